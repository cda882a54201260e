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
    public static void Register() => ShaderSources.Register(WaterLook.ShaderName, Vertex, Fragment);

    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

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
        uniform vec3 viewPosition;
        uniform int fogMode;
        uniform vec3 fogColor;
        uniform vec3 fogParams;
        out vec4 finalColor;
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
            float d = distance(fragPosition, viewPosition);
            float f = 0.0;
            if (fogMode == 1) f = fogParams.y > fogParams.x ? clamp((d - fogParams.x) / (fogParams.y - fogParams.x), 0.0, 1.0) : 1.0;
            else if (fogMode == 2) f = 1.0 - exp(-fogParams.z * d);
            else if (fogMode == 3) f = 1.0 - exp(-(fogParams.z * d) * (fogParams.z * d));
            finalColor = vec4(mix(lit, fogColor, f), albedo.a);
        }
        """;
}
