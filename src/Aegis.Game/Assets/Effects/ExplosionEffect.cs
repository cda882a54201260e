namespace Aegis.Game.Assets.Effects;

/// <summary>Plays an explosion each time its object is shown: a white-hot core, an expanding fireball, a
/// shock ring and a rising smoke shell, with sparks flung outwards; all fade, and at the end the object
/// hides itself again (a <c>Destroyer</c> watching it then removes the spent projectile).</summary>
/// <remarks>The parts are children made by <see cref="ExplosionFactory"/>. Each shell fades through a material
/// of its own, taken when the effect wakes; the sparks share one. Nothing is allocated per frame.</remarks>
public class ExplosionEffect : Behaviour
{
    /// <summary>Seconds from the flash to the last wisp of smoke.</summary>
    public float duration = 1.2f;

    /// <summary>Radius of the fireball at its widest, metres.</summary>
    public float size = 1f;

    public Renderer? core;
    public Renderer? fireball;
    public Renderer? ring;
    public Renderer? smoke;
    public Transform[] sparks = Array.Empty<Transform>();
    public Renderer[] sparkRenderers = Array.Empty<Renderer>();

    /// <summary>Unit direction of each spark, in the effect's space.</summary>
    public Vector3[] sparkDirections = Array.Empty<Vector3>();

    /// <summary>Launch speed of the sparks, metres per second.</summary>
    public float sparkSpeed = 7f;

    public Color coreColor = Palette.fireCore;
    public Color fireColor = Palette.fire;
    public Color smokeColor = Palette.smoke;
    public Color sparkColor = Palette.fireCore;

    private Material? coreMat;
    private Material? fireMat;
    private Material? ringMat;
    private Material? smokeMat;
    private Material? sparkMat;
    private float elapsed;
    private float sparkScale = 1f;

    /// <summary>Seconds since the effect was last shown.</summary>
    public float age => elapsed;

    protected override void Awake()
    {
        coreMat = Own(core);
        fireMat = Own(fireball);
        ringMat = Own(ring);
        smokeMat = Own(smoke);
        if (sparkRenderers.Length > 0)
        {
            sparkMat = sparkRenderers[0].material;
            foreach (Renderer r in sparkRenderers)
                r.sharedMaterial = sparkMat;
        }
    }

    protected override void OnEnable()
    {
        elapsed = 0f;
        // Vary each blast by turning the spark pattern; derived from the object, so the game's random
        // sequence stays untouched by what is only a visual.
        uint h = (uint)GetInstanceID() * 2654435761u;
        float yaw = h % 360u, pitch = (h >> 9) % 360u;
        transform.localRotation = Mathx.Euler(pitch, yaw, 0f);
        sparkScale = 0.8f + (h >> 20) % 100u / 250f;
        Pose(0f);
    }

    protected override void Update()
    {
        elapsed += Time.deltaTime;
        if (elapsed >= duration)
        {
            gameObject.SetActive(false);
            return;
        }
        Pose(elapsed / duration);
    }

    /// <summary>Poses every part for a normalised time 0..1.</summary>
    private void Pose(float t)
    {
        float s = size;
        Shell(core, coreMat, coreColor, Mathx.Lerp(0.15f, 0.55f, EaseOut(t / 0.25f)) * s, 1f - Mathx.Clamp01(t / 0.3f));
        Shell(fireball, fireMat, fireColor, Mathx.Lerp(0.25f, 1f, EaseOut(t / 0.55f)) * s,
            0.95f * (1f - Mathx.Clamp01((t - 0.15f) / 0.5f)));
        Shell(smoke, smokeMat, smokeColor, Mathx.Lerp(0.3f, 1.5f, EaseOut(t)) * s,
            smokeColor.a * Mathx.Clamp01(t / 0.2f) * (1f - Mathx.Clamp01((t - 0.4f) / 0.6f)));
        if (smoke.IsAlive())
            smoke.transform.localPosition = new Vector3(0f, 0.6f * s * t, 0f);
        if (ring.IsAlive())
        {
            float r = Mathx.Lerp(0.2f, 2.2f, EaseOut(t / 0.35f)) * s;
            ring.transform.localScale = new Vector3(r, r * 0.5f, r);
            Fade(ringMat, coreColor, 0.8f * (1f - Mathx.Clamp01(t / 0.35f)));
        }
        float seconds = t * duration;
        // Sparks slow down in the air (drag 3 per second) and sag under gravity.
        const float Drag = 3f;
        float travel = sparkSpeed * sparkScale * s * (1f - MathF.Exp(-Drag * seconds)) / Drag;
        float sag = 2.5f * seconds * seconds;
        float sparkSize = 1f - Mathx.Clamp01((t - 0.3f) / 0.5f);
        for (int i = 0; i < sparks.Length && i < sparkDirections.Length; i++)
        {
            Transform spark = sparks[i];
            Vector3 dir = sparkDirections[i];
            spark.localPosition = dir * travel - transform.InverseTransformDirection(new Vector3(0f, sag, 0f));
            spark.localScale = new Vector3(sparkSize, sparkSize, sparkSize * (1f + 3f * (1f - Mathx.Clamp01(t * 2f))));
        }
        Fade(sparkMat, sparkColor, sparkSize);
    }

    private static void Shell(Renderer? r, Material? m, Color c, float radius, float alpha)
    {
        if (!r.IsAlive())
            return;
        r.transform.localScale = new Vector3(radius, radius, radius);
        Fade(m, c, alpha);
    }

    private static void Fade(Material? m, Color c, float alpha)
    {
        if (m.IsAlive())
            m.color = new Color(c.r, c.g, c.b, Mathx.Clamp01(alpha));
    }

    private static float EaseOut(float t)
    {
        float u = 1f - Mathx.Clamp01(t);
        return 1f - u * u * u;
    }

    private static Material? Own(Renderer? r) => r.IsAlive() ? r.material : null;
}
