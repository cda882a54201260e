using Aegis.Game.Assets.Sounds;
using Aegis.Game.Avatars;

namespace Aegis.Game.Prefabs;

/// <summary>The whoosh of a fast hand: a sound player and a <see cref="JointSpeed"/> on each hand bone of a tracked
/// body, playing the synthesized whoosh while the hand moves faster than <see cref="PlaySpeed"/>.</summary>
public static class HandWhoosh
{
    /// <summary>Metres per second a hand must exceed to whoosh. A block swings the hand some 0.3 to 0.5 m in a
    /// quarter of a second, 1.5 to 2.5 m/s at its peak (the autopilot's hands move at up to 2.5 m/s); a hand lowered
    /// to rest, drifting, or carried by a sideways step moves below 1 m/s (the puppet's keys move a hand at 0.8 m/s,
    /// its steps at 0.8 m/s).</summary>
    public const float PlaySpeed = 1.5f;

    /// <summary>Of the full volume: a hand's sound stays under the rockets and the shields' blocks.</summary>
    public const float Volume = 0.5f;

    /// <summary>Adds the whoosh to each of <paramref name="hands"/> (objects that follow the tracked hands).</summary>
    public static void Attach(params Transform[] hands)
    {
        AudioClip clip = SoundLibrary.ForCurrentWorld().whoosh;
        foreach (Transform hand in hands)
        {
            AudioSource source = hand.gameObject.AddComponent<AudioSource>();
            source.playOnAwake = false;
            source.volume = Volume;
            JointSpeed speed = hand.gameObject.AddComponent<JointSpeed>();
            speed.moveSound = clip;
            speed.audioSource = source;
            speed.playSpeed = PlaySpeed;
        }
    }
}
