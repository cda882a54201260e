using Aegis.Game.Shell;
using Aegis.Game.Tracking;
using Aegis.Game.UI;

namespace Aegis.Game.Prefabs;

/// <summary>What a head camera carries for the headset build: the controller hint low at the left of the view (the
/// tracked remote while one is connected, else the headset's touchpad), shown only on <see cref="Platform.GearVR"/> and
/// never on the development host, and the headset's system menu, which answers the back button from 2 s after the
/// scene starts.</summary>
public static class HeadsetHintPrefab
{
    /// <summary>Where the hint stands before the eye, metres in the head's frame: left of the menu's board.</summary>
    public static readonly Vector3 HintPlace = new(-0.42f, -0.2f, 0.7f);

    /// <summary>Width of the hint's sprites, metres.</summary>
    private const float HintWidth = 0.07f;

    private const int Texels = 32;

    private static readonly Lazy<Sprite> touchpad = new(() => Draw("Touchpad Hint", TouchpadShape));
    private static readonly Lazy<Sprite> remote = new(() => Draw("Remote Hint", RemoteShape));

    public static Sprite TouchpadSprite => touchpad.Value;
    public static Sprite RemoteSprite => remote.Value;

    /// <summary>Adds the hint and the system menu to <paramref name="head"/>; returns the hint.</summary>
    public static ControllerTooltip Attach(Transform head)
    {
        GameObject hint = SceneParts.Empty(head, "Controller Tooltip", HintPlace);
        SpriteRenderer sprite = hint.AddComponent<SpriteRenderer>();
        sprite.sprite = TouchpadSprite;
        sprite.color = new Color(0.85f, 0.92f, 1f, 0.85f);
        ControllerTooltip tooltip = hint.AddComponent<ControllerTooltip>();
        tooltip.controllerSprite = RemoteSprite;
        tooltip.touchpadSprite = TouchpadSprite;
        hint.AddComponent<HideInEditor>();
        hint.SetActive(false);

        EnviromentSwitcher onHeadset = head.gameObject.AddComponent<EnviromentSwitcher>();
        onHeadset.targetPlatform = Platform.GearVR;
        onHeadset.showGO = new GameObject?[] { hint };

        HeadsetSystemMenu menu = head.gameObject.AddComponent<HeadsetSystemMenu>();
        menu.enabled = false;
        head.gameObject.AddComponent<DelayActivate>();
        return tooltip;
    }

    /// <summary>A ring with a dot in its middle: the headset's touchpad under the finger.</summary>
    private static bool TouchpadShape(float x, float y)
    {
        float r = MathF.Sqrt(x * x + y * y);
        return (r > 0.78f && r < 0.95f) || r < 0.25f;
    }

    /// <summary>The remote seen from above: a rounded bar with its touch surface near the top.</summary>
    private static bool RemoteShape(float x, float y)
    {
        bool body = MathF.Abs(x) < 0.38f && MathF.Abs(y) < 0.92f;
        float dx = x, dy = y - 0.45f;
        bool pad = dx * dx + dy * dy < 0.09f;
        return body && !pad;
    }

    /// <summary>A white sprite of <paramref name="shape"/> over −1..1 on both axes, <see cref="HintWidth"/> wide.</summary>
    private static Sprite Draw(string name, Func<float, float, bool> shape)
    {
        var texture = new Texture2D(Texels, Texels) { filterMode = FilterMode.Bilinear, wrapMode = TextureWrapMode.Clamp, name = name };
        for (int y = 0; y < Texels; y++)
        {
            for (int x = 0; x < Texels; x++)
            {
                float u = (x + 0.5f) / Texels * 2f - 1f, v = (y + 0.5f) / Texels * 2f - 1f;
                texture.SetPixel(x, y, shape(u, v) ? Color.white : Color.clear);
            }
        }
        texture.Apply();
        return Sprite.Create(texture, new Rect(0f, 0f, Texels, Texels), new Vector2(0.5f, 0.5f), Texels / HintWidth);
    }
}
