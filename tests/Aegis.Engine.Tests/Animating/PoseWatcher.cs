namespace Aegis.Engine.Tests.Animating;

/// <summary>Notes the x of its object's local position in Update and in LateUpdate.</summary>
public class PoseWatcher : Behaviour
{
    public List<string> seen = new();

    protected override void Update() => seen.Add($"U{transform.localPosition.X}");

    protected override void LateUpdate() => seen.Add($"L{transform.localPosition.X}");
}
