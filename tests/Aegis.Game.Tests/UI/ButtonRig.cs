using Aegis.Game.UI;

namespace Aegis.Game.Tests.UI;

/// <summary>A dwell button with recording actions and clips, a "Hands"-tagged toucher and scripted keys, on
/// the given platform. The button sits at (0, 1, 2); the hand waits far away until <see cref="Enter"/>.</summary>
public sealed class ButtonRig : IDisposable
{

    public readonly ScriptedInputSource input = new();
    public readonly HeadlessHost host;
    public readonly GameButton button;
    public readonly GameObject hand;
    public int fired;
    public int exited;

    public ButtonRig(float timeStart, bool sensor = false, bool gearVR = false, Action<GameButton>? configure = null)
    {
        host = Fixtures.Host(input, sensorReady: sensor, gearVR: gearVR);
        GameObject? toucher = null;
        button = host.Build(() =>
        {
            toucher = Fixtures.Toucher("Hand", "Hands");
            GameButton b = NewButton("Button", new Vector3(0f, 1f, 2f), timeStart);
            configure?.Invoke(b);
            b.Events.Add(() => fired++);
            b.EventsExit.Add(() => exited++);
            return b;
        });
        hand = toucher!;
    }

    public Animation anim => button.GetComponent<Animation>()!;

    public float now => Time.time;

    public void Enter() => hand.transform.position = button.transform.position;

    public void Leave() => hand.transform.position = Fixtures.Away;

    /// <summary>Steps until <paramref name="condition"/> holds after a frame; the number of frames run.</summary>
    public int StepsUntil(Func<bool> condition, int max = 500)
    {
        for (int i = 1; i <= max; i++)
        {
            host.Step();
            if (condition())
                return i;
        }
        throw new Xunit.Sdk.XunitException($"condition not met within {max} frames");
    }

    /// <summary>A button with a box trigger tagged "Button" and an animation player holding its clips (which
    /// only take time).</summary>
    public static GameButton NewButton(string name, Vector3 position, float timeStart, Transform? parent = null)
    {
        var go = new GameObject(name) { tag = "Button" };
        if (parent.IsAlive())
            go.transform.SetParent(parent, false);
        Fixtures.TriggerBox(go, position, new Vector3(0.4f, 0.2f, 0.2f));
        var anim = go.AddComponent<Animation>();
        anim.playAutomatically = false;
        anim.clip = new AnimationClip("Pressing", 0.3f, null);
        var b = go.AddComponent<GameButton>();
        b.timeStart = timeStart;
        b.pressButton = new AnimationClip("Press", 0.3f, null);
        b.activateButton = new AnimationClip("Activate", 0.3f, null);
        b.deactivateButton = new AnimationClip("Deactivate", 0.3f, null);
        anim.AddClip(b.pressButton);
        anim.AddClip(b.activateButton);
        anim.AddClip(b.deactivateButton);
        return b;
    }

    public void Dispose() => host.Dispose();
}
