/*
 * Builds the scene the round tests share and offers helpers to fill and observe it. The
 * constructor creates the host first, then the rocket and bonus templates, and only then the
 * scene, inside host.Build, where the caller's own objects come before the round. Tests change the
 * public fields, call the round and step the host; Rockets, Plays, Logged and AnalyticsEvents read
 * back what happened. The fixture owns the host, so it has to be disposed after the test.
 */
using Aegis.Game.Demos;
using Aegis.Game.Game;
using Aegis.Game.Shell;
using Aegis.Game.Tracking;

namespace Aegis.Game.Tests.Game;

/// <summary>A small game scene built in code: a round controller at the origin, cannons at z = 30 whose
/// curves end in front of the player, a city trigger behind the player, a red and a blue shield, a HUD,
/// a sound manager and a rocket trail. The build list has the loading scene at index 6, so scene
/// changes of the round can be observed.</summary>
internal sealed class RoundFixture : IDisposable
{
    public readonly GameTestHost host;
    public readonly ScriptedInputSource input = new();
    /// <summary>
    /// The fields marked null! are filled by Build, which the constructor runs, so they are set by
    /// the time a test can read them.
    /// </summary>
    public GameManager round = null!;
    public City city = null!;
    public UIManager hud = null!;
    public SoundManager sound = null!;
    public DrawLine trail = null!;
    public Cannon[] cannons = Array.Empty<Cannon>();
    public BonusCannon bonusCannon = null!;
    public Shield redShield = null!;
    public Shield blueShield = null!;
    /// <summary>
    /// Stays null when the fixture is made without a grid; the round's own grid is then left
    /// unassigned too.
    /// </summary>
    public Coordinates? grid;
    public TextMesh highScoreText = null!;
    public TextMesh timerText = null!;
    public TextMesh winText = null!;
    public GameObject winScreen = null!;
    public GameObject gameOverScreen = null!;
    public GameObject pauseScreen = null!;
    /// <summary>
    /// Field initialisers run before the constructor body, so the materials and clips exist before
    /// the host does and are ready when the templates refer to them.
    /// </summary>
    public readonly Material redMaterial = new(Shader.standard) { name = "red" };
    public readonly Material blueMaterial = new(Shader.standard) { name = "blue" };
    public readonly Material templateMaterial = new(Shader.standard) { name = "template" };
    public readonly Material redTrail = new(Shader.standard) { name = "red trail" };
    public readonly Material blueTrail = new(Shader.standard) { name = "blue trail" };
    public readonly Material universalMaterial = new(Shader.standard) { name = "universal" };
    public readonly Material mirrorMaterial = new(Shader.standard) { name = "mirror" };
    public readonly AudioClip scoreClip = Clip("score");
    public readonly AudioClip gameOverClip = Clip("game over");
    public readonly AudioClip[] fireClips = { Clip("fire a"), Clip("fire b") };
    public readonly AudioClip volleyClip = Clip("volley");
    public readonly AudioClip bonusThrowClip = Clip("bonus throw");
    public readonly Prefab rocket;
    public readonly Prefab bonus;
    /// <summary>
    /// Goes up when the bonus template is built, so it counts bonuses ever thrown, including those
    /// already destroyed.
    /// </summary>
    public int bonusesThrown;

    /// <summary>Curve end box of every cannon: x −1..1, y 1..2, z 2..3.</summary>
    public static readonly Vector3 BoxMin = new(-1f, 1f, 2f);
    public static readonly Vector3 BoxMax = new(1f, 2f, 3f);

    /// <summary>The final point of every path: the city's volume.</summary>
    public static readonly Vector3 CityPoint = new(0f, 1f, -3f);

    /// <summary>
    /// `levels` and `before` are callbacks rather than values because they create objects or tables
    /// that must be made inside host.Build, after the host exists. A null platform stands for an
    /// unknown one, and `sensor` tells the host whether a body sensor is ready.
    /// </summary>
    public RoundFixture(int cannonCount = 3, int shieldPieces = 0, bool withGrid = true, bool sensor = false,
        Platform? platform = Platform.Default, int seed = 7, Func<Level[]>? levels = null, Action? before = null,
        bool dev = false)
    {
        var scenes = new List<SceneDefinition>();
        // The scenes have empty builders, so loading one changes only the active scene's name and
        // index. Names follow the index, as in "Scene2" for index 2, except for the loading scene.
        for (int i = 0; i < 7; i++)
            scenes.Add(new SceneDefinition(i == LoadingScreenManager.loadingSceneIndex ? "Loading" : "Scene" + i, () => { }));
        host = new GameTestHost(new HostOptions { seed = seed, scenes = scenes, inputSource = input, dev = dev },
            sensorReady: sensor);
        // This is static state, set before the scene is built so that the components find the
        // chosen platform from their first call on.
        GameVersion.currentPlatform = platform;
        rocket = RocketTemplate(this, "Rocket", 20f);
        bonus = new Prefab("Bonus", () =>
        {
            bonusesThrown++;
            var go = new GameObject("Bonus");
            go.AddComponent<Rigidbody>().useGravity = false;
            return go;
        });
        host.Build(() =>
        {
            // Objects made here exist before the GameManager is added, which lets the round find a
            // calibration or a music source in the scene. The level callback runs after this one,
            // and without it the round gets a single empty level.
            before?.Invoke();
            Build(cannonCount, shieldPieces, withGrid, levels?.Invoke() ?? new[] { new Level() });
            return 0;
        });
    }

    /// <summary>A rocket template: trigger sphere on a kinematic body, mover, rocket with a body renderer
    /// and a hidden explosion child, tagged "Projectile".</summary>
    public static Prefab RocketTemplate(RoundFixture f, string name, float speed, RocketType type = RocketType.none,
        string title = "") => new(name, () =>
    {
        // This body runs anew for each instantiation, so rockets never share children, but they do
        // share the fixture's materials. Tests can therefore compare a renderer's shared material
        // by name.
        var go = new GameObject(name) { tag = "Projectile" };
        Rigidbody body = go.AddComponent<Rigidbody>();
        body.isKinematic = true;
        SphereCollider col = go.AddComponent<SphereCollider>();
        col.isTrigger = true;
        col.radius = 0.2f;
        go.AddComponent<Mover>().speed = speed;
        Rocket r = go.AddComponent<Rocket>();
        r.type = type;
        r.title = title;
        r.coll = col;
        r.red = f.redMaterial;
        r.blue = f.blueMaterial;
        var bodyParts = new GameObject("Body");
        bodyParts.transform.SetParent(go.transform, false);
        r.meshRenderer = bodyParts.AddComponent<MeshRenderer>();
        // This is the look a rocket of type none keeps; the red and blue materials above replace
        // it for the coloured types.
        r.meshRenderer.sharedMaterial = f.templateMaterial;
        r.bombParts = bodyParts;
        var explosion = new GameObject("Explosion");
        explosion.transform.SetParent(go.transform, false);
        // It starts hidden, so a test that finds it active knows that Explode has shown it.
        explosion.SetActive(false);
        r.explosion = explosion;
        return go;
    });

    /// <summary>A bare incoming projectile that notes the game time of every spawn.</summary>
    public static Prefab Counting(List<float> spawnTimes) => new("Counted", () =>
    {
        // The list belongs to the caller, who can read the times while the host runs.
        spawnTimes.Add(Time.time);
        var go = new GameObject("Counted") { tag = "Projectile" };
        go.AddComponent<Mover>();
        return go;
    });

    /// <summary>
    /// The samples are silent, one channel at 1000 a second, so the default 0.1 s gives 100 of
    /// them; Math.Max keeps at least one for very short lengths. Each call makes a new clip, which
    /// lets Plays tell sounds apart.
    /// </summary>
    public static AudioClip Clip(string name, float seconds = 0.1f) =>
        AudioClip.FromSamples(name, new float[Math.Max(1, (int)(seconds * 1000))], 1, 1000);

    /// <summary>
    /// Has to run inside host.Build. The round is made early and receives its references as the
    /// other objects appear, so a new object the round needs must also be assigned to it here.
    /// </summary>
    private void Build(int cannonCount, int shieldPieces, bool withGrid, Level[] levelTable)
    {
        var sfx = new GameObject("Sound");
        sound = sfx.AddComponent<SoundManager>();
        sound.audioSourceSFX = sfx.AddComponent<AudioSource>();
        sound.audioSourceMusic = new GameObject("Music").AddComponent<AudioSource>();
        sound.audioSourceMusic.playOnAwake = false;

        var controller = new GameObject("Round");
        round = controller.AddComponent<GameManager>();
        // Keeps the round from counting down and starting on its own. Most tests call StartGame
        // themselves, and the countdown tests set this back to true.
        round.delayStart = false;
        round.levels = levelTable;
        round.giveScoreSFX = scoreClip;
        round.gameOverSFX = gameOverClip;
        round.redTrail = redTrail;
        round.blueTrail = blueTrail;

        highScoreText = new GameObject("High score").AddComponent<TextMesh>();
        timerText = new GameObject("Timer").AddComponent<TextMesh>();
        // The texts and screens the round is expected to show start inactive, so finding one
        // active later proves that the round switched it on.
        timerText.gameObject.SetActive(false);
        winText = new GameObject("Win text").AddComponent<TextMesh>();
        winText.gameObject.SetActive(false);
        winScreen = Inactive("Win screen");
        gameOverScreen = Inactive("Game over screen");
        pauseScreen = Inactive("Pause screen");
        round.highScoreText = highScoreText;
        round.timerText = timerText;
        round.winText = winText;
        round.winScreen = winScreen;
        round.gameOverScreen = gameOverScreen;
        round.PauseScreen = pauseScreen;

        var cityObject = new GameObject("City");
        cityObject.transform.position = CityPoint;
        cityObject.AddComponent<BoxCollider>().isTrigger = true;
        // Centred on CityPoint, the box spans z from -3.5 to -2.5 and is 4 m wide and high, so a
        // path that ends at that point finishes inside it.
        cityObject.GetComponent<BoxCollider>()!.size = new Vector3(4f, 4f, 1f);
        city = cityObject.AddComponent<City>();
        city.normalState = new GameObject("Normal");
        city.criticalState = Inactive("Critical");
        city.ruinsState = Inactive("Ruins");
        city.damageSounds = new[] { Clip("hit") };
        city.lowHealthSound = Clip("alarm");
        round.city = city;

        var trailObject = new GameObject("Trail");
        trail = trailObject.AddComponent<DrawLine>();
        trail.cylinderMesh = MeshBuilder.Cylinder(0.5f, 2f);
        trail.lineMat = redTrail;
        round.drawLine = trail;

        var hudObject = new GameObject("HUD");
        hud = hudObject.AddComponent<UIManager>();
        // Ten segments share 100 points of health, ten points to a segment.
        var segments = new GameObject[10];
        for (int i = 0; i < segments.Length; i++)
            segments[i] = new GameObject("Segment " + i);
        hud.healthNumbers = segments;
        hud.scoreText = new GameObject("Score").AddComponent<TextMesh>();
        hud.headMenu = new GameObject("Head menu");
        hud.bannerCenter = new GameObject("Banner centre");
        hud.bannerRight = new GameObject("Banner right");

        cannons = new Cannon[cannonCount];
        for (int i = 0; i < cannonCount; i++)
            cannons[i] = MakeCannon(i);
        round.cannons = cannons;

        var bonusObject = new GameObject("Bonus cannon");
        bonusObject.transform.position = new Vector3(0f, 1f, 10f);
        // The half turn makes the bonus cannon face the player, towards negative z.
        bonusObject.transform.rotation = Mathx.Euler(0f, 180f, 0f);
        bonusCannon = bonusObject.AddComponent<BonusCannon>();
        bonusCannon.bonuses = new[] { bonus };
        bonusCannon.shootSound = bonusThrowClip;
        bonusCannon.trajectory = Inactive("Trajectory");
        round.bonusCannons = new[] { bonusCannon };

        if (withGrid)
        {
            var gridObject = new GameObject("Grid");
            gridObject.transform.position = new Vector3(-2f, 0f, 2f);
            grid = gridObject.AddComponent<Coordinates>();
            grid.rows = 5;
            grid.cols = 5;
            round.grid = grid;
        }

        redShield = MakeShield("Red shield", ShieldTypes.red, new Vector3(-0.5f, 1.5f, 1f), shieldPieces);
        blueShield = MakeShield("Blue shield", ShieldTypes.blue, new Vector3(0.5f, 1.5f, 1f), shieldPieces);
        // One array serves all three shield sets, so whichever set the platform selects, redShield
        // and blueShield are the shields in play.
        Shield[] set = { redShield, blueShield };
        round.shields = set;
        round.cardBoardshields = set;
        round.gearVRShields = set;
    }

    private Cannon MakeCannon(int index)
    {
        var go = new GameObject("Cannon " + index);
        // The cannons stand 4 m apart starting at x = -4, so the default three are at -4, 0 and 4.
        // Further ones continue to the right.
        Vector3 at = new(index * 4f - 4f, 2f, 30f);
        go.transform.position = at;
        go.transform.rotation = Mathx.Euler(0f, 180f, 0f);
        Cannon cannon = go.AddComponent<Cannon>();
        // The list order is the path order: the muzzle, two raised points, the middle of the end
        // box and the city. Cannon 0, for example, runs from (-4, 2, 30) over (-4, 10, 20) and
        // (-4, 8, 10). A changed end box needs its middle changed here as well.
        Vector3[] points = { at, at + new Vector3(0f, 8f, -10f), at + new Vector3(0f, 6f, -20f), new(0f, 1.5f, 2.5f), CityPoint };
        foreach (Vector3 p in points)
        {
            var point = new GameObject("Curve point");
            point.transform.position = p;
            cannon.curvePoints.Add(point.transform);
        }
        cannon.fireSockets = new[] { Socket(at + new Vector3(-0.5f, 0f, 0f)), Socket(at + new Vector3(0.5f, 0f, 0f)) };
        var barrel = new GameObject("Barrel");
        barrel.transform.position = at;
        cannon.movePart = barrel;
        var min = new GameObject("Box min");
        min.transform.position = BoxMin;
        var max = new GameObject("Box max");
        max.transform.position = BoxMax;
        // The two corners mark the volume from which a shot's end point is drawn, so tests can
        // check points against BoxMin and BoxMax.
        cannon.randomPoints = new RandomPoints { min = min.transform, max = max.transform };
        cannon.fireSounds = fireClips;
        cannon.volleySound = volleyClip;
        return cannon;
    }

    private static GameObject Socket(Vector3 at)
    {
        var socket = new GameObject("Socket");
        socket.transform.position = at;
        return socket;
    }

    private Shield MakeShield(string name, ShieldTypes type, Vector3 at, int pieceCount)
    {
        // The socket is a separate object at the shield's own starting place, so the shield begins
        // where its socket holds it and a test can move the socket alone.
        var socket = new GameObject(name + " socket");
        socket.transform.position = at;
        var holder = new GameObject(name + " holder");
        var go = new GameObject(name) { tag = "Shield" };
        go.transform.SetParent(holder.transform, false);
        // The world position is set after parenting; the holder stays at the origin, so local and
        // world positions agree.
        go.transform.position = at;
        go.AddComponent<Rigidbody>().isKinematic = true;
        BoxCollider volume = go.AddComponent<BoxCollider>();
        volume.isTrigger = true;
        volume.size = new Vector3(0.6f, 0.6f, 0.2f);
        Shield shield = go.AddComponent<Shield>();
        shield.type = type;
        shield.shieldSocket = socket.transform;
        shield.red = redMaterial;
        shield.blue = blueMaterial;
        shield.universal = universalMaterial;
        shield.mirror = mirrorMaterial;
        var look = new GameObject("Look");
        look.transform.SetParent(go.transform, false);
        shield.meshRenderers = new Renderer[] { look.AddComponent<MeshRenderer>() };

        // Pieces sit three levels below the shield: shield / mesh / group / piece.
        var mesh = new GameObject("Mesh");
        mesh.transform.SetParent(go.transform, false);
        var group = new GameObject("Pieces");
        group.transform.SetParent(mesh.transform, false);
        for (int i = 0; i < pieceCount; i++)
        {
            var piece = new GameObject("Piece " + i);
            piece.transform.SetParent(group.transform, false);
            // The pieces are 0.05 m wide and 0.05 m apart, so they form a gapless row: six of them
            // reach from -0.025 to 0.275 along x. With a count of zero the group stays empty.
            piece.transform.localPosition = new Vector3(i * 0.05f, 0f, 0f);
            piece.AddComponent<Rigidbody>().isKinematic = true;
            piece.AddComponent<BoxCollider>().isTrigger = true;
            piece.GetComponent<BoxCollider>()!.size = new Vector3(0.05f, 0.05f, 0.05f);
            piece.AddComponent<ShieldPiece>();
        }
        return shield;
    }

    private static GameObject Inactive(string name)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        return go;
    }

    /// <summary>Shots of one wave: <paramref name="count"/> single red shots with the given delay.</summary>
    public static Level Wave(Prefab? projectile, int count, float delay = 0f)
    {
        // The delay applies to each shot, so two shots with a delay of 1 s come one after the
        // other, not together. A count of zero gives a wave without shots.
        var shots = new ShotParams[count];
        for (int i = 0; i < count; i++)
            shots[i] = new ShotParams { delay = delay, projectile = projectile, type = RocketType.red };
        return new Level { shotParams = shots };
    }

    /// <summary>
    /// Searches the scene on each read, so an array taken earlier does not follow rockets that are
    /// fired or destroyed later.
    /// </summary>
    public Rocket[] Rockets => Object.FindObjectsOfType<Rocket>();

    /// <summary>
    /// Counts one-shot plays only; a clip started in another way does not appear here.
    /// </summary>
    public int Plays(AudioClip clip) => host.Audio.Records.Count(r => r.kind == AudioPlayKind.OneShot && r.clip == clip);

    /// <summary>Names of the analytics events sent so far, in order.</summary>
    public string[] AnalyticsEvents() => AnalyticsFile.Names(host);

    /// <summary>
    /// Compares the whole message, so a line that merely contains the text does not count.
    /// </summary>
    public bool Logged(string line) => host.Log.Any(e => e.message == line);

    public void Dispose() => host.Dispose();
}
