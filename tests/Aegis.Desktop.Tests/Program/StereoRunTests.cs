namespace Aegis.Desktop.Tests.Program;

/// <summary>The program with <c>--stereo</c>: each eye in its half of the window.</summary>
/// <remarks>A class of its own so that its runs go side by side with the other classes' (each class is one collection
/// of tests run one after the other).</remarks>
public sealed class StereoRunTests : ProgramRunFolders
{
    public StereoRunTests()
        : base("aegis-program")
    {
    }

    /// <summary>Mean difference (0–765) between the left and right halves of a band of rows, pixel for pixel.</summary>
    private static double HalvesDiffer(PngImage image, int y0, int y1)
    {
        double sum = 0;
        int n = 0;
        for (int y = y0; y < y1; y += 4)
        {
            for (int x = 0; x < image.width / 2; x += 4)
            {
                (byte r, byte g, byte b) a = image[x, y], c = image[x + image.width / 2, y];
                sum += Math.Abs(a.r - c.r) + Math.Abs(a.g - c.g) + Math.Abs(a.b - c.b);
                n++;
            }
        }
        return sum / n;
    }

    /// <summary>Mean difference between two neighbouring columns.</summary>
    private static double ColumnsDiffer(PngImage image, int x)
    {
        double sum = 0;
        for (int y = 0; y < image.height; y++)
        {
            (byte r, byte g, byte b) a = image[x, y], c = image[x + 1, y];
            sum += Math.Abs(a.r - c.r) + Math.Abs(a.g - c.g) + Math.Abs(a.b - c.b);
        }
        return sum / image.height;
    }

    /// <summary>Started past the consent screen, a stereo run draws each eye in its half: the far sky and the top of
    /// the enemy base are the same in both halves (one view across the window differs there by 20 and more), and
    /// the line between the halves is a seam, where one view would run on smoothly.</summary>
    [NeedsTheory(Need.XvfbRun)]
    [InlineData("3", "sim")]
    [InlineData("4", "none")]
    public void Stereo_from_a_later_scene_draws_both_eyes_side_by_side(string scene, string sensor)
    {
        string shot = folder.File($"stereo-{scene}.png");
        ProgramRun run = ProgramRun.Start(new[] { "--scene", scene, "--sensor", sensor, "--stereo", "--frames", "90",
            "--screenshot", shot, "--data-dir", DataDir, "--seed", "5" }, virtualScreen: true, home.path);

        Assert.True(run.exitCode == 0, run.ToString());
        PngImage image = PngImage.Load(shot);
        Assert.Equal((1280, 720), (image.width, image.height));
        double halves = HalvesDiffer(image, 0, 100);
        Assert.True(halves < 6, $"the top of the two halves differs by {halves:0.0}: one view, not two eyes");
        double seam = ColumnsDiffer(image, image.width / 2 - 1);
        double[] others = Enumerable.Range(1, 30).Select(i => ColumnsDiffer(image, i * 41)).Order().ToArray();
        double elsewhere = others[others.Length / 2];
        Assert.True(seam > 15 && seam > 3 * elsewhere, $"the middle columns differ by {seam:0.0}, others by {elsewhere:0.0} (median)");
    }
}
