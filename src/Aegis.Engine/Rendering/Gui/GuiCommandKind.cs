namespace Aegis.Engine.Rendering.Gui;

/// <summary>What an immediate-mode command draws.</summary>
public enum GuiCommandKind
{
    Label,
    Box,
    TextArea,
    TextField,
    Texture,
}
