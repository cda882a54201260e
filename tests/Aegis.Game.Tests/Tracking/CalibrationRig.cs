/*
 * Gives the tracking tests a world in which the current user is a skeleton posed by hand, so no
 * sensor or body source is involved. A test shapes the skeleton with Set, Move or SetConfidence,
 * makes it current with Track, adds a Calibration if it needs one, and then runs frames on the
 * host. The current user is static state, so a rig belongs in a using block or a Dispose method.
 */
using Aegis.Game.Avatars;
using Aegis.Game.Demos;
using Aegis.Game.Tracking;

namespace Aegis.Game.Tests.Tracking;

/// <summary>A game test host whose current user is an exact skeleton the test poses (millimetres, all joints
/// confident), with the phone's sensors under the test's control. Disposal ends the world and with it the
/// run-wide calibration state.</summary>
internal sealed class CalibrationRig : IDisposable
{
    /// <summary>
    /// Property initialisers run before the constructor body, so phone already exists when it is
    /// handed to the host as its input source.
    /// </summary>
    public CalibrationRig() => host = new GameTestHost(new HostOptions { inputSource = phone });

    public GameTestHost host { get; }

    public PhoneInput phone { get; } = new();

    public Skeleton skeleton { get; } = TPose();

    /// <summary>
    /// Built afresh from the host's log at each read, so a test that keeps the array does not see
    /// later messages.
    /// </summary>
    public string[] Messages => host.Log.Select(e => e.message).ToArray();

    /// <summary>A player 2 m before the sensor in the T-pose, arms along x, facing the sensor.</summary>
    public static Skeleton TPose(int id = 1)
    {
        // The sensor is the origin, y points up and the player's left is +x. The ankles at y =
        // -900 put the feet 0.9 m below the sensor.
        var s = new Skeleton(id);
        Set(s, JointType.Head, 0, 600, 2000);
        Set(s, JointType.Neck, 0, 450, 2000);
        Set(s, JointType.Torso, 0, 200, 2000);
        Set(s, JointType.Waist, 0, 0, 2000);
        Set(s, JointType.LeftCollar, 40, 430, 2000);
        Set(s, JointType.RightCollar, -40, 430, 2000);
        Set(s, JointType.LeftShoulder, 190, 400, 2000);
        Set(s, JointType.LeftElbow, 480, 400, 2000);
        Set(s, JointType.LeftWrist, 750, 400, 2000);
        Set(s, JointType.LeftHand, 810, 400, 2000);
        Set(s, JointType.RightShoulder, -190, 400, 2000);
        Set(s, JointType.RightElbow, -480, 400, 2000);
        Set(s, JointType.RightWrist, -750, 400, 2000);
        Set(s, JointType.RightHand, -810, 400, 2000);
        Set(s, JointType.LeftHip, 90, -80, 2000);
        Set(s, JointType.RightHip, -90, -80, 2000);
        Set(s, JointType.LeftKnee, 90, -500, 2000);
        Set(s, JointType.RightKnee, -90, -500, 2000);
        Set(s, JointType.LeftAnkle, 90, -900, 2000);
        Set(s, JointType.RightAnkle, -90, -900, 2000);
        return s;
    }

    /// <summary>
    /// Replaces the whole joint, so an earlier confidence or orientation is lost; use Move or
    /// SetConfidence to change one property and keep the rest.
    /// </summary>
    public static void Set(Skeleton s, JointType type, float x, float y, float z, float confidence = 1f) =>
        s.Joints[(int)type] = new Joint(type, confidence, new Vector3(x, y, z), Vector3.Zero, new Orientation(Identity()));

    public void Move(JointType type, Vector3 by)
    {
        // The joint is read, shifted and stored back, which keeps its confidence and orientation.
        Joint j = skeleton.Joints[(int)type];
        j.Real += by;
        skeleton.Joints[(int)type] = j;
    }

    public void SetConfidence(JointType type, float confidence) => skeleton.Joints[(int)type].Confidence = confidence;

    /// <summary>
    /// Until this is called there is no current user, a state some tests check first.
    /// </summary>
    public void Track() => CurrentUserTracker.Follow(skeleton);

    public static void Lose() => CurrentUserTracker.Follow(null);

    /// <summary>
    /// Callers must run frames for longer than time, with a user tracked, before they can expect a
    /// success.
    /// </summary>
    public TPoseCalibration Calibration(CalibrationType type = CalibrationType.TPose, float time = 0.5f) => host.Build(() =>
    {
        var c = new GameObject("Calibration").AddComponent<TPoseCalibration>();
        c.calibrationType = type;
        c.calibrationTime = time;
        return c;
    });

    public void Dispose() => host.Dispose();

    private static OrientationMatrix Identity() => OrientationMatrix.FromAxes(Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ);
}
