using Aegis.Game.Shell;
using Aegis.Game.Tracking;

namespace Aegis.Game.Game;

/// <summary>A shield the player holds: follows its socket, blocks rockets of its colour (any colour
/// while universal), halves the damage of the others, throws rockets back while a mirror, and wears
/// down piece by piece until repaired.</summary>
/// <remarks>Repair, universal and mirror mode act on every shield of the active shield set at once.</remarks>
public class Shield : Behaviour
{
    /// <summary>Raised each time any shield catches a rocket or bonus.</summary>
    public static event Action? OnExploded
    {
        add => Run.OnExploded += value;
        remove => Run.OnExploded -= value;
    }

    /// <summary>Played at volume 0.3 on every catch.</summary>
    public AudioClip? sound;

    /// <summary>Development aid: sit on the closest rocket's path (with none coming, on a thrown bonus's), doubled in
    /// size; with nothing in the air, on the socket at the shield's own size. Forced off outside the development
    /// host.</summary>
    public bool autoAim;

    public Transform? shieldSocket;

    /// <summary>Follow smoothing per second; 0 sits exactly on the socket.</summary>
    public float lerp;

    /// <summary>The present mode.</summary>
    public ShieldTypes type;

    public Renderer[] meshRenderers = Array.Empty<Renderer>();
    public Material? red;
    public Material? blue;
    public Material? universal;
    public Material? mirror;

    /// <summary>The active shield set.</summary>
    public Shield[] shields = Array.Empty<Shield>();

    /// <summary>Rest scale in headset-only play on the headset build.</summary>
    public float startSize = 0.5f;

    /// <summary>Scale right after a tap (same mode).</summary>
    public float maxSize = 1.5f;

    /// <summary>Shrink speed back to <see cref="startSize"/>, scale units per second.</summary>
    public float speedChange = 1.5f;

    public bool sizeChanged;
    public ShieldPiece[] pieces = Array.Empty<ShieldPiece>();

    /// <summary>Rockets blocked since the last repair.</summary>
    public int pieceId;

    /// <summary>The shield's own colour, which universal mode returns to.</summary>
    public ShieldTypes currentType;

    /// <summary>Rockets in contact with this shield, by the physics time of their latest contact with any of its
    /// volumes. A rocket crosses the shield's own sphere and several plates in one pass; the pass ends once
    /// a physics step goes by without any of them touching it.</summary>
    private readonly Dictionary<Rocket, float> passes = new(16, ReferenceEqualityComparer.Instance);

    /// <summary>The scale the shield was made with, which the auto-aim returns to while nothing is in the air.</summary>
    private Vector3 restScale = Vector3.One;

    /// <summary>The auto-aim's scratch list of bonuses in flight.</summary>
    private readonly List<Rigidbody> bonuses = new(16);

    /// <summary>The auto-aim's scratch list for that search.</summary>
    private readonly List<Rocket> projectiles = new(64);

    private static bool HeadsetOnlyGearVR => !SensorMode.isSensorReady && GameVersion.currentPlatform == Platform.GearVR;

    protected override void Awake()
    {
        pieces = GetComponentsInChildren<ShieldPiece>(true);
        restScale = transform.localScale;
        if (!Application.isEditor)
            autoAim = false;
        currentType = type;
        GameManager? round = GameManager.instance;
        if (round.IsAlive())
        {
            Shield[]? set = round.ActiveShieldSet();
            if (set is not null)
                shields = set;
        }
    }

    protected override void Start()
    {
        ChangeType(type);
        if (HeadsetOnlyGearVR)
            SetUniformScale(startSize);
    }

    protected override void Update()
    {
        FollowSocket();

        if (sizeChanged)
        {
            float shrink = speedChange * Time.deltaTime;
            Vector3 s = transform.localScale;
            transform.localScale = new Vector3(s.X - shrink, s.Y - shrink, s.Z - shrink);
            if (transform.localScale.X <= startSize)
            {
                SetUniformScale(startSize);
                sizeChanged = false;
            }
        }

        if (Input.GetMouseButtonDown(0) && !sizeChanged && (Application.isEditor || HeadsetOnlyGearVR))
        {
            SetUniformScale(maxSize);
            sizeChanged = true;
        }
    }

    protected override void OnTriggerEnter(Collider other) => Interactive(other);

    protected override void OnTriggerStay(Collider other) => Touching(other);

    /// <summary>The blocking decision for a collider entering the shield's volume or one of its pieces'.</summary>
    public void Interactive(Collider other)
    {
        if (!other.CompareTag("Projectile"))
            return;
        Rocket? rocket = other.GetComponent<Rocket>();
        if (!rocket.IsAlive())
            return;
        bool newPass = BeginContact(rocket);

        bool caught = type switch
        {
            ShieldTypes.universal => true,
            ShieldTypes.mirror => rocket.type == RocketType.none,
            // Same colour by name: red with red, blue with blue.
            _ => rocket.type == RocketType.none ||
                 (rocket.type == RocketType.red && type == ShieldTypes.red) ||
                 (rocket.type == RocketType.blue && type == ShieldTypes.blue),
        };
        if (caught)
        {
            rocket.GetBonus();
            rocket.Explode();
            Run.OnExploded?.Invoke();
            DamageShield();
            SoundManager.Effect(sound, 0.3f);
            if (GameManager.instance.IsAlive())
                GameManager.instance.GiveScore(100);
        }
        else if (newPass)
        {
            // Once per pass whatever the collider layout: the sphere and every plate it crosses are one shield.
            rocket.damage /= 2;
        }

        if (rocket.title == "ShieldFix")
            FixShields();
        if (rocket.title == "UniShield" && type != ShieldTypes.mirror)
            UniShields();

        if (type == ShieldTypes.mirror)
        {
            Mover? mover = other.GetComponent<Mover>();
            if (mover.IsAlive())
                mover.Reverse();
        }
    }

    /// <summary>A collider still inside the shield's volume or one of its pieces' in this physics step: a rocket
    /// on it is still on the same pass.</summary>
    public void Touching(Collider other)
    {
        // Every step of every contact comes here: nothing to extend while no pass is open.
        if (passes.Count == 0 || !other.CompareTag("Projectile"))
            return;
        Rocket? rocket = other.GetComponent<Rocket>();
        if (rocket.IsAlive() && passes.ContainsKey(rocket))
            passes[rocket] = Time.fixedTime;
    }

    /// <summary>Sets the mode and gives every renderer its material.</summary>
    public void ChangeType(ShieldTypes st)
    {
        type = st;
        Material? material = st switch
        {
            ShieldTypes.red => red,
            ShieldTypes.blue => blue,
            ShieldTypes.universal => universal,
            _ => mirror,
        };
        foreach (Renderer renderer in meshRenderers)
        {
            if (renderer)
                renderer.sharedMaterial = material;
        }
    }

    /// <summary>Back to the shield's own colour (round start).</summary>
    public void Reset() => ChangeType(currentType);

    /// <summary>One blocked rocket's wear: pieces 3, 6, 9, … fall after the 3rd, 6th, 9th, … block.</summary>
    public void DamageShield()
    {
        pieceId++;
        if (pieceId < pieces.Length && pieceId % 3 == 0)
            pieces[pieceId].Fall();
    }

    public void FixShield()
    {
        if (pieces.Length == 0)
            return;
        pieceId = 0;
        foreach (ShieldPiece piece in pieces)
        {
            if (piece)
                piece.Revert();
        }
    }

    public void FixShields()
    {
        Debug.Log(shields.Length);
        foreach (Shield shield in shields)
        {
            if (shield)
                shield.FixShield();
        }
    }

    /// <summary>Every shield of the set turns universal for 10 s. The routines run on this shield, so
    /// they stop with it; catches do not extend each other.</summary>
    public void UniShields()
    {
        foreach (Shield shield in shields)
        {
            if (shield)
                StartCoroutine(UniversalRoutine(shield));
        }
    }

    /// <summary>Every shield of the set becomes a mirror until the next round start.</summary>
    public void MirrorShields()
    {
        foreach (Shield shield in shields)
        {
            if (shield)
                StartCoroutine(MirrorRoutine(shield));
        }
    }

#pragma warning disable IDE1006 // the game's design names it so
    /// <summary>Development aid: toggles <see cref="autoAim"/> and the doubled size that goes with it.</summary>
    public void switchAutoAim()
    {
        autoAim = !autoAim;
        SetUniformScale(autoAim ? 2f : 1f);
    }
#pragma warning restore IDE1006

    private void FollowSocket()
    {
        if (autoAim)
        {
            GameManager? round = GameManager.instance;
            Mover? closest = round.IsAlive() ? round.closestRocket : null;
            if (closest.IsAlive() && closest.pathPoints.Count > 9)
            {
                transform.position = closest.pathPoints[9];
            }
            else if (round.IsAlive() && BonusAim(shieldSocket.IsAlive() ? shieldSocket.position : round.transform.position, out Vector3 aim))
            {
                transform.position = aim;
            }
            else if (shieldSocket.IsAlive())
            {
                // Nothing in the air: back on the socket at the shield's own size, out of the way of the view.
                transform.position = shieldSocket.position;
                transform.localScale = restScale;
                return;
            }
            SetUniformScale(2f);
            return;
        }
        if (!shieldSocket.IsAlive())
            return;
        transform.position = lerp == 0f
            ? shieldSocket.position
            : Mathx.Lerp(transform.position, shieldSocket.position, lerp * Time.deltaTime);
    }

    /// <summary>With no rocket coming, where a thrown bonus's flight passes nearest <paramref name="rest"/> (the
    /// shield's socket).</summary>
    private bool BonusAim(Vector3 rest, out Vector3 aim)
    {
        aim = default;
        ThrownBonus.InFlight(bonuses, projectiles);
        foreach (Rigidbody body in bonuses)
        {
            if (ThrownBonus.Nearest(body, rest, out aim, out _))
                return true;
        }
        return false;
    }

    private static IEnumerator UniversalRoutine(Shield shield)
    {
        shield.ChangeType(ShieldTypes.universal);
        yield return new WaitForSeconds(10f);
        shield.ChangeType(shield.currentType);
    }

    private static IEnumerator MirrorRoutine(Shield shield)
    {
        shield.ChangeType(ShieldTypes.mirror);
        yield return new WaitForSeconds(1f);
    }

    /// <summary>Records a contact of <paramref name="rocket"/>; true when it begins a pass, false when the rocket
    /// touched one of the shield's volumes in this or the previous physics step.</summary>
    private bool BeginContact(Rocket rocket)
    {
        float now = Time.fixedTime;
        // Half a step of slack so that float times of consecutive steps always count as consecutive.
        float gap = Time.fixedDeltaTime * 1.5f;
        bool continues = passes.TryGetValue(rocket, out float last) && now - last <= gap;
        if (!continues)
        {
            foreach (KeyValuePair<Rocket, float> entry in passes)
            {
                if (!entry.Key.IsAlive() || now - entry.Value > gap)
                    passes.Remove(entry.Key);
            }
        }
        passes[rocket] = now;
        return !continues;
    }

    private void SetUniformScale(float s) => transform.localScale = new Vector3(s, s, s);

    private static RunData Run => RunState<RunData>.Current;

    /// <summary>What this class keeps for the run; the world owns it, so every run starts afresh.</summary>
    private sealed class RunData
    {
        public Action? OnExploded;
    }
}
