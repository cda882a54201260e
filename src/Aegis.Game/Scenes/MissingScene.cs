using Aegis.Game.Assets;
using Aegis.Game.Prefabs;
using Aegis.Game.Shell;

namespace Aegis.Game.Scenes;

/// <summary>Keeps a fixed build index whose scene this build does not hold: loading it logs an error naming
/// the scene, rather than shifting every later index, and shows a notice from which the player is taken back
/// to the main menu (a menu button for a scene still to come must not leave the player in an empty world).</summary>
public static class MissingScene
{
    public static SceneDefinition Definition(int index, string name) => new(name, () => Build(index, name));

    private static void Build(int index, string name)
    {
        Debug.LogError($"Scene {index} ({name}) is not in this build");
        RenderSettings.ambientLight = Palette.ambient;
        RenderSettings.fog = false;
        GameObject head = ShellHead.Build();

        var panel = new GameObject("Missing Scene Notice");
        panel.transform.position = LevelLayout.eye + new Vector3(0f, 0f, 2.2f);
        SceneParts.Mesh(panel.transform, "Panel", HudModels.Panel(1.6f, 0.6f, Palette.hudAccent), GameMaterials.vertexGlow,
            new Vector3(0f, 0f, 0.02f));
        SceneParts.Text(panel.transform, "Title", Spaced(name), new Vector3(0f, 0.12f, 0f), 0.12f, Palette.mirror, style: FontStyle.Bold);
        SceneParts.Text(panel.transform, "Text", "Not in this build yet. Back to the menu...", new Vector3(0f, -0.1f, 0f), 0.06f,
            Palette.hudText);
        panel.AddComponent<MissingSceneNotice>().missingIndex = index;
    }

    /// <summary>"CustomMusic" as "Custom Music".</summary>
    private static string Spaced(string name)
    {
        var text = new System.Text.StringBuilder(name.Length + 4);
        for (int i = 0; i < name.Length; i++)
        {
            if (i > 0 && char.IsUpper(name[i]) && !char.IsUpper(name[i - 1]))
                text.Append(' ');
            text.Append(name[i]);
        }
        return text.ToString();
    }
}
