namespace Aegis.Game.Game;

/// <summary>The defended city: health 0..100, an intact, a burning and a fallen look, and the trigger
/// volume at the end of the rockets' paths.</summary>
/// <remarks>Health changes go through <see cref="GameManager.ChangeHealth"/>, which also updates the HUD.</remarks>
public class City : Behaviour
{
    public float health = 100f;
    public GameObject? normalState;

    /// <summary>Shown at 50 or below; healing does not bring the intact look back within a round.</summary>
    public GameObject? criticalState;

    public GameObject? ruinsState;

    /// <summary>Rockets still explode here but take no health.</summary>
    public bool immortal;

    public AudioClip[] damageSounds = Array.Empty<AudioClip>();
    public AudioClip? lowHealthSound;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Projectile") || health <= 0f)
            return;
        Rocket? rocket = other.GetComponent<Rocket>();
        if (!rocket.IsAlive())
            return;
        if (!immortal)
        {
            int d = rocket.damage;
            if (GameManager.instance.IsAlive())
                GameManager.instance.ChangeHealth(-d);
            if (d > 0)
            {
                if (damageSounds.Length > 0)
                    SoundManager.Effect(damageSounds[Random.Range(0, damageSounds.Length)], 1f);
                SoundManager.Effect(lowHealthSound, 1f);
            }
        }
        rocket.Explode();
    }

    /// <summary>Applies a health change, clamped to 0..100; at 0 the city falls.</summary>
    public void ChangeHealth(int hp)
    {
        health = Math.Min(health + hp, 100f);
        if (health <= 50f && health > 0f)
            CityCriticalHP();
        if (health < 0f)
            health = 0f;
        if (health == 0f)
        {
            Debug.Log("Город всё :(");
            CityFall();
        }
    }

    public void CityCriticalHP()
    {
        if (normalState.IsAlive())
            normalState.SetActive(false);
        if (criticalState.IsAlive())
            criticalState.SetActive(true);
    }

    public void CityFall()
    {
        if (criticalState.IsAlive())
            criticalState.SetActive(false);
        if (ruinsState.IsAlive())
            ruinsState.SetActive(true);
        if (GameManager.instance.IsAlive())
            GameManager.instance.GameOver();
    }

    public void CityReset()
    {
        if (normalState.IsAlive())
            normalState.SetActive(true);
        if (ruinsState.IsAlive())
            ruinsState.SetActive(false);
        health = 100f;
    }
}
