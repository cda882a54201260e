/*
 * Checks the geometry that skinned models, lines and world text report: part matrices, bones and
 * bounds. The expected boxes are worked out by hand from small scenes built in a headless host.
 * Bounds are read straight after a change, with no frame stepped in between, so they have to
 * follow transforms and settings on demand.
 */
using Aegis.Engine.Tests.Mathematics;

namespace Aegis.Engine.Tests.Rendering;

public class RendererShapeTests
{
    [Fact]
    public void A_copied_model_draws_its_parts_on_its_own_bones()
    {
        using var host = new HeadlessHost();
        (SkinnedMeshRenderer body, Transform arm) = host.Build(() =>
        {
            var robot = new GameObject("robot");
            var armGo = new GameObject("arm");
            armGo.transform.SetParent(robot.transform, false);
            armGo.transform.localPosition = new Vector3(1f, 0f, 0f);
            var smr = robot.AddComponent<SkinnedMeshRenderer>();
            smr.AddPart(robot.transform, MeshBuilder.Box(1f));
            // The offset matrix lifts the arm's box half a metre above its bone, so its centre is
            // at (1, 0.5, 0) from the robot.
            smr.AddPart(armGo.transform, MeshBuilder.Box(1f), Matrix4x4.CreateTranslation(0f, 0.5f, 0f));
            return (smr, armGo.transform);
        });
        // The boxes together span x -0.5 to 1.5, y -0.5 to 1 and z -0.5 to 0.5.
        MathAssert.Near(new Vector3(2f, 1.5f, 1f), body.bounds.size);
        Assert.Equal(new[] { body.transform, arm }, body.bones);

        SkinnedMeshRenderer copy = Object.Instantiate(body, new Vector3(10f, 0f, 0f), Quaternion.Identity);
        // The copy's bones must be the transforms of its own hierarchy. If they still pointed at
        // the original's, the copy would be drawn at the original's place.
        Transform copiedArm = copy.transform.GetChild(0);
        Assert.Same(copiedArm, copy.bones[1]);
        Assert.True(copy.TryGetPartMatrix(1, out Matrix4x4 m));
        MathAssert.Near(new Vector3(11f, 0.5f, 0f), m.Translation);

        // Moving the original's arm leaves the copy where it is.
        arm.localPosition = new Vector3(3f, 0f, 0f);
        // The copy spans x 9.5 to 11.5 and y -0.5 to 1, as before the original's arm moved.
        MathAssert.Near(new Vector3(10.5f, 0.25f, 0f), copy.bounds.center);
        // Two parts need two bones, so a shorter array is refused.
        Assert.Throws<ArgumentException>(() => copy.bones = [copy.transform]);
    }

    [Fact]
    public void Line_positions_are_checked_and_bound_the_line()
    {
        using var host = new HeadlessHost();
        LineRenderer line = host.Build(() => new GameObject("pointer").AddComponent<LineRenderer>());
        line.positionCount = 2;
        // Position 0 is left unset and counts as the origin, so the line runs 4 m along z.
        line.SetPosition(1, new Vector3(0f, 0f, 4f));
        Assert.Throws<ArgumentOutOfRangeException>(() => line.SetPosition(2, Vector3.One));
        line.startWidth = 0.2f;
        // Half the width, 0.1 m, is added on both sides of every axis: 0 + 0.2, 0 + 0.2 and 4 +
        // 0.2.
        MathAssert.Near(new Vector3(0.2f, 0.2f, 4.2f), line.bounds.size);
        // SetPositions sets the count from its input, whereas SetPosition refuses an index past
        // the count.
        line.SetPositions([Vector3.Zero, Vector3.One, new Vector3(2f, 0f, 0f)]);
        Assert.Equal(3, line.positionCount);
        Assert.Equal(Vector3.One, line.GetPosition(1));
    }

    /// <summary>
    /// cx and cy give the centre of the text's box as fractions of its size. An upper-left anchor
    /// puts the origin at that corner, so the box lies to the right and below: +0.5 and -0.5.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0.5f, -0.5f)]
    [InlineData(TextAnchor.MiddleCenter, 0f, 0f)]
    [InlineData(TextAnchor.LowerRight, -0.5f, 0.5f)]
    public void World_text_sits_on_its_anchor_and_scales_with_character_size(TextAnchor anchor, float cx, float cy)
    {
        using var host = new HeadlessHost();
        TextMesh text = host.Build(() => new GameObject("score").AddComponent<TextMesh>());
        text.text = "<color=red>AB</color>\nC";
        text.anchor = anchor;
        text.characterSize = 0.1f;
        text.fontSize = 50;
        // One em is 0.1 × 50 × 0.1 = 0.5 m; two lines tall.
        Assert.Equal(0.5f, text.emSize, 5);
        // No MeshRenderer was added by hand; TextMesh brings its own.
        Bounds b = text.GetComponent<MeshRenderer>()!.bounds;
        Assert.Equal(1f, b.size.Y, 4);
        MathAssert.Near(new Vector2(cx * b.size.X, cy * b.size.Y), new Vector2(b.center.X, b.center.Y), 1e-4f);
    }
}
