using Aegis.Engine.Raylib.Rendering;

namespace Aegis.Engine.Raylib.Tests.Rendering;

/// <summary>What a head camera shows on the GPU: its angle across kept in one view and in each eye's half, draws
/// faded close to the eye blended over what lies behind them, and draws within its near-eye reach left out.</summary>
[Collection(GraphicsCollection.Name)]
public sealed class NearEyeDrawTests
{
    private const int W = 640;
    private const int H = 360;

    private static bool IsGreen(Color32 c) => c.g > 150 && c.r < 80 && c.b < 80;

    // A marker 20 m ahead, 40° right of forward and half as high as it is far, seen by a camera keeping 100°
    // across: it lands tan 40° / tan 50° of the way from the centre to the right edge, and as high as the view's
    // vertical angle for its shape puts it (67.7° for the whole 16:9 target, 106.6° for an eye's 320 × 360 half).
    [NeedsTheory(Need.DisplayOrXvfb)]
    [InlineData(false)]
    [InlineData(true)]
    public void A_camera_keeping_its_angle_across_keeps_it_in_each_eyes_half(bool stereo)
    {
        using var host = new HeadlessHost();
        host.Build(() =>
        {
            TestScene.Camera().horizontalFieldOfView = 100f;
            var at = new Vector3(MathF.Tan(40f * Mathx.Deg2Rad), 0.5f, 1f) * 20f;
            TestScene.Shape("marker", MeshBuilder.Sphere(0.3f), at, Color.green, "Unlit/Color");
            return 0;
        });
        host.Step();
        host.World.Application.vrEnabled = stereo;
        using var renderer = new RaylibRenderer(new RendererSettings { Stereo = stereo });
        Snapshot shot = Snapshot.Take(renderer, host.World, W, H);

        int views = stereo ? 2 : 1, viewWidth = W / views;
        float across = 0.5f + 0.5f * MathF.Tan(40f * Mathx.Deg2Rad) / MathF.Tan(50f * Mathx.Deg2Rad);
        float tanUp = MathF.Tan(Camera.VerticalFromAcross(100f, viewWidth / (float)H) * Mathx.Deg2Rad * 0.5f);
        float up = 0.5f + 0.5f * 0.5f / tanUp;
        for (int v = 0; v < views; v++)
        {
            int x0 = v * viewWidth;
            (float x, float y) = Centre(shot, x0, x0 + viewWidth);
            Assert.InRange(x, x0 + across * viewWidth - 4f, x0 + across * viewWidth + 4f);
            Assert.InRange(y, (1f - up) * H - 4f, (1f - up) * H + 4f);
        }
    }

    // A red opaque plate straight ahead, its near face the given metres from the eye (near plane 0.05 m, so the
    // near-eye reach is 0.2 m), over a white backdrop: (fade, hidden near the eye, metres, expected red share).
    [NeedsTheory(Need.DisplayOrXvfb)]
    [InlineData(true, false, 1.0f, 1f)]
    [InlineData(true, false, 0.3f, 0.4f)]
    [InlineData(true, false, 0.55f, 0.7f)]
    [InlineData(false, true, 0.15f, 0f)]
    [InlineData(false, true, 0.3f, 1f)]
    [InlineData(false, false, 0.15f, 1f)]
    public void Draws_close_to_the_eye_fade_over_what_lies_behind_or_go(bool fades, bool hides, float distance, float share)
    {
        using var host = new HeadlessHost();
        host.Build(() =>
        {
            TestScene.Camera().nearClipPlane = 0.05f;
            TestScene.Shape("backdrop", MeshBuilder.Quad(20f, 20f), new Vector3(0f, 0f, 5f), Color.white, "Unlit/Color");
            // The same size on screen at every distance: 0.4 m across per metre out.
            MeshRenderer plate = TestScene.Shape("plate", MeshBuilder.Box(new Vector3(0.4f * distance, 0.4f * distance, 0.01f)),
                new Vector3(0f, 0f, distance + 0.005f), Color.red, "Unlit/Color");
            plate.nearFade = fades ? new NearFade(0.8f, 0.3f, 0.4f) : NearFade.none;
            plate.hideNearEye = hides;
            return 0;
        });
        host.Step();
        using var renderer = new RaylibRenderer();
        Snapshot shot = Snapshot.Take(renderer, host.World, W, H);

        Color32 centre = shot.At(W / 2, H / 2);
        int other = (int)MathF.Round(255f * (1f - share));
        Assert.True(Snapshot.Near(centre, 255, other, other, 4), $"red at {share:P0} over white: {centre.r},{centre.g},{centre.b}");
        Assert.True(Snapshot.Near(shot.At(20, 20), 255, 255, 255), "the backdrop around the plate stays white");
    }

    private static (float x, float y) Centre(Snapshot shot, int x0, int x1)
    {
        double sx = 0, sy = 0;
        int n = 0;
        for (int y = 0; y < shot.height; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                if (!IsGreen(shot.At(x, y)))
                    continue;
                sx += x;
                sy += y;
                n++;
            }
        }
        Assert.True(n > 10, $"the marker shows in the view from x {x0} ({n} pixels)");
        return ((float)(sx / n), (float)(sy / n));
    }
}
