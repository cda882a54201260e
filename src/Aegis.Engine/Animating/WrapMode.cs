namespace Aegis.Engine.Animating;

/// <summary>What a clip does when its time runs past its length.</summary>
public enum WrapMode
{
    /// <summary>Use the clip's mode; for a clip, the playing animation's mode; in the end <see cref="Once"/>.</summary>
    Default = 0,

    /// <summary>Plays to the end, poses the end and stops; the time returns to 0.</summary>
    Once = 1,

    /// <summary>The same as <see cref="Once"/>.</summary>
    Clamp = 1,

    /// <summary>Starts over at the end, indefinitely.</summary>
    Loop = 2,

    /// <summary>Runs to the end and back, indefinitely.</summary>
    PingPong = 4,

    /// <summary>Plays to the end and holds the end pose while still counting as playing.</summary>
    ClampForever = 8,
}
