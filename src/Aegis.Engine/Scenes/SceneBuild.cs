using Aegis.Engine.Loop;

namespace Aegis.Engine.Scenes;

/// <summary>What a staged scene builder may use while it builds.</summary>
public static class SceneBuild
{
    /// <summary>Waits in a staged builder for work running on other threads (<c>foreach (float p in
    /// SceneBuild.WaitFor(task, 0.3f)) yield return p;</c>). A background load with a frame budget (the window's)
    /// yields <paramref name="progress"/> a frame until the task is done, so the loading screen goes on meanwhile; a
    /// build that runs at once (a direct load) or one stage a frame (the headless host, whose frames repeat exactly)
    /// blocks until it is done. A task that fails is not thrown here; its result is.</summary>
    public static IEnumerable<float> WaitFor(Task task, float progress)
    {
        ArgumentNullException.ThrowIfNull(task);
        while (!task.IsCompleted)
        {
            SceneSystem scenes = World.Current.Scenes;
            if (!scenes.BuildsOverTime)
            {
                ((IAsyncResult)task).AsyncWaitHandle.WaitOne();
                yield break;
            }
            scenes.waitedThisFrame = true;
            yield return progress;
        }
    }
}
