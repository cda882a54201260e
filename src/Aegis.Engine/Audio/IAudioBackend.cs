namespace Aegis.Engine.Audio;

/// <summary>Where sound goes: the desktop's device, or a recorder in headless runs and tests.</summary>
/// <remarks>
/// The engine calls it from the main thread only. Sound is a voice: a clip playing from an offset with a
/// volume and a pitch, named by the handle the backend returned (never 0). A one-shot is a voice that
/// nobody controls except to stop it. Voices play in real time: they go on while game time is frozen and
/// end by themselves after the clip's length (divided by the pitch) unless they loop.
/// Volumes handed over are the source's (0..1, volume scale included); the backend applies the master
/// volume on top. A handle whose voice has ended stays harmless: calls on it do nothing.
/// </remarks>
public interface IAudioBackend
{
    /// <summary>Makes the clip's current samples ready to play (a device converts them to its own format).
    /// Called when a clip is about to play; convert only when <see cref="AudioClip.dataVersion"/> differs from
    /// the version converted last for that clip. Clips removed with <c>Object.Destroy</c> compare equal to
    /// null; a backend that holds conversions drops those in <see cref="Update"/>.</summary>
    void PrepareClip(AudioClip clip);

    /// <summary>Plays <paramref name="clip"/> once from the start, overlapping whatever else plays.</summary>
    int PlayOneShot(AudioClip clip, float volume, float pitch, string sourceName);

    /// <summary>Starts a source's voice at <paramref name="startSeconds"/> into the clip.</summary>
    int StartVoice(AudioClip clip, float volume, float pitch, bool loop, float startSeconds, string sourceName);

    void StopVoice(int voice);

    void SetVoicePaused(int voice, bool paused);

    void SetVoiceVolume(int voice, float volume);

    void SetVoicePitch(int voice, float pitch);

    void SetVoiceLoop(int voice, bool loop);

    /// <summary>Moves the voice to <paramref name="seconds"/> into its clip.</summary>
    void SeekVoice(int voice, float seconds);

    /// <summary>Tells whether the voice still plays (paused voices count as playing) and where it is, in
    /// seconds into its clip. False when the backend cannot tell; the engine then keeps its own clock.</summary>
    bool TryGetVoiceState(int voice, out bool playing, out float position);

    /// <summary>Master volume 0..1, applied to every voice, the running ones included.</summary>
    void SetMasterVolume(float volume);

    /// <summary>Holds (true) or resumes every voice, without changing their own paused state.</summary>
    void SetPaused(bool paused);

    /// <summary>Called once a frame after rendering with the frame's real duration; streaming backends
    /// refill their buffers here.</summary>
    void Update(float unscaledDeltaTime);
}
