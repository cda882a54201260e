namespace Aegis.Engine.Typography;

/// <summary>Weight and slant of a whole text; rich-text tags can add bold or italic to parts of it.</summary>
public enum FontStyle
{
    Normal = 0,
    Bold = 1,
    Italic = 2,
    BoldAndItalic = 3,
}
