namespace Aegis.Engine.Audio;

/// <summary>What a recorded audio event was.</summary>
public enum AudioPlayKind
{
    /// <summary>A fire-and-forget play, overlapping the others.</summary>
    OneShot,

    /// <summary>A source's voice began (<c>AudioSource.Play</c>).</summary>
    VoiceStart,

    /// <summary>A voice or one-shot was stopped before its end.</summary>
    VoiceStop,

    VoicePause,
    VoiceResume,

    /// <summary>A voice or one-shot reached the end of its clip by itself.</summary>
    VoiceEnd,
}
