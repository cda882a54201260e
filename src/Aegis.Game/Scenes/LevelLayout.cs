namespace Aegis.Game.Scenes;

/// <summary>Where things stand in the level scene, metres, in the world's frame: the player at the origin
/// looking along +z towards the enemy base, the city behind the player.</summary>
public static class LevelLayout
{
    /// <summary>The head camera, and the round controller (closest rockets are measured from here).</summary>
    public static readonly Vector3 eye = new(0f, 1.6f, 0f);

    public static readonly Vector3 baseCentre = new(0f, 0f, 50f);

    /// <summary>Centre of the lake's surface, just above the plain, and its size along x and z.</summary>
    public static readonly Vector3 lake = new(-16f, 0.04f, 26f);
    public static readonly Vector2 lakeSize = new(16f, 16f);

    /// <summary>Turret pivots, left to right. Cannons 0 and 1 fire red, 2 and 3 blue (the cannon rule), so
    /// red comes from the left and blue from the right.</summary>
    public static readonly Vector3[] cannons =
    {
        new(-13.5f, 5.6f, 44f), new(-4.5f, 5.6f, 44f), new(4.5f, 5.6f, 44f), new(13.5f, 5.6f, 44f),
    };

    /// <summary>The two control points of a cannon's curve: up and over, then down towards the player.</summary>
    public static Vector3 ControlHigh(Vector3 cannon) => new(cannon.X * 1.15f, 21f, 30f);

    public static Vector3 ControlLow(Vector3 cannon) => new(cannon.X * 0.35f, 9f, 12f);

    /// <summary>The final point after the curve: inside the city's volume behind the player.</summary>
    public static Vector3 FinalPoint(Vector3 cannon) => new(cannon.X * 0.25f, 3.5f, -26f);

    /// <summary>Corners of the box where random curves end: in front of the player, within the shields' reach.</summary>
    public static readonly Vector3 targetMin = new(-0.85f, 1.05f, 1.1f);
    public static readonly Vector3 targetMax = new(0.85f, 2.15f, 1.6f);

    /// <summary>The target grid's origin: cell (r, c) lies at origin + (0.18 r, 0.18 c, 0); rows run along
    /// x, columns up.</summary>
    public static readonly Vector3 gridOrigin = new(-0.81f, 0.8f, 1.35f);
    public const float gridSize = 0.18f;

    /// <summary>Bonus launchers (their muzzles) and, in sensor mode, the points in front of the player their lobs
    /// pass through, where the tracked hands reach them.</summary>
    public static readonly Vector3[] launchers = { new(-11f, 1.6f, 13f), new(11f, 1.6f, 13f) };
    public static readonly Vector3[] launchTargets = { new(-0.3f, 1.45f, 0.95f), new(0.3f, 1.45f, 0.95f) };

    /// <summary>Headset-only, where launcher <paramref name="index"/>'s lob passes: where the shield on the
    /// launcher's side sits (halfway between the viewer's and the headset's sockets) once the head has turned to
    /// face the launcher, about 40° aside. The shields ride on the head, so a lob aimed in front of a head looking
    /// ahead would meet them without the player doing anything; this one passes them by some 0.15 m beyond
    /// touching until the player looks round.</summary>
    public static Vector3 HeadsetLaunchTarget(int index)
    {
        Vector3 socket = index == 0 ? (cardboardRed + gearVrRed) * 0.5f : (cardboardBlue + gearVrBlue) * 0.5f;
        return eye + Vector3.Transform(socket, Mathx.Euler(0f, FacingYaw(launchers[index]), 0f));
    }

    /// <summary>The head's yaw, degrees, that faces <paramref name="point"/> from the eye (positive to the right).</summary>
    public static float FacingYaw(Vector3 point) => MathF.Atan2(point.X - eye.X, point.Z - eye.Z) * Mathx.Rad2Deg;
    public const float launchSpeed = 14f;

    /// <summary>The city's trigger volume: rockets that get past the shields end in it.</summary>
    public static readonly Vector3 cityVolumeCentre = new(0f, 10f, -40f);
    public static readonly Vector3 cityVolumeSize = new(170f, 24f, 36f);

    /// <summary>Shield sockets of headset-only play, in the head camera's frame: red on the left, blue on the right.</summary>
    public static readonly Vector3 cardboardRed = new(-0.3f, -0.28f, 1.05f);
    public static readonly Vector3 cardboardBlue = new(0.3f, -0.28f, 1.05f);

    /// <summary>Scale of the headset-only viewer's shields (the headset build sizes its own by tap).</summary>
    public const float cardboardShieldScale = 0.7f;
    public static readonly Vector3 gearVrRed = new(-0.22f, -0.2f, 0.8f);
    public static readonly Vector3 gearVrBlue = new(0.22f, -0.2f, 0.8f);

    /// <summary>Where the hand sockets of sensor mode rest until the avatar carries them.</summary>
    public static readonly Vector3 leftHand = new(-0.35f, 1.2f, 0.45f);
    public static readonly Vector3 rightHand = new(0.35f, 1.2f, 0.45f);

    /// <summary>The round's end screens, in front of the player.</summary>
    public static readonly Vector3 screens = new(0f, 1.75f, 3.4f);

    /// <summary>The pause button during play: low at the left, below the band the rockets cross in front of the
    /// player (they come no lower than the target box's floor, y 1.05), so a blocking hand never dwells on it,
    /// and well out of the gaze that follows the rockets; forward of a hanging hand, so a resting arm does not
    /// touch it. The left hand reaches it by lowering the arm forward (on the desktop puppet the keyboard's
    /// hand, the mouse keeping the right one), the gaze by a glance down to the left.</summary>
    public static readonly Vector3 pauseButton = new(-0.38f, 0.95f, 0.3f);

    /// <summary>Where the pause screen's controls stand when it opens, in the head's frame (its yaw and pitch):
    /// 0.34 m ahead of the eye, which in sensor mode is the plane about 0.4 m before the shoulders that the tracked
    /// hands reach, and a little below eye height, under the pause screen's panel.</summary>
    public static readonly Vector3 pauseControls = new(0f, -0.08f, 0.34f);

    /// <summary>Scale of the pause screen's buttons: this close they must fit one eye's half of the viewer's view
    /// (640 × 720), two side by side.</summary>
    public const float pauseControlScale = 0.15f;

    /// <summary>Scale of the pause button of play, near the player: a full-size
    /// button would fill the view this close.</summary>
    public const float nearControlScale = 0.3f;

    /// <summary>Sideways distance of each pause screen button's centre from the middle, metres: the gaze resting
    /// straight ahead falls in the gap between them, which is wider than a hand cursor.</summary>
    public const float pauseControlSpacing = 0.08f;
}
