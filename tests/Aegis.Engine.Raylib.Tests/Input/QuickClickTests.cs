using Aegis.Engine.Raylib.Tests.Window;
using Aegis.Engine.Raylib.Window;
using DeviceInput = Aegis.Engine.Devices.Input;
using Rl = Raylib_cs.Raylib;

namespace Aegis.Engine.Raylib.Tests.Input;

/// <summary>The desktop's devices in a real window (under the virtual screen), driven by the X server's test
/// extension as a mouse would drive them.</summary>
public sealed class QuickClickTests : IDisposable
{
    private readonly TempFolder folder = new("aegis-click");

    /// <summary>Writes what the frame's input shows of the left button and finger 0.</summary>
    private sealed class InputLog : Behaviour
    {
        public readonly List<string> seen = new();

        protected override void Update()
        {
            if (DeviceInput.GetMouseButtonDown(0))
                seen.Add($"{Time.frameCount} down");
            if (DeviceInput.GetMouseButtonUp(0))
                seen.Add($"{Time.frameCount} up");
            for (int i = 0; i < DeviceInput.touchCount; i++)
            {
                TouchPhase phase = DeviceInput.GetTouch(i).phase;
                if (phase is TouchPhase.Began or TouchPhase.Ended)
                    seen.Add($"{Time.frameCount} touch {phase}");
            }
        }
    }

    public void Dispose() => folder.Dispose();

    [NeedsTheory(Need.Display | Need.XTest)]
    // frames the button is held (0: press and release sent together), a window opened and closed before
    [InlineData(0, false)]
    [InlineData(0, true)]
    [InlineData(3, false)]
    public void A_click_however_short_is_one_button_press_one_tap_and_one_click(int heldFrames, bool twoWindows)
    {
        using XTestPointer? pointer = XTestPointer.Open();
        Assert.NotNull(pointer);
        if (twoWindows)
        {
            // A window opened after another (raylib may give it the closed one's handle) counts its presses too.
            using DesktopHost first = Open();
            first.Step();
        }
        using DesktopHost host = Open();
        World.Current = host.World;
        InputLog log = new GameObject("log").AddComponent<InputLog>();
        var clicks = new List<string>();
        Canvas canvas = new GameObject("canvas").AddComponent<Canvas>();
        var area = new GameObject("area");
        area.transform.SetParent(canvas.transform, false);
        RectTransform rect = area.AddComponent<RectTransform>();
        rect.anchorMin = Vector2.Zero;
        rect.anchorMax = Vector2.Zero;
        rect.anchoredPosition = new Vector2(320f, 180f);
        rect.sizeDelta = new Vector2(640f, 360f);
        Image image = area.AddComponent<Image>();
        Button button = area.AddComponent<Button>();
        button.targetGraphic = image;
        button.onClick.AddListener(() => clicks.Add("area"));
        host.Step();

        Vector2 corner = Rl.GetWindowPosition();
        pointer.MoveTo((int)corner.X + 320, (int)corner.Y + 180);
        host.Step();
        host.Step();
        int framesBefore = Time.frameCount;
        if (heldFrames == 0)
        {
            pointer.Click(1);
        }
        else
        {
            pointer.Set(1, true);
            for (int i = 0; i < heldFrames; i++)
                host.Step();
            pointer.Set(1, false);
        }
        for (int i = 0; i < 4; i++)
            host.Step();

        // Down and began in the first frame that polled the press, up and ended in the first that polled the
        // release, the frame after at the earliest. raylib reads the window's events at the end of a frame, so
        // the frame after an event may still have seen none of it.
        Assert.NotEmpty(log.seen);
        int Frame(int entry) => int.Parse(log.seen[entry].Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture);
        int f = Frame(0);
        Assert.InRange(f, framesBefore + 1, framesBefore + 2);
        int up = heldFrames == 0 ? f + 1 : Frame(log.seen.Count - 1);
        Assert.InRange(up, f + Math.Max(1, heldFrames), f + heldFrames + 1);
        Assert.Equal(new[] { $"{f} down", $"{f} touch Began", $"{up} up", $"{up} touch Ended" }, log.seen);
        Assert.Equal(new[] { "area" }, clicks);
    }

    private DesktopHost Open() => new(new DesktopHostOptions
    {
        world = new HostOptions { dataPath = folder.path },
        width = 640,
        height = 360,
        msaa = false,
        audio = false,
        renderer = () => new ClearRenderer(0, 0, 0),
    });
}
