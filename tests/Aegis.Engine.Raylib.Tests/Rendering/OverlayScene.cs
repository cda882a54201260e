using Aegis.Engine.Rendering.Gui;
using UIText = Aegis.Engine.UI.Text;

namespace Aegis.Engine.Raylib.Tests.Rendering;

/// <summary>A scene with one of everything the renderer draws besides plain meshes, laid out for a 640 × 360
/// frame: a row of boxes, a glass pane, a world label, a ribbon, a sprite, interface images and text, a disabled
/// button, immediate-mode box and label, and a debug line.</summary>
internal static class OverlayScene
{
    public static int Build()
    {
        TestScene.Camera(CameraClearFlags.Skybox);
        TestScene.Sun();
        for (int i = 0; i < 20; i++)
            TestScene.Shape("box", MeshBuilder.Box(0.5f), new Vector3(i - 10f, 0f, 8f), Color.red);
        TestScene.Shape("glass", MeshBuilder.Quad(), new Vector3(0f, 1f, 5f), new Color(0f, 0f, 1f, 0.5f), "Transparent/Diffuse");
        TestScene.Label("Счёт: <color=#00FF00>42</color>", new Vector3(0f, 2f, 6f));

        LineRenderer line = new GameObject("trail").AddComponent<LineRenderer>();
        line.SetPositions([new Vector3(-2f, -1f, 6f), new Vector3(0f, -1.5f, 6f), new Vector3(2f, -1f, 6f)]);
        line.startColor = line.endColor = Color.yellow;

        var sprite = new GameObject("sprite");
        sprite.transform.position = new Vector3(3f, 1f, 6f);
        SpriteRenderer sr = sprite.AddComponent<SpriteRenderer>();
        sr.sprite = Sprite.Create(TestScene.Pixels(1, 1, TextureFormat.RGBA32, Color.white), new Rect(0f, 0f, 1f, 1f), new Vector2(0.5f, 0.5f), 1f);
        sr.color = Color.magenta;

        Canvas canvas = TestScene.Canvas();
        Image bar = TestScene.Element<Image>(canvas, new Vector2(10f, 10f), new Vector2(100f, 20f));
        bar.type = Image.Type.Filled;
        bar.fillMethod = Image.FillMethod.Horizontal;
        bar.fillAmount = 0.7f;
        UIText lives = TestScene.Element<UIText>(canvas, new Vector2(10f, 40f), new Vector2(200f, 30f));
        lives.text = "Жизни <color=red>3</color>";
        lives.fontSize = 18;
        Image button = TestScene.Element<Image>(canvas, new Vector2(300f, 10f), new Vector2(60f, 30f));
        button.color = Color.green;
        Button control = button.gameObject.AddComponent<Button>();
        control.targetGraphic = button;
        control.interactable = false;

        new GameObject("gui").AddComponent<PauseGui>();
        return 0;
    }

    /// <summary>A debug line across the middle box, drawn by the development host only.</summary>
    public static void AddDebugLine() => Debug.DrawLine(new Vector3(-1f, -0.5f, 4f), new Vector3(1f, 0.5f, 4f), Color.white, 1000f);

    private sealed class PauseGui : Behaviour
    {
        protected override void OnGUI()
        {
            GUI.Box(new Rect(200f, 10f, 100f, 40f), "Пауза");
            GUI.Label(new Rect(200f, 60f, 100f, 20f), "<color=yellow>FPS</color> 60");
        }
    }
}
