using System.Runtime.InteropServices;
using Aegis.Engine.Raylib.Text;
using Raylib_cs;
using Mesh = Aegis.Engine.Rendering.Mesh;
using Rl = Raylib_cs.Raylib;
using RlMesh = Raylib_cs.Mesh;

namespace Aegis.Engine.Raylib.Rendering;

/// <summary>Draws a world with raylib: for each enabled camera by depth its clear, opaque meshes, transparent
/// meshes back to front, world text, sprites and line ribbons; then the screen-space canvases and the
/// immediate-mode commands; debug lines on the development host.</summary>
/// <remarks>
/// <para>The world is left-handed (x right, y up, z forward) and drawn through a z mirror in the view matrix
/// (<see cref="CameraView"/>); the mirror reverses winding, so meshes are drawn culling OpenGL's front faces,
/// and the batch is flushed before every change of cull, blend or depth state. Matrices go to raylib transposed
/// (its layout is the transpose of System.Numerics').</para>
/// <para>Meshes and textures live in GPU caches keyed by the engine objects and refreshed by their version
/// counters; the draw loop reuses its lists and sorts with cached comparisons, so a steady frame allocates
/// nothing. Lighting: the main light (the first enabled directional light; a soft white one from above when the
/// scene has none), the ambient light and the fog of <see cref="RenderSettings"/>.</para>
/// <para>With <see cref="RendererSettings.Stereo"/> and the world's VR display on, each camera is drawn twice,
/// left and right halves of the target, eyes apart by <see cref="RendererSettings.EyeSeparation"/>, each with a
/// projection for its half (its aspect is the half's); each half also gets the whole interface, shrunk to fit it
/// and centred.</para>
/// </remarks>
public sealed unsafe class RaylibRenderer : IFrameRenderer
{
    private const int SweepInterval = 120;

    private static readonly Comparison<Camera> cameraOrder = static (a, b) =>
    {
        int c = a.depth.CompareTo(b.depth);
        return c != 0 ? c : a.creationIndex.CompareTo(b.creationIndex);
    };

    private readonly ShaderLibrary shaders;
    private readonly GpuMeshCache meshes = new();
    private readonly GpuTextureCache textures = new();
    private readonly FontSet fonts;
    private readonly QuadBatch batch = new();
    private readonly DrawList list = new();
    private readonly WorldOverlayPainter overlays;
    private readonly CanvasPainter canvas;
    private readonly GuiPainter gui;
    private readonly List<Camera> cameras = new(4);
    private ViewUniforms uniforms;
    private int frame;
    private bool disposed;

    /// <summary>Makes the renderer; the window (and with it the GL context) must already exist.</summary>
    public RaylibRenderer(RendererSettings? settings = null)
    {
        Settings = settings ?? new RendererSettings();
        if (!Rl.IsWindowReady())
            throw new InvalidOperationException("the renderer needs raylib's window (InitWindow) to exist first");
        shaders = new ShaderLibrary();
        fonts = Settings.FontPath is { } path ? FontSet.Load(path) : FontSet.Load();
        overlays = new WorldOverlayPainter(batch, fonts, textures);
        canvas = new CanvasPainter(batch, fonts, textures);
        gui = new GuiPainter(batch, fonts, textures);
    }

    public RendererSettings Settings { get; }

    /// <summary>The TrueType font drawn with; null when raylib's built-in font stands in.</summary>
    public string? FontPath => fonts.path;

    /// <summary>Meshes drawn in the last frame (all views), for tests and the benchmark.</summary>
    public int DrawnMeshes { get; private set; }

    internal GpuMeshCache MeshCache => meshes;

    internal GpuTextureCache TextureCache => textures;

    public void Draw(World world, int screenWidth, int screenHeight)
    {
        ArgumentNullException.ThrowIfNull(world);
        ObjectDisposedException.ThrowIf(disposed, this);
        if (screenWidth <= 0 || screenHeight <= 0)
            return;
        World.Current = world;
        frame++;
        DrawnMeshes = 0;
        Matrix4x4 savedProjection = Rlgl.GetMatrixProjection();
        Matrix4x4 savedModelView = Rlgl.GetMatrixModelview();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(BlendMode.Alpha);

        RenderingSystem rendering = world.Rendering;
        CollectCameras(rendering);
        if (!CoversTarget())
        {
            Rlgl.ClearColor(0, 0, 0, 255);
            Rlgl.ClearScreenBuffers();
        }
        PrepareLighting(rendering);
        bool stereo = Settings.Stereo && world.Application.vrEnabled;
        bool debugLines = world.Application.isDevelopmentBuild;
        int half = screenWidth / 2;
        for (int c = 0; c < cameras.Count; c++)
        {
            Camera camera = cameras[c];
            float viewAspect = stereo ? half * camera.rect.width / (screenHeight * camera.rect.height) : camera.aspect;
            list.Gather(rendering, camera, shaders, viewAspect);
            if (stereo)
            {
                float offset = Settings.EyeSeparation * 0.5f;
                DrawView(camera, CameraView.For(camera, 0, 0, half, screenHeight, -offset, ownAspect: false), world, debugLines);
                DrawView(camera, CameraView.For(camera, half, 0, screenWidth - half, screenHeight, offset, ownAspect: false), world, debugLines);
            }
            else
            {
                DrawView(camera, CameraView.For(camera, 0, 0, screenWidth, screenHeight, 0f, ownAspect: true), world, debugLines);
            }
        }
        cameras.Clear();

        if (stereo)
        {
            // Each eye gets the whole interface, shrunk to fit its half and centred there: drawn once across both
            // halves, a prompt at the bottom centre would fall half into each eye.
            ApplicationState app = world.Application;
            float uiWidth = app.screenWidth > 0 ? app.screenWidth : screenWidth;
            float uiHeight = app.screenHeight > 0 ? app.screenHeight : screenHeight;
            float scale = MathF.Min(half / uiWidth, screenHeight / uiHeight);
            int width = Math.Max(1, (int)(uiWidth * scale)), height = Math.Max(1, (int)(uiHeight * scale));
            int y = (screenHeight - height) / 2;
            DrawInterface(world, (half - width) / 2, y, width, height);
            DrawInterface(world, half + (screenWidth - half - width) / 2, y, width, height);
        }
        else
        {
            DrawInterface(world, 0, 0, screenWidth, screenHeight);
        }

        Rlgl.Viewport(0, 0, screenWidth, screenHeight);
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedModelView);
        if (frame % SweepInterval == 0)
        {
            meshes.Sweep(frame, Settings.IdleFramesBeforeRelease);
            textures.Sweep(frame, Settings.IdleFramesBeforeRelease);
            canvas.Sweep();
        }
    }

    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        meshes.Dispose();
        textures.Dispose();
        shaders.Dispose();
        fonts.Dispose();
    }

    private void CollectCameras(RenderingSystem rendering)
    {
        cameras.Clear();
        List<Camera> all = rendering.cameras;
        for (int i = 0; i < all.Count; i++)
        {
            Camera c = all[i];
            if (c.IsLiveAndEnabled && c.rect.width > 0f && c.rect.height > 0f)
                cameras.Add(c);
        }
        CollectionsMarshal.AsSpan(cameras).Sort(cameraOrder);
    }

    /// <summary>True when the first camera paints every pixel, so the target needs no clear of its own.</summary>
    private bool CoversTarget()
    {
        if (cameras.Count == 0)
            return false;
        Camera first = cameras[0];
        Rect r = first.rect;
        return first.clearFlags is CameraClearFlags.Skybox or CameraClearFlags.SolidColor &&
               r.x <= 0f && r.y <= 0f && r.width >= 1f && r.height >= 1f;
    }

    private void PrepareLighting(RenderingSystem rendering)
    {
        Light? light = null;
        foreach (Light l in rendering.lights)
        {
            if (!l.isRemoved && l.type == LightType.Directional && l.enabled && l.gameObject.isLive && l.gameObject.activeInHierarchy)
            {
                light = l;
                break;
            }
        }
        if (!ReferenceEquals(light, null))
        {
            uniforms.lightDirection = Vector3.Normalize(light.transform.forward);
            Color lc = light.color * light.intensity;
            uniforms.lightColor = new Vector3(lc.r, lc.g, lc.b);
        }
        else
        {
            // No light in the scene: a soft white light from above and behind the viewer's left shoulder.
            uniforms.lightDirection = Vector3.Normalize(new Vector3(0.35f, -0.8f, 0.5f));
            uniforms.lightColor = new Vector3(0.8f, 0.8f, 0.78f);
        }
        Color ambient = rendering.ambientLight * rendering.ambientIntensity;
        uniforms.ambientColor = new Vector3(ambient.r, ambient.g, ambient.b);
        uniforms.fogMode = rendering.fog ? (int)rendering.fogMode : 0;
        uniforms.fogColor = new Vector3(rendering.fogColor.r, rendering.fogColor.g, rendering.fogColor.b);
        uniforms.fogParams = new Vector3(rendering.fogStart, rendering.fogEnd, rendering.fogDensity);
    }

    private void DrawView(Camera camera, in CameraView view, World world, bool debugLines)
    {
        Rlgl.Viewport(view.x, view.y, view.width, view.height);
        Clear(camera, view, world.Rendering);

        Rlgl.SetMatrixProjection(view.projectionForRaylib);
        Rlgl.SetMatrixModelView(view.viewForRaylib);
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        uniforms.viewPosition = view.eye;
        List<ShaderProgram> programs = shaders.Programs;
        for (int i = 0; i < programs.Count; i++)
            programs[i].SetView(uniforms);

        // Opaque meshes unblended, transparent ones blended without depth writes; both through the mirror.
        Rlgl.SetCullFace(0);
        Rlgl.DisableColorBlend();
        DrawMeshes(list.opaque);
        Rlgl.EnableColorBlend();
        Rlgl.DisableDepthMask();
        DrawMeshes(list.transparent);
        Rlgl.SetCullFace(1);

        // World text, sprites and ribbons: two-sided, blended, depth-tested; after the meshes because their
        // transparent texels would otherwise hide what lies behind them.
        Rlgl.DisableBackfaceCulling();
        List<OverlayDraw> items = list.overlays;
        for (int i = 0; i < items.Count; i++)
            overlays.Draw(items[i], view, frame);
        batch.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();

        if (debugLines)
        {
            WorldOverlayPainter.DrawDebugLines(world.DebugLines);
            Rlgl.DrawRenderBatchActive();
        }
        Rlgl.DisableDepthTest();
    }

    private void DrawMeshes(List<MeshDraw> draws)
    {
        for (int i = 0; i < draws.Count; i++)
        {
            MeshDraw d = draws[i];
            if (!meshes.TryGet(d.mesh, frame, out RlMesh gpu))
                continue;
            Raylib_cs.Material material = d.program.Bind(d.material, textures, frame, d.alpha);
            Rl.DrawMesh(gpu, material, d.model);
            DrawnMeshes++;
        }
    }

    /// <summary>The camera's clear inside its viewport: sky gradient, colour, depth only or nothing.</summary>
    private void Clear(Camera camera, in CameraView view, RenderingSystem rendering)
    {
        CameraClearFlags flags = camera.clearFlags;
        if (flags == CameraClearFlags.Nothing)
            return;
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(view.x, view.y, view.width, view.height);
        if (flags == CameraClearFlags.SolidColor)
        {
            Color32 c = camera.backgroundColor;
            Rlgl.ClearColor(c.r, c.g, c.b, 255);
            Rlgl.ClearScreenBuffers();
        }
        else
        {
            if (flags == CameraClearFlags.Skybox)
                DrawSky(rendering.fogColor);
            Rlgl.ColorMask(false, false, false, false);
            Rlgl.ClearScreenBuffers();
            Rlgl.ColorMask(true, true, true, true);
        }
        Rlgl.DisableScissorTest();
    }

    /// <summary>The sky: the fog colour at the bottom of the view, a deeper blue towards the top.</summary>
    private void DrawSky(Color fogColor)
    {
        Color horizon = fogColor;
        horizon.a = 1f;
        Color zenith = Color.Lerp(horizon, new Color(0.22f, 0.38f, 0.66f), 0.6f);
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        batch.SetPlane(Matrix4x4.Identity);
        batch.Begin(0);
        batch.Gradient(-1f, -1f, 1f, 1f, horizon, zenith);
        batch.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Canvases, then the immediate-mode commands, in interface pixels (the application's screen size,
    /// which the host keeps equal to the window's) over the target's region (x, y, width, height) from its lower
    /// left: the whole target, or an eye's share of it.</summary>
    private void DrawInterface(World world, int x, int y, int width, int height)
    {
        ApplicationState app = world.Application;
        float uiWidth = app.screenWidth > 0 ? app.screenWidth : width;
        float uiHeight = app.screenHeight > 0 ? app.screenHeight : height;
        float pixelScale = height / uiHeight;
        Rlgl.Viewport(x, y, width, height);
        Rlgl.SetMatrixProjection(Raymath.MatrixOrtho(0, uiWidth, 0, uiHeight, -1, 1));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        canvas.Draw(frame, pixelScale);
        gui.Draw(world.Rendering.guiCommands, uiHeight, pixelScale, frame);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }
}
