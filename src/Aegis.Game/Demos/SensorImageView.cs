using Aegis.Game.Tracking;

namespace Aegis.Game.Demos;

/// <summary>Shows the sensor's images as they come: the depth image in grey by distance, every user's pixels
/// tinted in that user's colour, and the colour image as it is. Until the first frame a notice on each image
/// says why there is none (no sensor, or no frame yet).</summary>
/// <remarks>The images are shown as the sensor delivers them (its own mirror setting decides) and upright: the
/// sensor's top row is the textures' top row, so pixel (column c, row r) of a frame is texel (c, rows − 1 − r).
/// Grey runs from <see cref="nearGrey"/> at <see cref="nearDepth"/> down to <see cref="farGrey"/> at
/// <see cref="farDepth"/> and beyond; a pixel without a measurement (depth 0) is black. A frame is copied once,
/// when its timestamp is new; the textures are made at the first frame's size.</remarks>
public class SensorImageView : Behaviour
{
    /// <summary>Millimetres at which the grey ramp starts and ends.</summary>
    public float nearDepth = 500f;

    public float farDepth = 4500f;

    /// <summary>Grey levels 0..255 at the ramp's two ends.</summary>
    public byte nearGrey = 235;

    public byte farGrey = 45;

    /// <summary>Tint multiplied into the grey of user 1, 2, ...; ids past the end start the list again.</summary>
    public Color32[] userTints =
    {
        new(255, 150, 40, 255),
        new(90, 255, 110, 255),
        new(200, 110, 255, 255),
        new(255, 240, 80, 255),
    };

    public RawImage? depthImage;
    public RawImage? colorImage;

    /// <summary>Shown over the images while they have nothing to show.</summary>
    public Text? depthNotice;

    public Text? colorNotice;

    private Color32[] depthPixels = Array.Empty<Color32>();
    private Color32[] colorPixels = Array.Empty<Color32>();
    private ulong depthStamp = ulong.MaxValue;
    private ulong colorStamp = ulong.MaxValue;

    /// <summary>The depth image as shown; null before the first depth frame.</summary>
    public Texture2D? depthTexture { get; private set; }

    /// <summary>The colour image as shown; null before the first colour frame.</summary>
    public Texture2D? colorTexture { get; private set; }

    protected override void Start()
    {
        string notice = NuitrackManager.InitState == NuitrackInitState.INIT_OK
            ? "Waiting for the sensor's first frame"
            : "No sensor: there is nothing to show";
        SetNotice(depthNotice, notice);
        SetNotice(colorNotice, notice);
    }

    protected override void OnDestroy()
    {
        if (depthTexture.IsAlive())
            Destroy(depthTexture);
        if (colorTexture.IsAlive())
            Destroy(colorTexture);
    }

    protected override void Update()
    {
        DepthFrame? depth = NuitrackManager.DepthFrame;
        if (depth is not null && depth.Timestamp != depthStamp)
        {
            depthStamp = depth.Timestamp;
            ShowDepth(depth, NuitrackManager.UserFrame);
        }
        ColorFrame? color = NuitrackManager.ColorFrame;
        if (color is not null && color.Timestamp != colorStamp)
        {
            colorStamp = color.Timestamp;
            ShowColor(color);
        }
    }

    /// <summary>The grey a depth of <paramref name="millimetres"/> is shown in, before any user tint.</summary>
    public byte GreyOf(int millimetres)
    {
        if (millimetres <= 0)
            return 0;
        float t = Mathx.Clamp01((millimetres - nearDepth) / (farDepth - nearDepth));
        return (byte)MathF.Round(nearGrey + (farGrey - nearGrey) * t);
    }

    /// <summary>The tint of user <paramref name="id"/>; white (no tint) for 0, the pixels of no user.</summary>
    public Color32 TintOf(int id) =>
        id <= 0 || userTints.Length == 0 ? new Color32(255, 255, 255, 255) : userTints[(id - 1) % userTints.Length];

    private void ShowDepth(DepthFrame frame, UserFrame? users)
    {
        int cols = frame.Cols, rows = frame.Rows;
        depthTexture = Prepared(depthTexture, "Sensor Depth", cols, rows, ref depthPixels, depthImage, depthNotice);
        ReadOnlySpan<ushort> depth = frame.Data;
        // The user frame may come in a grid of its own size; labels are read at the proportional place.
        ReadOnlySpan<ushort> labels = users is null ? ReadOnlySpan<ushort>.Empty : users.Data;
        int labelCols = users is null ? 0 : users.Cols, labelRows = users is null ? 0 : users.Rows;
        for (int r = 0; r < rows; r++)
        {
            int source = r * cols, target = (rows - 1 - r) * cols;
            int labelRow = labelRows == 0 ? 0 : r * labelRows / rows * labelCols;
            for (int c = 0; c < cols; c++)
            {
                byte grey = GreyOf(depth[source + c]);
                int id = labelCols == 0 ? 0 : labels[labelRow + c * labelCols / cols];
                if (id == 0)
                {
                    depthPixels[target + c] = new Color32(grey, grey, grey, 255);
                    continue;
                }
                Color32 tint = TintOf(id);
                depthPixels[target + c] = new Color32((byte)(grey * tint.r / 255), (byte)(grey * tint.g / 255), (byte)(grey * tint.b / 255), 255);
            }
        }
        depthTexture.SetPixels32(depthPixels);
        depthTexture.Apply();
    }

    private void ShowColor(ColorFrame frame)
    {
        int cols = frame.Cols, rows = frame.Rows;
        colorTexture = Prepared(colorTexture, "Sensor Colour", cols, rows, ref colorPixels, colorImage, colorNotice);
        ReadOnlySpan<Color3> pixels = frame.Data;
        for (int r = 0; r < rows; r++)
        {
            int source = r * cols, target = (rows - 1 - r) * cols;
            for (int c = 0; c < cols; c++)
            {
                Color3 p = pixels[source + c];
                colorPixels[target + c] = new Color32(p.Red, p.Green, p.Blue, 255);
            }
        }
        colorTexture.SetPixels32(colorPixels);
        colorTexture.Apply();
    }

    /// <summary>The texture at the frame's size (made, or remade when the size changed) shown on its image, with
    /// the notice over that image hidden.</summary>
    private static Texture2D Prepared(Texture2D? texture, string name, int cols, int rows, ref Color32[] pixels, RawImage? image, Text? notice)
    {
        if (pixels.Length != cols * rows)
            pixels = new Color32[cols * rows];
        if (!texture.IsAlive())
        {
            texture = new Texture2D(cols, rows, TextureFormat.RGBA32, false) { name = name, wrapMode = TextureWrapMode.Clamp };
        }
        else if (texture.width != cols || texture.height != rows)
        {
            texture.Reinitialize(cols, rows);
        }
        if (image.IsAlive() && !ReferenceEquals(image.texture, texture))
        {
            image.texture = texture;
            image.color = Color.white;
        }
        if (notice.IsAlive() && notice.gameObject.activeSelf)
            notice.gameObject.SetActive(false);
        return texture;
    }

    private static void SetNotice(Text? notice, string text)
    {
        if (notice.IsAlive())
            notice.text = text;
    }
}
