namespace Aegis.Game.Game;

/// <summary>What a cannon fires: a red or blue rocket, or a bonus projectile (type <see cref="RocketType.none"/>)
/// whose <see cref="title"/> names the bonus it carries.</summary>
public class Rocket : Behaviour
{
    /// <summary>Run first when the rocket explodes.</summary>
    public ActionList OnExplode = new();

    /// <summary>Run when a shield catches the rocket: the bonus it carries.</summary>
    public ActionList OnBonus = new();

    public RocketType type = RocketType.none;

    /// <summary>Kind of projectile; the shields react to "ShieldFix" and "UniShield".</summary>
    public string title = string.Empty;

    public AudioClip? explodeSound;

    /// <summary>Health taken from the city on impact; halved once by every wrong-coloured shield it passes through.</summary>
    public int damage = 40;

    public GameObject? explosion;
    public GameObject? bombParts;
    public Collider? coll;
    public Renderer? meshRenderer;
    public Material? red;
    public Material? blue;
    public Mover? mover;

    private bool exploded;

    /// <summary><see cref="Explode"/> has run; the component goes at the end of the frame.</summary>
    internal bool hasExploded => exploded;

    protected override void Start()
    {
        if (meshRenderer.IsAlive())
        {
            if (type == RocketType.red)
                meshRenderer.sharedMaterial = red;
            else if (type == RocketType.blue)
                meshRenderer.sharedMaterial = blue;
        }
        mover = GetComponent<Mover>();
    }

    /// <summary>Stops the rocket where it is, shows its explosion and removes this component; the object
    /// stays (the template removes it later). The round controller then refreshes the rocket trail.</summary>
    /// <remarks>A rocket explodes once: the removal of this component takes effect at the end of the
    /// frame, and a second call in between (the city's fatal hit, whose round end explodes every rocket
    /// before the city explodes this one) does nothing.</remarks>
    public void Explode()
    {
        if (exploded)
            return;
        exploded = true;
        OnExplode.Invoke();
        if (!mover.IsAlive())
            mover = GetComponent<Mover>();
        if (mover.IsAlive())
        {
            // Removal takes effect at the end of the frame; disabled now, the mover takes no further step.
            mover.enabled = false;
            Destroy(mover);
        }
        SoundManager.Effect(explodeSound, 1f);
        if (coll.IsAlive())
            coll.enabled = false;
        if (explosion.IsAlive())
            explosion.SetActive(true);
        if (bombParts.IsAlive())
            bombParts.SetActive(false);
        Destroy(this);
        if (GameManager.instance.IsAlive())
            GameManager.instance.UpdateLine();
    }

    /// <summary>Runs the bonus actions; called by the shield that catches the rocket.</summary>
    public void GetBonus() => OnBonus.Invoke();
}
