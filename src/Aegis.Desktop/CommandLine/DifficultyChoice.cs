namespace Aegis.Desktop.CommandLine;

/// <summary>The music rounds' difficulty the run starts with: the easy or the normal sound map.</summary>
public enum DifficultyChoice
{
    easy,
    hard,
}
