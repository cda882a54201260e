namespace Aegis.Sensor;

/// <summary>Who owns a record and whether it was released. The SDK's own records (those passed to the
/// update events) belong to the SDK and are refilled by the next update; <c>Dispose</c> on them does
/// nothing. Copies made by <c>Clone</c> belong to the caller until disposed: a disposed copy may not be read,
/// and goes back to its source's pool, from which a later <c>Clone</c> hands it out again, refilled.</summary>
internal struct RecordLife
{
    public bool sdkOwned;
    public bool disposed;

    public readonly void Check(object record)
    {
        if (disposed)
            throw new ObjectDisposedException(record.GetType().Name, "the record was disposed; keep a clone to read it later");
    }

    /// <summary>True when the caller's copy is released now (the first Dispose of a copy).</summary>
    public bool Release()
    {
        if (sdkOwned || disposed)
            return false;
        disposed = true;
        return true;
    }

    /// <summary>A pooled copy handed out again.</summary>
    public void Revive() => disposed = false;
}
