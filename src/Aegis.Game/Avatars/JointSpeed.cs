namespace Aegis.Game.Avatars;

/// <summary>Plays a movement sound while its object (typically an avatar's bone) moves or turns fast: once per
/// fast stretch, stopped as soon as the object slows to <see cref="playSpeed"/> or below.</summary>
/// <remarks>
/// <para>The speed is the distance between this frame's sample and the last one over the unscaled time between
/// them: metres per second of the world position, or with <see cref="isRotation"/> degrees per second of the
/// Euler-angle triple (a crossing of 360/0 then counts as a large jump).</para>
/// <para>A bone driven by the tracking moves only when a tracking frame comes (30 a second), which is every other
/// game frame or so: a frame that finds the sample exactly where it was, less than <see cref="TrackingGap"/> after
/// the last change, waits for the next tracking frame rather than reading a standstill, and the move is then
/// measured over the whole time since the last change. Without it a swing would stop and restart its sound every
/// other frame. A move faster than <see cref="JumpSpeed"/> is the avatar being placed or re-anchored (its first
/// sight of the user, a calibration), not a movement of the player, and plays nothing; turning has no such bound,
/// as its jumps across 360/0 are part of the measure.</para>
/// </remarks>
public class JointSpeed : Behaviour
{
    /// <summary>Seconds without any change of the sample after which the object counts as standing still.</summary>
    public const float TrackingGap = 0.1f;

    /// <summary>Metres per second beyond any movement of a body's part.</summary>
    public const float JumpSpeed = 20f;

    public AudioClip? moveSound;
    public AudioSource? audioSource;

    /// <summary>Measure turning (Euler angles, degrees) instead of moving (world position, metres).</summary>
    public bool isRotation;

    /// <summary>The speed the sound needs, exceeded: metres (or degrees) per second.</summary>
    public float playSpeed = 1f;

    public Vector3 previousPos;

    /// <summary>The last measured speed.</summary>
    public float speed;

    private float sinceChange;

    protected override void Start() => previousPos = Sample();

    protected override void Update()
    {
        Vector3 s = Sample();
        sinceChange += Time.unscaledDeltaTime;
        if (s == previousPos && sinceChange < TrackingGap)
            return;
        speed = sinceChange > 0f ? Vector3.Distance(s, previousPos) / sinceChange : 0f;
        previousPos = s;
        sinceChange = 0f;
        if (!audioSource.IsAlive())
            return;
        bool placed = !isRotation && speed > JumpSpeed;
        if (speed > playSpeed && !placed)
        {
            if (!audioSource.isPlaying)
                audioSource.PlayOneShot(moveSound);
        }
        else
        {
            audioSource.Stop();
        }
    }

    private Vector3 Sample() => isRotation ? transform.eulerAngles : transform.position;
}
