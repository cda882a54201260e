namespace Aegis.Game.Game;

/// <summary>The explode-all bonus: touched by a hand, every rocket in the scene explodes.</summary>
public class ExplodeBonus : Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Hands"))
            return;
        if (GameManager.instance.IsAlive())
            GameManager.instance.ExplodeBombs();
        Debug.Log("Bonus Get");
        gameObject.SetActive(false);
    }
}
