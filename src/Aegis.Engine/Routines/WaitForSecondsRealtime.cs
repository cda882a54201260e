namespace Aegis.Engine.Routines;

/// <summary>Waits this many seconds of unscaled time; runs on while the game is paused.</summary>
public sealed class WaitForSecondsRealtime : YieldInstruction
{
    public WaitForSecondsRealtime(float seconds) => waitTime = seconds;

    public float waitTime { get; set; }
}
