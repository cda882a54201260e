namespace Aegis.Engine.Routines;

/// <summary>A wait that ends when <see cref="keepWaiting"/> turns false, checked once a frame after Update.</summary>
public abstract class CustomYieldInstruction : YieldInstruction
{
    public abstract bool keepWaiting { get; }
}
