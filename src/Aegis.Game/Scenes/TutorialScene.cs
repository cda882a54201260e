using Aegis.Game.Assets;
using Aegis.Game.Assets.Sounds;
using Aegis.Game.Game;
using Aegis.Game.Prefabs;
using Aegis.Game.Shell;
using Aegis.Game.Tutorials;

namespace Aegis.Game.Scenes;

/// <summary>The tutorial (build index 2): the level's battlefield, city, HUD, shield sets and player, with one
/// cannon in use and no waves, and the eleven message panels of the <see cref="Tutorial"/> that drives it.</summary>
/// <remarks>
/// <para>The round controller never counts down (the tutorial fires its own shots through it), so the shield set
/// stays hidden until a step shows it, and the HUD's head menu stays down until the step that points at the city's
/// health. The round's greeting banner would stand in the middle of the view with the panels; it is left empty.</para>
/// <para>The panels stand in the world straight ahead, above the band the rockets end in and the hands rise to
/// (in sensor mode the hands rest far below them), turned to face the eye. Bonuses come from the left launcher
/// (element 0 of the level's launchers), whose templates are the level's, in its order.</para>
/// </remarks>
public static class TutorialScene
{
    public const int BuildIndex = 2;
    public const string Name = "Tutorial";

    /// <summary>Panels, one per message, in the order of the steps.</summary>
    public const int Panels = 11;

    /// <summary>The cannon of the tutorial's shots: one of the middle pair, whose curve ends before the player.</summary>
    public const int CannonInUse = 1;

    /// <summary>Where the panels' face stands from the eye: this far and this many degrees above straight ahead.</summary>
    public const float PanelDistance = 1.5f;
    public const float PanelElevation = 9f;

    /// <summary>Size of a panel, metres: a column of text and the counter beside it.</summary>
    public static readonly Vector2 panelSize = new(0.86f, 0.3f);

    /// <summary>One em of the message, metres, and the characters that fit a line of the text's column.</summary>
    private const float TextHeight = 0.04f;
    private const int LineLength = 27;

    public static SceneDefinition Definition { get; } = Create(LevelSceneOptions.Shipped);

    /// <summary>The tutorial with the level's authoring switches of <paramref name="options"/> (auto-aim).</summary>
    public static SceneDefinition Create(LevelSceneOptions options) =>
        new(Name, () => Build(options with { name = Name, cannonsInUse = new[] { CannonInUse }, waves = false, music = null, languageOnStart = false }));

    /// <summary>Where the panels stand, in the world: ahead of the eye and raised by <see cref="PanelElevation"/>.</summary>
    public static Vector3 PanelCentre
    {
        get
        {
            float up = PanelElevation * Mathx.Deg2Rad;
            return LevelLayout.eye + new Vector3(0f, MathF.Sin(up), MathF.Cos(up)) * PanelDistance;
        }
    }

    private static IEnumerable<float> Build(LevelSceneOptions options)
    {
        GameManager round = null!;
        UIManager hud = null!;
        foreach (float progress in LevelScene.Stages(options, (r, h) => (round, hud) = (r, h)))
        {
            if (progress < 1f)
                yield return progress * 0.95f;
        }

        if (hud.headMenu.IsAlive())
            hud.headMenu.SetActive(false);
        if (hud.bannerCenter.IsAlive())
        {
            for (int i = hud.bannerCenter.transform.childCount - 1; i >= 0; i--)
                Object.Destroy(hud.bannerCenter.transform.GetChild(i).gameObject);
        }

        var root = new GameObject("Tutorial");
        Tutorial tutorial = root.AddComponent<Tutorial>();
        tutorial.bonusCannons = round.bonusCannons.Length > 0 ? new[] { round.bonusCannons[0] } : Array.Empty<BonusCannon>();
        // The little rocket runs a cannon's curve in about 4.2 s, inside the 5 s a shooting step waits before it
        // looks whether the rocket was caught.
        tutorial.rocket = RocketPrefabs.Little(SoundLibrary.ForCurrentWorld());
        tutorial.tutMessages = MessagePanels();
        yield return 1f;
    }

    private static TutorialMessage[] MessagePanels()
    {
        var panels = new GameObject("Tutorial Panels");
        Vector3 centre = PanelCentre;
        panels.transform.SetPositionAndRotation(centre, Mathx.LookRotation(centre - LevelLayout.eye));
        var messages = new TutorialMessage[Panels];
        float counterX = panelSize.X * 0.5f - 0.09f;
        float textX = -0.07f;
        for (int i = 0; i < Panels; i++)
        {
            GameObject panel = SceneParts.Empty(panels.transform, "Message " + i, Vector3.Zero);
            SceneParts.Mesh(panel.transform, "Panel", HudModels.Panel(panelSize.X, panelSize.Y, Palette.hudAccent), GameMaterials.vertexGlow);
            TextMesh text = SceneParts.Text(panel.transform, "Text", string.Empty, new Vector3(textX, 0f, -0.01f), TextHeight,
                Palette.hudText, style: FontStyle.Bold);
            TextMesh timer = SceneParts.Text(panel.transform, "Timer", string.Empty, new Vector3(counterX, 0f, -0.01f), 0.1f,
                Palette.mirror, style: FontStyle.Bold);
            panel.SetActive(false);
            messages[i] = new TutorialMessage { baseMessage = panel, tutText = text, timerText = timer, lineLength = LineLength };
        }
        return messages;
    }
}
