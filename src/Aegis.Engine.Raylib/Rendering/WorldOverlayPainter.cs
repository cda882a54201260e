using Aegis.Engine.Raylib.Text;
using Raylib_cs;

namespace Aegis.Engine.Raylib.Rendering;

/// <summary>Draws world text, sprites and camera-facing line ribbons into the current 3D view through the vertex
/// batch, and the development host's debug lines.</summary>
/// <remarks>
/// World text follows the engine's size rule: one em is <see cref="TextMesh.emSize"/> world units, so plane units
/// (font pixels at the text's font size) are scaled by emSize / fontSize; the text reads along the object's +x with
/// +y up. The atlas is picked by how many screen pixels an em covers at the text's distance. These drawings are
/// two-sided (the caller turns culling off) and blended without writing depth.
/// </remarks>
internal sealed class WorldOverlayPainter
{
    private readonly QuadBatch batch;
    private readonly TextLayout layout = new();
    private readonly FontSet fonts;
    private readonly GpuTextureCache textures;

    public WorldOverlayPainter(QuadBatch batch, FontSet fonts, GpuTextureCache textures)
    {
        this.batch = batch;
        this.fonts = fonts;
        this.textures = textures;
    }

    public void Draw(in OverlayDraw item, in CameraView view, int frame)
    {
        switch (item.kind)
        {
            case OverlayKind.Text:
                DrawText(item.text!, item.distance, view);
                break;
            case OverlayKind.Sprite:
                DrawSprite((SpriteRenderer)item.renderer, frame);
                break;
            case OverlayKind.Line:
                DrawLine((LineRenderer)item.renderer, view.eye);
                break;
        }
    }

    /// <summary>The development host's gizmo and debug lines, depth-tested like the scene.</summary>
    public static void DrawDebugLines(DebugLineBuffer buffer)
    {
        List<DebugLineBuffer.DebugLine> lines = buffer.lines;
        if (lines.Count == 0)
            return;
        Rlgl.Begin(DrawMode.Lines);
        for (int i = 0; i < lines.Count; i++)
        {
            DebugLineBuffer.DebugLine l = lines[i];
            Color32 c = l.color;
            Rlgl.CheckRenderBatchLimit(2);
            Rlgl.Color4ub(c.r, c.g, c.b, c.a);
            Rlgl.Vertex3f(l.start.X, l.start.Y, l.start.Z);
            Rlgl.Vertex3f(l.end.X, l.end.Y, l.end.Z);
        }
        Rlgl.End();
    }

    private void DrawText(TextMesh text, float distance, in CameraView view)
    {
        ParsedText parsed = text.parsedText;
        string plain = parsed.plainText;
        if (plain.Length == 0)
            return;
        float fontPixels = text.fontSize > 0 ? text.fontSize : TextMesh.DefaultFontSize;
        float em = text.emSize;
        if (!(em > 0f) || !float.IsFinite(em))
            return;
        float pixelsPerMetre = view.height / (2f * MathF.Tan(view.fieldOfViewRadians * 0.5f)) / MathF.Max(distance, 0.05f);
        FontAtlas atlas = fonts.For(em * pixelsPerMetre);
        var style = new TextStyle
        {
            size = fontPixels,
            sizeTagUnit = 1f,
            lineHeight = text.lineSpacing,
            color = text.color,
            column = (int)text.alignment,
            bold = (text.fontStyle & FontStyle.Bold) != 0,
            italic = (text.fontStyle & FontStyle.Italic) != 0,
            boldOffset = fontPixels * 0.04f,
        };
        layout.Layout(atlas, plain, parsed.Runs, style);
        // The anchor's column and row: 0 left/top, 1 centre, 2 right/bottom; the block is placed so that point
        // sits at the object's origin.
        int col = (int)text.anchor % 3, row = (int)text.anchor / 3;
        float left = -col * 0.5f * layout.width;
        float top = row * 0.5f * layout.height;
        float metresPerUnit = em / fontPixels;
        batch.SetPlane(Matrix4x4.CreateScale(metresPerUnit, metresPerUnit, 1f) * text.transform.localToWorldMatrix);
        batch.Begin(atlas.textureId);
        layout.Draw(batch, left, top, layout.width);
        batch.End();
    }

    private void DrawSprite(SpriteRenderer renderer, int frame)
    {
        Sprite sprite = renderer.sprite!;
        Rect r = sprite.rect;
        float ppu = sprite.pixelsPerUnit;
        Vector2 pivot = sprite.pivot;
        float x0 = -pivot.X / ppu, y0 = -pivot.Y / ppu;
        float x1 = x0 + r.width / ppu, y1 = y0 + r.height / ppu;
        Rect uv = sprite.uvRect;
        float u0 = uv.x, u1 = uv.xMax, v0 = uv.y, v1 = uv.yMax;
        if (renderer.flipX)
            (u0, u1) = (u1, u0);
        if (renderer.flipY)
            (v0, v1) = (v1, v0);
        Color tint = renderer.color;
        if (renderer.SlotMaterial(0) is { } material)
            tint *= material.color;
        batch.SetPlane(renderer.transform.localToWorldMatrix);
        batch.Begin(textures.GetId(sprite.texture, frame));
        batch.Rect(x0, y0, x1, y1, u0, v0, u1, v1, tint);
        batch.End();
    }

    /// <summary>A ribbon through the points, each joint widened sideways to the line and to the eye, width and
    /// colour blended along the line's length.</summary>
    private void DrawLine(LineRenderer line, Vector3 eye)
    {
        ReadOnlySpan<Vector3> points = line.Points;
        int n = points.Length;
        bool loop = line.loop && n > 2;
        Matrix4x4 toWorld = line.useWorldSpace ? Matrix4x4.Identity : line.transform.localToWorldMatrix;
        int joints = loop ? n + 1 : n;
        float total = 0f;
        for (int i = 1; i < joints; i++)
            total += Vector3.Distance(World(points, i, n, toWorld), World(points, i - 1, n, toWorld));
        Color tint = line.SlotMaterial(0) is { } material ? material.color : Color.white;
        batch.End();
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        Vector3 previousSide = Vector3.UnitY;
        Vector3 lastA = default, lastB = default;
        Color32 lastColor = default;
        float along = 0f;
        for (int i = 0; i < joints; i++)
        {
            Vector3 p = World(points, i, n, toWorld);
            if (i > 0)
                along += Vector3.Distance(p, World(points, i - 1, n, toWorld));
            Vector3 before = loop ? World(points, i - 1 + n, n, toWorld) : World(points, Math.Max(i - 1, 0), n, toWorld);
            Vector3 after = loop ? World(points, i + 1, n, toWorld) : World(points, Math.Min(i + 1, n - 1), n, toWorld);
            Vector3 side = Vector3.Cross(after - before, p - eye);
            float len = side.Length();
            side = len > 1e-9f ? side / len : previousSide;
            previousSide = side;
            float t = total > 0f ? along / total : (n > 1 ? i / (float)(n - 1) : 0f);
            float width = (line.startWidth + (line.endWidth - line.startWidth) * t) * line.widthMultiplier;
            Color32 color = Color.LerpUnclamped(line.startColor, line.endColor, t) * tint;
            Vector3 a = p - side * (width * 0.5f), b = p + side * (width * 0.5f);
            if (i > 0)
                QuadBatch.Quad3D(lastA, lastB, lastColor, a, b, color);
            lastA = a;
            lastB = b;
            lastColor = color;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static Vector3 World(ReadOnlySpan<Vector3> points, int i, int n, in Matrix4x4 toWorld) =>
        Vector3.Transform(points[i % n], toWorld);
}
