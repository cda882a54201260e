namespace Aegis.TestSupport;

/// <summary>A fact that is skipped, saying what is missing and how to get it, where the machine lacks one of
/// its <see cref="Need"/>s.</summary>
public sealed class NeedsFactAttribute : FactAttribute
{
    public NeedsFactAttribute(Need needs) => Skip = Machine.Lacks(needs);
}
