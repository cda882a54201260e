using Aegis.Engine.Mathematics;
using Aegis.Engine.Objects;

namespace Aegis.Engine.UI;

/// <summary>Fades and locks a whole interface subtree: its alpha multiplies the graphics below it, and it can
/// make the controls below it unresponsive or transparent to pointer hits.</summary>
/// <remarks>Groups on the object and its ancestors combine (alphas multiply, flags and) up to and including
/// the first group that ignores its parents. A disabled group has no effect.</remarks>
public sealed class CanvasGroup : Behaviour
{
    private float alphaField = 1f;

    /// <summary>0..1, clamped; NaN is ignored.</summary>
    public float alpha
    {
        get => alphaField;
        set
        {
            if (!float.IsNaN(value))
                alphaField = Mathx.Clamp01(value);
        }
    }

    /// <summary>Controls below respond to the pointer.</summary>
    public bool interactable { get; set; } = true;

    /// <summary>Graphics below can be hit by the pointer; when false, hits pass through to what lies behind.</summary>
    public bool blocksRaycasts { get; set; } = true;

    /// <summary>Groups above this one have no effect below it.</summary>
    public bool ignoreParentGroups { get; set; }

    /// <summary>The combined effect of the enabled groups on <paramref name="go"/> and its ancestors.</summary>
    internal static void Resolve(GameObject go, out float alpha, out bool interactable, out bool blocksRaycasts)
    {
        alpha = 1f;
        interactable = true;
        blocksRaycasts = true;
        for (Transform? t = go.transform; !ReferenceEquals(t, null); t = t.parent)
        {
            CanvasGroup? g = t.gameObject.GetComponent<CanvasGroup>();
            if (ReferenceEquals(g, null) || !g.enabled)
                continue;
            alpha *= g.alphaField;
            interactable &= g.interactable;
            blocksRaycasts &= g.blocksRaycasts;
            if (g.ignoreParentGroups)
                break;
        }
    }
}
