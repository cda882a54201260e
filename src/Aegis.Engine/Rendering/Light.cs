using Aegis.Engine.Loop;
using Aegis.Engine.Mathematics;
using Aegis.Engine.Objects;

namespace Aegis.Engine.Rendering;

/// <summary>A light. A directional light shines along its object's +z; the renderer uses the first enabled one
/// (in creation order) together with <see cref="RenderSettings.ambientLight"/>.</summary>
public sealed class Light : Behaviour
{
    public LightType type { get; set; } = LightType.Directional;

    public Color color { get; set; } = Color.white;

    public float intensity { get; set; } = 1f;

    /// <summary>Reach of point and spot lights, metres.</summary>
    public float range { get; set; } = 10f;

    /// <summary>Full cone angle of a spot light, degrees.</summary>
    public float spotAngle { get; set; } = 30f;

    /// <summary>The light the renderer uses: the first enabled directional light on an active object.</summary>
    public static Light? mainLight
    {
        get
        {
            foreach (Light l in World.Current.Rendering.lights)
            {
                if (!l.isRemoved && l.type == LightType.Directional && l.enabled && l.gameObject.isLive && l.gameObject.activeInHierarchy)
                    return l;
            }
            return null;
        }
    }

    internal override void OnAttached() => gameObject.world.Rendering.lights.Add(this);

    internal override void OnDetached() => gameObject.world.Rendering.MarkRemovals();
}
