namespace Aegis.Game.Prefabs;

/// <summary>The colours of the control templates and the three kinds of material they are drawn with.</summary>
public static class ControlPalette
{
    public static readonly Color Face = new(0.16f, 0.52f, 0.86f);
    public static readonly Color FaceLit = new(0.55f, 0.86f, 1f);
    public static readonly Color FaceDim = new(0.34f, 0.38f, 0.45f);
    public static readonly Color Frame = new(0.07f, 0.09f, 0.15f);
    public static readonly Color Fill = new(1f, 0.78f, 0.22f);
    public static readonly Color Caption = new(1f, 1f, 1f);
    public static readonly Color Ring = new(0.35f, 1f, 0.62f);
    public static readonly Color RingTrack = new(0.12f, 0.2f, 0.18f);
    public static readonly Color Dot = new(0.95f, 0.97f, 1f);
    public static readonly Color Marker = new(0.3f, 0.95f, 1f);
    public static readonly Color Track = new(0.22f, 0.26f, 0.34f);
    public static readonly Color EndCap = new(0.85f, 0.88f, 0.93f);
    public static readonly Color Knob = new(1f, 0.55f, 0.16f);
    public static readonly Color Panel = new(0.2f, 0.5f, 0.9f, 0.28f);

    /// <summary>A lit material.</summary>
    public static Material Solid(Color color) => new(Shader.standard) { color = color };

    /// <summary>An unlit material: cursors and indicators stay readable in any light.</summary>
    public static Material Glow(Color color) => new(Shader.Find("Unlit/Color")!) { color = color };

    /// <summary>A lit, alpha-blended material.</summary>
    public static Material Glass(Color color) => new(Shader.Find("Transparent/Diffuse")!) { color = color };
}
