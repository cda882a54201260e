using Aegis.Game.Demos;
using Aegis.Game.Prefabs;
using Aegis.Game.Tracking;

namespace Aegis.Game.Game;

/// <summary>The game's autopilot for the simulated player's body: it holds the calibration pose until the player
/// has calibrated, then brings the hand whose shield matches the soonest incoming rocket onto that rocket's path
/// and keeps the other hand down out of the way, like a good player; a thrown bonus is caught the same way, by
/// either hand that has no rocket to block.</summary>
/// <remarks>
/// <para>Given to the sensor's <see cref="PilotBodySource"/>, which calls <see cref="Steer"/> once per sensor
/// frame on the main thread (inside the session manager's SDK update) and moves the hands at no more than its
/// hand speed. A newly chosen rocket is acted on only after <see cref="reactionTime"/>.</para>
/// <para>Scene points are brought into the body's room frame through the placement of the tracked frame:
/// world = R · ((0, floor height, 0) + sensor orientation · p) + offset, R the half turn when
/// <see cref="rotate180"/> (as the avatars place the player). With <see cref="leftHandAnchor"/> /
/// <see cref="rightHandAnchor"/> set (the shield sockets the hands carry), a hand is steered by the error
/// between its socket and the aim, so a model whose arms differ from the body's still meets the rocket.</para>
/// <para>Rockets and shields are looked up ten times a second (the lookup lists the scene's objects), not every
/// frame. A hand's colour is that of the shield whose socket is its anchor; a hand whose anchor carries no shield
/// now (a scene that shows one shield at a time) stays down.</para>
/// </remarks>
public sealed class RocketAutopilot : IBodyPilot
{
    private const float ScanInterval = 0.1f;

    private readonly Target[] hands = { new(), new() };
    // The lookups' lists, sized past a round's peak so a lookup never grows them mid-round.
    private readonly List<Mover> movers = new(64);
    private readonly List<Rigidbody> bonuses = new(16);
    private readonly List<Rocket> projectiles = new(64);
    private readonly List<Shield> shields = new(8);
    private double lastScan = double.NegativeInfinity;
    private TPoseCalibration? watched;
    private bool calibrated;

    /// <summary>Seconds from a rocket becoming a hand's target until the hand starts moving.</summary>
    public float reactionTime { get; set; } = 0.15f;

    /// <summary>The scene's placement turns the sensor frame half a turn (the avatars' default).</summary>
    public bool rotate180 { get; set; } = true;

    /// <summary>Added after the placement (the avatar's re-anchoring offset), metres.</summary>
    public Func<Vector3>? worldOffset { get; set; }

    /// <summary>Where the shield of the left / right hand is in the scene (its socket). Unset, the player robot's
    /// hand sockets are looked for by name; null while the scene carries none.</summary>
    public Transform? leftHandAnchor { get; set; }

    public Transform? rightHandAnchor { get; set; }

    /// <summary>True once the player has calibrated (a success seen, or a calibration earlier in the run).</summary>
    public bool hasCalibrated => calibrated || RGBCalibrationVisualizer.calibratedOnce || TPoseCalibrationUI.CalibratedOnce;

    /// <summary>The rocket each hand is after (left, right); null for none (or a bonus).</summary>
    public Mover? Aim(bool left) => hands[left ? 0 : 1].target as Mover;

    /// <summary>What each hand is after: a rocket's mover or a thrown bonus's body; null for nothing.</summary>
    public Component? Pursuit(bool left) => hands[left ? 0 : 1].target;

    public PilotCommand Steer(double time, BodyPose current)
    {
        Watch();
        if (!hasCalibrated)
            return PilotCommand.Hold(PresetPose.TPose);
        if (time - lastScan >= ScanInterval || time < lastScan)
        {
            lastScan = time;
            Object.FindObjectsOfType(movers);
            ThrownBonus.InFlight(bonuses, projectiles);
            Object.FindObjectsOfType(shields);
            if (!leftHandAnchor)
                leftHandAnchor = Socket(PlayerRobotPrefab.LeftSocketName);
            if (!rightHandAnchor)
                rightHandAnchor = Socket(PlayerRobotPrefab.RightSocketName);
        }
        Vector3? left = Defend(time, current, left: true);
        Vector3? right = Defend(time, current, left: false);
        return new PilotCommand(PresetPose.Stand, left, right);
    }

    /// <summary>The room point the hand should go to; null keeps it hanging at the side.</summary>
    private Vector3? Defend(double time, BodyPose body, bool left)
    {
        Target aim = hands[left ? 0 : 1];
        bool carries = ShieldColour(left, out ShieldTypes? colour);
        Vector3 shoulderRoom = body[left ? JointType.LeftShoulder : JointType.RightShoulder];
        Vector3 handRoom = body[left ? JointType.LeftHand : JointType.RightHand];
        Transform? anchor = left ? leftHandAnchor : rightHandAnchor;
        Vector3 handWorld = anchor.IsAlive() ? anchor.position : RoomToWorld(handRoom);
        Vector3 shoulderWorld = handWorld - RoomDirectionToWorld(handRoom - shoulderRoom);
        float reach = (handRoom - shoulderRoom).Length() > 0f ? Reach(body, left) : 0.6f;

        Component? best = null;
        Vector3 bestPoint = default;
        float bestTime = float.PositiveInfinity;
        if (carries)
        {
            foreach (Mover mover in movers)
            {
                if (!mover || !mover.CompareTag("Projectile") || !Blocks(colour, mover))
                    continue;
                if (!Intercept(mover, shoulderWorld, reach, out Vector3 point, out float eta))
                    continue;
                if (eta < bestTime)
                {
                    bestTime = eta;
                    best = mover;
                    bestPoint = point;
                }
            }
            // Every shield catches a bonus, whatever its colour; a rocket to block comes first.
            if (!best.IsAlive())
            {
                foreach (Rigidbody bonus in bonuses)
                {
                    if (!bonus || !ThrownBonus.Nearest(bonus, shoulderWorld + new Vector3(0f, 0f, MeetAhead), out Vector3 point, out float eta))
                        continue;
                    if (eta < bestTime)
                    {
                        bestTime = eta;
                        best = bonus;
                        bestPoint = WithinReach(point, shoulderWorld, reach);
                    }
                }
            }
        }
        if (best != aim.target)
        {
            aim.target = best;
            aim.since = time;
        }
        if (time - aim.since < reactionTime)
            return aim.lastCommand;
        if (!best.IsAlive())
        {
            aim.lastCommand = null;
            return null;
        }
        // Steer by the world error between the carried shield and the aim, seen from the body.
        Vector3 wanted = handRoom + WorldDirectionToRoom(bestPoint - handWorld);
        aim.lastCommand = wanted;
        return wanted;
    }

    private static Transform? Socket(string name)
    {
        GameObject? socket = GameObject.Find(name);
        return socket.IsAlive() ? socket.transform : null;
    }

    /// <summary>Whether the hand defends, and with which colour: a hand without a known anchor defends with any
    /// (<paramref name="colour"/> null); one whose anchor carries no active shield does not.</summary>
    private bool ShieldColour(bool left, out ShieldTypes? colour)
    {
        colour = null;
        Transform? anchor = left ? leftHandAnchor : rightHandAnchor;
        if (!anchor)
            return true;
        foreach (Shield shield in shields)
        {
            if (shield && shield.shieldSocket == anchor)
            {
                colour = shield.type;
                return true;
            }
        }
        return false;
    }

    // A hand without a known shield goes for anything; universal and mirror shields block every colour, and
    // bonuses (no colour) are worth catching with either hand.
    private static bool Blocks(ShieldTypes? colour, Mover mover)
    {
        if (colour is null or ShieldTypes.universal or ShieldTypes.mirror)
            return true;
        Rocket? rocket = mover.GetComponent<Rocket>();
        if (!rocket.IsAlive())
            return mover.GetComponent<Projectile>();
        return rocket.type switch
        {
            RocketType.red => colour == ShieldTypes.red,
            RocketType.blue => colour == ShieldTypes.blue,
            _ => true,
        };
    }

    /// <summary>How far in front of the shoulder (metres, along the view's forward +z) a player meets a rocket:
    /// out there the shield is in sight, not beside the head.</summary>
    private const float MeetAhead = 0.45f;

    /// <summary>The point of the rocket's remaining path nearest the place in front of the shoulder where the
    /// player meets it, pulled within reach, and the seconds until the rocket gets there; false when the
    /// rocket has passed the player.</summary>
    private static bool Intercept(Mover mover, Vector3 shoulder, float reach, out Vector3 point, out float eta)
    {
        Vector3 meet = shoulder + new Vector3(0f, 0f, MeetAhead);
        point = default;
        eta = float.PositiveInfinity;
        List<Vector3> path = mover.pathPoints;
        if (mover.reverse || path.Count < 2)
            return false;
        Vector3 from = mover.transform.position;
        float travelled = 0f;
        float bestDistance = float.PositiveInfinity;
        for (int i = Math.Clamp(mover.currentPoint, 1, path.Count - 1); i < path.Count; i++)
        {
            Vector3 to = path[i];
            Vector3 segment = to - from;
            float length = segment.Length();
            float t = length > 0f ? Math.Clamp(Vector3.Dot(meet - from, segment) / (length * length), 0f, 1f) : 0f;
            Vector3 nearest = from + segment * t;
            float distance = Vector3.Distance(nearest, meet);
            if (distance < bestDistance)
            {
                bestDistance = distance;
                point = nearest;
                eta = (travelled + length * t) / MathF.Max(mover.speed, 1e-3f);
            }
            travelled += length;
            from = to;
        }
        if (float.IsPositiveInfinity(bestDistance))
            return false;
        // Nearest where the rocket is now and moving away: it has passed the player.
        if (eta <= 0f && path.Count > mover.currentPoint
            && Vector3.Dot(path[Math.Clamp(mover.currentPoint, 1, path.Count - 1)] - mover.transform.position, shoulder - mover.transform.position) < 0f)
            return false;
        point = WithinReach(point, shoulder, reach);
        return true;
    }

    /// <summary><paramref name="point"/> pulled towards <paramref name="shoulder"/> to no more than
    /// <paramref name="reach"/> from it.</summary>
    private static Vector3 WithinReach(Vector3 point, Vector3 shoulder, float reach)
    {
        float fromShoulder = Vector3.Distance(point, shoulder);
        return fromShoulder > reach ? shoulder + (point - shoulder) * (reach / fromShoulder) : point;
    }

    private static float Reach(BodyPose body, bool left)
    {
        JointType shoulder = left ? JointType.LeftShoulder : JointType.RightShoulder;
        JointType elbow = left ? JointType.LeftElbow : JointType.RightElbow;
        JointType hand = left ? JointType.LeftHand : JointType.RightHand;
        // Not quite straight: a stretched arm cannot move along its own line.
        return 0.95f * (Vector3.Distance(body[shoulder], body[elbow]) + Vector3.Distance(body[elbow], body[hand]));
    }

    private void Watch()
    {
        if (calibrated || (watched.IsAlive() && watched == TPoseCalibration.Instance))
            return;
        if (watched.IsAlive())
            watched.onSuccess -= OnCalibrated;
        watched = TPoseCalibration.Instance;
        if (watched.IsAlive())
            watched.onSuccess += OnCalibrated;
    }

    private void OnCalibrated(Quaternion rotation)
    {
        calibrated = true;
        if (watched.IsAlive())
            watched.onSuccess -= OnCalibrated;
        watched = null;
    }

    private Quaternion Turn => rotate180 ? Mathx.Euler(0f, 180f, 0f) : Quaternion.Identity;

    private static SensorCamera? Camera => SimulatedSensor.Current?.sensorCamera;

    private Vector3 RoomToWorld(Vector3 room)
    {
        SensorCamera? camera = Camera;
        Vector3 sensor = camera is null ? room : camera.RoomToSensor(room);
        Vector3 levelled = new Vector3(0f, CalibrationInfo.FloorHeight, 0f) + Vector3.Transform(sensor, CalibrationInfo.SensorOrientation);
        return Vector3.Transform(levelled, Turn) + (worldOffset is null ? Vector3.Zero : worldOffset());
    }

    private Vector3 RoomDirectionToWorld(Vector3 direction)
    {
        SensorCamera? camera = Camera;
        Vector3 sensor = camera is null ? direction : camera.RoomDirectionToSensor(direction);
        return Vector3.Transform(Vector3.Transform(sensor, CalibrationInfo.SensorOrientation), Turn);
    }

    private Vector3 WorldDirectionToRoom(Vector3 direction)
    {
        Vector3 sensor = Vector3.Transform(Vector3.Transform(direction, Quaternion.Conjugate(Turn)),
            Quaternion.Conjugate(CalibrationInfo.SensorOrientation));
        SensorCamera? camera = Camera;
        return camera is null ? sensor : camera.SensorToRoom(sensor) - camera.SensorToRoom(Vector3.Zero);
    }

    private sealed class Target
    {
        public Component? target;
        public double since;
        public Vector3? lastCommand;
    }
}
