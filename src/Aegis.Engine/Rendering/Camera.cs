using System.Numerics;
using Aegis.Engine.Devices;
using Aegis.Engine.Loop;
using Aegis.Engine.Mathematics;
using Aegis.Engine.Objects;

namespace Aegis.Engine.Rendering;

/// <summary>A perspective view from the object's placement, looking along its +z with +y up.</summary>
/// <remarks>
/// Coordinates follow the left-handed world: view space has x right, y up, z forward (depth). Viewport points
/// run 0..1 from the lower-left corner of the camera's <see cref="rect"/>; screen points are pixels from the
/// lower-left corner of the screen; the z of both is the distance in front of the camera along its forward
/// axis. <see cref="fieldOfView"/> is vertical, in degrees, and the horizontal extent follows <see cref="aspect"/>;
/// once <see cref="horizontalFieldOfView"/> is set the camera keeps that angle across instead, whatever the shape
/// of the view, and the vertical one follows the aspect (a head-mounted display's view is fixed across, so a
/// window showing it narrows or widens vertically). The object's scale does not affect the view.
/// </remarks>
public sealed class Camera : Behaviour
{
    /// <summary>Multiple of the near plane within which <see cref="Renderer.hideNearEye"/> draws are left out.</summary>
    public const float NearEyeReachFactor = 4f;

    private float fov = 60f;
    private float fovAcross;
    private float aspectOverride = -1f;
    private Rect viewport = new(0f, 0f, 1f, 1f);
    private Matrix4x4 cullView;
    private float cullTanX;
    private float cullTanY;

    /// <summary>The first enabled camera on an active object tagged "MainCamera", in creation order; null when
    /// there is none.</summary>
    public static Camera? main
    {
        get
        {
            List<Camera> list = World.Current.Rendering.cameras;
            for (int i = 0; i < list.Count; i++)
            {
                Camera c = list[i];
                if (c.IsLiveAndEnabled && c.gameObject.tag == "MainCamera")
                    return c;
            }
            return null;
        }
    }

    /// <summary>Every enabled camera on an active object.</summary>
    public static Camera[] allCameras
    {
        get
        {
            var found = new List<Camera>();
            foreach (Camera c in World.Current.Rendering.cameras)
            {
                if (c.IsLiveAndEnabled)
                    found.Add(c);
            }
            return found.ToArray();
        }
    }

    public static int allCamerasCount
    {
        get
        {
            int n = 0;
            foreach (Camera c in World.Current.Rendering.cameras)
            {
                if (c.IsLiveAndEnabled)
                    n++;
            }
            return n;
        }
    }

    /// <summary>Vertical field of view in degrees, 1e-5..179; setting it makes the vertical angle the one kept.</summary>
    public float fieldOfView
    {
        get => fovAcross > 0f ? VerticalFromAcross(fovAcross, aspect) : fov;
        set
        {
            if (float.IsNaN(value))
                return;
            fov = Math.Clamp(value, 1e-5f, 179f);
            fovAcross = 0f;
        }
    }

    /// <summary>Horizontal field of view in degrees, 1e-5..179; setting it makes the horizontal angle the one kept.</summary>
    public float horizontalFieldOfView
    {
        get => fovAcross > 0f ? fovAcross : AcrossFromVertical(fov, aspect);
        set
        {
            if (float.IsNaN(value))
                return;
            fovAcross = Math.Clamp(value, 1e-5f, 179f);
        }
    }

    /// <summary>True when the camera keeps <see cref="horizontalFieldOfView"/> and derives the vertical angle.</summary>
    public bool keepsHorizontalAngle => fovAcross > 0f;

    public float nearClipPlane { get; set; } = 0.3f;

    /// <summary>Metres from the eye within which <see cref="Renderer.hideNearEye"/> draws are left out: the near
    /// plane times <see cref="NearEyeReachFactor"/>, so what would be cut open by the near plane, or fill the view
    /// just beyond it, goes whole.</summary>
    public float nearEyeReach => nearClipPlane * NearEyeReachFactor;

    public float farClipPlane { get; set; } = 1000f;

    public CameraClearFlags clearFlags { get; set; } = CameraClearFlags.Skybox;

    public Color backgroundColor { get; set; } = new(0.19215687f, 0.3019608f, 0.4745098f, 0f);

    /// <summary>Cameras draw in increasing depth; a later one draws over an earlier one.</summary>
    public float depth { get; set; }

    /// <summary>Layers drawn: bit n for layer n; all by default.</summary>
    public int cullingMask { get; set; } = -1;

    /// <summary>The part of the screen drawn into, as fractions 0..1 from the lower-left corner.</summary>
    public Rect rect
    {
        get => viewport;
        set
        {
            float x = Mathx.Clamp01(value.x), y = Mathx.Clamp01(value.y);
            viewport = new Rect(x, y, Math.Clamp(value.width, 0f, 1f - x), Math.Clamp(value.height, 0f, 1f - y));
        }
    }

    /// <summary>The drawn part of the screen in pixels.</summary>
    public Rect pixelRect
    {
        get
        {
            int w = Screen.width, h = Screen.height;
            return new Rect(viewport.x * w, viewport.y * h, viewport.width * w, viewport.height * h);
        }
    }

    public int pixelWidth => (int)MathF.Round(pixelRect.width);

    public int pixelHeight => (int)MathF.Round(pixelRect.height);

    /// <summary>Width over height of the view; follows the screen unless set.</summary>
    public float aspect
    {
        get
        {
            if (aspectOverride > 0f)
                return aspectOverride;
            Rect p = pixelRect;
            return p.height > 0f ? p.width / p.height : 1f;
        }
        set => aspectOverride = value > 0f && float.IsFinite(value) ? value : -1f;
    }

    public void ResetAspect() => aspectOverride = -1f;

    /// <summary>The vertical field of view in degrees of a view <paramref name="viewAspect"/> wide over high (an
    /// eye's half of the screen in stereo).</summary>
    public float FieldOfViewFor(float viewAspect) => fovAcross > 0f ? VerticalFromAcross(fovAcross, viewAspect) : fov;

    /// <summary>The vertical angle in degrees of a view <paramref name="horizontalDegrees"/> across at
    /// <paramref name="viewAspect"/> (width over height).</summary>
    public static float VerticalFromAcross(float horizontalDegrees, float viewAspect)
    {
        float a = viewAspect > 0f && float.IsFinite(viewAspect) ? viewAspect : 1f;
        float v = 2f * MathF.Atan(MathF.Tan(horizontalDegrees * Mathx.Deg2Rad * 0.5f) / a) * Mathx.Rad2Deg;
        return Math.Clamp(v, 1e-5f, 179f);
    }

    private static float AcrossFromVertical(float verticalDegrees, float viewAspect) =>
        2f * MathF.Atan(MathF.Tan(verticalDegrees * Mathx.Deg2Rad * 0.5f) * viewAspect) * Mathx.Rad2Deg;

    /// <summary>World to view space (row vectors): translation to the camera, then its inverse rotation.</summary>
    public Matrix4x4 worldToCameraMatrix
    {
        get
        {
            Transform t = transform;
            return Matrix4x4.CreateTranslation(-t.position) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(t.rotation));
        }
    }

    public Matrix4x4 cameraToWorldMatrix
    {
        get
        {
            Transform t = transform;
            return Matrix4x4.CreateFromQuaternion(t.rotation) * Matrix4x4.CreateTranslation(t.position);
        }
    }

    internal bool IsLiveAndEnabled => !isRemoved && enabled && gameObject.isLive && gameObject.activeInHierarchy;

    public Vector3 WorldToViewportPoint(Vector3 position)
    {
        Vector3 v = ToView(position);
        float tanY = MathF.Tan(fieldOfView * Mathx.Deg2Rad * 0.5f);
        float tanX = tanY * aspect;
        return new Vector3(0.5f + 0.5f * v.X / (v.Z * tanX), 0.5f + 0.5f * v.Y / (v.Z * tanY), v.Z);
    }

    public Vector3 WorldToScreenPoint(Vector3 position) => ViewportToScreenPoint(WorldToViewportPoint(position));

    /// <summary>The world point at viewport (x, y), <paramref name="position"/>.z in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 position)
    {
        float tanY = MathF.Tan(fieldOfView * Mathx.Deg2Rad * 0.5f);
        float tanX = tanY * aspect;
        float z = position.Z;
        var view = new Vector3((position.X * 2f - 1f) * tanX * z, (position.Y * 2f - 1f) * tanY * z, z);
        return FromView(view);
    }

    public Vector3 ScreenToWorldPoint(Vector3 position) => ViewportToWorldPoint(ScreenToViewportPoint(position));

    public Vector3 ViewportToScreenPoint(Vector3 position)
    {
        Rect p = pixelRect;
        return new Vector3(p.x + position.X * p.width, p.y + position.Y * p.height, position.Z);
    }

    public Vector3 ScreenToViewportPoint(Vector3 position)
    {
        Rect p = pixelRect;
        return new Vector3(p.width > 0f ? (position.X - p.x) / p.width : 0f,
            p.height > 0f ? (position.Y - p.y) / p.height : 0f, position.Z);
    }

    /// <summary>The ray from the near plane through viewport point (x, y), away from the camera.</summary>
    public Ray ViewportPointToRay(Vector3 position)
    {
        Vector3 onNear = ViewportToWorldPoint(new Vector3(position.X, position.Y, nearClipPlane));
        return new Ray(onNear, onNear - transform.position);
    }

    public Ray ScreenPointToRay(Vector3 position) => ViewportPointToRay(ScreenToViewportPoint(position));

    /// <summary>Takes this frame's view for <see cref="Sees"/>, so the culling of many renderers shares it.</summary>
    internal void PrepareCulling() => PrepareCulling(aspect);

    /// <summary>As <see cref="PrepareCulling()"/> for a view <paramref name="viewAspect"/> wide over high (each
    /// eye's half in stereo, which sees more vertically than the whole screen when the angle across is kept).</summary>
    internal void PrepareCulling(float viewAspect)
    {
        cullView = worldToCameraMatrix;
        cullTanY = MathF.Tan(FieldOfViewFor(viewAspect) * Mathx.Deg2Rad * 0.5f);
        cullTanX = cullTanY * viewAspect;
    }

    /// <summary>False when the world box lies wholly outside the view volume (as of the last
    /// <see cref="PrepareCulling"/>) or on a layer this camera skips.</summary>
    internal bool Sees(Bounds box, int layer)
    {
        if ((cullingMask & (1 << (layer & 31))) == 0)
            return false;
        Matrix4x4 view = cullView;
        float tanX = cullTanX, tanY = cullTanY;
        Vector3 lo = box.min, hi = box.max;
        // A box is culled when all eight corners lie outside the same one of the six planes.
        bool near = true, far = true, right = true, left = true, top = true, bottom = true;
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? lo.X : hi.X, (i & 2) == 0 ? lo.Y : hi.Y, (i & 4) == 0 ? lo.Z : hi.Z);
            Vector3 v = Vector3.Transform(corner, view);
            near &= v.Z < nearClipPlane;
            far &= v.Z > farClipPlane;
            right &= v.X > v.Z * tanX;
            left &= v.X < -v.Z * tanX;
            top &= v.Y > v.Z * tanY;
            bottom &= v.Y < -v.Z * tanY;
        }
        return !(near || far || right || left || top || bottom);
    }

    internal override void OnAttached() => gameObject.world.Rendering.cameras.Add(this);

    internal override void OnDetached() => gameObject.world.Rendering.MarkRemovals();

    private Vector3 ToView(Vector3 world)
    {
        Transform t = transform;
        return Vector3.Transform(world - t.position, Quaternion.Inverse(t.rotation));
    }

    private Vector3 FromView(Vector3 view)
    {
        Transform t = transform;
        return Vector3.Transform(view, t.rotation) + t.position;
    }
}
