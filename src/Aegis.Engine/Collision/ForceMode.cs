namespace Aegis.Engine.Collision;

/// <summary>How <see cref="Rigidbody.AddForce(Vector3, ForceMode)"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>Newtons, applied over the next physics step (mass matters).</summary>
    Force = 0,

    /// <summary>Newton-seconds, applied at once (mass matters).</summary>
    Impulse = 1,

    /// <summary>Metres per second added at once (mass ignored).</summary>
    VelocityChange = 2,

    /// <summary>Metres per second squared, applied over the next physics step (mass ignored).</summary>
    Acceleration = 5,
}
