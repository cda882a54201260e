using Raylib_cs;
using Transform = Aegis.Engine.Objects.Transform;

namespace Aegis.Engine.Raylib.Rendering;

/// <summary>One view drawn by a camera: its viewport and the matrices that take the left-handed world to
/// OpenGL's clip space (one per eye in stereo).</summary>
/// <remarks>The view matrix is the camera's world-to-view matrix followed by a z mirror (view space here has
/// +z forward, OpenGL's −z), so geometry keeps the world's own coordinates and only the mirror flips triangle
/// winding: front faces come out clockwise on screen and the renderer culls OpenGL's front faces.</remarks>
internal struct CameraView
{
    /// <summary>Viewport in pixels from the lower-left corner of the target.</summary>
    public int x;
    public int y;
    public int width;
    public int height;

    /// <summary>World to OpenGL eye space, row vectors.</summary>
    public Matrix4x4 view;

    /// <summary><see cref="view"/> in raymath's layout (transposed).</summary>
    public Matrix4x4 viewForRaylib;

    public Matrix4x4 projectionForRaylib;

    public Vector3 eye;

    public float fieldOfViewRadians;

    /// <summary>The view of <paramref name="camera"/> inside the pixel region (x, y, w, h), its eye moved
    /// <paramref name="eyeOffset"/> metres along the camera's right (stereo), with the camera's own aspect
    /// (<paramref name="ownAspect"/>) or the viewport's.</summary>
    public static CameraView For(Camera camera, int regionX, int regionY, int regionWidth, int regionHeight, float eyeOffset, bool ownAspect)
    {
        Rect r = camera.rect;
        var v = new CameraView
        {
            x = regionX + (int)MathF.Round(r.x * regionWidth),
            y = regionY + (int)MathF.Round(r.y * regionHeight),
            width = Math.Max(1, (int)MathF.Round(r.width * regionWidth)),
            height = Math.Max(1, (int)MathF.Round(r.height * regionHeight)),
        };
        Transform t = camera.transform;
        Quaternion rotation = t.rotation;
        v.eye = t.position + Vector3.Transform(Vector3.UnitX, rotation) * eyeOffset;
        v.view = Matrix4x4.CreateTranslation(-v.eye) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(rotation)) *
                 Matrix4x4.CreateScale(1f, 1f, -1f);
        v.viewForRaylib = Matrix4x4.Transpose(v.view);
        float aspect = ownAspect ? camera.aspect : v.width / (float)v.height;
        // A camera that keeps its angle across gets it in each eye's half too, taller than the whole screen's.
        v.fieldOfViewRadians = camera.FieldOfViewFor(aspect) * (MathF.PI / 180f);
        float near = MathF.Max(camera.nearClipPlane, 1e-4f);
        float far = MathF.Max(camera.farClipPlane, near * 1.001f);
        v.projectionForRaylib = Raymath.MatrixPerspective(v.fieldOfViewRadians, aspect, near, far);
        return v;
    }
}
