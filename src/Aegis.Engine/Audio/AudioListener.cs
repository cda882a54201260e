using Aegis.Engine.Loop;

namespace Aegis.Engine.Audio;

/// <summary>The ears of the scene, usually on the camera; the static members are the world's master controls.</summary>
/// <remarks>
/// Sound is two-dimensional here, so a listener's position does not matter, but its switch does: while a
/// listener sits on an active object and none is enabled, nothing is heard (voices go on playing silently).
/// Listeners on inactive objects do not count, and a world with no live listener hears everything, so small
/// fixtures need none. Keep exactly one enabled; a second one enabled at the same time gets a warning.
/// </remarks>
public sealed class AudioListener : Behaviour
{
    /// <summary>Master volume 0..1 of the current world, applied to every voice including running ones.
    /// Values outside the range are clamped. It lasts as long as the world, across scene loads.</summary>
    public static float volume
    {
        get => World.Current.Audio.masterVolume;
        set => World.Current.Audio.SetMasterVolume(value);
    }

    /// <summary>Holds every voice of the current world where it is (true) or lets them go on (false).
    /// Sources keep their playing state while held.</summary>
    public static bool pause
    {
        get => World.Current.Audio.paused;
        set => World.Current.Audio.SetPaused(value);
    }

    protected override void OnEnable() => gameObject.world.Audio.ListenerSwitched();

    protected override void OnDisable() => gameObject.world.Audio.ListenerSwitched();

    internal override void OnAttached() => gameObject.world.Audio.ListenerAttached(this);

    internal override void OnDetached() => gameObject.world.Audio.ListenerDetached(this);
}
