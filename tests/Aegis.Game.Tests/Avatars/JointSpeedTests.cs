using Aegis.Game.Avatars;

namespace Aegis.Game.Tests.Avatars;

/// <summary>The movement sound of a fast object in a small scene, frames of 1/64 s so that the test's speeds are
/// exact: the object is moved by the test, the recorded audio says what played and what stopped.</summary>
public class JointSpeedTests
{
    private const float Frame = 1f / 64f;
    private const float PlaySpeed = 2f;

    private static readonly AudioClip whoosh = AudioClip.FromSamples("whoosh", new float[44100 / 2], 1, 44100);

    private static (Transform bone, JointSpeed speed) Rig(GameTestHost host, bool rotation = false) => host.Build(() =>
    {
        var go = new GameObject("Hand");
        AudioSource source = go.AddComponent<AudioSource>();
        source.playOnAwake = false;
        JointSpeed joint = go.AddComponent<JointSpeed>();
        joint.moveSound = whoosh;
        joint.audioSource = source;
        joint.playSpeed = PlaySpeed;
        joint.isRotation = rotation;
        return (go.transform, joint);
    });

    private static GameTestHost Host() => new(new HostOptions { frameDelta = Frame });

    private static int Plays(GameTestHost host) => host.Audio.Records.Count(r => r.kind == AudioPlayKind.OneShot && r.clip == whoosh);

    private static int Stops(GameTestHost host) => host.Audio.Records.Count(r => r.kind == AudioPlayKind.VoiceStop && r.clip == whoosh);

    /// <summary>Moves the bone along x by <paramref name="metresPerSecond"/> every frame for <paramref name="frames"/> frames.</summary>
    private static void Move(GameTestHost host, Transform bone, float metresPerSecond, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            bone.position += new Vector3(metresPerSecond * Frame, 0f, 0f);
            host.Step();
        }
    }

    [Theory]
    [InlineData(1f, 0)]
    [InlineData(PlaySpeed, 0)]
    [InlineData(2.25f, 1)]
    [InlineData(12f, 1)]
    public void A_stretch_shorter_than_the_sound_plays_it_once_only_above_the_play_speed(float metresPerSecond, int plays)
    {
        using GameTestHost host = Host();
        (Transform bone, JointSpeed speed) = Rig(host);
        host.Step();
        // Ten frames, 0.16 s: the half-second sound is still playing at the end, so one stretch is one play.
        Move(host, bone, metresPerSecond, 10);
        Assert.Equal(metresPerSecond, speed.speed, 1e-4f);
        Assert.Equal(plays, Plays(host));
    }

    [Fact]
    public void Slowing_to_exactly_the_play_speed_stops_the_sound_and_a_long_fast_stretch_plays_it_again_when_it_ends()
    {
        using GameTestHost host = Host();
        (Transform bone, JointSpeed speed) = Rig(host);
        host.Step();
        Move(host, bone, 3f, 8);
        Assert.Equal(1, Plays(host));
        Assert.True(speed.audioSource!.isPlaying);
        Move(host, bone, PlaySpeed, 1);
        Assert.False(speed.audioSource.isPlaying, "still playing at exactly the play speed");
        Assert.Equal(1, Stops(host));

        // Fast for 1.2 s: the sound starts, plays out its half second, and starts again while the bone is still fast.
        Move(host, bone, 3f, 77);
        Assert.Equal(1 + 3, Plays(host));
    }

    [Fact]
    public void A_bone_moved_only_by_every_other_frame_keeps_its_sound_and_is_measured_over_the_time_between_moves()
    {
        using GameTestHost host = Host();
        (Transform bone, JointSpeed speed) = Rig(host);
        host.Step();
        // 3 m/s as a 32 Hz tracking would show it: a step of two frames' worth, then a frame without news.
        for (int i = 0; i < 10; i++)
        {
            bone.position += new Vector3(3f * 2f * Frame, 0f, 0f);
            host.Step();
            host.Step();
        }
        Assert.Equal(3f, speed.speed, 1e-4f);
        Assert.Equal(1, Plays(host));
        Assert.Equal(0, Stops(host));

        // Held still, it counts as still once no change came for a tenth of a second.
        host.RunFrames((int)(JointSpeed.TrackingGap / Frame) - 1);
        Assert.Equal(0, Stops(host));
        host.RunFrames(2);
        Assert.Equal(1, Stops(host));
        Assert.Equal(0f, speed.speed);
    }

    [Fact]
    public void A_jump_of_the_whole_avatar_is_a_placement_and_plays_nothing()
    {
        using GameTestHost host = Host();
        (Transform bone, _) = Rig(host);
        host.Step();
        bone.position = new Vector3(0.3f, 1.2f, -2f);
        host.RunFrames(3);
        Assert.Equal(0, Plays(host));
    }

    [Theory]
    [InlineData(10f, 120f, 1)]
    [InlineData(10f, 64f, 0)]
    [InlineData(355f, 64f, 1)]
    public void Measuring_turns_counts_degrees_per_second_of_the_euler_angles_where_a_turn_past_north_is_a_jump(float from,
        float degreesPerSecond, int plays)
    {
        using GameTestHost host = Host();
        (Transform bone, JointSpeed speed) = Rig(host, rotation: true);
        speed.playSpeed = 90f;
        bone.rotation = Mathx.Euler(0f, from, 0f);
        host.Step();
        for (int i = 1; i <= 10; i++)
        {
            bone.rotation = Mathx.Euler(0f, from + degreesPerSecond * Frame * i, 0f);
            host.Step();
        }
        Assert.Equal(plays, Plays(host));
        if (from + degreesPerSecond * Frame * 10 < 360f)
            Assert.Equal(degreesPerSecond, speed.speed, 0.5f);
    }
}
