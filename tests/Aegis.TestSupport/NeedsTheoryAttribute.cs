namespace Aegis.TestSupport;

/// <summary>A theory that is skipped, saying what is missing and how to get it, where the machine lacks one of
/// its <see cref="Need"/>s.</summary>
public sealed class NeedsTheoryAttribute : TheoryAttribute
{
    public NeedsTheoryAttribute(Need needs) => Skip = Machine.Lacks(needs);
}
