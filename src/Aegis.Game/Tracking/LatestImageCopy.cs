namespace Aegis.Game.Tracking;

/// <summary>The tracking manager's copy of one image module's latest update, made at its first read.</summary>
/// <remarks>The SDK's record of an update holds until the sensor's next frame, which reaches the manager as its next
/// update, so copying can wait for a reader: an image nobody reads is never copied (nor drawn). The previous copy stays
/// whole until the new one is made (a pooled copy released first could be refilled by the new clone), or until the
/// next update when nobody read this one.</remarks>
internal sealed class LatestImageCopy<T>(Func<T, T> clone) where T : class, IDisposable
{
    private T? current;
    private T? delivered;
    private T? released;

    /// <summary>A new update: the copy of the last one is released once this one is copied, or at the next update.</summary>
    public void Deliver(T frame)
    {
        released?.Dispose();
        released = current;
        current = null;
        delivered = frame;
    }

    /// <summary>The copy of the latest update, made now if it has not been; null before the first update.</summary>
    public T? Read()
    {
        if (delivered is not null)
        {
            current = clone(delivered);
            delivered = null;
            released?.Dispose();
            released = null;
        }
        return current;
    }

    /// <summary>Forgets the updates (the module was switched or the session ended).</summary>
    public void Drop()
    {
        current = null;
        delivered = null;
        released?.Dispose();
        released = null;
    }
}
