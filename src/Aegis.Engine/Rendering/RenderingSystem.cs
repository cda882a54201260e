using System.Numerics;
using Aegis.Engine.Mathematics;
using Aegis.Engine.Objects;
using Aegis.Engine.Rendering.Gui;

namespace Aegis.Engine.Rendering;

/// <summary>The world's drawable state, which the backend reads: renderers, cameras and lights in creation
/// order, ambient light and fog, the immediate-mode commands of the frame, gizmo state, and the visibility of
/// each renderer. The screen's size is the application state's (<see cref="Devices.Screen"/>).</summary>
/// <remarks>
/// The frame loop calls <see cref="BeginGuiPass"/> and <see cref="EndGuiPass"/> around the OnGUI callbacks
/// and then <see cref="UpdateVisibility"/>, in headless runs too, so tests see the same commands and
/// visibility callbacks the desktop would. The commands stay until the next frame's pass.
/// Removed components leave the lists in one sweep at a visibility update, the renderers' once enough of them
/// went (<see cref="ComponentIndex.CompactionDue"/>): every pass over the list skips removed ones, and a frame in
/// which one rocket of hundreds goes need not sweep every renderer of the world.
/// </remarks>
internal sealed class RenderingSystem
{
    public readonly List<Renderer> renderers = new(256);
    public readonly List<Camera> cameras = new(4);
    public readonly List<Light> lights = new(4);
    public readonly List<GuiCommand> guiCommands = new(16);
    private readonly List<Camera> liveCameras = new(4);
    private bool removalsPending;

    // Removals of renderers (and of the few cameras and lights) since the renderers' last sweep.
    private int removedSinceSweep;

    public Color ambientLight = new(0.212f, 0.227f, 0.259f);
    public float ambientIntensity = 1f;
    public bool fog;
    public Color fogColor = new(0.5f, 0.5f, 0.5f);
    public FogMode fogMode = FogMode.ExponentialSquared;
    public float fogDensity = 0.01f;
    public float fogStart;
    public float fogEnd = 300f;

    public bool inGuiPass;
    public Color guiColor = Color.white;
    public Color guiContentColor = Color.white;
    public Color guiBackgroundColor = Color.white;

    public Color gizmoColor = Color.white;
    public Matrix4x4 gizmoMatrix = Matrix4x4.Identity;

    public void AddRenderer(Renderer r) => renderers.Add(r);

    public void MarkRemovals()
    {
        removalsPending = true;
        removedSinceSweep++;
    }

    public void BeginGuiPass()
    {
        guiCommands.Clear();
        guiColor = guiContentColor = guiBackgroundColor = Color.white;
        inGuiPass = true;
    }

    public void EndGuiPass() => inGuiPass = false;

    public void BeginGizmos()
    {
        gizmoColor = Color.white;
        gizmoMatrix = Matrix4x4.Identity;
    }

    /// <summary>Refreshes every renderer's <see cref="Renderer.isVisible"/> and tells the enabled behaviours
    /// of its object when that changes (OnBecameVisible / OnBecameInvisible).</summary>
    public void UpdateVisibility()
    {
        Compact();
        liveCameras.Clear();
        foreach (Camera c in cameras)
        {
            if (!c.IsLiveAndEnabled)
                continue;
            c.PrepareCulling();
            liveCameras.Add(c);
        }
        int count = renderers.Count;
        for (int i = 0; i < count; i++)
        {
            Renderer r = renderers[i];
            if (r.isRemoved)
                continue;
            GameObject go = r.gameObject;
            bool now = false;
            if (r.enabled && go.isLive && go.activeInHierarchy && liveCameras.Count > 0)
            {
                Bounds box = r.WorldBounds();
                foreach (Camera c in liveCameras)
                {
                    if (c.Sees(box, go.layer))
                    {
                        now = true;
                        break;
                    }
                }
            }
            if (now == r.visible)
                continue;
            r.visible = now;
            if (go.activeInHierarchy)
                Notify(go, now ? Callback.OnBecameVisible : Callback.OnBecameInvisible);
        }
    }

    private static void Notify(GameObject go, Callback callback)
    {
        List<Component> list = go.components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is Behaviour b && (b.callbacks & BehaviourCallbacks.Visibility) != 0 && b.enableDelivered &&
                !b.isRemoved)
                Lifecycle.Call(b, callback);
        }
    }

    private void Compact()
    {
        if (!removalsPending)
            return;
        removalsPending = false;
        if (ComponentIndex.CompactionDue(removedSinceSweep, renderers.Count))
        {
            renderers.RemoveAll(static r => r.isRemoved);
            removedSinceSweep = 0;
        }
        cameras.RemoveAll(static c => c.isRemoved);
        lights.RemoveAll(static l => l.isRemoved);
    }
}
