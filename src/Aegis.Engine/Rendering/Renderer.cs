using Aegis.Engine.Mathematics;
using Aegis.Engine.Objects;

namespace Aegis.Engine.Rendering;

/// <summary>Base of everything drawn in the world: a switch, material slots and a world box.</summary>
/// <remarks>
/// <see cref="sharedMaterial"/> is the material as assigned, possibly shared with other renderers.
/// <see cref="material"/> is this renderer's own: its first read copies the shared material (named
/// "… (Instance)") and puts the copy in the slot, so changing its colour touches nothing else; later reads
/// return the same copy. Assigning either property puts the given material in the slot as it is, and the
/// next read of <see cref="material"/> copies it again. A copied scene object shares its original's
/// materials until it reads <see cref="material"/> itself.
/// <see cref="isVisible"/> is refreshed every rendered frame: enabled, on an active object, and inside the
/// view of an enabled camera.
/// </remarks>
public abstract class Renderer : Component
{
    private bool enabledFlag = true;
    private Material?[] slots = new Material?[1];
    private Material?[] instances = new Material?[1];
    internal bool visible;

    /// <summary>Drawn at all.</summary>
    public bool enabled
    {
        get => enabledFlag;
        set => enabledFlag = value;
    }

    public bool isVisible => visible;

    /// <summary>Order among transparent renderers and sprites at equal distance; higher draws later.</summary>
    public int sortingOrder { get; set; }

    /// <summary>How this renderer's draws turn see-through close to the eye; none by default.</summary>
    public NearFade nearFade { get; set; }

    /// <summary>Draws whose box comes within the camera's <see cref="Camera.nearEyeReach"/> of the eye are left
    /// out: the parts of a body the camera rides in (its head, its neck) that would otherwise fill the view.</summary>
    public bool hideNearEye { get; set; }

    public Material? sharedMaterial
    {
        get => slots.Length > 0 ? slots[0] : null;
        set
        {
            EnsureSlots(1);
            slots[0] = value;
        }
    }

    /// <summary>This renderer's own copy of its first material (see the remarks).</summary>
    public Material material
    {
        get
        {
            EnsureSlots(1);
            return Instance(0);
        }
        set => sharedMaterial = value;
    }

    /// <summary>A copy of the slot array.</summary>
    public Material?[] sharedMaterials
    {
        get => (Material?[])slots.Clone();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            slots = (Material?[])value.Clone();
            instances = new Material?[slots.Length];
        }
    }

    /// <summary>This renderer's own copies of every slot's material.</summary>
    public Material[] materials
    {
        get
        {
            var result = new Material[slots.Length];
            for (int i = 0; i < slots.Length; i++)
                result[i] = Instance(i);
            return result;
        }
        set => sharedMaterials = value;
    }

    /// <summary>The world-space box around what this renderer draws.</summary>
    public Bounds bounds => WorldBounds();

    /// <summary>The factor a draw of this renderer whose world box is <paramref name="box"/> multiplies its alpha by
    /// when seen from <paramref name="camera"/> (<see cref="nearFade"/>), or 0 when it is not drawn
    /// (<see cref="hideNearEye"/>).</summary>
    public float NearEyeAlpha(in Bounds box, Camera camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        if (!hideNearEye && !nearFade.fades)
            return 1f;
        float distance = MathF.Sqrt(box.SqrDistance(camera.transform.position));
        if (hideNearEye && distance < camera.nearEyeReach)
            return 0f;
        return nearFade.Factor(distance);
    }

    /// <summary>The shader a slot's material gets when <see cref="material"/> is read on an empty slot.</summary>
    internal virtual string DefaultShaderName => "Standard";

    /// <summary>Material of slot <paramref name="index"/> as the backend draws it (null: the backend's default).</summary>
    internal Material? SlotMaterial(int index)
    {
        if (slots.Length == 0)
            return null;
        Material? m = slots[Math.Min(index, slots.Length - 1)];
        return m ? m : null;
    }

    internal int SlotCount => slots.Length;

    internal virtual Bounds WorldBounds() => BoundsMath.Transform(LocalBounds(), transform.localToWorldMatrix);

    /// <summary>The box in the object's own space.</summary>
    internal virtual Bounds LocalBounds() => default;

    internal override void OnAttached() => gameObject.world.Rendering.AddRenderer(this);

    internal override void OnDetached() => gameObject.world.Rendering.MarkRemovals();

    internal override void OnCopied(Component source)
    {
        instances = new Material?[slots.Length];
        visible = false;
    }

    private Material Instance(int index)
    {
        Material? current = slots[index];
        if (ReferenceEquals(current, instances[index]) && current.IsAlive())
            return current;
        Shader? fallback = Shader.Find(DefaultShaderName);
        Material copy = current.IsAlive()
            ? new Material(current) { name = current.name + " (Instance)" }
            : new Material(!ReferenceEquals(fallback, null) ? fallback : Shader.standard);
        slots[index] = copy;
        instances[index] = copy;
        return copy;
    }

    private void EnsureSlots(int count)
    {
        if (slots.Length >= count)
            return;
        Array.Resize(ref slots, count);
        Array.Resize(ref instances, count);
    }
}
