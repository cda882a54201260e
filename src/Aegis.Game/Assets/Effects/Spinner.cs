namespace Aegis.Game.Assets.Effects;

/// <summary>Turns its object steadily about a local axis (loading icons, bonus gems, radar dishes).</summary>
public class Spinner : Behaviour
{
    public Vector3 axis = Vector3.UnitY;

    /// <summary>Degrees per second.</summary>
    public float speed = 90f;

    /// <summary>Keep turning while the game is paused (time scale 0).</summary>
    public bool unscaled;

    protected override void Update()
    {
        float dt = unscaled ? Time.unscaledDeltaTime : Time.deltaTime;
        transform.localRotation = transform.localRotation * Mathx.AngleAxis(speed * dt, axis);
    }
}
