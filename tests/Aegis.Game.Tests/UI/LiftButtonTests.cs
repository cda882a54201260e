/*
 * Turns a camera away from a button and back, and checks where the button stands and what it logs.
 * Rig builds the scene and each case then goes through seen, unseen and seen again. The button
 * drops to its rest in one frame but returns gradually, so only the return depends on speed and
 * frame count.
 */
using Aegis.Game.Assets;
using Aegis.Game.Prefabs;
using Aegis.Game.UI;

namespace Aegis.Game.Tests.UI;

/// <summary>A button that glides into place while a camera sees it and drops back to its rest when none does.</summary>
public class LiftButtonTests
{
    private static readonly Vector3 place = new(0f, 0f, 3f), rest = new(0f, -0.6f, 3.3f);

    private static (Camera eye, LiftButton lift, Transform button) Rig(GameTestHost host, float speed) => host.Build(() =>
    {
        Camera eye = new GameObject("Eye").AddComponent<Camera>();
        var button = new GameObject("Button");
        button.transform.position = place;
        MeshRenderer face = SceneParts.Mesh(button.transform, "Face", MeshBuilder.Box(0.3f), GameMaterials.vertexLit);
        // The behaviour sits on the rendered face, whose visibility it follows, but moves the
        // parent object given as its button.
        LiftButton lift = face.gameObject.AddComponent<LiftButton>();
        lift.button = button.transform;
        lift.startButtonPos = SceneParts.Empty(null, "Rest", rest).transform;
        lift.finishButtonPos = SceneParts.Empty(null, "Place", place).transform;
        lift.speed = speed;
        return (eye, lift, button.transform);
    });

    /// <summary>Each frame in view covers speed × frame time of the way left (the whole way once that reaches 1).</summary>
    [Theory]
    [InlineData(3f, 1, 0.95f)]
    [InlineData(3f, 30, 0.21464f)]
    [InlineData(6f, 10, 0.34868f)]
    [InlineData(60f, 1, 0f)]
    [InlineData(120f, 1, 0f)]
    public void Out_of_view_it_waits_at_its_rest_and_seen_again_it_glides_in(float speed, int framesSeen, float shareLeft)
    {
        using var host = new GameTestHost();
        (Camera eye, LiftButton lift, Transform button) = Rig(host, speed);
        host.Step();
        Assert.True(lift.visible);
        Assert.Equal(place, button.position);

        eye.transform.rotation = Mathx.Euler(0f, 180f, 0f);
        host.Step();
        Assert.False(lift.visible);
        Assert.Equal(rest, button.position);
        host.RunFrames(5);
        Assert.Equal(rest, button.position);

        eye.transform.rotation = Quaternion.Identity;
        // This frame only makes the button visible again; the glide starts with the next, so
        // framesSeen counts from there.
        host.Step();
        Assert.True(lift.visible);
        host.RunFrames(framesSeen);
        // The share of the way still to go. At speed 3 a frame of 1/60 s covers 0.05 of it,
        // leaving 0.95 after one frame and 0.95^30 ≈ 0.2146 after thirty.
        float left = Vector3.Distance(button.position, place) / Vector3.Distance(rest, place);
        Assert.Equal(shareLeft, left, 3);
        string[] said = host.Log.Select(e => e.message).Where(m => m.StartsWith("Button ", StringComparison.Ordinal)).ToArray();
        // One line per change of visibility: the five further frames out of view add none.
        Assert.Equal(new[] { "Button visible: Button", "Button invisible: Button", "Button visible: Button" }, said);
    }
}
