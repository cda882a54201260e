using Aegis.Game.Scenes;

namespace Aegis.Desktop.Tests.Program;

/// <summary>The avatars demo in the real program's window on a virtual screen, started directly with the simulated
/// sensor: each cell of the screenshot shows its own model and none of the others', so the backend draws each camera
/// into its viewport and only the layer it sees.</summary>
public sealed class AvatarsDemoWindowTests : IDisposable
{
    private readonly TempFolder folder = new("aegis-avatars");
    private readonly TempFolder home = new("aegis-home");

    public AvatarsDemoWindowTests() => NullSound.Configure(home.path);

    private string DataDir => folder.File("data");

    public void Dispose()
    {
        home.Dispose();
        folder.Dispose();
    }

    [NeedsFact(Need.XvfbRun)]
    public void Started_directly_each_cell_shows_its_own_model_only()
    {
        string shot = folder.File("avatars.png");
        string script = Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "../../../../../assets/motion/stand.txt"));
        ProgramRun run = ProgramRun.Start(new[] { "--scene", AvatarsDemoScene.Name, "--sensor", "sim", "--body", "script:" + script,
            "--frames", "90", "--screenshot", shot, "--data-dir", DataDir }, virtualScreen: true, home.path);

        Assert.True(run.exitCode == 0, run.ToString());
        string log = File.ReadAllText(Path.Combine(DataDir, "log.txt"));
        Assert.Contains("Starting the tracking session the start-up scene would have started", log);
        Assert.DoesNotContain("exception", log, StringComparison.OrdinalIgnoreCase);
        PngImage image = PngImage.Load(shot);
        for (int cell = 0; cell < AvatarsDemoScene.cells.Length - 1; cell++)
        {
            Rect r = AvatarsDemoScene.Cell(cell);
            // Below the captions, which take the cell's top 70 of 360 pixels.
            var box = new Box((int)(r.x * image.width) + 2, (int)((1f - r.yMax) * image.height) + 70, (int)(r.xMax * image.width) - 3,
                (int)((1f - r.y) * image.height) - 3);
            bool mannequin = cell < 3;
            double wood = Share(image, box, Wood), joints = Share(image, box, JointYellow), bones = Share(image, box, BoneCyan);
            string seen = $"cell {cell}: wood {wood:P2}, joints {joints:P2}, bones {bones:P2}";
            Assert.True(mannequin ? wood > 0.01 : wood < 0.0005, seen);
            Assert.True(mannequin ? joints < 0.0005 && bones < 0.0005 : joints > 0.001 && bones > 0.001, seen);
        }
    }

    /// <summary>The mannequin's birch, lit: warm and light, less yellow than the joints' markers.</summary>
    private static bool Wood((byte r, byte g, byte b) c) => c.r > 90 && c.r > c.g + 15 && c.g > c.b + 10 && c.g - c.b < 110;

    private static bool JointYellow((byte r, byte g, byte b) c) => c.r > 200 && c.g > 180 && c.b < 100;

    private static bool BoneCyan((byte r, byte g, byte b) c) => c.b > 200 && c.g > 170 && c.r < 130;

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
