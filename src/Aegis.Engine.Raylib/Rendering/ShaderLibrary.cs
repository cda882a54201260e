using Aegis.Engine.Services;

namespace Aegis.Engine.Raylib.Rendering;

/// <summary>Maps engine shader names to compiled programs: a registered GLSL program of that name first
/// (<see cref="ShaderSources"/>), then the built-ins — lit for "Standard" and "Transparent/Diffuse", unlit for
/// the "Unlit/", "Sprites/" and "UI/" families — and the lit program, with one warning per name, for any
/// other name.</summary>
internal sealed class ShaderLibrary : IDisposable
{
    private readonly Dictionary<string, ShaderProgram> byName = new(StringComparer.Ordinal);
    private readonly Dictionary<Shader, ShaderProgram> byShader = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<string> warned = new(StringComparer.Ordinal);
    private readonly List<ShaderProgram> programs = new(4);
    private int sourcesGeneration;

    public ShaderLibrary()
    {
        lit = ShaderProgram.Compile("Standard", BuiltInShaders.Vertex, BuiltInShaders.LitFragment, custom: false) ??
              throw new InvalidOperationException("the built-in lit shader did not compile (raylib's log has the reason)");
        unlit = ShaderProgram.Compile("Unlit", BuiltInShaders.Vertex, BuiltInShaders.UnlitFragment, custom: false) ??
                throw new InvalidOperationException("the built-in unlit shader did not compile (raylib's log has the reason)");
        Add(lit);
        Add(unlit);
        sourcesGeneration = ShaderSources.Generation;
    }

    public ShaderProgram lit { get; }

    public ShaderProgram unlit { get; }

    /// <summary>Every compiled program, for the per-view uniforms.</summary>
    public List<ShaderProgram> Programs => programs;

    /// <summary>The program for a material's shader (the lit one for no material).</summary>
    public ShaderProgram For(Material? material)
    {
        if (ReferenceEquals(material, null))
            return lit;
        Shader shader = material.shader;
        if (ShaderSources.Generation != sourcesGeneration)
        {
            // Names that fell back may have been registered since: resolve everything again.
            sourcesGeneration = ShaderSources.Generation;
            byShader.Clear();
        }
        if (byShader.TryGetValue(shader, out ShaderProgram? program))
            return program;
        program = Resolve(shader.name);
        byShader[shader] = program;
        return program;
    }

    public static bool IsUnlitName(string name) =>
        name.StartsWith("Unlit/", StringComparison.Ordinal) || name.StartsWith("Sprites/", StringComparison.Ordinal) ||
        name.StartsWith("UI/", StringComparison.Ordinal);

    public static bool IsLitName(string name) => name is "Standard" or "Transparent/Diffuse" or "Diffuse";

    public void Dispose()
    {
        foreach (ShaderProgram p in programs)
            p.Dispose();
        programs.Clear();
        byName.Clear();
        byShader.Clear();
    }

    private ShaderProgram Resolve(string name)
    {
        if (byName.TryGetValue(name, out ShaderProgram? compiled))
            return compiled;
        if (ShaderSources.TryGet(name, out string vertex, out string fragment))
        {
            ShaderProgram? custom = ShaderProgram.Compile(name, vertex, fragment, custom: true);
            if (custom is not null)
            {
                byName[name] = custom;
                Add(custom);
                return custom;
            }
            WarnOnce(name, $"Renderer: the GLSL program registered for shader '{name}' did not compile (see raylib's message above); drawing it lit");
            return lit;
        }
        if (IsLitName(name))
            return lit;
        if (IsUnlitName(name))
            return unlit;
        WarnOnce(name, $"Renderer: no GLSL program is registered for shader '{name}'; drawing it with the lit shader");
        return lit;
    }

    private void Add(ShaderProgram program)
    {
        program.order = programs.Count;
        programs.Add(program);
    }

    private void WarnOnce(string name, string message)
    {
        if (warned.Add(name))
            Debug.LogWarning(message);
    }
}
