using Aegis.Game.UI;

namespace Aegis.Game.Prefabs;

/// <summary>Makes a page's dwell button glide up into its place each time it comes into view (<see cref="LiftButton"/>):
/// out of view it drops to a rest a little lower and further back on the page.</summary>
public static class ButtonLift
{
    /// <summary>The rest's offset from the button's place, in the page's units: down and back.</summary>
    public static readonly Vector3 Drop = new(0f, -0.25f, 0.1f);

    /// <summary>Adds the lift to <paramref name="button"/>, standing on <paramref name="page"/>, and returns it.</summary>
    /// <remarks>The view is judged by the button's face, which travels with it and stays in view at the rest.</remarks>
    public static LiftButton Attach(GameButton button, Transform page)
    {
        Vector3 place = button.transform.localPosition;
        string name = button.gameObject.name;
        Transform finish = SceneParts.Empty(page, name + " Lift Place", place).transform;
        Transform start = SceneParts.Empty(page, name + " Lift Rest", place + Drop).transform;
        DwellButtonView view = button.GetComponent<DwellButtonView>()!;
        LiftButton lift = view.face!.gameObject.AddComponent<LiftButton>();
        lift.button = button.transform;
        lift.startButtonPos = start;
        lift.finishButtonPos = finish;
        return lift;
    }
}
