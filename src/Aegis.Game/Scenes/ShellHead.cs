using Aegis.Game.Assets;
using Aegis.Game.Development;

namespace Aegis.Game.Scenes;

/// <summary>The head camera of the shell's scenes (start-up, loading, menu, the notice of a scene still to come):
/// at the player's eye, the dusk sky's colour behind what is drawn, a headset's view across, the listener, and the
/// mouse-turned head of headset-only play (tracked, the robot turns it).</summary>
internal static class ShellHead
{
    public static GameObject Build()
    {
        var head = new GameObject("Head") { tag = "MainCamera" };
        head.transform.position = LevelLayout.eye;
        Camera camera = head.AddComponent<Camera>();
        head.AddComponent<DesktopHeadCamera>();
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = Palette.skyZenith;
        camera.nearClipPlane = 0.05f;
        head.AddComponent<AudioListener>();
        return head;
    }
}
