using Aegis.Game.Assets;
using Aegis.Game.Assets.Effects;
using Aegis.Game.Prefabs;
using Aegis.Game.Shell;

namespace Aegis.Game.Scenes;

/// <summary>The loading scene (build index 6): a dark hall with a spinning hexagon, a caption, and a progress
/// track along which a marker hexagon slides (turning with the progress) over a filling bar; a check mark
/// replaces the spinner when the target scene is ready. Single-mode loads, at normal priority.</summary>
public static class LoadingScene
{
    public const int BuildIndex = 6;
    public const string Name = "Loading";

    public static SceneDefinition Definition { get; } = new(Name, Build);

    private static readonly Lazy<Mesh> track = new(() =>
        new ModelBuilder().Box(new Vector3(1.04f, 0.02f, 0.01f), Palette.hudFrame, new Vector3(0.5f, 0f, 0.01f)).Build("Track"));

    private static readonly Lazy<Mesh> floorGrid = new(BuildGrid);

    private static void Build()
    {
        SceneTranslator.Add(initOnStart: true);
        RenderSettings.ambientLight = Palette.ambient;
        RenderSettings.fog = false;

        GameObject head = ShellHead.Build();
        AudioListener listener = head.GetComponent<AudioListener>()!;

        var sun = new GameObject("Light");
        sun.transform.rotation = Mathx.Euler(40f, 20f, 0f);
        sun.AddComponent<Light>().color = Palette.sunlight;
        SceneParts.Mesh(null, "Floor Grid", floorGrid.Value, GameMaterials.vertexGlow);

        // The panel stands 2 m ahead at eye height; everything on it is laid out in its plane.
        var panel = new GameObject("Loading Panel");
        panel.transform.position = LevelLayout.eye + new Vector3(0f, 0f, 2f);
        // Taller below the progress track, for the tip.
        SceneParts.Mesh(panel.transform, "Backing", HudModels.Panel(1.5f, 0.96f, Palette.hudAccent), GameMaterials.vertexGlow,
            new Vector3(0f, -0.08f, 0f));
        SceneParts.Text(panel.transform, "Title", "AEGIS", new Vector3(0f, 0.28f, -0.02f), 0.1f, Palette.mirror, style: FontStyle.Bold);

        GameObject spinner = SceneParts.Empty(panel.transform, "Loading Icon", new Vector3(0f, 0.1f, -0.02f));
        MeshRenderer spinning = SceneParts.Mesh(spinner.transform, "Hexagon", HudModels.hexagon, GameMaterials.vertexGlow);
        spinning.transform.localScale = new Vector3(1.4f, 1.4f, 1.4f);
        Spinner spin = spinning.gameObject.AddComponent<Spinner>();
        spin.axis = Vector3.UnitZ;
        spin.speed = -180f;
        spin.unscaled = true;
        GameObject done = SceneParts.Mesh(panel.transform, "Loading Done Icon", HudModels.check, GameMaterials.vertexGlow,
            new Vector3(0f, 0.1f, -0.02f)).gameObject;
        done.transform.localScale = new Vector3(1.2f, 1.2f, 1.2f);
        done.SetActive(false);

        TextMesh caption = SceneParts.Text(panel.transform, "Caption", string.Empty, new Vector3(0f, -0.08f, -0.02f), 0.05f, Palette.hudText);

        // The progress track: the marker slides from Start to Finish, the bar fills from Start.
        Transform start = SceneParts.Empty(panel.transform, "Start", new Vector3(-0.5f, -0.22f, -0.04f)).transform;
        Transform finish = SceneParts.Empty(panel.transform, "Finish", new Vector3(0.5f, -0.22f, -0.04f)).transform;
        SceneParts.Mesh(panel.transform, "Track", track.Value, GameMaterials.vertexGlow, new Vector3(-0.52f, -0.22f, -0.02f));
        MeshRenderer bar = SceneParts.Mesh(panel.transform, "Progress Bar", HudModels.bar,
            GameMaterials.Get("Progress", () => GameMaterials.Unlit("Progress", Palette.hudAccent)),
            new Vector3(-0.5f, -0.22f, -0.025f));
        bar.transform.localScale = new Vector3(0f, 1f, 1f);
        GameObject marker = SceneParts.Empty(panel.transform, "Progress Marker", start.localPosition);
        SceneParts.Mesh(marker.transform, "Marker Hexagon", HudModels.hexagon, GameMaterials.vertexGlow);

        MainMenuScene.Tips(panel.transform, new Vector3(0f, -0.4f, -0.02f), 0.045f, 46);

        var manager = new GameObject("Loading Screen").AddComponent<LoadingScreenManager>();
        manager.loadingIcon = spinner;
        manager.loadingDoneIcon = done;
        manager.loadingText = caption;
        manager.hexagon = marker.transform;
        manager.start = start;
        manager.finish = finish;
        manager.progressBar3D = bar.transform;
        manager.loadSceneMode = LoadSceneMode.Single;
        manager.loadThreadPriority = ThreadPriority.Normal;
        manager.audioListener = listener;
    }

    private static Mesh BuildGrid()
    {
        var m = new ModelBuilder();
        var line = new Color(0.15f, 0.35f, 0.55f);
        for (int i = -10; i <= 10; i++)
        {
            m.Box(new Vector3(0.02f, 0.01f, 40f), line, new Vector3(i * 2f, 0f, 10f));
            m.Box(new Vector3(40f, 0.01f, 0.02f), line, new Vector3(0f, 0f, i * 2f + 10f));
        }
        return m.Build("Floor Grid");
    }
}
