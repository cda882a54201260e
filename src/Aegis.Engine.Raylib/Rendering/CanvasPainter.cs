using Aegis.Engine.Raylib.Text;
using UIText = Aegis.Engine.UI.Text;

namespace Aegis.Engine.Raylib.Rendering;

/// <summary>Draws the screen-space interface: root canvases by sorting order, each one's graphics in hierarchy
/// order (images with their fills, raw images, texts), in the interface's screen pixels (origin bottom left).</summary>
/// <remarks>
/// Colours are each graphic's draw colour (canvas groups and the toggle check mark's alpha included), dimmed to
/// (0.78, 0.78, 0.78, 0.5) while a control that targets it is not interactable. Buttons and toggles are drawn
/// through their graphics. Sliced images are drawn stretched (sprites carry no border here). Text sizes are canvas
/// units × the canvas's scale factor; the rich text of each text is parsed again only when its string changes.
/// </remarks>
internal sealed class CanvasPainter
{
    private static readonly Color disabledTint = new(0.78f, 0.78f, 0.78f, 0.5f);

    private readonly QuadBatch batch;
    private readonly FontSet fonts;
    private readonly GpuTextureCache textures;
    private readonly TextLayout layout = new();
    private readonly List<Canvas> canvases = new(8);
    private readonly List<Graphic> graphics = new(64);
    private readonly Dictionary<UIText, ParsedText> parsedTexts = new(ReferenceEqualityComparer.Instance);
    private readonly List<UIText> staleTexts = new();
    private readonly Vector2[] outline = new Vector2[RadialFill.MaxPoints];

    public CanvasPainter(QuadBatch batch, FontSet fonts, GpuTextureCache textures)
    {
        this.batch = batch;
        this.fonts = fonts;
        this.textures = textures;
    }

    /// <summary>Draws every canvas of the current world; <paramref name="pixelScale"/> is back-buffer pixels per
    /// interface pixel (for picking glyph atlases).</summary>
    public void Draw(int frame, float pixelScale)
    {
        ScreenUI.GetCanvases(canvases);
        batch.SetPlane(Matrix4x4.Identity);
        for (int c = 0; c < canvases.Count; c++)
        {
            canvases[c].GetGraphics(graphics);
            for (int g = 0; g < graphics.Count; g++)
            {
                switch (graphics[g])
                {
                    case Image image:
                        DrawImage(image, frame);
                        break;
                    case RawImage raw:
                        DrawRawImage(raw, frame);
                        break;
                    case UIText text:
                        DrawText(text, pixelScale);
                        break;
                }
            }
        }
        batch.End();
        graphics.Clear();
        canvases.Clear();
    }

    /// <summary>Forgets the parsed strings of removed texts.</summary>
    public void Sweep()
    {
        staleTexts.Clear();
        foreach (KeyValuePair<UIText, ParsedText> pair in parsedTexts)
        {
            if (pair.Key.isRemoved)
                staleTexts.Add(pair.Key);
        }
        foreach (UIText t in staleTexts)
            parsedTexts.Remove(t);
        staleTexts.Clear();
    }

    private void DrawImage(Image image, int frame)
    {
        Rect r = image.GetDrawScreenRect();
        Color color = DrawColor(image);
        if (r.width <= 0f || r.height <= 0f || color.a <= 0f)
            return;
        Sprite? sprite = image.sprite is { } s && s ? s : null;
        Rect uv = ReferenceEquals(sprite, null) ? new Rect(0f, 0f, 1f, 1f) : sprite.uvRect;
        batch.Begin(ReferenceEquals(sprite, null) ? 0u : textures.GetId(sprite.texture, frame));
        if (image.type == Image.Type.Filled)
        {
            if (image.GetRadialFill(out Vector2 center, out float start, out float sweep))
                DrawPie(r, uv, center, start, sweep, color);
            else
                DrawPart(r, image.GetFilledRect(r), uv, color);
        }
        else if (image.type == Image.Type.Tiled && !ReferenceEquals(sprite, null))
        {
            DrawTiles(image, sprite, r, uv, color);
        }
        else
        {
            batch.Rect(r.x, r.y, r.xMax, r.yMax, uv.x, uv.y, uv.xMax, uv.yMax, color);
        }
    }

    /// <summary>The part <paramref name="shown"/> of the full rectangle, with the same fraction of the texture.</summary>
    private void DrawPart(Rect full, Rect shown, Rect uv, Color color)
    {
        if (shown.width <= 0f || shown.height <= 0f)
            return;
        float u0 = uv.x + (shown.x - full.x) / full.width * uv.width;
        float u1 = uv.x + (shown.xMax - full.x) / full.width * uv.width;
        float v0 = uv.y + (shown.y - full.y) / full.height * uv.height;
        float v1 = uv.y + (shown.yMax - full.y) / full.height * uv.height;
        batch.Rect(shown.x, shown.y, shown.xMax, shown.yMax, u0, v0, u1, v1, color);
    }

    private void DrawPie(Rect r, Rect uv, Vector2 center, float start, float sweep, Color color)
    {
        int n = RadialFill.Outline(center, start, sweep, outline);
        Vector2 c = OnRect(r, center), cuv = OnRect(uv, center);
        for (int i = 0; i + 1 < n; i++)
            batch.Triangle(c, cuv, OnRect(r, outline[i]), OnRect(uv, outline[i]), OnRect(r, outline[i + 1]), OnRect(uv, outline[i + 1]), color);
    }

    /// <summary>The sprite repeated at its own size from the lower-left corner (100 sprite pixels per unit make a
    /// canvas unit per pixel, as the interface's sprites are authored); the last row and column are cut.</summary>
    private void DrawTiles(Image image, Sprite sprite, Rect r, Rect uv, Color color)
    {
        float scale = image.canvas is { } canvas ? canvas.scaleFactor : 1f;
        float tileW = sprite.rect.width * (100f / sprite.pixelsPerUnit) * scale;
        float tileH = sprite.rect.height * (100f / sprite.pixelsPerUnit) * scale;
        if (tileW < 1f || tileH < 1f || r.width / tileW * (r.height / tileH) > 4096f)
        {
            batch.Rect(r.x, r.y, r.xMax, r.yMax, uv.x, uv.y, uv.xMax, uv.yMax, color);
            return;
        }
        for (float y = r.y; y < r.yMax - 0.01f; y += tileH)
        {
            float y1 = MathF.Min(y + tileH, r.yMax);
            float v1 = uv.y + (y1 - y) / tileH * uv.height;
            for (float x = r.x; x < r.xMax - 0.01f; x += tileW)
            {
                float x1 = MathF.Min(x + tileW, r.xMax);
                float u1 = uv.x + (x1 - x) / tileW * uv.width;
                batch.Rect(x, y, x1, y1, uv.x, uv.y, u1, v1, color);
            }
        }
    }

    private void DrawRawImage(RawImage raw, int frame)
    {
        Rect r = raw.rectTransform.GetScreenRect();
        Color color = DrawColor(raw);
        if (r.width <= 0f || r.height <= 0f || color.a <= 0f)
            return;
        Rect uv = raw.uvRect;
        batch.Begin(textures.GetId(raw.texture, frame));
        batch.Rect(r.x, r.y, r.xMax, r.yMax, uv.x, uv.y, uv.xMax, uv.yMax, color);
    }

    private void DrawText(UIText text, float pixelScale)
    {
        if (!parsedTexts.TryGetValue(text, out ParsedText? parsed))
        {
            parsed = new ParsedText();
            parsedTexts.Add(text, parsed);
        }
        parsed.Set(text.text, text.supportRichText);
        string plain = parsed.plainText;
        Color color = DrawColor(text);
        if (plain.Length == 0 || color.a <= 0f)
            return;
        Rect r = text.rectTransform.GetScreenRect();
        float scale = text.canvas is { } canvas ? canvas.scaleFactor : 1f;
        float size = text.fontSize * scale;
        var style = new TextStyle
        {
            size = size,
            sizeTagUnit = scale,
            lineHeight = 1.15f * text.lineSpacing,
            color = color,
            column = (int)text.alignment % 3,
            wrapWidth = text.horizontalOverflow == HorizontalWrapMode.Wrap ? MathF.Max(r.width, 1f) : 0f,
            maxHeight = text.verticalOverflow == VerticalWrapMode.Truncate ? r.height : 0f,
            bold = (text.fontStyle & FontStyle.Bold) != 0,
            italic = (text.fontStyle & FontStyle.Italic) != 0,
            boldOffset = MathF.Max(1f, size * 0.04f),
        };
        FontAtlas atlas = fonts.For(size * pixelScale);
        layout.Layout(atlas, plain, parsed.Runs, style);
        int row = (int)text.alignment / 3;
        float top = row switch
        {
            0 => r.yMax,
            1 => r.y + (r.height + layout.height) * 0.5f,
            _ => r.y + layout.height,
        };
        batch.Begin(atlas.textureId);
        layout.Draw(batch, r.x, top, r.width);
    }

    private static Color DrawColor(Graphic graphic)
    {
        Color c = graphic.GetDrawColor();
        return IsDisabledTarget(graphic, graphic.gameObject) || (graphic.transform.parent is { } p && IsDisabledTarget(graphic, p.gameObject))
            ? c * disabledTint
            : c;
    }

    private static bool IsDisabledTarget(Graphic graphic, GameObject holder)
    {
        Selectable? control = holder.GetComponent<Selectable>();
        return !ReferenceEquals(control, null) && ReferenceEquals(control.targetGraphic, graphic) && !control.IsInteractable();
    }

    private static Vector2 OnRect(Rect r, Vector2 unit) => new(r.x + unit.X * r.width, r.y + unit.Y * r.height);
}
