using Aegis.Game.Prefabs;
using Aegis.Game.Scenes;

namespace Aegis.Desktop.Tests.Program;

/// <summary>The stand-alone sensor demos in the real program's window on a virtual screen, over the simulated sensor
/// with the player standing, read back through their screenshots.</summary>
/// <remarks>The walker that the demos add comes into view some seconds after the scene opens, on the sensor's real
/// clock, so the window's frame rate decides whether a screenshot of N frames shows it; the headless tests check it.</remarks>
public sealed class DemoScenesWindowTests : IDisposable
{
    private readonly TempFolder folder = new("aegis-demos");
    private readonly TempFolder home = new("aegis-home");

    public DemoScenesWindowTests() => NullSound.Configure(home.path);

    private string DataDir => folder.File("data");

    private string Log => File.ReadAllText(Path.Combine(DataDir, "log.txt"));

    public void Dispose()
    {
        home.Dispose();
        folder.Dispose();
    }

    [NeedsFact(Need.XvfbRun)]
    public void The_user_tracker_shows_the_room_as_grey_points_and_the_player_in_the_first_users_colour()
    {
        PngImage image = Shot(UserTrackerExampleScene.Name, 40);
        Color player = UserTrackerExampleScene.userColors[1], room = UserTrackerExampleScene.userColors[0];
        Assert.True(Share(image, c => Near(c, player)) > 0.01, "the player's points are not in user 1's colour");
        Assert.True(Share(image, c => Near(c, room)) > 0.1, "the room's points are not grey");
        Assert.DoesNotContain("UserTrackerExample: ", Log);
    }

    [NeedsFact(Need.XvfbRun)]
    public void The_skeleton_demo_shows_the_players_joint_markers_over_the_floor_grid()
    {
        PngImage image = Shot(SkeletonExampleScene.Name, 40);
        Assert.True(Share(image, c => Near(c, OverlayPrefabs.jointColor)) > 0.001, "no joint markers are drawn");
        Assert.Contains("NumUsers: 1", Log);
        Assert.DoesNotContain("SkeletonExample: ", Log);
    }

    private PngImage Shot(string scene, int frames)
    {
        string shot = folder.File(scene + ".png");
        ProgramRun run = ProgramRun.Start(new[] { "--scene", scene, "--sensor", "sim", "--body", "script:" + Script("stand.txt"),
            "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--screenshot", shot, "--data-dir", DataDir },
            virtualScreen: true, home.path);
        Assert.True(run.exitCode == 0, run.ToString());
        PngImage image = PngImage.Load(shot);
        Assert.Equal((1280, 720), (image.width, image.height));
        return image;
    }

    private static string Script(string name)
    {
        string script = Path.Combine(AppContext.BaseDirectory, "assets", "motion", name);
        return File.Exists(script) ? script : Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "../../../../../assets/motion", name));
    }

    private static bool Near((byte r, byte g, byte b) c, Color expected) =>
        Math.Abs(c.r - expected.r * 255f) < 24 && Math.Abs(c.g - expected.g * 255f) < 24 && Math.Abs(c.b - expected.b * 255f) < 24;

    private static double Share(PngImage image, Func<(byte r, byte g, byte b), bool> test)
    {
        int hits = 0;
        for (int y = 0; y < image.height; y++)
        {
            for (int x = 0; x < image.width; x++)
                hits += test(image[x, y]) ? 1 : 0;
        }
        return hits / (double)(image.width * image.height);
    }
}
