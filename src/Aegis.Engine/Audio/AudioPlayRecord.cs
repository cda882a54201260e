namespace Aegis.Engine.Audio;

/// <summary>One event logged by <see cref="RecordingAudioBackend"/>: what played, when, how loud, from where.</summary>
/// <param name="kind">What happened.</param>
/// <param name="clip">The clip concerned.</param>
/// <param name="clipName">The clip's name at the time.</param>
/// <param name="volume">The volume actually applied: the source's volume times the volume scale times the
/// master volume.</param>
/// <param name="masterVolume">The master volume at the time.</param>
/// <param name="pitch">The voice's pitch.</param>
/// <param name="loop">Whether the voice loops.</param>
/// <param name="time">Game time (<c>Time.time</c>) of the event.</param>
/// <param name="unscaledTime">Unscaled time (<c>Time.unscaledTime</c>) of the event.</param>
/// <param name="frame">Frame number (<c>Time.frameCount</c>) of the event.</param>
/// <param name="sourceName">Name of the scene object whose source played it.</param>
/// <param name="voice">The backend's handle of the voice.</param>
public readonly record struct AudioPlayRecord(
    AudioPlayKind kind,
    AudioClip clip,
    string clipName,
    float volume,
    float masterVolume,
    float pitch,
    bool loop,
    float time,
    float unscaledTime,
    int frame,
    string sourceName,
    int voice)
{
    public override string ToString() =>
        $"{kind} '{clipName}' from '{sourceName}' at t={time:0.###} (unscaled {unscaledTime:0.###}, frame {frame}) volume {volume:0.###}";
}
