using Aegis.Game.Scenes;

namespace Aegis.Desktop.Tests.Program;

/// <summary>The check scenes in the real program's window on a virtual screen, read back through their
/// screenshots region by region, the regions taken from the scenes' own layout.</summary>
public sealed class CheckScenesWindowTests : IDisposable
{
    private readonly TempFolder folder = new("aegis-checks");
    private readonly TempFolder home = new("aegis-home");

    public CheckScenesWindowTests() => NullSound.Configure(home.path);

    private string DataDir => folder.File("data");

    private string Log => File.ReadAllText(Path.Combine(DataDir, "log.txt"));

    public void Dispose()
    {
        home.Dispose();
        folder.Dispose();
    }

    [NeedsFact(Need.XvfbRun)]
    public void The_sensor_check_shows_the_depth_and_colour_images_with_the_skeleton_over_both()
    {
        string shot = folder.File("sensor.png");
        ProgramRun run = ProgramRun.Start(new[] { "--scene", SensorCheckScene.Name, "--sensor", "sim", "--body", "script:" + Script("stand.txt"),
            "--frames", "40", "--screenshot", shot, "--data-dir", DataDir }, virtualScreen: true, home.path);

        Assert.True(run.exitCode == 0, run.ToString());
        Assert.Contains("Tracking: INIT_OK, current user 1 at 2.50 m", Log);
        PngImage image = PngImage.Load(shot);
        Assert.Equal((1280, 720), (image.width, image.height));
        (Box depth, Box colour) = ImageBoxes(image.height);
        Assert.True(depth.right < colour.left, $"the depth image {depth} is not left of the colour image {colour}");

        foreach ((string name, Box box) in new[] { ("depth", depth), ("colour", colour) })
        {
            Assert.True(Share(image, box, c => Math.Max(c.r, Math.Max(c.g, c.b)) < 20) < 0.05, $"the {name} image is mostly black");
            Assert.True(Share(image, box, JointYellow) > 0.001, $"no joints drawn over the {name} image");
            Assert.True(Share(image, box, BoneCyan) > 0.001, $"no bones drawn over the {name} image");
        }
        // The depth image: the player tinted orange, the room grey, the floor at the bottom (nearer) brighter
        // than the wall at the top.
        Assert.True(Share(image, depth, c => c.r > c.b + 60 && c.g > c.b) > 0.03, "the player is not tinted in the depth image");
        Assert.True(Share(image, depth, Grey) > 0.4, "the room is not grey in the depth image");
        double floor = Brightness(image, depth with { top = depth.bottom - 20 }), wall = Brightness(image, depth with { bottom = depth.top + 60 });
        Assert.True(floor > wall + 40, $"the near floor's grey ({floor:0}) is not brighter than the far wall's ({wall:0})");
        // The colour image: the warm wall behind the player, the blue of the player's shirt.
        Assert.True(Share(image, colour, c => c.r > c.b + 15 && c.g > c.b) > 0.3, "the colour image does not show the wall");
        Assert.True(Share(image, colour, c => c.b > c.r + 40) > 0.02, "the colour image does not show the player");
        // Between the images lies the plain background.
        (byte r, byte g, byte b) gap = image[(depth.right + colour.left) / 2, (depth.top + depth.bottom) / 2];
        Assert.True(Math.Max(gap.r, Math.Max(gap.g, gap.b)) < 40, $"between the images the picture is {gap}");
    }

    [NeedsFact(Need.XvfbRun | Need.NullSound)]
    public void The_sound_check_on_a_device_lights_the_hums_lamp_and_fills_its_bars()
    {
        string shot = folder.File("sound.png");
        ProgramRun run = ProgramRun.Start(new[] { "--scene", SoundCheckScene.Name, "--frames", "90", "--screenshot", shot, "--data-dir", DataDir },
            virtualScreen: true, home.path);

        Assert.True(run.exitCode == 0, run.ToString());
        Assert.DoesNotContain("no sound device", Log);
        PngImage image = PngImage.Load(shot);
        (int x, int y) lamp = Centre(SoundCheckScene.Name, "Hum Panel", "Lamp", image.height);
        Assert.True(Near(image[lamp.x, lamp.y], SoundCheckMeters.lampOn), $"the hum's lamp is {image[lamp.x, lamp.y]}");
        // The hum never falls below 30 % of its peak, so its level bar has always begun; the master volume is full.
        (int x, int y) level = Along(SoundCheckScene.Name, "Hum Panel", "Level Bar", 0.01f, image.height);
        Assert.True(Near(image[level.x, level.y], SoundCheckScene.LevelColor), $"the hum's level bar is {image[level.x, level.y]} at its start");
        (int x, int y) full = Along(SoundCheckScene.Name, "Master Panel", "Volume Bar", 0.99f, image.height);
        Assert.True(Near(image[full.x, full.y], SoundCheckScene.MasterColor), $"the master volume bar is {image[full.x, full.y]} at its end");
    }

    private static bool JointYellow((byte r, byte g, byte b) c) => c.r > 200 && c.g > 180 && c.b < 100;

    private static bool BoneCyan((byte r, byte g, byte b) c) => c.b > 200 && c.g > 170 && c.r < 130;

    private static string Script(string name)
    {
        string script = Path.Combine(AppContext.BaseDirectory, "assets", "motion", name);
        return File.Exists(script) ? script : Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "../../../../../assets/motion", name));
    }

    /// <summary>The two images' boxes in a picture <paramref name="height"/> pixels high (from the top left), by the
    /// scene's own layout at the window's size.</summary>
    private static (Box depth, Box colour) ImageBoxes(int height)
    {
        IReadOnlyList<SceneDefinition> scenes = BuildList.Create();
        using var host = new HeadlessHost(new HostOptions { scenes = scenes });
        host.LoadScene(scenes.Select((s, i) => (s, i)).Single(p => p.s.name == SensorCheckScene.Name).i);
        Box Of(string name)
        {
            Rect r = GameObject.Find(name)!.GetComponent<RawImage>()!.rectTransform.GetScreenRect();
            // Two pixels in from each edge, clear of the edges' blending.
            return new Box((int)r.x + 2, height - (int)r.yMax + 2, (int)r.xMax - 3, height - (int)r.y - 3);
        }
        return (Of("Depth Image"), Of("Colour Image"));
    }

    private static bool Near((byte r, byte g, byte b) c, Color expected) =>
        Math.Abs(c.r - expected.r * 255f) < 24 && Math.Abs(c.g - expected.g * 255f) < 24 && Math.Abs(c.b - expected.b * 255f) < 24;

    /// <summary>The centre of a panel's element in a picture <paramref name="height"/> pixels high (from the top left).</summary>
    private static (int x, int y) Centre(string scene, string panel, string element, int height) => Along(scene, panel, element, 0.5f, height);

    /// <summary>The point <paramref name="fraction"/> of the way across a panel's element, at its middle height.</summary>
    private static (int x, int y) Along(string scene, string panel, string element, float fraction, int height)
    {
        Rect r = ScreenRect(scene, panel, element);
        return ((int)(r.x + fraction * r.width), height - 1 - (int)(r.y + r.height / 2f));
    }

    /// <summary>Where an element lies on the screen, by the scene's own layout at the window's size.</summary>
    private static Rect ScreenRect(string scene, string parent, string element)
    {
        IReadOnlyList<SceneDefinition> scenes = BuildList.Create();
        using var host = new HeadlessHost(new HostOptions { scenes = scenes });
        host.LoadScene(scenes.Select((s, i) => (s, i)).Single(p => p.s.name == scene).i);
        return GameObject.Find(parent)!.transform.Find(element)!.GetComponent<RectTransform>()!.GetScreenRect();
    }

    private static bool Grey((byte r, byte g, byte b) c) => c.r > 30 && Math.Abs(c.r - c.g) < 6 && Math.Abs(c.g - c.b) < 6;

    /// <summary>The mean red level of the box's grey pixels.</summary>
    private static double Brightness(PngImage image, Box box)
    {
        double sum = 0;
        int count = 0;
        for (int y = box.top; y <= box.bottom; y++)
        {
            for (int x = box.left; x <= box.right; x++)
            {
                (byte r, byte g, byte b) c = image[x, y];
                if (!Grey(c))
                    continue;
                sum += c.r;
                count++;
            }
        }
        return count == 0 ? 0 : sum / count;
    }

    private static double Share(PngImage image, Box box, Func<(byte r, byte g, byte b), bool> test)
    {
        int hits = 0, all = 0;
        for (int y = box.top; y <= box.bottom; y++)
        {
            for (int x = box.left; x <= box.right; x++)
            {
                all++;
                hits += test(image[x, y]) ? 1 : 0;
            }
        }
        return hits / (double)all;
    }

    private readonly record struct Box(int left, int top, int right, int bottom);
}
