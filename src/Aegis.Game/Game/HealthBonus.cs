namespace Aegis.Game.Game;

/// <summary>The health bonus: +10 city health; bound to the bonus projectile's catch actions.</summary>
public class HealthBonus : Behaviour
{
    public AudioClip? giveSFX;

    public void GetBonus()
    {
        if (GameManager.instance.IsAlive())
            GameManager.instance.ChangeHealth(10);
        SoundManager.Effect(giveSFX, 1f);
    }
}
