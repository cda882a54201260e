namespace Aegis.Game.Game;

/// <summary>Throws bonus templates in a straight ballistic shot along its forward direction.</summary>
public class BonusCannon : Behaviour
{
    public Prefab[] bonuses = Array.Empty<Prefab>();

    /// <summary>Launch speed, world units per second.</summary>
    public float speed = 3f;

    /// <summary>Development switch: throw one random bonus next frame.</summary>
    public bool shoot;

    /// <summary>Trajectory marker, shown while the last thrown bonus exists.</summary>
    public GameObject? trajectory;

    public AudioClip? shootSound;

    /// <summary>The last bonus thrown.</summary>
    public GameObject? bonusProj;

    /// <summary>Throws bonus <paramref name="bonusid"/>, or a random one for −1.</summary>
    public void BonusShot(int bonusid)
    {
        if (bonuses.Length == 0)
            return;
        if (bonusid == -1)
            bonusid = Random.Range(0, bonuses.Length);
        bonusProj = Instantiate(bonuses[bonusid], transform.position, transform.rotation);
        Rigidbody? body = bonusProj.GetComponent<Rigidbody>();
        if (body.IsAlive())
            body.velocity = transform.forward * speed;
        SoundManager.Effect(shootSound, 1f);
    }

    protected override void Update()
    {
        if (shoot)
            BonusShot(-1);
        shoot = false;
    }

    protected override void FixedUpdate()
    {
        if (trajectory.IsAlive())
            trajectory.SetActive(bonusProj);
    }
}
