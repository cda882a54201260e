using System.Collections.Concurrent;

namespace Aegis.Engine.Raylib.Rendering;

/// <summary>GLSL 330 programs for custom shader names (the sensor demos' depth displacement, declared with
/// <see cref="Shader.Define"/>): register the sources under the material's shader name before or while the
/// renderer runs; it compiles each on first use.</summary>
/// <remarks>Shared by every renderer of the process, like the shader names themselves. The vertex stage gets
/// raylib's attributes (<c>vertexPosition</c>, <c>vertexTexCoord</c>, <c>vertexNormal</c>, <c>vertexColor</c>, and for
/// meshes with a second or third texture-coordinate set <c>vertexTexCoord2</c> and, in its x and y, <c>vertexTangent</c>)
/// and matrices (<c>mvp</c>, <c>matModel</c>, <c>matNormal</c>); material properties reach uniforms of the same
/// name (floats, ints, vec4 colours and vectors, vec4 and float arrays, sampler2D textures — up to six besides
/// <c>_MainTex</c>, which is <c>texture0</c>, and <c>_Color</c>, which is <c>colDiffuse</c>). The light and fog
/// uniforms of <see cref="BuiltInShaders"/> are set as well when declared.</remarks>
public static class ShaderSources
{
    /// <summary>The built-in lit vertex stage: outputs <c>fragPosition</c> (world), <c>fragTexCoord</c>,
    /// <c>fragColor</c> and <c>fragNormal</c> (world), for programs that change only how a surface is shaded.</summary>
    public const string LitVertex = BuiltInShaders.Vertex;

    /// <summary>The built-in fog, to paste into a fragment stage: declares <c>viewPosition</c>, <c>fogMode</c>,
    /// <c>fogColor</c> and <c>fogParams</c> and defines <c>vec3 applyFog(vec3 color, vec3 worldPosition)</c>.</summary>
    public const string Fog = BuiltInShaders.FogFunction;

    private static readonly ConcurrentDictionary<string, Source> sources = new(StringComparer.Ordinal);
    private static int generation;

    /// <summary>Registers (or replaces) the program for <paramref name="shaderName"/>.</summary>
    public static void Register(string shaderName, string vertexGlsl, string fragmentGlsl)
    {
        if (string.IsNullOrWhiteSpace(shaderName))
            throw new ArgumentException("a shader program needs the shader name it serves", nameof(shaderName));
        ArgumentException.ThrowIfNullOrWhiteSpace(vertexGlsl);
        ArgumentException.ThrowIfNullOrWhiteSpace(fragmentGlsl);
        sources[shaderName] = new Source(vertexGlsl, fragmentGlsl);
        Interlocked.Increment(ref generation);
    }

    public static bool IsRegistered(string shaderName) => sources.ContainsKey(shaderName);

    /// <summary>Bumped by every registration, so renderers can look again at names they could not resolve.</summary>
    internal static int Generation => Volatile.Read(ref generation);

    internal static bool TryGet(string shaderName, out string vertexGlsl, out string fragmentGlsl)
    {
        if (sources.TryGetValue(shaderName, out Source s))
        {
            vertexGlsl = s.vertex;
            fragmentGlsl = s.fragment;
            return true;
        }
        vertexGlsl = fragmentGlsl = string.Empty;
        return false;
    }

    private readonly record struct Source(string vertex, string fragment);
}
