namespace Aegis.Engine.UI;

/// <summary>What text does at the right edge of its rectangle.</summary>
public enum HorizontalWrapMode
{
    /// <summary>Breaks lines at word boundaries to stay inside.</summary>
    Wrap = 0,

    /// <summary>Runs on past the edge.</summary>
    Overflow = 1,
}
