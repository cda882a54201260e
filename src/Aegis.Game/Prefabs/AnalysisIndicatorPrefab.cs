using Aegis.Game.Assets;
using Aegis.Game.Game;

namespace Aegis.Game.Prefabs;

/// <summary>The music scenes' "analysing" sign: one bold line of world-space text that the sound analyzer fills with
/// the load's progress, or with why the chosen track cannot be played. Built hidden; the analyzer shows it.</summary>
public static class AnalysisIndicatorPrefab
{
    /// <summary>Letter height of the sign, metres: readable at the HUD's distance of about a metre.</summary>
    public const float TextHeight = 0.05f;

    public static GameObject Build(Transform parent, Vector3 localPosition)
    {
        GameObject root = SceneParts.Empty(parent, "Analysis Indicator", localPosition);
        SceneParts.Text(root.transform, "Progress", SoundAnalyzer.AnalysingKey, Vector3.Zero, TextHeight, Palette.hudAccent,
            style: FontStyle.Bold);
        root.SetActive(false);
        return root;
    }
}
