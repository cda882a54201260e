namespace Aegis.Game.Garage;

/// <summary>Turns its object steadily about its own vertical axis: the stand a preview robot shows itself on.</summary>
public class Turntable : Behaviour
{
    /// <summary>Degrees a second; positive turns anticlockwise seen from above.</summary>
    public float degreesPerSecond = 40f;

    protected override void Update() =>
        transform.localRotation = Mathx.Euler(0f, degreesPerSecond * Time.deltaTime, 0f) * transform.localRotation;
}
