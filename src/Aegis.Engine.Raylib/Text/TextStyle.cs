namespace Aegis.Engine.Raylib.Text;

/// <summary>How a block of text is laid out, in the caller's layout units (screen pixels for the interface,
/// font pixels for world text).</summary>
internal struct TextStyle
{
    /// <summary>Layout units per em at the text's own font size.</summary>
    public float size;

    /// <summary>Layout units per unit of a <c>&lt;size=N&gt;</c> tag.</summary>
    public float sizeTagUnit;

    /// <summary>Distance from one line's top to the next, in ems of the line's largest glyphs.</summary>
    public float lineHeight;

    /// <summary>Colour of text outside colour tags; its alpha also fades the tagged spans.</summary>
    public Color color;

    /// <summary>0 lines up each line at the left of the box, 1 centres it, 2 puts it at the right.</summary>
    public int column;

    /// <summary>Lines break at spaces to stay within this width; 0 or less for no wrapping.</summary>
    public float wrapWidth;

    /// <summary>Lines past this height are dropped (the first always stays); 0 or less for no limit.</summary>
    public float maxHeight;

    public bool bold;

    public bool italic;

    /// <summary>Sideways offset of the second pass that thickens bold glyphs.</summary>
    public float boldOffset;
}
