/*
 * Checks that the overlays show, hide, reuse and destroy their objects as sensor data comes and
 * goes. Hand-made records go straight into ProcessSkeletons, ProcessHands or ProcessGestures on a
 * bare GameTestHost, which allows exact positions and sizes. The other route spawns an overlay
 * beside a ModulesRig, and engine frames carry the data from the sensor through the controller to
 * it. Overlays keep their objects per user id and remember what they have read, so the order of
 * the records within a test matters. The Process overloads wrap the void processing calls so that
 * they can run inside host.Build.
 */
using Aegis.Game.Avatars;
using Aegis.Game.Demos;
using Aegis.Game.Prefabs;
using Aegis.Game.Shell;
using Aegis.Game.Tracking;

namespace Aegis.Game.Tests.Demos;

/// <summary>The module demo's four overlays: on hand-made records through their processing steps, and spawned from
/// the shipped templates beside the demo's controller on the simulated sensor.</summary>
public class OverlayTests
{
    private static string Script(string name) => Path.Combine(Application.streamingAssetsPath, "motion", name);

    [Fact]
    public void The_skeleton_overlay_marks_both_people_from_the_controllers_copy_and_hides_when_the_module_goes_off()
    {
        // A second person, 3 m away, gives the overlay two ids to keep apart.
        using var demo = new ModulesRig(second: StillBodySource.Standing(0.7f, 3f));
        SkeletonsVisualization overlay = Spawn<SkeletonsVisualization>(demo, OverlayPrefabs.skeletonsVisualization);
        demo.AllOn();
        demo.host.RunFrames(6);

        SkeletonData data = demo.modules.skeletonData!;
        Assert.Equal(new[] { 1, 2 }, overlay.skeletonParts.Keys.Order());
        foreach (Skeleton skeleton in data.Skeletons)
        {
            // The array is indexed by the numeric value of JointType, and the name check below
            // would fail on an empty slot.
            GameObject[] markers = overlay.skeletonParts[skeleton.ID];
            Assert.All(markers, m => Assert.Equal(OverlayPrefabs.jointMarker.name, m.name));
            foreach (Joint joint in skeleton.Joints)
            {
                GameObject marker = markers[(int)joint.Type];
                // The limit is strict: a joint with a confidence of exactly 0.5 stays hidden.
                Assert.Equal(joint.Confidence > 0.5f, marker.activeSelf);
                // Joint positions are in millimetres and the scene is in metres, so a depth of
                // 3000 stands at 3. Hidden markers are left out, as their position is of no
                // interest.
                if (marker.activeSelf)
                    Assert.True(Vector3.Distance(joint.Real * 0.001f, marker.transform.position) < 1e-5f, $"{skeleton.ID} {joint.Type}");
            }
        }

        // The fourth switch is the skeleton module; the other five stay on.
        demo.modules.ChangeModules(true, true, true, false, true, true);
        demo.host.RunFrames(2);
        Assert.All(overlay.skeletonParts.Values.SelectMany(m => m), m => Assert.False(m.activeSelf));
        // Switching the module off only hides the markers. The IssuesProcessor lives on until the
        // overlay is destroyed below.
        Assert.True(IssuesProcessor.Instance.IsAlive());

        Object.Destroy(overlay.gameObject);
        demo.host.RunFrames(1);
        Assert.Null(GameObject.Find(OverlayPrefabs.jointMarker.name));
        Assert.Empty(Object.FindObjectsOfType<IssuesProcessor>());
    }

    [Fact]
    public void The_stick_skeletons_have_one_root_per_user_with_19_markers_and_18_sticks_placed_from_joint_to_joint()
    {
        using var host = new GameTestHost();
        SkeletonVisualization2 overlay = host.Build(() =>
            Object.Instantiate(OverlayPrefabs.skeletonVisualization2, Vector3.Zero, Quaternion.Identity).GetComponent<SkeletonVisualization2>()!);
        host.Step();
        // Ids 1 and 4 leave a gap, so an overlay that used the place in the record instead of the
        // id would fail.
        Skeleton one = SensorRecords.Skeleton(1), four = SensorRecords.Skeleton(4);
        // Elbow to wrist is (0, 400, 300) mm, which is 500 mm long. The forearm stick must
        // therefore point along (0, 0.8, 0.6) and have a length of 0.5 m, as checked below.
        SensorRecords.Set(one, JointType.LeftElbow, 1f, new Vector3(200f, 300f, 2000f));
        SensorRecords.Set(one, JointType.LeftWrist, 1f, new Vector3(200f, 700f, 2300f));
        SensorRecords.Set(one, JointType.Head, 0.5f, new Vector3(0f, 900f, 2000f));
        host.Build(() => Process(overlay, SensorRecords.Skeletons(one, four)));

        Assert.Equal(new[] { "Root_1", "Root_4" }, overlay.skeletonsRoots.Values.Select(r => r.name).Order());
        foreach ((int id, GameObject root) in overlay.skeletonsRoots)
        {
            Assert.True(root.activeSelf);
            Assert.Equal(19, overlay.joints[id].Count);
            Assert.Equal(18, overlay.connections[id].Length);
            // 19 markers and 18 sticks hang directly under the root, which makes 37 children.
            Assert.Equal(37, root.transform.childCount);
            Assert.All(overlay.joints[id].Values, m => Assert.Same(root.transform, m.transform.parent));
        }
        // Guards against a second root made for the same user.
        Assert.Single(Object.FindObjectsOfType<Transform>(), t => t.name == "Root_1");

        // Exactly 0.5 hides the head, and the neck-to-head stick with it.
        Assert.False(overlay.joints[1][JointType.Head].activeSelf);
        // User 4 has its own confidence values, so one person's hidden head must not hide the
        // other's.
        Assert.True(overlay.joints[4][JointType.Head].activeSelf);
        Assert.False(StickOf(overlay, 1, JointType.Neck, JointType.Head).activeSelf);
        GameObject forearm = StickOf(overlay, 1, JointType.LeftElbow, JointType.LeftWrist);
        Assert.True(forearm.activeSelf);
        // A stick's origin is its first joint, here the elbow, and not the middle between the two.
        Assert.Equal(new Vector3(0.2f, 0.3f, 2f), forearm.transform.position);
        Assert.True(Vector3.Distance(new Vector3(0f, 0.8f, 0.6f), forearm.transform.forward) < 1e-5f, $"{forearm.transform.forward}");
        // Only z carries the length; x and y keep the scale of 1.
        Assert.True(Vector3.Distance(new Vector3(1f, 1f, 0.5f), forearm.transform.localScale) < 1e-5f, $"{forearm.transform.localScale}");

        // User 4 leaves and comes back to the same root; absent data hides every root.
        GameObject root4 = overlay.skeletonsRoots[4];
        host.Build(() => Process(overlay, SensorRecords.Skeletons(one)));
        Assert.False(root4.activeSelf);
        // User 4 now comes first in the record, so getting the same root back depends on the id
        // alone.
        host.Build(() => Process(overlay, SensorRecords.Skeletons(four, one)));
        Assert.Same(root4, overlay.skeletonsRoots[4]);
        Assert.True(root4.activeSelf);
        // Null must act as a record without users: it hides the roots and keeps them for later.
        host.Build(() => Process(overlay, null));
        Assert.All(overlay.skeletonsRoots.Values, r => Assert.False(r.activeSelf));

        Object.Destroy(overlay.gameObject);
        host.RunFrames(1);
        Assert.Null(GameObject.Find("Root_1"));
        // Destroying the overlay must empty its dictionary as well as remove the objects, or it
        // would keep references to dead roots.
        Assert.Empty(overlay.skeletonsRoots);
    }

    [Fact]
    public void A_stick_skeleton_joint_turns_as_its_matrix_says_not_mirrored()
    {
        using var host = new GameTestHost();
        SkeletonVisualization2 overlay = host.Build(() =>
            Object.Instantiate(OverlayPrefabs.skeletonVisualization2, Vector3.Zero, Quaternion.Identity).GetComponent<SkeletonVisualization2>()!);
        host.Step();
        // Turned and pitched: a mirrored reading would flip the forward's y and the up's z.
        Vector3 forward = new(0.6f, 0.48f, -0.64f), up = new(0f, 0.8f, 0.6f);
        Skeleton s = SensorRecords.Skeleton(2);
        // The two axes have unit length and are perpendicular (0.8 × 0.48 − 0.6 × 0.64 = 0). Their
        // cross product (−0.8, 0.36, −0.48) is the third axis, so the matrix is a pure rotation
        // and a mismatch below comes from how it is read.
        SensorRecords.Set(s, JointType.RightKnee, 0.9f, new Vector3(-100f, -400f, 2100f),
            OrientationMatrix.FromAxes(Vector3.Cross(up, forward), up, forward));
        host.Build(() => Process(overlay, SensorRecords.Skeletons(s)));

        Transform knee = overlay.joints[2][JointType.RightKnee].transform;
        Assert.True(Vector3.Distance(forward, knee.forward) < 1e-4f, $"forward {knee.forward}");
        Assert.True(Vector3.Distance(up, knee.up) < 1e-4f, $"up {knee.up}");
        Assert.True(Vector3.Distance(new Vector3(-0.1f, -0.4f, 2.1f), knee.position) < 1e-6f);
    }

    /// <summary>
    /// Image y runs downwards and anchor y upwards, so 0.2 becomes 1 − 0.2 = 0.8. The cursor
    /// measures 36 at rest and 64 while clicking. An x of −1 hides it even during a click.
    /// </summary>
    [Theory]
    // x, y, click → shown, anchor, size
    [InlineData(0.25f, 0.2f, false, true, 0.25f, 0.8f, 36f)]
    [InlineData(0.7f, 0.5f, true, true, 0.7f, 0.5f, 64f)]
    [InlineData(-1f, 0.4f, false, false, 0f, 0f, 0f)]
    [InlineData(-1f, 0.4f, true, false, 0f, 0f, 0f)]
    public void A_hand_cursor_stands_at_the_hands_image_place_and_grows_while_it_clicks(float x, float y, bool click, bool shown,
        float ax, float ay, float size)
    {
        using var host = new GameTestHost();
        HandTrackerVisualization overlay = Hands(host);
        // The right hand is null, so its cursor is made but must stay disabled.
        host.Build(() => Process(overlay, SensorRecords.HandData(SensorRecords.Hands(3, SensorRecords.Hand(x, y, click), null))));

        // Index 0 is the left hand and index 1 the right.
        Image left = overlay.hands[3][0], right = overlay.hands[3][1];
        Assert.Equal(shown, left.enabled);
        Assert.False(right.enabled);
        // The colours are fixed per hand and hold for a hidden cursor too.
        Assert.Equal((Color.white, Color.red), (left.color, right.color));
        // For hidden rows the expected anchor and size are only fillers and are not compared.
        if (shown)
        {
            // Equal minimum and maximum anchors pin the cursor to a point, which makes sizeDelta
            // its actual size.
            Assert.Equal(new Vector2(ax, ay), left.rectTransform.anchorMin);
            Assert.Equal(new Vector2(ax, ay), left.rectTransform.anchorMax);
            Assert.Equal(new Vector2(size, size), left.rectTransform.sizeDelta);
        }
    }

    [Fact]
    public void Hand_cursors_are_made_once_per_user_under_the_container_and_a_record_is_read_once()
    {
        using var host = new GameTestHost();
        HandTrackerVisualization overlay = Hands(host);
        HandTrackerData both = SensorRecords.HandData(
            SensorRecords.Hands(1, SensorRecords.Hand(0.4f, 0.5f), SensorRecords.Hand(0.6f, 0.5f, click: true)),
            SensorRecords.Hands(2, SensorRecords.Hand(0.1f, 0.3f), SensorRecords.Hand(0.2f, 0.3f)));
        host.Build(() => Process(overlay, both));

        Image[] cursors = overlay.hands.Values.SelectMany(h => h).ToArray();
        // Two users with two hands each.
        Assert.Equal(4, cursors.Length);
        Assert.All(cursors, c => Assert.True(c.enabled));
        Assert.All(cursors, c => Assert.Same(overlay.handsContainer, c.transform.parent));
        Assert.True(overlay.handsContainer!.GetComponentInParent<Canvas>().IsAlive());
        Assert.Equal(new Vector2(64f, 64f), overlay.hands[1][1].rectTransform.sizeDelta);

        // The same record again changes nothing, a new one is read.
        overlay.hands[2][0].enabled = false;
        // The cursor was disabled by hand just before. Reading the record again would enable it,
        // so staying off proves that the overlay skipped it.
        host.Build(() => Process(overlay, both));
        Assert.False(overlay.hands[2][0].enabled);
        // User 1 is absent and user 2 has no right hand; both cases must disable cursors.
        host.Build(() => Process(overlay, SensorRecords.HandData(SensorRecords.Hands(2, SensorRecords.Hand(0.1f, 0.3f), null))));
        Assert.True(overlay.hands[2][0].enabled);
        Assert.False(overlay.hands[2][1].enabled);
        Assert.False(overlay.hands[1][0].enabled || overlay.hands[1][1].enabled);
        // Disabled cursors are kept for reuse, so the number of children stays at four.
        Assert.Equal(4, overlay.handsContainer.childCount);

        // An empty record and no record at all are separate cases, and both must leave the four
        // cursors hidden.
        host.Build(() => Process(overlay, SensorRecords.HandData()));
        Assert.All(cursors, c => Assert.False(c.enabled));
        host.Build(() => Process(overlay, both));
        host.Build(() => Process(overlay, null));
        Assert.All(cursors, c => Assert.False(c.enabled));
    }

    [Fact]
    public void The_hand_overlay_follows_the_controllers_hand_records_on_the_simulated_sensor()
    {
        using var demo = new ModulesRig();
        HandTrackerVisualization overlay = Spawn<HandTrackerVisualization>(demo, OverlayPrefabs.handTrackerVisualization);
        demo.AllOn();
        demo.host.RunFrames(6);

        UserHands hands = demo.modules.handTrackerData!.GetUserHandsByID(1)!;
        HandContent right = hands.RightHand!.Value;
        Image cursor = overlay.hands[1][1];
        Assert.True(cursor.enabled);
        // Exact equality holds only if the overlay has already read the very record the controller
        // holds after the last frame.
        Assert.Equal(new Vector2(right.X, 1f - right.Y), cursor.rectTransform.anchorMin);

        // The fifth switch is the hand module.
        demo.modules.ChangeModules(true, true, true, true, false, true);
        demo.host.RunFrames(2);
        Assert.False(cursor.enabled);
    }

    [Fact]
    public void Every_gesture_of_a_new_record_is_one_log_line_and_a_record_seen_again_adds_none()
    {
        using var host = new GameTestHost();
        (GesturesVisualization overlay, ExceptionsLogger log) = host.Build(() =>
        {
            var logger = new GameObject("Log").AddComponent<ExceptionsLogger>();
            // A long lifetime keeps entries from expiring before they are compared.
            logger.entryLifetime = 1000f;
            var o = Object.Instantiate(OverlayPrefabs.gesturesVisualization, Vector3.Zero, Quaternion.Identity).GetComponent<GesturesVisualization>()!;
            return (o, logger);
        });
        host.Step();
        GestureData two = SensorRecords.Gestures(new Gesture(1, GestureType.GestureSwipeLeft), new Gesture(2, GestureType.GesturePush));
        host.Build(() => Process(overlay, two));
        host.Build(() => Process(overlay, two));
        // Neither an empty record nor null may add a line or throw, and the next real record must
        // still be read after them.
        host.Build(() => Process(overlay, SensorRecords.Gestures()));
        host.Build(() => Process(overlay, null));
        host.Build(() => Process(overlay, SensorRecords.Gestures(new Gesture(1, GestureType.GestureWaving))));

        // The logger's list runs from newest to oldest, so it is reversed to compare in the order
        // of arrival.
        Assert.Equal(new[] { "User 1: GestureSwipeLeft", "User 2: GesturePush", "User 1: GestureWaving" },
            log.stringsList.Reverse().Select(e => e.text));
    }

    [Fact]
    public void A_swipe_before_the_simulated_sensor_reaches_the_on_screen_log()
    {
        using var demo = new ModulesRig();
        // The scripted person is installed before AllOn, because the first switch starts the
        // session.
        demo.rig.InstallSensor(ScriptedBodySource.FromFile(Script("swipe.txt")));
        Spawn<GesturesVisualization>(demo, OverlayPrefabs.gesturesVisualization);
        demo.AllOn();
        demo.host.RunSeconds(3f);

        Assert.Contains("User 1: GestureSwipeLeft", demo.Entries);
        // A gesture record can stay published for several frames. Logging it on each of them would
        // give repeated entries, which this count rules out.
        Assert.Equal(demo.Entries.Length, demo.Entries.Distinct().Count());
        Assert.Contains("User 1: GestureSwipeLeft", demo.rig.Messages);
    }

    [Fact]
    public void The_stick_skeletons_use_the_avatars_joint_list_and_connection_table()
    {
        // Built without a host or a game object, so both tables must be ready as soon as the
        // constructor has run.
        var overlay = new SkeletonVisualization2();
        Assert.Equal(SkeletonParts.Joints(), overlay.jointsInfo);
        Assert.Equal(SkeletonParts.Connections(), overlay.connectionsInfo);
    }

    /// <summary>
    /// The overlay is handed no reference to the demo's controller; it has to find the controller
    /// by itself. Creation goes through host.Build, as with the other scene objects here.
    /// </summary>
    private static T Spawn<T>(ModulesRig demo, Prefab template) where T : Behaviour =>
        demo.host.Build(() => Object.Instantiate(template, Vector3.Zero, Quaternion.Identity).GetComponent<T>()!);

    /// <summary>
    /// Steps the host once after creation, so callers get an overlay that has already been through
    /// an engine frame.
    /// </summary>
    private static HandTrackerVisualization Hands(GameTestHost host)
    {
        HandTrackerVisualization overlay = host.Build(() =>
            Object.Instantiate(OverlayPrefabs.handTrackerVisualization, Vector3.Zero, Quaternion.Identity).GetComponent<HandTrackerVisualization>()!);
        host.Step();
        return overlay;
    }

    /// <summary>
    /// Row i of connectionsInfo describes stick i of a user, so the row's index finds the object.
    /// The order of the two joints counts, and Single throws if the pair is missing or listed
    /// twice.
    /// </summary>
    private static GameObject StickOf(SkeletonVisualization2 overlay, int id, JointType from, JointType to) =>
        overlay.connections[id][Enumerable.Range(0, 18).Single(i => overlay.connectionsInfo[i, 0] == from && overlay.connectionsInfo[i, 1] == to)]!;

    /// <summary>
    /// The returned 0 has no meaning; it only gives the lambda passed to host.Build a result.
    /// </summary>
    private static int Process(SkeletonVisualization2 overlay, SkeletonData? data)
    {
        overlay.ProcessSkeletons(data);
        return 0;
    }

    private static int Process(HandTrackerVisualization overlay, HandTrackerData? data)
    {
        overlay.ProcessHands(data);
        return 0;
    }

    private static int Process(GesturesVisualization overlay, GestureData? data)
    {
        overlay.ProcessGestures(data);
        return 0;
    }
}
