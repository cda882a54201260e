namespace Aegis.Engine.Tests.Rendering;

/// <summary>The near-eye rules of renderers: a fade that scales a draw's alpha down as its box comes close to the
/// eye, and the leaving out of draws within the camera's near-eye reach.</summary>
public class NearEyeTests
{
    private static readonly NearFade fade = new(opaqueBeyond: 0.8f, clearAt: 0.3f, nearestAlpha: 0.4f);

    // (fade on, hidden near the eye, metres from the eye to the nearest face of a 0.1 m box, expected factor);
    // the camera's near plane is 0.05 m, so its near-eye reach is 0.2 m.
    [Theory]
    [InlineData(true, false, 2f, 1f)]
    [InlineData(true, false, 0.8f, 1f)]
    [InlineData(true, false, 0.55f, 0.7f)] // half way, eased: half way between 0.4 and 1
    [InlineData(true, false, 0.3f, 0.4f)]
    [InlineData(true, false, 0.1f, 0.4f)]
    [InlineData(true, false, -0.05f, 0.4f)] // the eye inside the box
    [InlineData(false, true, 0.21f, 1f)]
    [InlineData(false, true, 0.19f, 0f)]
    [InlineData(false, true, -0.05f, 0f)]
    [InlineData(true, true, 0.25f, 0.4f)]
    [InlineData(true, true, 0.1f, 0f)]
    [InlineData(false, false, -0.05f, 1f)]
    public void A_draws_alpha_factor_follows_the_distance_from_the_eye_to_its_box(bool fades, bool hides, float gap, float expected)
    {
        using var host = new HeadlessHost();
        (Camera camera, MeshRenderer box) = host.Build(() =>
        {
            var eye = new GameObject("eye") { tag = "MainCamera" };
            eye.transform.SetPositionAndRotation(new Vector3(1f, 1.6f, 0f), Mathx.Euler(0f, 90f, 0f));
            Camera c = eye.AddComponent<Camera>();
            c.nearClipPlane = 0.05f;
            var piece = new GameObject("piece");
            // Along the camera's forward (+x), its near face gap metres out.
            piece.transform.position = new Vector3(1f + gap + 0.05f, 1.6f, 0f);
            piece.AddComponent<MeshFilter>().sharedMesh = MeshBuilder.Box(0.1f);
            MeshRenderer r = piece.AddComponent<MeshRenderer>();
            r.nearFade = fades ? fade : NearFade.none;
            r.hideNearEye = hides;
            return (c, r);
        });
        Assert.Equal(0.2f, camera.nearEyeReach, 1e-5f);
        Assert.Equal(expected, box.NearEyeAlpha(box.bounds, camera), 1e-3f);
    }

    [Fact]
    public void The_fade_eases_down_without_a_step_and_holds_its_nearest_alpha_inside()
    {
        float last = 1f;
        for (float d = 1f; d >= 0f; d -= 0.01f)
        {
            float f = fade.Factor(d);
            Assert.InRange(f, 0.4f, 1f);
            Assert.True(f <= last + 1e-6f, $"the factor rises from {last} to {f} at {d} m");
            Assert.True(last - f < 0.03f, $"the factor steps from {last} to {f} at {d} m");
            last = f;
        }
        Assert.False(NearFade.none.fades);
        Assert.Equal(1f, NearFade.none.Factor(0f));
    }

    [Fact]
    public void A_models_part_boxes_ride_on_their_bones_so_the_part_at_the_eye_goes_alone()
    {
        using var host = new HeadlessHost();
        (Camera camera, SkinnedMeshRenderer model, Transform head) = host.Build(() =>
        {
            var robot = new GameObject("robot");
            var headBone = new GameObject("head");
            var handBone = new GameObject("hand");
            headBone.transform.SetParent(robot.transform, false);
            handBone.transform.SetParent(robot.transform, false);
            headBone.transform.localPosition = new Vector3(0f, 1.6f, 0f);
            handBone.transform.localPosition = new Vector3(0.3f, 1.2f, 0.5f);
            SkinnedMeshRenderer skin = robot.AddComponent<SkinnedMeshRenderer>();
            skin.AddPart(headBone.transform, MeshBuilder.Box(0.2f));
            skin.AddPart(handBone.transform, MeshBuilder.Box(0.1f));
            skin.hideNearEye = true;
            var eye = new GameObject("eye");
            eye.transform.SetParent(headBone.transform, false);
            eye.transform.localPosition = new Vector3(0f, 0.03f, 0.06f);
            Camera c = eye.AddComponent<Camera>();
            c.nearClipPlane = 0.05f;
            return (c, skin, headBone.transform);
        });
        Assert.True(model.TryGetPartBounds(0, out Bounds headBox));
        Assert.True(model.TryGetPartBounds(1, out Bounds handBox));
        Assert.Equal(new Vector3(0.3f, 1.2f, 0.5f), handBox.center);
        Assert.Equal(0f, model.NearEyeAlpha(headBox, camera));
        Assert.Equal(1f, model.NearEyeAlpha(handBox, camera));

        // The hand brought before the eye: now it goes too.
        head.parent!.Find("hand")!.position = camera.transform.position + new Vector3(0f, 0f, 0.15f);
        Assert.True(model.TryGetPartBounds(1, out handBox));
        Assert.Equal(0f, model.NearEyeAlpha(handBox, camera));
        Object.Destroy(head.parent.Find("hand")!.gameObject);
        host.Step();
        Assert.False(model.TryGetPartBounds(1, out _));
    }
}
