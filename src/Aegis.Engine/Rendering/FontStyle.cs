namespace Aegis.Engine.Rendering;

/// <summary>Weight and slant of drawn text.</summary>
public enum FontStyle
{
    Normal = 0,
    Bold = 1,
    Italic = 2,
    BoldAndItalic = 3,
}
