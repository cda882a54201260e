using Aegis.Game.Avatars;

namespace Aegis.Game.Tests.Avatars;

/// <summary>The headset avatar's turning in a small scene: a head whose yaw the test sets and a bare model.</summary>
public class CardBoardAvatarTests
{
    /// <summary>The model's rotation at creation, away from every target the cases below turn it to.</summary>
    private static readonly Quaternion start = Mathx.Euler(0f, 10f, 0f);

    private static (Transform head, Transform model, CardBoardAvatar avatar) Rig(GameTestHost host) => host.Build(() =>
    {
        var head = new GameObject("Head").transform;
        var model = new GameObject("Body").transform;
        model.rotation = start;
        CardBoardAvatar avatar = new GameObject("Avatar").AddComponent<CardBoardAvatar>();
        avatar.camTr = head;
        avatar.model = model;
        return (head, model, avatar);
    });

    [Theory]
    [InlineData(0f, true)]
    [InlineData(129f, true)]
    [InlineData(130f, false)]
    [InlineData(180f, false)]
    [InlineData(230f, false)]
    [InlineData(231f, true)]
    [InlineData(300f, true)]
    public void The_model_eases_towards_a_quarter_past_the_heading_in_front_and_back_to_its_start_facing_behind(float yaw, bool follows)
    {
        using var host = new GameTestHost();
        (Transform head, Transform model, CardBoardAvatar avatar) = Rig(host);
        host.Step();
        Assert.Equal(0f, Mathx.Angle(start, avatar.startModelRot), 0.01f);

        // Somewhere else first, so that the way back to the start shows as well.
        Quaternion away = Mathx.Euler(0f, 100f, 0f);
        model.rotation = away;
        head.rotation = Mathx.Euler(0f, yaw, 0f);
        Quaternion target = follows ? Mathx.Euler(0f, yaw + 90f, 0f) : start;
        float before = Mathx.Angle(away, target);
        host.Step();
        // One frame turns it three frame times of the way (the slerp's share of the angle).
        Assert.Equal(before * (1f - 3f * host.FrameDelta), Mathx.Angle(model.rotation, target), 0.05f);

        host.RunSeconds(4f);
        Assert.InRange(Mathx.Angle(model.rotation, target), 0f, 0.1f);
    }
}
