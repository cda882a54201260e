namespace Aegis.Engine.Raylib.Text;

/// <summary>Where one glyph's picture sits, in pixels of its atlas's base size, and where it lies in the atlas.</summary>
/// <remarks>Offsets are from the pen position at the top of the line, y growing downwards (raylib's glyph boxes);
/// texture coordinates have v = 0 at the atlas's top row.</remarks>
internal readonly struct GlyphMetrics
{
    public GlyphMetrics(float left, float top, float width, float height, float advance, float u0, float v0, float u1, float v1)
    {
        this.left = left;
        this.top = top;
        this.width = width;
        this.height = height;
        this.advance = advance;
        this.u0 = u0;
        this.v0 = v0;
        this.u1 = u1;
        this.v1 = v1;
    }

    public readonly float left;
    public readonly float top;
    public readonly float width;
    public readonly float height;
    public readonly float advance;
    public readonly float u0;
    public readonly float v0;
    public readonly float u1;
    public readonly float v1;
}
