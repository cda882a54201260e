using Aegis.Engine.Raylib.Rendering;
using Aegis.Game.Assets;

namespace Aegis.Desktop;

/// <summary>The water's program: the lit program's light and fog, with the surface normal taken from the normal map
/// "_BumpMap" of a horizontal surface, a sharp sun glint and the sky's colour at grazing angles.</summary>
/// <remarks>The map is tiled <c>Tiles</c> times across the surface. Its red and green are the normal along the
/// surface's u and v, blue the up (<see cref="WaterLook"/>); the surface lies in the world's xz plane with u along x and
/// v along z, so the world normal is (red, blue, green).</remarks>
internal static class WaterShader
{
    public static void Register() => ShaderSources.Register(WaterLook.ShaderName, ShaderSources.LitVertex, Fragment);

    private const string Fragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        uniform sampler2D _BumpMap;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        out vec4 finalColor;
        """ + "\n" + ShaderSources.Fog + "\n" + """
        const float Tiles = 6.0;
        void main()
        {
            vec3 t = texture(_BumpMap, fragTexCoord * Tiles).rgb * 2.0 - 1.0;
            vec3 n = normalize(vec3(t.x, max(t.z, 0.05), t.y));
            vec4 albedo = colDiffuse * fragColor;
            vec3 toEye = normalize(viewPosition - fragPosition);
            float diffuse = max(dot(n, -lightDirection), 0.0);
            vec3 halfway = normalize(toEye - lightDirection);
            float glint = pow(max(dot(n, halfway), 0.0), 80.0) * 1.6;
            float fresnel = pow(1.0 - max(dot(n, toEye), 0.0), 4.0);
            vec3 lit = albedo.rgb * (ambientColor + lightColor * diffuse);
            lit = mix(lit, fogColor, 0.45 * fresnel) + lightColor * glint;
            finalColor = vec4(applyFog(lit, fragPosition), albedo.a);
        }
        """;
}
