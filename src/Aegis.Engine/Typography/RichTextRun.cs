using Aegis.Engine.Mathematics;

namespace Aegis.Engine.Typography;

/// <summary>A stretch of plain text that shares one formatting: characters
/// [<see cref="start"/>, <see cref="start"/> + <see cref="length"/>) of the plain text.</summary>
public readonly struct RichTextRun : IEquatable<RichTextRun>
{
    public RichTextRun(int start, int length, Color? color, bool bold, bool italic, int size)
    {
        this.start = start;
        this.length = length;
        hasColor = color.HasValue;
        this.color = color ?? Color.white;
        this.bold = bold;
        this.italic = italic;
        this.size = size;
    }

    public int start { get; }

    public int length { get; }

    /// <summary>False where no colour tag applies: the text's own colour is used.</summary>
    public bool hasColor { get; }

    /// <summary>The innermost colour tag's colour (white when <see cref="hasColor"/> is false).</summary>
    public Color color { get; }

    public bool bold { get; }

    public bool italic { get; }

    /// <summary>Font size in pixels from the innermost size tag; 0 when none applies.</summary>
    public int size { get; }

    public bool Equals(RichTextRun other) =>
        start == other.start && length == other.length && hasColor == other.hasColor &&
        (!hasColor || color == other.color) && bold == other.bold && italic == other.italic && size == other.size;

    public override bool Equals(object? obj) => obj is RichTextRun r && Equals(r);

    public override int GetHashCode() => HashCode.Combine(start, length, hasColor, bold, italic, size);

    public override string ToString() =>
        $"[{start}+{length}{(hasColor ? " " + ColorUtility.ToHtmlStringRGBA(color) : "")}{(bold ? " b" : "")}{(italic ? " i" : "")}{(size > 0 ? " size " + size : "")}]";
}
