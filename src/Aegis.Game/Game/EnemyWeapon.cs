namespace Aegis.Game.Game;

/// <summary>The enemy base's weapon: catches rockets thrown back by a mirror shield and explodes them.</summary>
public class EnemyWeapon : Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("RProjectile"))
            return;
        Rocket? rocket = other.GetComponent<Rocket>();
        if (rocket.IsAlive())
            rocket.Explode();
    }
}
