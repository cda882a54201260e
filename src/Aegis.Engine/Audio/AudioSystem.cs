using Aegis.Engine.Loop;
using Aegis.Engine.Networking;
using Aegis.Engine.Services;

namespace Aegis.Engine.Audio;

/// <summary>The world's audio state: the backend, the master volume, the listeners and the audio clock.</summary>
/// <remarks>
/// The audio clock counts real seconds of playback: it advances by each frame's unscaled delta at the end of
/// the frame, and stands still while <c>AudioListener.pause</c> holds. Sources measure their voices against
/// it when the backend cannot report them. File requests finish here too, at the end of a frame, because
/// loading clips is the main thing they do.
/// </remarks>
internal sealed class AudioSystem
{
    private readonly List<AudioListener> listeners = new(2);
    private readonly List<AudioSource> removeWhenDone = new(4);
    private IAudioBackend backend = new RecordingAudioBackend();
    private bool warnedListeners;
    private bool heardFlag = true;
    private RequestQueue? requests;

    public float masterVolume { get; private set; } = 1f;

    public bool paused { get; private set; }

    /// <summary>Seconds of playback so far (see the remarks).</summary>
    public double clock { get; private set; }

    /// <summary>The device. Replacing it hands the master volume and pause state to the new one; voices that
    /// played on the old one are forgotten.</summary>
    public IAudioBackend Backend
    {
        get => backend;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            backend = value;
            backend.SetMasterVolume(EffectiveMasterVolume);
            backend.SetPaused(paused);
        }
    }

    /// <summary>False while a listener sits on an active object and none is enabled: someone switched the
    /// ears off. Listeners on inactive objects do not count, so a world without a live listener hears all.</summary>
    public bool heard => heardFlag;

    private float EffectiveMasterVolume => heardFlag ? masterVolume : 0f;

    public void SetMasterVolume(float volume)
    {
        if (float.IsNaN(volume))
        {
            Debug.LogError("AudioListener.volume was set to NaN; the master volume stays " + masterVolume);
            return;
        }
        masterVolume = Math.Clamp(volume, 0f, 1f);
        backend.SetMasterVolume(EffectiveMasterVolume);
    }

    public void SetPaused(bool value)
    {
        if (paused == value)
            return;
        paused = value;
        backend.SetPaused(value);
    }

    public void ListenerAttached(AudioListener listener) => listeners.Add(listener);

    public void ListenerDetached(AudioListener listener)
    {
        listeners.Remove(listener);
        RefreshHeard();
    }

    /// <summary>Called when a listener is enabled or disabled.</summary>
    public void ListenerSwitched() => RefreshHeard();

    /// <summary>Removes the source's scene object once its voice has ended (<c>PlayClipAtPoint</c>).</summary>
    public void RemoveWhenDone(AudioSource source) => removeWhenDone.Add(source);

    public RequestQueue Requests(World world) => requests ??= new RequestQueue(world);

    /// <summary>Called once a frame after rendering, so streaming backends can refill their buffers.</summary>
    public void Update(float unscaledDeltaTime)
    {
        if (!paused)
            clock += unscaledDeltaTime;
        // A disabled listener gets no callback when its object is activated, so the switch is re-read here.
        RefreshHeard();
        backend.Update(unscaledDeltaTime);
        for (int i = removeWhenDone.Count - 1; i >= 0; i--)
        {
            AudioSource s = removeWhenDone[i];
            if (s && s.isPlaying)
                continue;
            removeWhenDone.RemoveAt(i);
            if (s)
                Object.Destroy(s.gameObject);
        }
        requests?.Poll();
    }

    private void RefreshHeard()
    {
        int enabled = 0;
        bool anyLive = false;
        for (int i = 0; i < listeners.Count; i++)
        {
            AudioListener l = listeners[i];
            if (!l.gameObject.isLive || !l.gameObject.activeInHierarchy)
                continue;
            anyLive = true;
            if (l.enabled)
                enabled++;
        }
        if (enabled > 1 && !warnedListeners)
        {
            warnedListeners = true;
            Debug.LogWarning($"There are {enabled} audio listeners enabled; keep exactly one enabled");
        }
        else if (enabled <= 1)
        {
            warnedListeners = false;
        }
        bool now = enabled > 0 || !anyLive;
        if (now == heardFlag)
            return;
        heardFlag = now;
        backend.SetMasterVolume(EffectiveMasterVolume);
    }
}
