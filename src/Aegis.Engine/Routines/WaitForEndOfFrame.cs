namespace Aegis.Engine.Routines;

/// <summary>Resumes after the frame has been rendered, in the same frame as the yield.</summary>
public sealed class WaitForEndOfFrame : YieldInstruction
{
}
