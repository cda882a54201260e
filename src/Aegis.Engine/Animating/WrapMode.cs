namespace Aegis.Engine.Animating;

/// <summary>What a clip does at its end.</summary>
public enum WrapMode
{
    /// <summary>The owner's setting (an <see cref="Animation"/>'s wrap mode, else <see cref="Once"/>).</summary>
    Default = 0,

    /// <summary>Play to the end, show the last pose and stop.</summary>
    Once = 1,

    /// <summary>Same as <see cref="Once"/>.</summary>
    Clamp = 1,

    /// <summary>Start over at the end.</summary>
    Loop = 2,

    /// <summary>Run back and forth between start and end.</summary>
    PingPong = 4,

    /// <summary>Play to the end and keep showing the last pose; counts as playing until stopped.</summary>
    ClampForever = 8,
}
