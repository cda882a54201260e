namespace Aegis.Game.Game;

/// <summary>Gives its object a random whole-degree roll about its local z axis before the first frame.</summary>
public class RandomRotation : Behaviour
{
    protected override void Start() =>
        transform.localRotation = Mathx.Euler(0f, 0f, Random.Range(0, 360));
}
