namespace Aegis.Engine.Audio;

/// <summary>A voice that <see cref="RecordingAudioBackend"/> is playing, as tests see it.</summary>
/// <param name="voice">The handle.</param>
/// <param name="clip">The clip playing.</param>
/// <param name="volume">The source's volume (before the master volume).</param>
/// <param name="pitch">Playback rate; 1 is the clip's own speed.</param>
/// <param name="loop">Whether it starts over at the end.</param>
/// <param name="paused">Paused by its source.</param>
/// <param name="position">Seconds into the clip.</param>
/// <param name="oneShot">Played with <c>PlayOneShot</c>.</param>
/// <param name="sourceName">Name of the scene object whose source played it.</param>
public readonly record struct RecordedVoice(
    int voice,
    AudioClip clip,
    float volume,
    float pitch,
    bool loop,
    bool paused,
    float position,
    bool oneShot,
    string sourceName);
