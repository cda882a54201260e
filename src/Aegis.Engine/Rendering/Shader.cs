using System.Collections.Concurrent;
using Aegis.Engine.Objects;

namespace Aegis.Engine.Rendering;

/// <summary>A shading program named by its shader name; the backend picks its real program by that name.</summary>
/// <remarks>
/// The built-in names are always there: "Standard" (lit: one directional light, ambient, fog, vertex colours),
/// "Unlit/Color", "Unlit/Texture", "Unlit/Transparent", "Transparent/Diffuse", "Sprites/Default" and
/// "UI/Default". Custom programs (the sensor demos' depth displacement) are declared once with
/// <see cref="Define"/> by the code that owns them, so they resolve in headless runs too. Shaders are shared by
/// every world of the process.
/// </remarks>
public sealed class Shader : Object
{
    private static readonly ConcurrentDictionary<string, Shader> byName = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<string, int> propertyIds = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<int, string> propertyNames = new();
    private static int nextPropertyId;

    static Shader()
    {
        Define("Standard", RenderQueue.Geometry);
        Define("Unlit/Color", RenderQueue.Geometry);
        Define("Unlit/Texture", RenderQueue.Geometry);
        Define("Unlit/Transparent", RenderQueue.Transparent);
        Define("Transparent/Diffuse", RenderQueue.Transparent);
        Define("Sprites/Default", RenderQueue.Transparent);
        Define("UI/Default", RenderQueue.Transparent);
    }

    private Shader(string name, int renderQueue)
    {
        base.name = name;
        this.renderQueue = renderQueue;
    }

    /// <summary>The queue new materials of this shader start in.</summary>
    public int renderQueue { get; }

    public bool isSupported => true;

    /// <summary>The shader new materials get when none is named.</summary>
    public static Shader standard => Find("Standard")!;

    /// <summary>The shader of that name, or null when no such shader was defined.</summary>
    public static Shader? Find(string name) =>
        name is not null && byName.TryGetValue(name, out Shader? s) ? s : null;

    /// <summary>Declares a shader name (once; later calls return the first definition).</summary>
    public static Shader Define(string name, int renderQueue = RenderQueue.Geometry)
    {
        if (string.IsNullOrWhiteSpace(name))
            throw new ArgumentException("a shader needs a name", nameof(name));
        return byName.GetOrAdd(name, n => new Shader(n, renderQueue));
    }

    /// <summary>A process-wide number for a property name, for the allocation-free material setters.</summary>
    public static int PropertyToID(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (propertyIds.TryGetValue(name, out int id))
            return id;
        lock (propertyIds)
        {
            if (propertyIds.TryGetValue(name, out id))
                return id;
            id = Interlocked.Increment(ref nextPropertyId);
            propertyNames[id] = name;
            propertyIds[name] = id;
            return id;
        }
    }

    /// <summary>The name behind a number from <see cref="PropertyToID"/>.</summary>
    public static string PropertyName(int id) =>
        propertyNames.TryGetValue(id, out string? n) ? n : throw new ArgumentException($"no shader property has id {id}", nameof(id));
}
