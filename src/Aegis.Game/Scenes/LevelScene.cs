using Aegis.Game.Assets;
using Aegis.Game.Assets.Effects;
using Aegis.Game.Assets.Sounds;
using Aegis.Game.Development;
using Aegis.Game.Game;
using Aegis.Game.Prefabs;
using Aegis.Game.Shell;
using Aegis.Game.Tracking;
using Aegis.Game.UI;

namespace Aegis.Game.Scenes;

/// <summary>The classic level (build index 4): the rampart before the city, the enemy base across the plain
/// with four cannons and two bonus launchers, the three shield sets, the head-up display and the round's
/// screens, played from <see cref="ClassicLevels"/>.</summary>
/// <remarks>
/// The builder is staged: sounds, scenery, city, enemy base, player and shields, HUD, wiring; each stage
/// yields its progress so the loading screen shows real progress. The sounds and the city's looks are read or made
/// on other threads from the first stage on; the stages that need them wait for them. The round controller is made before the
/// shields (they take the active set from it). All three shield sets start inactive; the round shows the
/// active one when it starts. In sensor mode the player's robot (<see cref="SensorPlayer"/>) carries the sensor
/// set on its hand sockets; otherwise those sockets ("Left Hand Socket", "Right Hand Socket") stand in front of
/// the player. In headset-only play the set of the platform rides in
/// front of the head camera, which the mouse turns (<see cref="DesktopHeadCamera"/>, the desktop head pose), and the
/// player's body below it turns with the head (<see cref="HeadsetBody"/>).
/// The pointers of the mode (hand cursors on the robot's hands, or the gaze picker on the head) work the pause
/// button during play and the pause screen's buttons while paused (<see cref="PausedDwell"/>).
/// </remarks>
public static class LevelScene
{
    public const int BuildIndex = 4;
    public const string Name = "Level";

    public static SceneDefinition Definition { get; } = Create(LevelSceneOptions.Default);

    public static SceneDefinition Create(LevelSceneOptions options) => new(options.name, () => Build(options));

    /// <summary>The level's staged build with <paramref name="options"/>, for a scene that adds to it.</summary>
    public static IEnumerable<float> Stages(LevelSceneOptions options) => Build(options);

    /// <summary>The level's staged build, handing its round controller and HUD to <paramref name="built"/> once the
    /// scene stands (its objects wake only after the whole build, so a scene that adds to it cannot look them up).</summary>
    public static IEnumerable<float> Stages(LevelSceneOptions options, Action<GameManager, UIManager> built) => Build(options, built);

    private static readonly Lazy<Mesh> fortress = new(() => EnemyBaseModels.Fortress(LevelLayout.cannons, LevelLayout.launchers,
        LevelLayout.baseCentre));
    private static readonly Lazy<Mesh> fortressLights = new(() => EnemyBaseModels.FortressLights(LevelLayout.baseCentre));
    private static readonly Lazy<Mesh> trailCylinder = new(() => MeshBuilder.Cylinder(0.5f, 2f, 8));
    private static readonly Lazy<Mesh> smokePuff = new(() => MeshBuilder.Sphere(0.5f, 8, 5, flat: true));
    private static readonly Lazy<Mesh> waterMesh = new(() => MeshBuilder.Quad(LevelLayout.lakeSize.X, LevelLayout.lakeSize.Y));
    private static readonly Lazy<Mesh> trajectoryDot = new(() => MeshBuilder.Sphere(0.06f, 6, 3, flat: true));

    private static IEnumerable<float> Build(LevelSceneOptions options, Action<GameManager, UIManager>? built = null)
    {
        var s = new Context { options = options };
        // Read from the cache (or made, the first time) on other threads while the stages before them run.
        SoundLoad sounds = SoundLibrary.BeginForCurrentWorld();
        Task cityLooks = CityModels.Prepare();
        SceneTranslator.Add(options.languageOnStart);
        yield return 0.05f;
        foreach (float waiting in SceneBuild.WaitFor(sounds.work, 0.05f))
            yield return waiting;
        s.sounds = sounds.Finish();
        s.little = RocketPrefabs.Little(s.sounds);
        s.middle = RocketPrefabs.Middle(s.sounds);
        s.big = RocketPrefabs.Big(s.sounds);
        s.bonuses = BonusPrefabs.All(s.sounds);
        yield return 0.25f;
        SoundAndRound(s);
        Environment();
        yield return 0.4f;
        foreach (float waiting in SceneBuild.WaitFor(cityLooks, 0.45f))
            yield return waiting;
        City(s);
        yield return 0.55f;
        EnemyBase(s);
        yield return 0.7f;
        Player(s);
        if (SensorMode.isSensorReady)
            (s.leftHand, s.rightHand) = SensorPlayer.Build(s.head);
        SensorBoundaryGrids.Add(s.head);
        Shields(s);
        yield return 0.8f;
        Hud(s);
        Screens(s);
        Pause(s);
        if (!SensorMode.isSensorReady)
            HeadsetBody.Build(s.head, HeadsetBody.Cursor(s.pointers));
        yield return 0.9f;
        Wire(s);
        built?.Invoke(s.round, s.hud);
        yield return 1f;
    }

    /// <summary>What the stages hand on to each other.</summary>
    private sealed class Context
    {
        public LevelSceneOptions options = LevelSceneOptions.Default;
        public SoundSet sounds = null!;
        public Prefab little = null!, middle = null!, big = null!;
        public Prefab[] bonuses = Array.Empty<Prefab>();
        public GameManager round = null!;
        public UIManager hud = null!;
        public City city = null!;
        public Cannon[] cannons = Array.Empty<Cannon>();
        public BonusCannon[] launchers = Array.Empty<BonusCannon>();
        public Coordinates grid = null!;
        public Transform head = null!;
        public Transform leftHand = null!, rightHand = null!;
        public GameObject[] pointers = Array.Empty<GameObject>();
        public Transform cardboardRed = null!, cardboardBlue = null!, gearVrRed = null!, gearVrBlue = null!;
        public Transform headMenuPivot = null!;
        public GameObject compass = null!;
        public Animator damageFlash = null!;
        public Shield[] sensorSet = Array.Empty<Shield>(), cardboardSet = Array.Empty<Shield>(), gearVrSet = Array.Empty<Shield>();
        public DrawLine trail = null!;
        public TextMesh timer = null!;
        public SoundAnalyzer? analyzer;
    }

    private static void SoundAndRound(Context s)
    {
        var sound = new GameObject("Sound Manager");
        SoundManager manager = sound.AddComponent<SoundManager>();
        manager.audioSourceSFX = sound.AddComponent<AudioSource>();
        manager.audioSourceSFX.playOnAwake = false;
        AudioSource music = SceneParts.Empty(sound.transform, "Music", Vector3.Zero).AddComponent<AudioSource>();
        music.playOnAwake = false;
        music.loop = false;
        music.volume = 0.55f;
        manager.audioSourceMusic = music;
        manager.musics = s.sounds.playlist;

        // The round controller stands at the player's head: the closest rocket is the one nearest the player.
        var controller = new GameObject("Round");
        controller.transform.position = LevelLayout.eye;
        s.round = controller.AddComponent<GameManager>();

        if (s.options.music is { } round)
        {
            SoundAnalyzer analyzer = new GameObject("Sound Analyzer").AddComponent<SoundAnalyzer>();
            analyzer.music = round.track(s.sounds);
            analyzer.soundMap = round.soundMap;
            analyzer.soundMapEasy = round.soundMapEasy;
            analyzer.rocketBig = s.big;
            analyzer.middleRocket = s.middle;
            analyzer.littleRocket = s.little;
            s.analyzer = analyzer;
        }
    }

    /// <summary>The battlefield without its round: sky, ground, mountains, the sun and the enemy base with its
    /// mothership, for scenes that show where the rounds are played (the main menu).</summary>
    /// <summary>Makes the backdrop's meshes and the water's frames on the thread pool, once for the process: the
    /// consent screen starts it, so the start-up, which builds the backdrop at once behind the consent, finds them
    /// made (a look asked for meanwhile waits for its making).</summary>
    internal static Task PrepareBackdrop() => Task.Run(() =>
    {
        _ = (EnvironmentModels.sky, EnvironmentModels.ground, EnvironmentModels.mountains, waterMesh.Value, WaterLook.Frames);
        _ = (fortress.Value, fortressLights.Value, EnemyBaseModels.mothership);
    });

    internal static void Backdrop()
    {
        Environment();
        var root = new GameObject("Enemy Base");
        SceneParts.Mesh(root.transform, "Fortress", fortress.Value, GameMaterials.vertexLit);
        SceneParts.Mesh(root.transform, "Fortress Lights", fortressLights.Value, GameMaterials.vertexGlow);
        MeshRenderer ship = SceneParts.Mesh(root.transform, "Mothership", EnemyBaseModels.mothership, GameMaterials.vertexLit,
            LevelLayout.baseCentre + new Vector3(0f, 40f, 60f));
        ship.transform.rotation = Mathx.Euler(4f, 180f, 0f);
    }

    private static void Environment()
    {
        RenderSettings.ambientLight = Palette.ambient;
        RenderSettings.ambientIntensity = 1f;
        RenderSettings.fog = true;
        RenderSettings.fogMode = FogMode.Linear;
        RenderSettings.fogColor = Palette.skyHorizon;
        // Light haze: the mountains soften, the sky dome beyond them keeps most of its glow.
        RenderSettings.fogStartDistance = 40f;
        RenderSettings.fogEndDistance = 800f;

        var world = new GameObject("Environment");
        SceneParts.Mesh(world.transform, "Sky", EnvironmentModels.sky, GameMaterials.vertexGlow);
        MeshRenderer ground = SceneParts.Mesh(world.transform, "Ground", EnvironmentModels.ground, GameMaterials.vertexLit);
        // The floor the fallen shield plates and the bonuses land on.
        BoxCollider floor = ground.gameObject.AddComponent<BoxCollider>();
        floor.center = new Vector3(0f, -0.5f, 0f);
        floor.size = new Vector3(480f, 1f, 480f);
        ground.gameObject.tag = "Enviroment";
        SceneParts.Mesh(world.transform, "Mountains", EnvironmentModels.mountains, GameMaterials.vertexLit);
        Water(world.transform);

        var sun = SceneParts.Empty(world.transform, "Sun", Vector3.Zero);
        sun.transform.rotation = Mathx.Euler(28f, 32f, 0f);
        Light light = sun.AddComponent<Light>();
        light.type = LightType.Directional;
        light.color = Palette.sunlight;
        light.intensity = 1.05f;
    }

    /// <summary>A lake on the plain to the front left, between the left launcher and the fortress, clear of the road, its waves the
    /// animated normal map of <see cref="WaterLook"/>.</summary>
    private static void Water(Transform world)
    {
        Material material = WaterLook.Material();
        MeshRenderer lake = SceneParts.Mesh(world, "Water", waterMesh.Value, material, LevelLayout.lake);
        lake.transform.rotation = Mathx.Euler(90f, 0f, 0f);
        WaterAnim anim = lake.gameObject.AddComponent<WaterAnim>();
        anim.frames = WaterLook.Frames.ToArray<Texture?>();
        anim.mat = material;
    }

    private static void City(Context s)
    {
        // Scenery volumes are tagged so that gaze picking looks through them.
        var root = new GameObject("City") { tag = "Enviroment" };
        BoxCollider volume = root.AddComponent<BoxCollider>();
        volume.isTrigger = true;
        volume.center = LevelLayout.cityVolumeCentre;
        volume.size = LevelLayout.cityVolumeSize;
        City city = root.AddComponent<City>();
        city.normalState = Look(root.transform, "Normal", CityModels.normal, true);
        city.criticalState = Look(root.transform, "Critical", CityModels.critical, false);
        city.ruinsState = Look(root.transform, "Ruins", CityModels.ruins, false);
        city.damageSounds = s.sounds.cityHit;
        city.lowHealthSound = s.sounds.lowHealthAlarm;
        s.city = city;
    }

    private static GameObject Look(Transform parent, string name, CityLook look, bool active)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.SetActive(active);
        SceneParts.Mesh(go.transform, "Buildings", look.buildings, GameMaterials.vertexLit);
        SceneParts.Mesh(go.transform, "Windows", look.windows, GameMaterials.vertexGlow);
        if (look.fires.IsAlive())
        {
            Fires(go.transform, look.fires, "Fire Flicker", 0.35f, 0.015f);
        }
        for (int k = 0; k < look.smoke.Count; k++)
            Smoke(go.transform, "Smoke " + k, look.smoke[k], k);
        return go;
    }

    /// <summary>Glowing flames that flicker: a looping scale pop of <paramref name="amount"/> every
    /// <paramref name="period"/> seconds.</summary>
    private static void Fires(Transform parent, Mesh flames, string clipName, float period, float amount)
    {
        MeshRenderer fires = SceneParts.Mesh(parent, "Fires", flames, GameMaterials.vertexGlow);
        Animation flicker = fires.gameObject.AddComponent<Animation>();
        AnimationClip clip = ProceduralClips.ScalePop(clipName, period, Vector3.One, amount, WrapMode.Loop);
        flicker.AddClip(clip);
        flicker.clip = clip;
    }

    private static void Smoke(Transform parent, string name, Vector3 at, int seed)
    {
        GameObject column = SceneParts.Empty(parent, name, at);
        SmokeColumn smoke = column.AddComponent<SmokeColumn>();
        var puffs = new Transform[6];
        Material material = GameMaterials.Get("CitySmoke", () => GameMaterials.Transparent("CitySmoke", Palette.smoke));
        Mesh puff = smokePuff.Value;
        for (int i = 0; i < puffs.Length; i++)
            puffs[i] = SceneParts.Mesh(column.transform, "Puff " + i, puff, material).transform;
        smoke.puffs = puffs;
        smoke.period = 5f + seed % 3;
        smoke.height = 14f + seed % 4 * 2f;
    }

    private static void EnemyBase(Context s)
    {
        var root = new GameObject("Enemy Base");
        SceneParts.Mesh(root.transform, "Fortress", fortress.Value, GameMaterials.vertexLit);
        SceneParts.Mesh(root.transform, "Fortress Lights", fortressLights.Value, GameMaterials.vertexGlow);

        // The mothership over the base; the base's operations swap it for its wreck.
        EnemyBase enemy = root.AddComponent<EnemyBase>();
        MeshRenderer ship = SceneParts.Mesh(root.transform, "Mothership", EnemyBaseModels.mothership, GameMaterials.vertexLit,
            LevelLayout.baseCentre + new Vector3(0f, 40f, 60f));
        ship.transform.rotation = Mathx.Euler(4f, 180f, 0f);
        // The wreck lies on the plain before the fortress's right wing, where the player sees it beside the
        // round's end screen, burning: flames and smoke on its hull, its broken wing and its tail.
        MeshRenderer wreck = SceneParts.Mesh(root.transform, "Mothership Wreck", EnemyBaseModels.mothershipWreck, GameMaterials.vertexLit,
            LevelLayout.baseCentre + new Vector3(21f, 1.2f, -12f));
        wreck.transform.rotation = Mathx.Euler(-4f, 120f, 6f);
        Fires(wreck.transform, EnemyBaseModels.wreckFires, "Wreck Fire Flicker", 0.3f, 0.02f);
        for (int k = 0; k < EnemyBaseModels.wreckFireSpots.Length; k++)
            Smoke(wreck.transform, "Smoke " + k, EnemyBaseModels.wreckFireSpots[k] + new Vector3(0f, 1.5f, 0f), k + 1);
        wreck.gameObject.SetActive(false);
        enemy.ships = ship;
        enemy.damagedShips = wreck.gameObject;

        var targetZone = new GameObject("Target Zone");
        Transform min = SceneParts.Empty(targetZone.transform, "Min", LevelLayout.targetMin).transform;
        Transform max = SceneParts.Empty(targetZone.transform, "Max", LevelLayout.targetMax).transform;

        var grid = new GameObject("Target Grid");
        grid.transform.position = LevelLayout.gridOrigin;
        s.grid = grid.AddComponent<Coordinates>();
        s.grid.rows = 10;
        s.grid.cols = 10;
        s.grid.size = LevelLayout.gridSize;
        s.grid.visulize = false;

        AnimatorController recoil = RecoilController();
        s.cannons = new Cannon[LevelLayout.cannons.Length];
        for (int i = 0; i < s.cannons.Length; i++)
            s.cannons[i] = Cannon(root.transform, i, LevelLayout.cannons[i], min, max, recoil, s.sounds, enemy);

        s.launchers = new BonusCannon[LevelLayout.launchers.Length];
        for (int i = 0; i < s.launchers.Length; i++)
            s.launchers[i] = Launcher(root.transform, i, s);
    }

    private static AnimatorController RecoilController()
    {
        var controller = new AnimatorController("Cannon");
        controller.AddState("Idle", null);
        controller.AddState("Fire", ProceduralClips.Recoil("Recoil", 0.45f, Vector3.Zero, new Vector3(0f, 0f, -0.45f)));
        controller.AddTrigger("Fire", "Fire");
        controller.AddExitTransition("Fire", "Idle");
        return controller;
    }

    private static Cannon Cannon(Transform parent, int index, Vector3 pivot, Transform min, Transform max,
        AnimatorController recoil, SoundSet sounds, EnemyBase enemy)
    {
        var root = new GameObject("Cannon " + index) { tag = "Enviroment" };
        root.transform.SetParent(parent, false);
        root.transform.SetPositionAndRotation(pivot, Mathx.Euler(0f, 180f, 0f));
        // Thrown-back rockets return to the muzzles, inside this volume, and blow up here; each one hits the
        // base, so the mirror finale's second returned rocket wrecks the mothership.
        BoxCollider volume = root.AddComponent<BoxCollider>();
        volume.isTrigger = true;
        volume.size = new Vector3(6f, 6f, 6f);
        EnemyWeapon weapon = root.AddComponent<EnemyWeapon>();
        weapon.OnHit.Add(enemy.DamageShip);
        weapon.OnHit.Add(enemy.DamageRobots);

        Vector3 high = LevelLayout.ControlHigh(pivot);
        MeshRenderer turret = SceneParts.Mesh(root.transform, "Turret", EnemyBaseModels.turret, GameMaterials.vertexLit);
        // Aimed at the curve's first control point from the start, as every shot turns it.
        turret.transform.LookAt(high);
        MeshRenderer barrels = SceneParts.Mesh(turret.transform, "Barrels", EnemyBaseModels.barrels, GameMaterials.vertexLit);
        Animator animator = barrels.gameObject.AddComponent<Animator>();
        animator.runtimeAnimatorController = recoil;
        // The sockets stay with the turret, not the recoiling barrels, so a volley's paths do not jump.
        var sockets = new GameObject[2];
        for (int k = 0; k < 2; k++)
        {
            float side = k == 0 ? -EnemyBaseModels.BarrelSpacing : EnemyBaseModels.BarrelSpacing;
            sockets[k] = SceneParts.Empty(turret.transform, "Fire Socket " + k, new Vector3(side, 0f, EnemyBaseModels.MuzzleDistance));
        }
        Vector3 muzzle = turret.transform.TransformPoint(new Vector3(0f, 0f, EnemyBaseModels.MuzzleDistance));

        Cannon cannon = root.AddComponent<Cannon>();
        cannon.fireSockets = sockets;
        cannon.movePart = turret.gameObject;
        cannon.curvePoints = new List<Transform>
        {
            Point(root.transform, "Curve Start", muzzle),
            Point(root.transform, "Control High", high),
            Point(root.transform, "Control Low", LevelLayout.ControlLow(pivot)),
            Point(root.transform, "Curve End", (LevelLayout.targetMin + LevelLayout.targetMax) * 0.5f),
            Point(root.transform, "Final Point", LevelLayout.FinalPoint(pivot)),
        };
        cannon.randomPoints = new RandomPoints { min = min, max = max };
        cannon.cannonAnimation = animator;
        cannon.fireSounds = sounds.fire;
        cannon.volleySound = sounds.volley;
        return cannon;
    }

    private static Transform Point(Transform parent, string name, Vector3 world)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.position = world;
        return go.transform;
    }

    private static BonusCannon Launcher(Transform parent, int index, Context s)
    {
        Vector3 muzzle = LevelLayout.launchers[index];
        Vector3 target = SensorMode.isSensorReady ? LevelLayout.launchTargets[index] : LevelLayout.HeadsetLaunchTarget(index);
        Vector3 direction = Ballistics.LaunchDirection(muzzle, target, LevelLayout.launchSpeed);
        MeshRenderer model = SceneParts.Mesh(parent, "Bonus Launcher " + index, EnemyBaseModels.launcher, GameMaterials.vertexLit);
        model.transform.SetPositionAndRotation(muzzle, Mathx.LookRotation(direction));
        BonusCannon launcher = model.gameObject.AddComponent<BonusCannon>();
        launcher.bonuses = s.bonuses;
        launcher.speed = LevelLayout.launchSpeed;
        launcher.shootSound = s.sounds.bonusLaunch;

        // The arc the bonus will fly, dotted, shown while the thrown bonus exists.
        var arc = new GameObject("Trajectory " + index);
        arc.transform.SetParent(parent, false);
        Vector3 velocity = direction * LevelLayout.launchSpeed;
        float flight = Ballistics.FlightTime(muzzle, target, velocity);
        Material dots = GameMaterials.Get("Trajectory", () => GameMaterials.UnlitTransparent("Trajectory", Palette.WithAlpha(Palette.bonusRepair, 0.6f)));
        const int Dots = 18;
        for (int k = 1; k <= Dots; k++)
        {
            SceneParts.Mesh(arc.transform, "Dot " + k, trajectoryDot.Value, dots,
                Ballistics.PositionAt(muzzle, velocity, flight * k / Dots));
        }
        arc.SetActive(false);
        launcher.trajectory = arc;
        return launcher;
    }

    private static void Player(Context s)
    {
        var player = new GameObject("Player");
        GameObject headObject = SceneParts.Empty(player.transform, "Head", LevelLayout.eye);
        headObject.tag = "MainCamera";
        Camera camera = headObject.AddComponent<Camera>();
        camera.nearClipPlane = 0.05f;
        camera.farClipPlane = 1000f;
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = Palette.skyHorizon;
        headObject.AddComponent<AudioListener>();
        headObject.AddComponent<DesktopHeadCamera>();
        s.head = headObject.transform;
        BackCursorPrefab.Attach(s.head, Vector3.UnitZ);

        s.cardboardRed = SceneParts.Empty(s.head, "Cardboard Red Socket", LevelLayout.cardboardRed).transform;
        s.cardboardBlue = SceneParts.Empty(s.head, "Cardboard Blue Socket", LevelLayout.cardboardBlue).transform;
        s.gearVrRed = SceneParts.Empty(s.head, "GearVR Red Socket", LevelLayout.gearVrRed).transform;
        s.gearVrBlue = SceneParts.Empty(s.head, "GearVR Blue Socket", LevelLayout.gearVrBlue).transform;
        s.headMenuPivot = SceneParts.Empty(s.head, "Head Menu Pivot", Vector3.Zero).transform;
        s.leftHand = SceneParts.Empty(player.transform, "Left Hand Socket", LevelLayout.leftHand).transform;
        s.rightHand = SceneParts.Empty(player.transform, "Right Hand Socket", LevelLayout.rightHand).transform;

        // The compass rides low in the view; the HUD turns it to the world's heading every frame.
        s.compass = SceneParts.Mesh(s.head, "Compass", HudModels.compass, GameMaterials.vertexGlow, new Vector3(0f, -0.36f, 0.9f)).gameObject;

        // A red veil over the view that flashes when the city is hit ("TakeDamage").
        Material veil = GameMaterials.UnlitTransparent("Damage Veil", Color.clear);
        MeshRenderer flash = SceneParts.Mesh(s.head, "Damage Flash", MeshBuilder.Quad(0.9f, 0.5f), veil, new Vector3(0f, 0f, 0.3f));
        var controller = new AnimatorController("Damage");
        controller.AddState("Idle", null);
        controller.AddState("Flash", ProceduralClips.ColorFlash("Take Damage", 0.5f, Color.clear, Palette.damageFlash,
            static (go, c) => go.GetComponent<MeshRenderer>()!.material.color = c));
        controller.AddTrigger("TakeDamage", "Flash");
        controller.AddExitTransition("Flash", "Idle");
        s.damageFlash = flash.gameObject.AddComponent<Animator>();
        s.damageFlash.runtimeAnimatorController = controller;

        // The rocket trail: rings along the closest incoming rocket's path.
        var trail = new GameObject("Rocket Trail");
        s.trail = trail.AddComponent<DrawLine>();
        s.trail.lineMat = GameMaterials.trailNeutral;
        s.trail.cylinderMesh = trailCylinder.Value;
        s.trail.radius = 0.05f;
    }

    private static void Shields(Context s)
    {
        var sets = new GameObject("Shield Sets");
        bool aim = s.options.autoAimShields;
        s.sensorSet = Set(sets.transform, "Sensor Shields", s.leftHand, s.rightHand, s.sounds, aim);
        // In front of the eyes the shields are drawn smaller, at the lower corners of the view.
        s.cardboardSet = Set(sets.transform, "Cardboard Shields", s.cardboardRed, s.cardboardBlue, s.sounds, aim,
            LevelLayout.cardboardShieldScale);
        s.gearVrSet = Set(sets.transform, "GearVR Shields", s.gearVrRed, s.gearVrBlue, s.sounds, aim);
    }

    private static Shield[] Set(Transform parent, string name, Transform redSocket, Transform blueSocket, SoundSet sounds, bool aim,
        float scale = 1f)
    {
        GameObject set = SceneParts.Empty(parent, name, Vector3.Zero);
        return new[]
        {
            ShieldAssembly.Build(set.transform, "Red Shield", ShieldTypes.red, redSocket, sounds, aim, scale),
            ShieldAssembly.Build(set.transform, "Blue Shield", ShieldTypes.blue, blueSocket, sounds, aim, scale),
        };
    }

    private static void Hud(Context s)
    {
        var hudObject = new GameObject("HUD");
        UIManager hud = hudObject.AddComponent<UIManager>();
        s.hud = hud;
        hud.cameraTrans = s.head;
        hud.compass = s.compass;
        hud.headMenuPivot = s.headMenuPivot.gameObject;

        // The head menu trails the head; it is turned a quarter from the camera (see the HUD), so its content
        // is turned back and laid out as seen from the head: x right, y up, z ahead.
        var headMenu = new GameObject("Head Menu");
        headMenu.transform.SetPositionAndRotation(LevelLayout.eye, Mathx.Euler(0f, 90f, 0f));
        GameObject content = SceneParts.Empty(headMenu.transform, "Content", Vector3.Zero);
        content.transform.localRotation = Mathx.Euler(0f, -90f, 0f);
        hud.headMenu = headMenu;

        // City health at the upper left and the score at the upper right, clear of the shields below.
        GameObject health = SceneParts.Empty(content.transform, "City Health", new Vector3(-0.55f, 0.33f, 1f));
        SceneParts.Mesh(health.transform, "Panel", HudModels.Panel(0.4f, 0.11f, Palette.hudAccent), GameMaterials.vertexGlow);
        SceneParts.Text(health.transform, "Label", "CITY", new Vector3(-0.185f, 0f, -0.01f), 0.035f, Palette.hudText, TextAnchor.MiddleLeft,
            FontStyle.Bold);
        // The bar keeps to the right of the panel, clear of the label's longest word (the Russian one, five capitals).
        var segments = new GameObject[10];
        for (int i = 0; i < segments.Length; i++)
        {
            Color c = Color.Lerp(Palette.healthLow, Palette.healthFull, i / 9f);
            Material m = GameMaterials.Get("Health " + i, () => GameMaterials.Unlit("Health " + i, c));
            segments[i] = SceneParts.Mesh(health.transform, "Segment " + i, HudModels.segment, m,
                new Vector3(-0.04f + i * 0.0215f, 0f, -0.01f)).gameObject;
        }
        hud.healthNumbers = segments;

        GameObject score = SceneParts.Empty(content.transform, "Score", new Vector3(0.55f, 0.33f, 1f));
        SceneParts.Mesh(score.transform, "Panel", HudModels.Panel(0.4f, 0.11f, Palette.hudAccent), GameMaterials.vertexGlow);
        SceneParts.Text(score.transform, "Label", "SCORE", new Vector3(-0.185f, 0f, -0.01f), 0.035f, Palette.hudText, TextAnchor.MiddleLeft,
            FontStyle.Bold);
        hud.scoreText = SceneParts.RawText(score.transform, "Value", "0", new Vector3(0.185f, 0f, -0.01f), 0.05f, Palette.mirror,
            TextAnchor.MiddleRight, FontStyle.Bold);

        // The centre banner greets the player during the countdown; the right one reminds the rule in play.
        GameObject centre = SceneParts.Empty(content.transform, "Banner Centre", new Vector3(0f, 0.2f, 1.3f));
        SceneParts.Mesh(centre.transform, "Panel", HudModels.Panel(0.8f, 0.24f, Palette.mirror), GameMaterials.vertexGlow);
        SceneParts.Text(centre.transform, "Title", "DEFEND THE CITY", new Vector3(0f, 0.06f, -0.01f), 0.06f, Palette.mirror,
            style: FontStyle.Bold);
        SceneParts.Text(centre.transform, "Rule", "<color=#ff4030>RED</color> SHIELD BLOCKS <color=#ff4030>RED</color> ROCKETS\n" +
            "<color=#3a80ff>BLUE</color> SHIELD BLOCKS <color=#3a80ff>BLUE</color> ROCKETS", new Vector3(0f, -0.04f, -0.01f), 0.03f,
            Palette.hudText);
        hud.bannerCenter = centre;

        GameObject right = SceneParts.Empty(content.transform, "Banner Right", new Vector3(0.62f, 0.12f, 1.05f));
        right.transform.localRotation = Mathx.Euler(0f, 28f, 0f);
        SceneParts.Mesh(right.transform, "Panel", HudModels.Panel(0.34f, 0.13f, Palette.hudAccent), GameMaterials.vertexGlow);
        SceneParts.Text(right.transform, "Hint", "<color=#ff4030>RED</color> LEFT  ·  <color=#3a80ff>BLUE</color> RIGHT\n" +
            "CATCH THE BONUSES", new Vector3(0f, 0f, -0.01f), 0.026f, Palette.hudText);
        right.SetActive(false);
        hud.bannerRight = right;
        ControlHints.OnBanners(centre, right);

        // The countdown, big in the middle of the view.
        s.timer = SceneParts.Text(content.transform, "Timer", string.Empty, new Vector3(0f, -0.02f, 1.1f), 0.16f, Palette.mirror,
            style: FontStyle.Bold);
        s.timer.gameObject.SetActive(false);
        CountdownBeeper beeper = hudObject.AddComponent<CountdownBeeper>();
        beeper.timer = s.timer;
        beeper.beep = s.sounds.countdown;

        // The analysing sign of a music round, under the countdown; the analyzer shows it with the load's progress.
        if (s.analyzer.IsAlive())
            s.analyzer.indicator = AnalysisIndicatorPrefab.Build(content.transform, new Vector3(0f, -0.2f, 1.1f));
    }

    private static void Screens(Context s)
    {
        var screens = new GameObject("Screens");
        screens.transform.position = LevelLayout.screens;
        GameManager round = s.round;
        round.gameOverScreen = Screen(screens.transform, "Game Over Screen", "THE CITY HAS FALLEN", "GAME OVER", Palette.enemyAccent);
        round.winScreen = Screen(screens.transform, "Win Screen", "THE CITY STANDS", "VICTORY", Palette.healthFull);
        round.PauseScreen = Screen(screens.transform, "Pause Screen", "PAUSED", "THE ENEMY WAITS", Palette.hudAccent);
        round.highScoreText = SceneParts.Text(screens.transform, "High Score", string.Empty, new Vector3(0f, -0.12f, -0.03f), 0.07f,
            Palette.mirror, style: FontStyle.Bold);
        round.winText = SceneParts.Text(screens.transform, "Win Text", string.Empty, new Vector3(0f, -0.26f, -0.03f), 0.06f,
            Palette.healthFull);
        round.winText.gameObject.SetActive(false);
    }

    /// <summary>The pointers, the pause key, the pause button of play and the pause screen's Resume and Main menu.</summary>
    private static void Pause(Context s)
    {
        GameManager round = s.round;
        s.pointers = PointerCursors.Attach(s.head, s.leftHand, s.rightHand);
        new GameObject("Pause Control").AddComponent<PauseControl>().round = round;

        // Only the mode's pointer dwells on the pause button: a shield swung past it, or a rocket, must not.
        // Turned to face the eye on its parent, whose pitch the gaze picker lays its fill cursor by.
        GameObject pauseAnchor = SceneParts.Empty(null, "Pause Button", LevelLayout.pauseButton);
        Quaternion facing = Mathx.LookRotation(LevelLayout.pauseButton - LevelLayout.eye);
        pauseAnchor.transform.SetPositionAndRotation(LevelLayout.pauseButton, facing);
        pauseAnchor.transform.localScale = Vector3.One * LevelLayout.nearControlScale;
        GameButton pause = DwellButtonPrefab.Spawn("Pause", LevelLayout.pauseButton, facing, pauseAnchor.transform);
        pause.interactionTag = SensorMode.isSensorReady ? HandCursorPrefab.HandsTag : GazePickerPrefab.CursorTag;
        pause.Events.Add(round.PauseGame);

        // Placed in front of the head each time the screen opens. Resume stands on the left, where the left hand
        // comes up from the pause button, so that hand does not cross Main menu on its way.
        GameObject controls = SceneParts.Empty(round.PauseScreen!.transform, "Pause Controls", Vector3.Zero);
        controls.transform.localScale = Vector3.One * LevelLayout.pauseControlScale;
        float side = LevelLayout.pauseControlSpacing / LevelLayout.pauseControlScale;
        GameButton menu = DwellButtonPrefab.Spawn("Main menu", controls.transform.TransformPoint(new Vector3(side, 0f, 0f)),
            controls.transform.rotation, controls.transform);
        menu.gameObject.name = "Main Menu Button";
        menu.Events.Add(round.GoToMainMenu);
        GameButton resume = DwellButtonPrefab.Spawn("Resume", controls.transform.TransformPoint(new Vector3(-side, 0f, 0f)),
            controls.transform.rotation, controls.transform);
        resume.gameObject.name = "Resume Button";
        resume.Events.Add(round.ResumeGame);

        PausedDwell dwell = controls.AddComponent<PausedDwell>();
        dwell.round = round;
        dwell.buttons = new[] { resume, menu };
        dwell.head = s.head;
        dwell.offset = LevelLayout.pauseControls;
    }

    private static GameObject Screen(Transform parent, string name, string title, string subtitle, Color accent)
    {
        GameObject screen = SceneParts.Empty(parent, name, Vector3.Zero);
        SceneParts.Mesh(screen.transform, "Panel", HudModels.Panel(1.9f, 0.9f, accent), GameMaterials.vertexGlow);
        SceneParts.Text(screen.transform, "Title", title, new Vector3(0f, 0.24f, -0.02f), 0.14f, accent, style: FontStyle.Bold);
        SceneParts.Text(screen.transform, "Subtitle", subtitle, new Vector3(0f, 0.07f, -0.02f), 0.07f, Palette.hudText);
        screen.SetActive(false);
        return screen;
    }

    private static void Wire(Context s)
    {
        GameManager round = s.round;
        round.cannons = s.options.cannonsInUse is { } used ? used.Select(i => s.cannons[i]).ToArray() : s.cannons;
        round.bonusCannons = s.launchers;
        round.shields = s.sensorSet;
        round.cardBoardshields = s.cardboardSet;
        round.gearVRShields = s.gearVrSet;
        round.city = s.city;
        round.timerText = s.timer;
        // A music round's shots keep the map's spacing exactly; the classic table adds 2 s after every shot.
        round.timePerShot = s.options.music is null ? 2f : 0f;
        round.uiAnim = s.damageFlash;
        round.drawLine = s.trail;
        round.levels = !s.options.waves ? Array.Empty<Level>()
            : s.options.music is { } music ? music.levels(s.little, s.middle, s.big) : ClassicLevels.Build(s.little, s.middle, s.big);
        if (s.analyzer.IsAlive())
            round.soundAnalyzer = s.analyzer;
        round.successCalib = s.sounds.calibrationSuccess;
        round.giveScoreSFX = s.sounds.score;
        round.gameOverSFX = s.sounds.gameOver;
        round.grid = s.grid;
        round.delayStart = s.options.waves;
        round.delayBeforeStart = true;
        round.redTrail = GameMaterials.trailRed;
        round.blueTrail = GameMaterials.trailBlue;
    }
}
