namespace Aegis.Engine.Raylib.Rendering;

/// <summary>The blended world-space drawings that follow the meshes.</summary>
internal enum OverlayKind
{
    Text,
    Sprite,
    Line,
}
