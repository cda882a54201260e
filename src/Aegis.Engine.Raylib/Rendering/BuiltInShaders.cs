namespace Aegis.Engine.Raylib.Rendering;

/// <summary>GLSL 330 sources of the built-in programs: lit (one directional light, ambient, fog) and unlit
/// (fog only), both multiplying the main texture, the material colour and the vertex colours.</summary>
/// <remarks>
/// Positions and normals are lit in world space, in the world's own left-handed coordinates: the z mirror that
/// OpenGL needs lives in the view matrix only. Uniforms every program may declare (the renderer sets those it
/// finds once per view): <c>lightDirection</c> (vec3, the way the light travels), <c>lightColor</c> and
/// <c>ambientColor</c> (vec3, colour × intensity), <c>viewPosition</c> (vec3, the eye), <c>fogMode</c> (int:
/// 0 off, 1 linear, 2 exponential, 3 exponential squared), <c>fogColor</c> (vec3) and <c>fogParams</c> (vec3:
/// start, end, density). The lit program also reads the material's shine and glow, <c>_Glossiness</c> and
/// <c>_Metallic</c> (floats) and <c>_EmissionColor</c> (vec4), named by <see cref="StandardProperties"/> and set per
/// draw by <see cref="SurfaceUniforms"/>. raylib binds <c>mvp</c>, <c>matModel</c>, <c>matNormal</c>,
/// <c>colDiffuse</c> (the material colour) and <c>texture0</c> (the main texture, white when there is none).
/// </remarks>
internal static class BuiltInShaders
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragNormal = mat3(matNormal) * vertexNormal;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    internal const string FogFunction = """
        uniform vec3 viewPosition;
        uniform int fogMode;
        uniform vec3 fogColor;
        uniform vec3 fogParams;
        vec3 applyFog(vec3 color, vec3 worldPosition)
        {
            if (fogMode == 0) return color;
            float d = distance(worldPosition, viewPosition);
            float f;
            if (fogMode == 1) f = fogParams.y > fogParams.x ? clamp((d - fogParams.x) / (fogParams.y - fogParams.x), 0.0, 1.0) : 1.0;
            else if (fogMode == 2) f = 1.0 - exp(-fogParams.z * d);
            else f = 1.0 - exp(-(fogParams.z * d) * (fogParams.z * d));
            return mix(color, fogColor, f);
        }
        """;

    public const string LitFragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform float _Glossiness;
        uniform float _Metallic;
        uniform vec4 _EmissionColor;
        out vec4 finalColor;
        """ + "\n" + FogFunction + "\n" + """
        // What a metal surface reflects away from the light: the sky as the renderer paints it (the fog colour at
        // the horizon, bluer overhead) above, the ground lit by the ambient light below.
        vec3 environment(vec3 direction)
        {
            vec3 zenith = mix(fogColor, vec3(0.22, 0.38, 0.66), 0.6);
            vec3 ground = ambientColor * 0.6;
            return direction.y >= 0.0
                ? mix(fogColor, zenith, sqrt(direction.y))
                : mix(fogColor, ground, smoothstep(0.0, 0.3, -direction.y));
        }
        void main()
        {
            vec4 albedo = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            float len = length(fragNormal);
            // A mesh without normals is shown fully lit rather than black.
            float diffuse = len > 1e-4 ? max(dot(fragNormal / len, -lightDirection), 0.0) : 1.0;
            vec3 lit = albedo.rgb * (ambientColor + lightColor * diffuse);
            // Plain materials (both 0, the renderer clamps to 0..1) skip this, so they keep the plain sum exactly.
            if ((_Glossiness > 0.0 || _Metallic > 0.0) && len > 1e-4)
            {
                vec3 n = fragNormal / len;
                vec3 toEye = normalize(viewPosition - fragPosition);
                vec3 halfway = normalize(toEye - lightDirection);
                // Exponent 2 .. 128 and peak 0 .. 2: glossier is both sharper and brighter, the core of a very
                // glossy glint saturating to a hard-edged spot. Not sharper than that: the robot's parts are
                // low-poly and flat-shaded, and a narrower lobe would only ever catch a facet by chance. Faded out
                // where the light grazes or misses the face.
                float shininess = exp2(1.0 + 6.0 * _Glossiness);
                float facing = smoothstep(0.0, 0.15, dot(n, -lightDirection));
                float highlight = 2.0 * _Glossiness * pow(max(dot(n, halfway), 0.0), shininess) * facing;
                vec3 tint = mix(vec3(1.0), albedo.rgb, _Metallic);
                lit = lit * (1.0 - 0.8 * _Metallic) + tint * lightColor * highlight
                    + _Metallic * albedo.rgb * environment(reflect(-toEye, n));
            }
            // Times the vertex colours: a model tinted part by part glows in its tints rather than as one flat patch.
            lit += _EmissionColor.rgb * fragColor.rgb;
            finalColor = vec4(applyFog(lit, fragPosition), albedo.a);
        }
        """;

    public const string UnlitFragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        """ + "\n" + FogFunction + "\n" + """
        void main()
        {
            vec4 albedo = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            finalColor = vec4(applyFog(albedo.rgb, fragPosition), albedo.a);
        }
        """;
}
