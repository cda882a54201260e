namespace Aegis.Game.Assets;

/// <summary>The pictures of the headset's two ways of input for the controller hint, drawn at start: the touchpad on
/// the headset's side (a round pad in a square plate) and the tracked remote (an upright handle with its round
/// pad and trigger).</summary>
public static class ControllerSprites
{
    // Pixels of the square pictures; drawn 0.2 m across.
    private const int Size = 64;
    private const float PixelsPerUnit = Size / 0.2f;

    private static readonly Lazy<Sprite> touchpad = new(() => Draw("Touchpad Hint", TouchpadShape));
    private static readonly Lazy<Sprite> remote = new(() => Draw("Remote Hint", RemoteShape));

    public static Sprite Touchpad => touchpad.Value;

    public static Sprite Remote => remote.Value;

    // Coverage of a point (pixel centre, 0..1 across the picture): 1 body, 2 pad or button, 0 nothing.
    private static int TouchpadShape(float x, float y)
    {
        float dx = x - 0.5f, dy = y - 0.5f;
        float r = MathF.Sqrt(dx * dx + dy * dy);
        if (r < 0.28f)
            return r > 0.22f ? 1 : 2;
        return MathF.Max(MathF.Abs(dx), MathF.Abs(dy)) < 0.44f && r > 0.32f ? 1 : 0;
    }

    private static int RemoteShape(float x, float y)
    {
        float dx = x - 0.5f;
        // The round pad near the top of the handle.
        float pdx = dx, pdy = y - 0.74f;
        if (pdx * pdx + pdy * pdy < 0.11f * 0.11f)
            return 2;
        // The trigger, a small block on the handle's far side.
        if (x > 0.68f && x < 0.76f && y > 0.5f && y < 0.62f)
            return 2;
        // The handle: a stadium from y 0.1 to 0.9, 0.36 wide.
        float cy = Math.Clamp(y, 0.28f, 0.72f);
        float hx = dx, hy = y - cy;
        return hx * hx + hy * hy < 0.18f * 0.18f ? 1 : 0;
    }

    private static Sprite Draw(string name, Func<float, float, int> shape)
    {
        var texture = new Texture2D(Size, Size) { name = name, filterMode = FilterMode.Bilinear };
        Color body = Palette.hudText, pad = Palette.hudAccent, clear = new(0f, 0f, 0f, 0f);
        for (int py = 0; py < Size; py++)
        {
            for (int px = 0; px < Size; px++)
            {
                int part = shape((px + 0.5f) / Size, (py + 0.5f) / Size);
                texture.SetPixel(px, py, part switch { 1 => body, 2 => pad, _ => clear });
            }
        }
        texture.Apply();
        return Sprite.Create(texture, new Rect(0f, 0f, Size, Size), new Vector2(0.5f, 0.5f), PixelsPerUnit);
    }
}
