/*
 * Checks the start-up sequence of PermissionsActivator: it asks for withheld permissions one after
 * another and then activates its finish object. Timing is the main subject, so the tests step
 * single frames and look at the object between them, with LateProbe looking inside a frame.
 * Permission keeps a static list of requests, which shows what was asked and in what order. One
 * test runs the real start-up scene, where the tracking session asks for permissions as well.
 */
using Aegis.Engine.Devices.Android;
using Aegis.Game.Scenes;
using Aegis.Game.Shell;
using Aegis.Game.Tests.Shell;
using Aegis.Game.Tracking;

namespace Aegis.Game.Tests.Tracking;

public class PermissionsActivatorTests
{
    private const string W = Permission.ExternalStorageWrite;
    private const string R = Permission.ExternalStorageRead;
    private const string C = Permission.CoarseLocation;

    /// <summary>
    /// Records whether the watched object is active during LateUpdate. The flag starts as true, so
    /// the test also fails if LateUpdate never ran.
    /// </summary>
    private sealed class LateProbe : Behaviour
    {
        public GameObject? watched;
        public bool activeInLateUpdate = true;

        protected override void LateUpdate() => activeInLateUpdate = watched!.activeSelf;
    }

    [Fact]
    public void Granted_permissions_are_not_asked_and_the_finish_object_shows_at_the_end_of_the_first_frame()
    {
        using var host = new GameTestHost();
        (GameObject finish, LateProbe probe) = host.Build(() =>
        {
            var target = new GameObject("Menu");
            target.SetActive(false);
            var go = new GameObject("Permissions");
            go.AddComponent<PermissionsActivator>().finishObject = target;
            var p = go.AddComponent<LateProbe>();
            p.watched = target;
            return (target, p);
        });

        host.Step();

        // Still hidden in LateUpdate yet active once the step returns, so activation comes after
        // LateUpdate of the same frame.
        Assert.False(probe.activeInLateUpdate);
        Assert.True(finish.activeSelf);
        Assert.Empty(Permission.requested);
    }

    /// <summary>
    /// The frame is one plus the number of storage requests: W, R and C give 1 + 2 = 3, C alone
    /// gives 1. The last row withholds C before W and shows that the sequence sets the order, not
    /// the withholding.
    /// </summary>
    [Theory]
    // withheld permissions, requests made in order, frame at whose end the finish object shows
    [InlineData(new[] { W, R, C }, new[] { W, R, C }, 3)]
    [InlineData(new[] { W }, new[] { W }, 2)]
    [InlineData(new[] { R }, new[] { R }, 2)]
    // The location request alone waits for no frame of its own.
    [InlineData(new[] { C }, new[] { C }, 1)]
    [InlineData(new[] { C, W }, new[] { W, C }, 2)]
    public void Each_storage_request_waits_a_frame_and_the_finish_object_follows_the_last(string[] withheld, string[] asked,
        int shownAtFrame)
    {
        using var host = new GameTestHost();
        // Withheld before the activator is built, so the sequence finds them missing when it
        // starts.
        foreach (string permission in withheld)
            Permission.Withhold(permission);
        GameObject finish = host.Build(() =>
        {
            var target = new GameObject("Menu");
            target.SetActive(false);
            new GameObject("Permissions").AddComponent<PermissionsActivator>().finishObject = target;
            return target;
        });

        // Checks every frame before the expected one, so showing too early fails as well; for
        // frame 1 the loop does not run.
        for (int frame = 1; frame < shownAtFrame; frame++)
        {
            host.Step();
            Assert.False(finish.activeSelf, $"shown after frame {frame}");
        }
        host.Step();

        Assert.True(finish.activeSelf);
        Assert.Equal(asked, Permission.requested);
        Assert.All(asked, p => Assert.True(Permission.HasUserAuthorizedPermission(p)));
    }

    /// <summary>
    /// With three permissions withheld the sequence alone would need three frames. Here the panel
    /// must show after one in both rows, and each permission appears only once in the list.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_start_up_panel_shows_at_the_end_of_the_first_frame_and_no_permission_is_asked_twice(bool firstRun)
    {
        using var run = new ShellRun(Platform.Default, scenes: BuildList.Create());
        if (firstRun)
        {
            foreach (string permission in new[] { W, R, C })
                Permission.Withhold(permission);
        }
        run.host.LoadScene(StartupScene.BuildIndex);
        GameObject panel = Object.FindObjectOfType<PermissionsActivator>()!.finishObject!;
        Assert.Equal("Start Panel", panel.name);
        // Loading the scene must leave the panel hidden; only the frame below may show it.
        Assert.False(panel.activeSelf);

        run.host.Step();

        Assert.True(panel.activeSelf);
        // The screen the sensor state picked is shown with it.
        Assert.True(panel.transform.Find("Sensor Missing")!.gameObject.activeInHierarchy);
        // On a first run the tracking session has asked already, as it comes up, so the sequence finds them granted.
        Assert.Equal(firstRun ? new[] { W, R, C } : Array.Empty<string>(), Permission.requested);
    }

    /// <summary>
    /// With finishObject left null there is nothing to activate, and the end of the sequence must
    /// log neither an error nor an exception.
    /// </summary>
    [Fact]
    public void Without_a_finish_object_the_sequence_ends_quietly()
    {
        using var host = new GameTestHost();
        host.Build(() => new GameObject("Permissions").AddComponent<PermissionsActivator>());

        // Nothing is withheld, so the sequence ends in the first frame; the second would reveal a
        // late error.
        host.RunFrames(2);

        Assert.DoesNotContain(host.Log, e => e.type is LogType.Error or LogType.Exception);
    }
}
