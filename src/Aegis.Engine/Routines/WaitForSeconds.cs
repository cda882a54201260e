namespace Aegis.Engine.Routines;

/// <summary>Waits this many seconds of scaled game time, counted from the frame of the yield. Frozen
/// while the time scale is 0. Immutable: one instance may be yielded again and again.</summary>
public sealed class WaitForSeconds : YieldInstruction
{
    public WaitForSeconds(float seconds) => this.seconds = seconds;

    public float seconds { get; }
}
