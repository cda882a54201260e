/*
 * Renders balls, boxes and a bone model with the lit shader and measures in pixels what
 * glossiness, metalness and emission do. Most tests take a plain snapshot first, change the
 * material and take another with the same renderer, so the plain picture is the baseline for the
 * second. Expected places come from LitView, which projects points of the scene to pixels, and
 * LitView.Difference compares whole regions. Colours are picked so that one channel isolates an
 * effect, such as green for a white highlight on a red ball. Other tests demand pixel-for-pixel
 * equality where shine and glow must have no influence.
 */
using Aegis.Engine.Raylib.Rendering;

namespace Aegis.Engine.Raylib.Tests.Rendering;

/// <summary>The lit shader's shine and glow (<see cref="StandardProperties"/>): highlights where the half-vector
/// meets the normal, metal tints and reflections, emission in the dark and under fog, plain materials untouched,
/// and nothing carried from one draw to the next.</summary>
[Collection(GraphicsCollection.Name)]
public sealed class ShineAndGlowTests
{
    /// <summary>
    /// Fixed pixel limits in these tests, such as the 55-pixel radius around the highlight and the
    /// columns 252 to 386 of the middle ball, hold for this size; change it and they must be
    /// measured anew.
    /// </summary>
    private const int W = 640;
    private const int H = 360;
    private const string PlainLitName = "Tests/PlainLit";

    // The lit program as it was before it read shine and glow, kept as the measure of "drawn as before".
    private const string PlainLitFragment = """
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
        out vec4 finalColor;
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
        void main()
        {
            vec4 albedo = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            float len = length(fragNormal);
            float diffuse = len > 1e-4 ? max(dot(fragNormal / len, -lightDirection), 0.0) : 1.0;
            vec3 lit = albedo.rgb * (ambientColor + lightColor * diffuse);
            finalColor = vec4(applyFog(lit, fragPosition), albedo.a);
        }
        """;

    /// <summary>
    /// Shared by several tests and by several objects in one scene, so it must be left unmodified.
    /// The radius is 1, which the highlight and reflection points below rely on.
    /// </summary>
    private static readonly Mesh sphere = MeshBuilder.Sphere(1f, 48, 24);
    /// <summary>
    /// Red is full and blue low, so a highlight tinted by this colour has far less blue than red,
    /// while an untinted one has about as much of both.
    /// </summary>
    private static readonly Color gold = new(1f, 0.75f, 0.2f);

    /// <summary>A red lit ball 4 m ahead of the test camera under the sun, stepped once; its material to change.</summary>
    private static Material RedBall(GameTestHost host)
    {
        var material = new Material(Shader.standard) { color = Color.red };
        host.Build(() =>
        {
            TestScene.Camera();
            TestScene.Sun();
            // The ball shares the returned material, so a property set on it later shows in the
            // next snapshot without touching the scene.
            TestScene.Shape("ball", sphere, new Vector3(0f, 0f, 4f), Color.red).sharedMaterial = material;
            return 0;
        });
        host.Step();
        return material;
    }

    /// <summary>
    /// Draws the same scene twice, with the shader under test and then with the plain program, and
    /// accepts no differing pixel. Unset, default and below-range values must all come out as no
    /// shine and no glow.
    /// </summary>
    [NeedsTheory(Need.DisplayOrXvfb)]
    [InlineData("nothing set", "Standard")]
    [InlineData("each set to its default", "Standard")]
    [InlineData("each below its range", "Standard")]
    [InlineData("nothing set", "Transparent/Diffuse")]
    [InlineData("each set to its default", "Transparent/Diffuse")]
    public void Materials_without_shine_or_glow_draw_exactly_as_the_plain_lit_program(string properties, string shader)
    {
        // The plain program takes the built-in vertex stage, so a difference between the pictures
        // can come from the fragment stage alone.
        ShaderSources.Register(PlainLitName, BuiltInShaders.Vertex, PlainLitFragment);
        using var host = new GameTestHost();
        Texture2D checks = TestScene.Pixels(2, 2, TextureFormat.RGBA32, Color.white, new Color(0.5f, 0.8f, 1f), Color.yellow, Color.white);
        // The texture, the colour and an alpha of 0.7 all feed the albedo, so equality covers
        // those factors and, for the transparent shader, blending over the backdrop.
        var material = new Material(Shader.Find(shader)!) { color = new Color(1f, 0.6f, 0.4f, 0.7f), mainTexture = checks };
        // "nothing set" matches no case on purpose: the properties then stay absent from the
        // material.
        switch (properties)
        {
            case "each set to its default":
                material.SetFloat(StandardProperties.Glossiness, 0f);
                material.SetFloat(StandardProperties.Metallic, 0f);
                material.SetColor(StandardProperties.EmissionColor, Color.black);
                break;
            case "each below its range":
                // Negative values have to act like 0. Taken as they are, a negative emission would
                // darken the surface and the pictures would differ.
                material.SetFloat(StandardProperties.Glossiness, -1f);
                material.SetFloat(StandardProperties.Metallic, -0.5f);
                material.SetColor(StandardProperties.EmissionColor, new Color(-1f, -0.2f, -3f));
                break;
        }
        host.Build(() =>
        {
            TestScene.Camera();
            TestScene.Sun();
            // Fog is on so that the comparison covers it as well. It grows linearly from 2 to 12:
            // a point 7 away is (7 - 2) / 10, half fogged.
            RenderSettings.fog = true;
            RenderSettings.fogMode = FogMode.Linear;
            RenderSettings.fogStartDistance = 2f;
            RenderSettings.fogEndDistance = 12f;
            TestScene.Shape("backdrop", MeshBuilder.Quad(12f, 8f), new Vector3(0f, 0f, 9f), Color.white, "Unlit/Color");
            TestScene.Shape("ball", sphere, new Vector3(-1.4f, 0.3f, 4.5f), Color.white).sharedMaterial = material;
            // The box adds what the ball lacks: vertex colours other than white and, once rotated,
            // flat faces at slanted angles to the light.
            MeshRenderer box = TestScene.Shape("tinted box", MeshBuilder.Tint(MeshBuilder.Box(1.3f), new Color(0.3f, 0.9f, 0.5f)),
                new Vector3(1.5f, -0.2f, 5f), Color.white);
            box.transform.rotation = Mathx.Euler(25f, 40f, 0f);
            box.sharedMaterial = material;
            return 0;
        });
        host.Step();
        using var renderer = new RaylibRenderer();
        Snapshot now = Snapshot.Take(renderer, host.World, W, H);
        // Read before the shader is swapped and put back afterwards, so both pictures are drawn
        // with the same queue even if the new shader would bring another.
        int queue = material.renderQueue;
        material.shader = Shader.Define(PlainLitName);
        material.renderQueue = queue;
        Snapshot plain = Snapshot.Take(renderer, host.World, W, H);

        // This column lies between the ball and the box. A pixel counts as drawn over when its
        // channel differences add up to more than 40, for instance 15 in each. Without these
        // counts, two empty pictures would pass as equal.
        Color32 backdrop = now.At(W / 2, 60);
        bool Shows(Color32 c) => Math.Abs(c.r - backdrop.r) + Math.Abs(c.g - backdrop.g) + Math.Abs(c.b - backdrop.b) > 40;
        Assert.True(now.Count(0, 0, W / 2, H, Shows) > 5000, "the ball is drawn");
        Assert.True(now.Count(W / 2, 0, W, H, Shows) > 5000, "the tinted box is drawn");
        (int largest, int pixels) = LitView.Difference(now, plain, 0, 0, W, H);
        Assert.True(pixels == 0, $"{properties}, {shader}: {pixels} pixels differ from the plain program's, by up to {largest}");
    }

    /// <summary>
    /// The first two rows turn the light with the ball straight ahead; the last two also move the
    /// ball off the axis, which a shader with one fixed view direction would get wrong. For a light
    /// pitched 30° and a viewer looking straight ahead, the half-vector leans about 15° towards the
    /// light, so the spot lies above the ball's middle.
    /// </summary>
    [NeedsTheory(Need.DisplayOrXvfb)]
    [InlineData(30f, 0f, 0f, 0f)]
    [InlineData(15f, 35f, 0f, 0f)]
    [InlineData(25f, -30f, 1.2f, 0.4f)]
    [InlineData(40f, 20f, -1f, -0.8f)]
    public void Glossiness_lights_a_spot_where_the_half_vector_meets_the_normal_and_nowhere_else(float pitch, float yaw,
        float x, float y)
    {
        using var host = new GameTestHost();
        var centre = new Vector3(x, y, 4f);
        var glossy = new Material(Shader.standard) { color = Color.red };
        (Light sun, MeshRenderer ball) = host.Build(() =>
        {
            TestScene.Camera().backgroundColor = Color.black;
            Light light = TestScene.Sun();
            light.transform.rotation = Mathx.Euler(pitch, yaw, 0f);
            return (light, TestScene.Shape("ball", sphere, centre, Color.red));
        });
        host.Step();
        using var renderer = new RaylibRenderer();
        Snapshot plain = Snapshot.Take(renderer, host.World, W, H);
        // The glossy material goes onto the ball after the plain snapshot, so the pair differs in
        // glossiness alone.
        glossy.SetFloat(StandardProperties.Glossiness, 0.7f);
        ball.sharedMaterial = glossy;
        Snapshot shot = Snapshot.Take(renderer, host.World, W, H);

        // On a red ball before a black background only the white highlight has green in it.
        Vector2 expected = LitView.Project(LitView.HighlightOnSphere(centre, 1f, Vector3.Zero, sun.transform.forward), W, H);
        // Proves the baseline first: with no green anywhere in the plain picture, green in the
        // second one comes from the highlight.
        Assert.True(plain.Count(0, 0, W, H, c => c.r > 40) > 10_000 && plain.Count(0, 0, W, H, c => c.g > 0) == 0,
            "plain, the ball is red through and through");
        Color32 peak = shot.At((int)MathF.Round(expected.X), (int)MathF.Round(expected.Y));
        Assert.True(peak.g > 220 && peak.b > 220, $"a white spot at {expected} ({peak.r},{peak.g},{peak.b})");
        Vector2 spot = LitView.Centroid(shot, c => c.g > 128);
        // A bright pixel at the expected place could also belong to a larger, shifted spot, so the
        // centre of all pixels with green above 128 must lie within 3 pixels as well.
        Assert.True(Vector2.Distance(spot, expected) < 3f, $"the spot is centred on {spot}, expected {expected}");
        int far = 0, changed = 0;
        for (int py = 0; py < H; py++)
        {
            for (int px = 0; px < W; px++)
            {
                // The highlight fades out inside this radius. Beyond it green may reach 3 at most
                // and red may move by 2, which leaves room for rounding.
                if (Vector2.Distance(new Vector2(px, py), expected) < 55f)
                    continue;
                Color32 a = shot.At(px, py), b = plain.At(px, py);
                far += a.g > 3 ? 1 : 0;
                changed += Math.Abs(a.r - b.r) > 2 ? 1 : 0;
            }
        }
        Assert.True(far == 0 && changed == 0, $"away from the spot the ball is as plain ({far} pixels with green, {changed} redder)");
    }

    /// <summary>
    /// Compares two glossiness values on one ball. The highlight has to shrink and gain in strength
    /// together, so a shader that merely scaled its brightness would fail one of the checks.
    /// </summary>
    [NeedsFact(Need.DisplayOrXvfb)]
    public void A_glossier_surface_has_a_smaller_brighter_highlight()
    {
        using var host = new GameTestHost();
        Material material = RedBall(host);
        using var renderer = new RaylibRenderer();
        material.SetFloat(StandardProperties.Glossiness, 0.3f);
        Snapshot soft = Snapshot.Take(renderer, host.World, W, H);
        material.SetFloat(StandardProperties.Glossiness, 0.9f);
        Snapshot sharp = Snapshot.Take(renderer, host.World, W, H);

        // The strongest green in the whole picture. The ball itself has none, so on the ball this
        // is the highlight's peak.
        static int Peak(Snapshot s)
        {
            int best = 0;
            for (int y = 0; y < s.height; y++)
            {
                for (int x = 0; x < s.width; x++)
                    best = Math.Max(best, s.At(x, y).g);
            }
            return best;
        }
        // The camera keeps the helper's background here, so these areas measure the highlight only
        // as long as that background's green is not above 64.
        int softArea = soft.Count(0, 0, W, H, c => c.g > 64), sharpArea = sharp.Count(0, 0, W, H, c => c.g > 64);
        Assert.True(softArea > 100, $"a soft highlight shows at 0.3 ({softArea} pixels)");
        Assert.True(sharpArea < softArea / 2, $"at 0.9 it is smaller: {sharpArea} against {softArea} pixels");
        Assert.True(Peak(sharp) > Peak(soft), $"and brighter: {Peak(sharp)} against {Peak(soft)}");
    }

    /// <summary>
    /// A positive tilt turns the face seen by the camera upwards, towards the light, and a negative
    /// one turns it down. A flat face has a single normal, so it glints over a large area or not at
    /// all.
    /// </summary>
    [NeedsTheory(Need.DisplayOrXvfb)]
    [InlineData(15f, true)]
    [InlineData(-20f, false)]
    public void A_flat_part_of_a_bone_model_glints_when_turned_to_meet_the_half_vector(float tilt, bool glints)
    {
        using var host = new GameTestHost();
        Transform bone = host.Build(() =>
        {
            TestScene.Camera().backgroundColor = Color.black;
            TestScene.Sun();
            var robot = new GameObject("robot");
            var chest = new GameObject("chest");
            chest.transform.SetParent(robot.transform, false);
            robot.transform.position = new Vector3(0f, 0f, 4f);
            SkinnedMeshRenderer model = robot.AddComponent<SkinnedMeshRenderer>();
            var skin = new Material(Shader.standard) { color = Color.white };
            skin.SetFloat(StandardProperties.Glossiness, 0.7f);
            model.sharedMaterial = skin;
            // Vertex-tinted red: the material's white only multiplies it, so green is highlight alone.
            model.AddPart(chest.transform, MeshBuilder.Tint(MeshBuilder.Box(new Vector3(1.2f, 1.2f, 0.4f)), Color.red), 0);
            return chest.transform;
        });
        host.Step();
        // The bone turns after the scene has been stepped, so the glint depends on the draw using
        // the bone's present pose, for normals as well as for positions.
        bone.localRotation = Mathx.Euler(tilt, 0f, 0f);
        using var renderer = new RaylibRenderer();
        Snapshot shot = Snapshot.Take(renderer, host.World, W, H);

        // Most of this 120 × 120 window has to be covered by the face or nearly so; otherwise "no
        // highlight" would also be true of a model that was not drawn.
        Assert.True(shot.Count(W / 2 - 60, H / 2 - 60, W / 2 + 60, H / 2 + 60, c => c.r > 60) > 6000, "the part is drawn");
        // Two limits for the two cases: a glint needs many pixels above 200, while its absence
        // allows not even a faint one above 10.
        int bright = shot.Count(0, 0, W, H, c => c.g > 200), any = shot.Count(0, 0, W, H, c => c.g > 10);
        if (glints)
            Assert.True(bright > 1500, $"tilted {tilt}°, its face glints ({bright} white pixels)");
        else
            Assert.True(any == 0, $"tilted {tilt}°, its face shows no highlight ({any} pixels with green)");
    }

    /// <summary>
    /// The three snapshots build on each other: plain, then glossy, then glossy and metallic. The
    /// last two differ in metalness alone, so their highlights can be compared directly.
    /// </summary>
    [NeedsFact(Need.DisplayOrXvfb)]
    public void A_metal_tints_its_highlight_by_its_colour_and_darkens_its_lit_body()
    {
        using var host = new GameTestHost();
        var centre = new Vector3(0f, 0f, 4f);
        var material = new Material(Shader.standard) { color = gold };
        Light sun = host.Build(() =>
        {
            TestScene.Camera();
            TestScene.Shape("ball", sphere, centre, gold).sharedMaterial = material;
            return TestScene.Sun();
        });
        host.Step();
        using var renderer = new RaylibRenderer();
        Snapshot plain = Snapshot.Take(renderer, host.World, W, H);
        material.SetFloat(StandardProperties.Glossiness, 0.7f);
        Snapshot plastic = Snapshot.Take(renderer, host.World, W, H);
        material.SetFloat(StandardProperties.Metallic, 1f);
        Snapshot metal = Snapshot.Take(renderer, host.World, W, H);

        Vector2 spot = LitView.Project(LitView.HighlightOnSphere(centre, 1f, Vector3.Zero, sun.transform.forward), W, H);
        // The same pixel is read from both pictures, as metalness changes the highlight's colour
        // and not its place.
        Color32 plasticSpot = plastic.At((int)spot.X, (int)spot.Y), metalSpot = metal.At((int)spot.X, (int)spot.Y);
        // Blue tells the two apart: white light keeps it high, while the gold's 0.2 pulls it well
        // below half of the red.
        Assert.True(plasticSpot.b > 230, $"a plastic's highlight is the light's white ({plasticSpot.r},{plasticSpot.g},{plasticSpot.b})");
        Assert.True(metalSpot.r > 230 && metalSpot.b < metalSpot.r / 2,
            $"a metal's highlight is gold ({metalSpot.r},{metalSpot.g},{metalSpot.b})");
        // Lower left of the ball: lit, far from the highlight, reflecting the ground.
        Vector2 body = LitView.Project(centre + new Vector3(-0.45f, -0.45f, -0.77f), W, H);
        // The offset (-0.45, -0.45, -0.77) has a length of about 1, so the point lies on the
        // ball's surface, on the side facing the camera.
        Color32 plainBody = plain.At((int)body.X, (int)body.Y), metalBody = metal.At((int)body.X, (int)body.Y);
        Assert.True(plainBody.r > 120, $"the plain body is lit there ({plainBody.r},{plainBody.g},{plainBody.b})");
        // With a plain red of 150, the metal must come out between 21 and 119: darker, yet still
        // showing a reflection.
        Assert.True(metalBody.r < plainBody.r * 0.8f && metalBody.r > 20,
            $"the metal body is darker, not black ({metalBody.r} against {plainBody.r})");
    }

    [NeedsFact(Need.DisplayOrXvfb)]
    public void Away_from_the_light_a_metal_reflects_the_sky_above_and_the_ground_below()
    {
        using var host = new GameTestHost();
        var centre = new Vector3(0f, 0f, 4f);
        var chrome = new Material(Shader.standard) { color = new Color(0.9f, 0.9f, 0.9f) };
        MeshRenderer ball = host.Build(() =>
        {
            TestScene.Camera();
            // Shining at the camera: the side of the ball it sees gets no direct light, and no ambient either.
            TestScene.Sun().transform.rotation = Mathx.Euler(0f, 180f, 0f);
            // With direct light and ambient both gone, whatever the second picture shows on the
            // ball's near side has to be reflection.
            RenderSettings.ambientLight = Color.black;
            RenderSettings.fogColor = new Color(0.6f, 0.6f, 0.6f);
            return TestScene.Shape("ball", sphere, centre, chrome.color);
        });
        host.Step();
        using var renderer = new RaylibRenderer();
        Snapshot plain = Snapshot.Take(renderer, host.World, W, H);
        chrome.SetFloat(StandardProperties.Metallic, 1f);
        chrome.SetFloat(StandardProperties.Glossiness, 0.8f);
        ball.sharedMaterial = chrome;
        Snapshot shot = Snapshot.Take(renderer, host.World, W, H);

        // The offset must be about 1 long and point towards the camera, or the pixel read would
        // not be that spot of the ball.
        Color32 At(Snapshot s, Vector3 offset)
        {
            Vector2 p = LitView.Project(centre + offset, W, H);
            return s.At((int)p.X, (int)p.Y);
        }
        Color32 dark = At(plain, new Vector3(0f, 0f, -1f));
        // Without this baseline, light that the ball receives anyway could be mistaken for a
        // reflection.
        Assert.True(dark.r < 4 && dark.g < 4 && dark.b < 4, $"plain, the ball is black there ({dark.r},{dark.g},{dark.b})");
        Color32 middle = At(shot, new Vector3(0f, 0f, -1f));
        // The normal leans 45° upwards here. A view ray (0, 0, 1) is reflected by (0, 0.7, -0.71)
        // to about (0, 1, 0), straight up; the bottom point sends it straight down and the middle
        // one back along the horizon.
        Color32 top = At(shot, new Vector3(0f, 0.7f, -0.71f));
        Color32 bottom = At(shot, new Vector3(0f, -0.7f, -0.71f));
        Assert.True(middle.r > 100 && middle.g > 100 && middle.b > 100,
            $"its middle reflects the horizon ({middle.r},{middle.g},{middle.b})");
        Assert.True(top.b > top.r + 20, $"its top reflects the blue overhead ({top.r},{top.g},{top.b})");
        Assert.True(bottom.r + bottom.g + bottom.b < (middle.r + middle.g + middle.b) / 3,
            $"its bottom reflects the unlit ground ({bottom.r},{bottom.g},{bottom.b})");
    }

    /// <summary>
    /// The four rows combine fog and vertex tint, so a glow that skips either of them fails in at
    /// least one row.
    /// </summary>
    [NeedsTheory(Need.DisplayOrXvfb)]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void Emission_lights_a_side_the_light_does_not_reach_in_the_vertex_tints_and_fades_in_fog_like_the_rest(bool fog,
        bool tinted)
    {
        using var host = new GameTestHost();
        var emission = new Color(0.4f, 0.6f, 0.8f);
        var tint = tinted ? new Color(0.5f, 1f, 0.25f) : Color.white;
        var fogColor = new Color(0f, 0f, 1f);
        var material = new Material(Shader.standard) { color = Color.white };
        host.Build(() =>
        {
            TestScene.Camera();
            // Turned to shine at the camera, the sun leaves the visible side unlit. With black
            // ambient light too, the surface contributes nothing and the emission stands alone.
            TestScene.Sun().transform.rotation = Mathx.Euler(0f, 180f, 0f);
            RenderSettings.ambientLight = Color.black;
            RenderSettings.fog = fog;
            RenderSettings.fogMode = FogMode.Linear;
            RenderSettings.fogColor = fogColor;
            RenderSettings.fogStartDistance = 1f;
            RenderSettings.fogEndDistance = 9f;
            TestScene.Shape("ball", MeshBuilder.Tint(MeshBuilder.Sphere(1f, 48, 24), tint), new Vector3(0f, 0f, 6f), Color.white).sharedMaterial = material;
            return 0;
        });
        host.Step();
        using var renderer = new RaylibRenderer();
        Snapshot plain = Snapshot.Take(renderer, host.World, W, H);
        material.SetColor(StandardProperties.EmissionColor, emission);
        Snapshot glowing = Snapshot.Take(renderer, host.World, W, H);

        // The middle of the ball's near side is 5 m away: half-way into the fog.
        float f = fog ? 0.5f : 0f;
        Color32 dark = plain.At(W / 2, H / 2), lit = glowing.At(W / 2, H / 2);
        // With tint and fog, (0.4, 0.6, 0.8) × (0.5, 1, 0.25) is (0.2, 0.6, 0.2), and half-way to
        // the blue fog that becomes (0.1, 0.3, 0.6), about (26, 77, 153). The tint must come
        // before the fog: the other way round it would colour the fog as well.
        Color32 unlit = Color.Lerp(Color.black, fogColor, f), glow = Color.Lerp(emission * tint, fogColor, f);
        Assert.True(Snapshot.Near(dark, unlit.r, unlit.g, unlit.b, 3), $"plain, the ball shows no light there ({dark.r},{dark.g},{dark.b})");
        Assert.True(Snapshot.Near(lit, glow.r, glow.g, glow.b, 3),
            $"glowing, it shows ({lit.r},{lit.g},{lit.b}), expected ({glow.r},{glow.g},{glow.b})");
    }

    /// <summary>
    /// Compares the ball pixel by pixel. Emission has to be a constant added on top of the shading,
    /// neither a replacement for it nor a factor.
    /// </summary>
    [NeedsFact(Need.DisplayOrXvfb)]
    public void Emission_adds_to_the_lighting_so_the_shading_stays()
    {
        using var host = new GameTestHost();
        Material material = RedBall(host);
        using var renderer = new RaylibRenderer();
        Snapshot plain = Snapshot.Take(renderer, host.World, W, H);
        // Green alone, which the red ball lacks: 0.4 × 255 = 102 is the gain expected in each
        // pixel.
        material.SetColor(StandardProperties.EmissionColor, new Color(0f, 0.4f, 0f));
        Snapshot glowing = Snapshot.Take(renderer, host.World, W, H);

        int ball = 0, off = 0;
        for (int y = 0; y < H; y++)
        {
            for (int x = 0; x < W; x++)
            {
                Color32 p = plain.At(x, y);
                // Skips the background and the ball's darkest parts by their red. This works as
                // long as the background's red is not above 40, or its pixels would be taken for
                // the ball and counted as wrong.
                if (p.r <= 40)
                    continue;
                ball++;
                Color32 g = glowing.At(x, y);
                off += Math.Abs(g.r - p.r) > 1 || Math.Abs(g.g - (p.g + 102)) > 2 || Math.Abs(g.b - p.b) > 1 ? 1 : 0;
            }
        }
        Assert.True(ball > 10_000 && off == 0, $"every pixel of the ball gains the emission's green alone ({off} of {ball} do not)");
        // Both points lie on the ball, 60 pixels above and below its centre. Their gap in red
        // shows that the light's gradient survives under the glow.
        Color32 top = glowing.At(W / 2, H / 2 - 60), bottom = glowing.At(W / 2, H / 2 + 60);
        Assert.True(top.r > bottom.r + 60, $"the lit top stays brighter than the bottom ({top.r} against {bottom.r})");
    }

    /// <summary>
    /// Guards against shader values left over from the previous draw. Each property is tried alone
    /// as well as together, so a failing row names the value that was carried over.
    /// </summary>
    [NeedsTheory(Need.DisplayOrXvfb)]
    [InlineData(StandardProperties.Glossiness, true)]
    [InlineData(StandardProperties.Metallic, true)]
    [InlineData(StandardProperties.EmissionColor, true)]
    [InlineData("all three", true)]
    [InlineData("all three", false)]
    public void A_shining_draw_leaves_the_next_draw_of_the_same_mesh_plain(string property, bool nextHasMaterial)
    {
        using var host = new GameTestHost();
        var shiny = new Material(Shader.standard) { color = Color.red };
        // The names are matched as constants, and "all three" passes each of the three tests in
        // turn.
        if (property is StandardProperties.Glossiness or "all three")
            shiny.SetFloat(StandardProperties.Glossiness, 0.8f);
        if (property is StandardProperties.Metallic or "all three")
            shiny.SetFloat(StandardProperties.Metallic, 1f);
        if (property is StandardProperties.EmissionColor or "all three")
            shiny.SetColor(StandardProperties.EmissionColor, new Color(0f, 0.5f, 0.5f));
        var plain = new Material(Shader.standard) { color = Color.red };
        (MeshRenderer left, MeshRenderer right) = host.Build(() =>
        {
            TestScene.Camera();
            TestScene.Sun();
            // Drawn front to back: left, middle, right; the middle one follows a shining draw either way round.
            MeshRenderer a = TestScene.Shape("left", sphere, new Vector3(-2.2f, 0f, 5f), Color.red);
            // The distances from the camera are about 5.46 for the left ball, 5.5 for the middle
            // and 5.65 for the right. Sorted from near to far the middle one follows the left, and
            // from far to near the right, so a shining draw precedes it in both orders.
            MeshRenderer middle = TestScene.Shape("middle", sphere, new Vector3(0f, 0f, 5.5f), Color.red);
            MeshRenderer c = TestScene.Shape("right", sphere, new Vector3(2.2f, 0f, 5.2f), Color.red);
            // With null the middle ball has no material of its own whose values could overwrite
            // leftovers, so the renderer has to reset them itself.
            middle.sharedMaterial = nextHasMaterial ? plain : null;
            return (a, c);
        });
        host.Step();
        using var renderer = new RaylibRenderer();
        // The reference picture uses plain side balls in the same places, so draw order and
        // overlap are the same in both pictures.
        left.sharedMaterial = plain;
        right.sharedMaterial = plain;
        Snapshot alone = Snapshot.Take(renderer, host.World, W, H);
        left.sharedMaterial = shiny;
        right.sharedMaterial = shiny;
        // In the second frame the middle ball is drawn after a complete frame of shining draws, so
        // values carried over from one frame to the next would show too.
        Snapshot after = Snapshot.Take(renderer, host.World, W, H, frames: 2);

        // The balls' edges lie near x = 247 (left), 262 and 378 (middle) and 390 (right).
        Assert.True(LitView.Difference(alone, after, 0, 0, 240, H).pixels > 500, "the left ball shines");
        // Columns 252 to 386 lie between the side balls' inner edges and hold the middle ball
        // whole, so their shine can't enter the comparison.
        Assert.True(alone.Count(252, 0, 386, H, c => c.r > 40) > 8000, "the middle ball is drawn");
        (int largest, int pixels) = LitView.Difference(alone, after, 252, 0, 386, H);
        Assert.True(pixels == 0, $"the middle ball differs from its plain self in {pixels} pixels, by up to {largest}");
    }

    /// <summary>
    /// Switches shine and glow on and off on one material with one renderer. A value remembered
    /// from an earlier frame would show as a late change or as a remainder after switching off.
    /// </summary>
    [NeedsFact(Need.DisplayOrXvfb)]
    public void A_change_of_shine_shows_on_the_next_frame_and_turning_it_off_restores_the_plain_look()
    {
        using var host = new GameTestHost();
        Material material = RedBall(host);
        using var renderer = new RaylibRenderer();
        Snapshot before = Snapshot.Take(renderer, host.World, W, H);
        material.SetFloat(StandardProperties.Glossiness, 0.8f);
        material.SetColor(StandardProperties.EmissionColor, new Color(0f, 0f, 0.3f));
        Snapshot shining = Snapshot.Take(renderer, host.World, W, H);
        // Switching off means setting the defaults, 0 and black; the properties stay present on
        // the material and must still draw like unset ones.
        material.SetFloat(StandardProperties.Glossiness, 0f);
        material.SetColor(StandardProperties.EmissionColor, Color.black);
        Snapshot after = Snapshot.Take(renderer, host.World, W, H);

        Assert.True(LitView.Difference(before, shining, 0, 0, W, H).pixels > 5000, "the shine and glow show at once");
        (int largest, int pixels) = LitView.Difference(before, after, 0, 0, W, H);
        // No tolerance is given: the two plain pictures have the same inputs, so a single
        // differing pixel means that something of the shine remained.
        Assert.True(pixels == 0, $"turned off, {pixels} pixels still differ, by up to {largest}");
    }
}
