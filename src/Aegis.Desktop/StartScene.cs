using System.Globalization;

namespace Aegis.Desktop;

/// <summary>Finds the scene <c>--scene</c> names in the build list: a build index, or a scene name (exact
/// first, then ignoring case).</summary>
internal static class StartScene
{
    /// <summary>The build index (<paramref name="defaultIndex"/> when none was named); −1 and a message listing the scenes when there is no such scene.</summary>
    public static int Resolve(string? choice, IReadOnlyList<SceneDefinition> scenes, int defaultIndex, out string error)
    {
        error = string.Empty;
        if (scenes.Count == 0)
        {
            error = "the build list is empty";
            return -1;
        }
        if (choice is null)
            return Math.Clamp(defaultIndex, 0, scenes.Count - 1);
        if (int.TryParse(choice, NumberStyles.Integer, CultureInfo.InvariantCulture, out int index))
        {
            if (index >= 0 && index < scenes.Count)
                return index;
            error = $"--scene {choice}: there is no scene at build index {choice}; {List(scenes)}";
            return -1;
        }
        for (int i = 0; i < scenes.Count; i++)
        {
            if (scenes[i].name == choice)
                return i;
        }
        for (int i = 0; i < scenes.Count; i++)
        {
            if (string.Equals(scenes[i].name, choice, StringComparison.OrdinalIgnoreCase))
                return i;
        }
        error = $"--scene {choice}: there is no scene of that name; {List(scenes)}";
        return -1;
    }

    private static string List(IReadOnlyList<SceneDefinition> scenes) =>
        "the scenes are: " + string.Join(", ", scenes.Select((s, i) => $"{i} {s.name}"));
}
