namespace Aegis.Engine.Routines;

/// <summary>Work that finishes over several frames (a scene load, a file request). Yield it from a
/// routine to wait until <see cref="isDone"/>.</summary>
public class AsyncOperation : YieldInstruction
{
    private bool done;

    /// <summary>0..1. A single-mode scene load holds at 0.9 until activation is allowed.</summary>
    public float progress { get; internal set; }

    public bool isDone => done;

    /// <summary>For scene loads: false holds the loaded scene back at progress 0.9.</summary>
    public bool allowSceneActivation { get; set; } = true;

    /// <summary>Order among queued background operations; higher runs first.</summary>
    public int priority { get; set; }

    /// <summary>Raised once, in the frame the operation finishes.</summary>
    public event Action<AsyncOperation>? completed;

    internal void Finish()
    {
        if (done)
            return;
        progress = 1f;
        done = true;
        completed?.Invoke(this);
    }
}
