namespace Aegis.Engine.Raylib.Audio;

/// <summary>What a device voice plays through.</summary>
internal enum VoiceKind
{
    /// <summary>An alias of the clip's loaded sound, from its start.</summary>
    Alias,

    /// <summary>A sound of its own holding the clip from a later frame on (a start or seek past 0).</summary>
    Tail,

    /// <summary>A music stream over the clip's in-memory WAV copy.</summary>
    Stream,
}
