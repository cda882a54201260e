using Raylib_cs;

namespace Aegis.Engine.Raylib.Rendering;

/// <summary>Textured, coloured quads and triangles through raylib's vertex batch, from a 2D plane placed by a
/// matrix (world text and sprites in their object's plane, interface rectangles on the screen).</summary>
/// <remarks>
/// Triangles go out as quads with the last corner repeated: rlgl resets the texture of a draw whose mode
/// changes, so everything textured stays in quad mode after <c>rlSetTexture</c>. Vertices are emitted already
/// placed (no rlgl matrix stack), and the batch is flushed with whatever view the caller has set, so callers
/// flush before they change matrices or render state.
/// </remarks>
internal sealed class QuadBatch
{
    private Matrix4x4 plane = Matrix4x4.Identity;
    private bool open;

    /// <summary>Row-vector matrix from plane coordinates (x, y, 0) to the space the view draws in.</summary>
    public void SetPlane(in Matrix4x4 planeToTarget) => plane = planeToTarget;

    /// <summary>Starts quads sampling texture <paramref name="textureId"/> (0 for plain colour).</summary>
    public void Begin(uint textureId)
    {
        if (open)
            End();
        Rlgl.SetTexture(textureId == 0 ? Rlgl.GetTextureIdDefault() : textureId);
        Rlgl.Begin(DrawMode.Quads);
        open = true;
    }

    public void End()
    {
        if (!open)
            return;
        Rlgl.End();
        Rlgl.SetTexture(0);
        open = false;
    }

    /// <summary>An axis-aligned rectangle of the plane from (x0, y0) to (x1, y1), y up, with texture coordinates
    /// (u0, v0) at its lower-left and (u1, v1) at its upper-right corner; <paramref name="shear"/> moves the top
    /// edge sideways (slanted glyphs).</summary>
    public void Rect(float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1, Color32 color, float shear = 0f)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Color4ub(color.r, color.g, color.b, color.a);
        Vertex(x0 + shear, y1, u0, v1);
        Vertex(x0, y0, u0, v0);
        Vertex(x1, y0, u1, v0);
        Vertex(x1 + shear, y1, u1, v1);
    }

    /// <summary>A rectangle whose corners each have their own colour: bottom, then top.</summary>
    public void Gradient(float x0, float y0, float x1, float y1, Color32 bottom, Color32 top)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Color4ub(top.r, top.g, top.b, top.a);
        Vertex(x0, y1, 0f, 1f);
        Rlgl.Color4ub(bottom.r, bottom.g, bottom.b, bottom.a);
        Vertex(x0, y0, 0f, 0f);
        Vertex(x1, y0, 1f, 0f);
        Rlgl.Color4ub(top.r, top.g, top.b, top.a);
        Vertex(x1, y1, 1f, 1f);
    }

    /// <summary>A triangle of the plane with texture coordinates per corner.</summary>
    public void Triangle(Vector2 a, Vector2 uvA, Vector2 b, Vector2 uvB, Vector2 c, Vector2 uvC, Color32 color)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Color4ub(color.r, color.g, color.b, color.a);
        Vertex(a.X, a.Y, uvA.X, uvA.Y);
        Vertex(b.X, b.Y, uvB.X, uvB.Y);
        Vertex(c.X, c.Y, uvC.X, uvC.Y);
        Vertex(c.X, c.Y, uvC.X, uvC.Y);
    }

    /// <summary>A quad with corners already in target space (camera-facing ribbons), one colour per side.</summary>
    public static void Quad3D(Vector3 a0, Vector3 a1, Color32 ca, Vector3 b0, Vector3 b1, Color32 cb)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Color4ub(ca.r, ca.g, ca.b, ca.a);
        Rlgl.TexCoord2f(0f, 0f);
        Rlgl.Vertex3f(a0.X, a0.Y, a0.Z);
        Rlgl.TexCoord2f(0f, 1f);
        Rlgl.Vertex3f(a1.X, a1.Y, a1.Z);
        Rlgl.Color4ub(cb.r, cb.g, cb.b, cb.a);
        Rlgl.TexCoord2f(1f, 1f);
        Rlgl.Vertex3f(b1.X, b1.Y, b1.Z);
        Rlgl.TexCoord2f(1f, 0f);
        Rlgl.Vertex3f(b0.X, b0.Y, b0.Z);
    }

    private void Vertex(float x, float y, float u, float v)
    {
        Vector3 p = Vector3.Transform(new Vector3(x, y, 0f), plane);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
