namespace Aegis.Game.Game;

/// <summary>The enemy base's weapon: catches rockets thrown back by a mirror shield, explodes them and runs
/// <see cref="OnHit"/> (the scene binds the base's damage there, <see cref="EnemyBase.DamageShip"/> and
/// <see cref="EnemyBase.DamageRobots"/>).</summary>
public class EnemyWeapon : Behaviour
{
    /// <summary>Run after a thrown-back rocket has exploded here, once per rocket.</summary>
    public ActionList OnHit = new();

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("RProjectile"))
            return;
        Rocket? rocket = other.GetComponent<Rocket>();
        if (!rocket.IsAlive() || rocket.hasExploded)
            return;
        rocket.Explode();
        OnHit.Invoke();
    }
}
