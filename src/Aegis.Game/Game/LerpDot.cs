namespace Aegis.Game.Game;

/// <summary>Follows a target's position, smoothed by <see cref="speed"/> per second (0 jumps to it).</summary>
public class LerpDot : Behaviour
{
    public float speed = 1f;
    public Transform? target;

    protected override void Update()
    {
        if (!target.IsAlive())
            return;
        transform.position = speed != 0f
            ? Mathx.Lerp(transform.position, target.position, speed * Time.deltaTime)
            : target.position;
    }
}
