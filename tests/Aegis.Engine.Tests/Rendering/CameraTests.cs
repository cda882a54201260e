using Aegis.Engine.Tests.Mathematics;

namespace Aegis.Engine.Tests.Rendering;

public class CameraTests
{
    private static Camera MakeCamera(HeadlessHost host, Vector3 position, Quaternion rotation, string tag = "MainCamera")
    {
        host.World.Application.screenWidth = 800;
        host.World.Application.screenHeight = 600;
        return host.Build(() =>
        {
            var go = new GameObject("eye") { tag = tag };
            go.transform.SetPositionAndRotation(position, rotation);
            var cam = go.AddComponent<Camera>();
            cam.fieldOfView = 90f;
            return cam;
        });
    }

    // Camera at the origin looking along +z, 90° vertical view on 800 × 600: tan 45° = 1, so at depth 2 the view
    // spans y −2..2 and x −8/3..8/3.
    [Theory]
    [InlineData(0f, 0f, 2f, 400f, 300f)]
    [InlineData(2f, 0f, 2f, 700f, 300f)] // right of centre in a left-handed world is right on screen
    [InlineData(0f, 2f, 2f, 400f, 600f)] // up is up, screen origin at the bottom
    [InlineData(-1f, -1f, 4f, 325f, 225f)]
    public void World_points_land_where_a_left_handed_view_puts_them(float x, float y, float z, float sx, float sy)
    {
        using var host = new HeadlessHost();
        Camera cam = MakeCamera(host, Vector3.Zero, Quaternion.Identity);
        Vector3 screen = cam.WorldToScreenPoint(new Vector3(x, y, z));
        MathAssert.Near(new Vector3(sx, sy, z), screen, 1e-3f);
        MathAssert.Near(new Vector3(x, y, z), cam.ScreenToWorldPoint(screen), 1e-4f);
    }

    [Fact]
    public void A_turned_and_moved_camera_round_trips_and_its_rays_pass_through_the_point()
    {
        using var host = new HeadlessHost();
        Camera cam = MakeCamera(host, new Vector3(1f, 2f, 3f), Mathx.Euler(20f, 90f, 10f));
        cam.fieldOfView = 60f;
        var target = new Vector3(6f, 1f, 2.5f);
        Vector3 screen = cam.WorldToScreenPoint(target);
        Assert.InRange(screen.X, 0f, 800f);
        Assert.InRange(screen.Y, 0f, 600f);
        Assert.True(screen.Z > 0f, "the point is in front");
        MathAssert.Near(target, cam.ScreenToWorldPoint(screen), 1e-3f);

        Ray ray = cam.ScreenPointToRay(screen);
        Vector3 toTarget = Vector3.Normalize(target - ray.origin);
        MathAssert.Near(toTarget, ray.direction, 1e-4f);
        MathAssert.Near(cam.nearClipPlane, Vector3.Dot(ray.origin - cam.transform.position, cam.transform.forward), 1e-4f);

        // The viewport centre at depth d lies d along the camera's forward axis.
        MathAssert.Near(cam.transform.position + cam.transform.forward * 5f, cam.ViewportToWorldPoint(new Vector3(0.5f, 0.5f, 5f)), 1e-4f);
    }

    [Fact]
    public void Main_is_the_first_enabled_active_camera_tagged_main()
    {
        using var host = new HeadlessHost();
        Camera untagged = MakeCamera(host, Vector3.Zero, Quaternion.Identity, "Untagged");
        Camera first = MakeCamera(host, Vector3.Zero, Quaternion.Identity);
        Camera second = MakeCamera(host, Vector3.Zero, Quaternion.Identity);
        Assert.Same(first, Camera.main);
        first.enabled = false;
        Assert.Same(second, Camera.main);
        second.gameObject.SetActive(false);
        Assert.Null(Camera.main);
        first.enabled = true;
        Object.Destroy(first);
        host.Step();
        Assert.Null(Camera.main);
        Assert.Equal(new[] { untagged }, Camera.allCameras);
    }

    [Fact]
    public void Viewport_rect_and_aspect_shape_the_projection()
    {
        using var host = new HeadlessHost();
        Camera cam = MakeCamera(host, Vector3.Zero, Quaternion.Identity);
        cam.rect = new Rect(0.5f, 0f, 0.5f, 1f);
        Assert.Equal(new Rect(400f, 0f, 400f, 600f), cam.pixelRect);
        Assert.Equal(400f / 600f, cam.aspect, 5);
        MathAssert.Near(new Vector3(600f, 300f, 1f), cam.WorldToScreenPoint(Vector3.UnitZ), 1e-3f);
        cam.aspect = 2f;
        MathAssert.Near(new Vector3(700f, 300f, 2f), cam.WorldToScreenPoint(new Vector3(2f, 0f, 2f)), 1e-3f);
        cam.fieldOfView = 500f;
        Assert.Equal(179f, cam.fieldOfView);
    }

    // A camera keeping 100° across: a point 50° right of forward lands on the right edge whatever the screen's
    // shape, and the vertical angle follows the aspect (16:9 about 67.7°, an eye's 640 × 720 half about 106.6°,
    // portrait 720 × 1280 about 129.5°).
    [Theory]
    [InlineData(1280, 720, 67.7f)]
    [InlineData(640, 720, 106.6f)]
    [InlineData(720, 1280, 129.5f)]
    public void A_camera_keeping_its_angle_across_shows_the_same_width_at_every_aspect(int width, int height, float vertical)
    {
        using var host = new HeadlessHost();
        Camera cam = MakeCamera(host, Vector3.Zero, Quaternion.Identity);
        host.World.Application.screenWidth = width;
        host.World.Application.screenHeight = height;
        cam.horizontalFieldOfView = 100f;
        Assert.True(cam.keepsHorizontalAngle);
        Assert.Equal(vertical, cam.fieldOfView, 0.1f);
        Assert.Equal(100f, cam.horizontalFieldOfView, 1e-3f);
        Vector3 edge = Vector3.Transform(Vector3.UnitZ, Mathx.Euler(0f, 50f, 0f)) * 10f;
        Assert.Equal(1f, cam.WorldToViewportPoint(edge).X, 1e-3f);
        MathAssert.Near(edge, cam.ViewportToWorldPoint(cam.WorldToViewportPoint(edge)), 1e-3f);
        // The view of another shape (an eye's half of the screen) keeps the angle too.
        float tall = cam.FieldOfViewFor(0.5f);
        Assert.Equal(100f, 2f * MathF.Atan(MathF.Tan(tall * Mathx.Deg2Rad * 0.5f) * 0.5f) * Mathx.Rad2Deg, 1e-2f);

        // Setting the vertical angle makes it the one kept again.
        cam.fieldOfView = 60f;
        Assert.False(cam.keepsHorizontalAngle);
        Assert.Equal(60f, cam.FieldOfViewFor(0.5f));
        Assert.Equal(2f * MathF.Atan(MathF.Tan(30f * Mathx.Deg2Rad) * width / height) * Mathx.Rad2Deg, cam.horizontalFieldOfView, 1e-2f);
    }
}
