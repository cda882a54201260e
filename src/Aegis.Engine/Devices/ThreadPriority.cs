namespace Aegis.Engine.Devices;

/// <summary>How much of each frame background loads may take; higher runs queued loads first.</summary>
public enum ThreadPriority
{
    Low = 0,
    BelowNormal = 1,
    Normal = 2,
    High = 4,
}
