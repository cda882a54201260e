namespace Aegis.Engine.Routines;

/// <summary>Waits this many seconds of scaled game time, counted from the frame of the yield. Frozen
/// while the time scale is 0. The scheduler reads the length when the wait is yielded, so one instance may
/// be yielded again and again, by several routines at once, and re-armed with <see cref="Again"/> between
/// yields without changing a wait already in progress.</summary>
public sealed class WaitForSeconds : YieldInstruction
{
    public WaitForSeconds(float seconds) => this.seconds = seconds;

    public float seconds { get; private set; }

    /// <summary>Sets the length of the next yield of this instance and returns it, for a routine whose waits
    /// differ in length (<c>yield return wait.Again(due - Time.time)</c>) and would otherwise make a new wait
    /// every time.</summary>
    public WaitForSeconds Again(float seconds)
    {
        this.seconds = seconds;
        return this;
    }
}
