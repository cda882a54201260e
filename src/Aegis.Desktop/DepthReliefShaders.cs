using Aegis.Engine.Raylib.Rendering;
using Aegis.Game.Assets;

namespace Aegis.Desktop;

/// <summary>The module demo's two depth-relief programs: the vertex stage lifts each vertex from its texel's depth to
/// where the sensor saw it, in metres of the sensor's frame (x right, y up, z away from it), which is the world's frame
/// of the demo scene; the fragment stage colours it from the colour camera, users tinted.</summary>
/// <remarks>
/// A texel address (u, v), v = 0 at the sensor's top row, and a depth z in metres (the texel × 16.384) give the point
/// ((u − 0.5) z / fX, (0.5 − v) z / fY, z), the pinhole of a sensor whose image spans 1 / fX across at 1 m. A depth of 0
/// is no measurement: such vertices go outside the clip volume. The point program adds the sample's offset
/// "_Offsets"[k] times z (the third texture coordinate's k rides in the tangent's x), so every point covers its pixel at
/// any depth; a user is a sample whose segmentation colour is not "_SegmZeroColor". The grid program drops triangles
/// across a depth jump (an edge between a person and the wall behind), shades the surface by its slope, and hides the
/// pixels of no user (segmentation alpha below 0.5) unless "_ShowBackground" is 1. "_ShowBorders" marks the outermost
/// samples of the frame. Samples whose colour has alpha below 0.5 (the room, with the background switched off) are not
/// drawn.
/// </remarks>
internal static class DepthReliefShaders
{
    public static void Register()
    {
        ShaderSources.Register(DepthReliefLook.PointsShader, PointsVertex, Fragment);
        ShaderSources.Register(DepthReliefLook.GridShader, GridVertex, Fragment);
    }

    private const string Common = """
        uniform sampler2D _DepthTex;
        uniform sampler2D _RGBTex;
        uniform sampler2D _SegmentationTex;
        uniform float fX;
        uniform float fY;
        uniform int _ShowBorders;
        const float MetresPerTexel = 16.384;
        const vec4 Outside = vec4(2.0, 2.0, 2.0, 1.0);
        const vec3 BorderMark = vec3(1.0, 0.9, 0.2);
        float depthAt(vec2 address) { return texture(_DepthTex, address).r * MetresPerTexel; }
        vec3 lifted(vec2 address, float z) { return vec3((address.x - 0.5) * z / fX, (0.5 - address.y) * z / fY, z); }
        bool onBorder(vec2 address)
        {
            vec2 edge = 0.505 / vec2(textureSize(_DepthTex, 0));
            return address.x <= edge.x || address.y <= edge.y || address.x >= 1.0 - edge.x || address.y >= 1.0 - edge.y;
        }
        vec3 tinted(vec3 rgb, vec3 tint) { return mix(rgb, tint, 0.55); }
        """;

    private const string PointsVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord2;
        in vec4 vertexTangent;
        uniform mat4 mvp;
        uniform vec4 _Offsets[16];
        uniform vec4 _SegmZeroColor;
        out vec4 fragColor;
        out float fragCut;
        """ + "\n" + Common + "\n" + """
        void main()
        {
            vec2 a = vertexTexCoord2;
            float z = depthAt(a);
            fragCut = 0.0;
            vec4 rgb = texture(_RGBTex, a);
            vec4 segm = texture(_SegmentationTex, a);
            bool user = distance(segm, _SegmZeroColor) > 0.01;
            fragColor = user ? vec4(tinted(rgb.rgb, segm.rgb), 1.0) : rgb;
            if (_ShowBorders == 1 && onBorder(a))
                fragColor = vec4(BorderMark, 1.0);
            if (z <= 0.0)
            {
                gl_Position = Outside;
                return;
            }
            vec3 offset = _Offsets[int(vertexTangent.x + 0.5)].xyz;
            gl_Position = mvp * vec4(lifted(a, z) + offset * z, 1.0);
        }
        """;

    private const string GridVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        uniform int _ShowBackground;
        out vec4 fragColor;
        out float fragCut;
        """ + "\n" + Common + "\n" + """
        const vec3 Light = normalize(vec3(-0.4, 0.6, -0.7));
        void main()
        {
            vec2 a = vertexTexCoord;
            vec2 texel = 1.0 / vec2(textureSize(_DepthTex, 0));
            float z = depthAt(a);
            float zRight = depthAt(a + vec2(texel.x, 0.0));
            float zDown = depthAt(a + vec2(0.0, texel.y));
            // A jump of more than a tenth of the distance between neighbours is an object's edge, not its surface.
            fragCut = (z <= 0.0 || abs(zRight - z) > 0.1 * z || abs(zDown - z) > 0.1 * z) ? 1.0 : 0.0;
            vec3 p = lifted(a, z);
            vec3 n = normalize(cross(lifted(a + vec2(0.0, texel.y), zDown) - p, lifted(a + vec2(texel.x, 0.0), zRight) - p));
            float shade = fragCut > 0.5 ? 1.0 : 0.55 + 0.45 * abs(dot(n, Light));
            vec4 rgb = texture(_RGBTex, a);
            vec4 segm = texture(_SegmentationTex, a);
            bool user = segm.a >= 0.5;
            fragColor = user ? vec4(tinted(rgb.rgb, segm.rgb) * shade, 1.0) : vec4(rgb.rgb * shade, _ShowBackground == 1 ? 1.0 : 0.0);
            if (_ShowBorders == 1 && onBorder(a))
                fragColor = vec4(BorderMark, 1.0);
            gl_Position = z <= 0.0 ? Outside : mvp * vec4(p, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        in vec4 fragColor;
        in float fragCut;
        out vec4 finalColor;
        void main()
        {
            if (fragColor.a < 0.5 || fragCut > 0.01)
                discard;
            finalColor = vec4(fragColor.rgb, 1.0);
        }
        """;
}
