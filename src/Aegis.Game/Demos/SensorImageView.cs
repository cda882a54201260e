using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using Aegis.Game.Tracking;

namespace Aegis.Game.Demos;

/// <summary>Shows the sensor's images as they come: the depth image in grey by distance, every user's pixels
/// tinted in that user's colour, and the colour image as it is. Until the first frame a notice on each image
/// says why there is none (no sensor, or no frame yet).</summary>
/// <remarks>The images are shown as the sensor delivers them (its own mirror setting decides) and upright: the
/// sensor's top row is the textures' top row, so pixel (column c, row r) of a frame is texel (c, rows − 1 − r).
/// Grey runs from <see cref="nearGrey"/> at <see cref="nearDepth"/> down to <see cref="farGrey"/> at
/// <see cref="farDepth"/> and beyond; a pixel without a measurement (depth 0) is black. A frame is copied once,
/// when its timestamp is new, byte for byte into the textures' own stores through lookup tables (depth to grey,
/// grey and user to texel); the textures are made at the first frame's size.</remarks>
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

    private ulong depthStamp = ulong.MaxValue;
    private ulong colorStamp = ulong.MaxValue;

    // The grey and the untinted texel of every possible depth (millimetres 0..65535), and for each tint slot (0: no
    // user, then one per entry of userTints) the texel of every grey; remade when the ramp or the tints change.
    private readonly byte[] greyOfDepth = new byte[ushort.MaxValue + 1];
    private readonly uint[] texelOfDepth = new uint[ushort.MaxValue + 1];
    private int lastId;
    private int lastSlot;
    private uint[] texelOfGrey = Array.Empty<uint>();
    private (float near, float far, byte nearGrey, byte farGrey) ramp;
    private Color32[] tintsUsed = Array.Empty<Color32>();
    private bool tablesMade;

    // The label column read for each depth column when the user frame comes in a size of its own.
    private int[] labelColumn = Array.Empty<int>();
    private (int cols, int labelCols) labelColumnsMade;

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

    /// <summary>Shows the frames given (either may be null), whatever their timestamps: what a new frame does, for
    /// the benchmark.</summary>
    internal void Show(DepthFrame? depth, UserFrame? users, ColorFrame? color)
    {
        if (depth is not null)
            ShowDepth(depth, users);
        if (color is not null)
            ShowColor(color);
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
        depthTexture = Prepared(depthTexture, "Sensor Depth", cols, rows, depthImage, depthNotice);
        MakeTables();
        Span<uint> texels = depthTexture.GetPixelData<uint>(0);
        ReadOnlySpan<ushort> depth = frame.Data;
        int labelCols = users is null ? 0 : users.Cols, labelRows = users is null ? 0 : users.Rows;
        if (labelCols == 0 || labelRows == 0)
        {
            for (int r = 0; r < rows; r++)
                Untinted(depth.Slice(r * cols, cols), texels.Slice((rows - 1 - r) * cols, cols));
        }
        else
        {
            ReadOnlySpan<ushort> labels = users!.Data;
            bool sameGrid = labelCols == cols && labelRows == rows;
            if (!sameGrid)
                LabelColumns(cols, labelCols);
            for (int r = 0; r < rows; r++)
            {
                // The user frame may come in a grid of its own size; labels are read at the proportional place.
                ReadOnlySpan<ushort> labelRow = labels.Slice(r * labelRows / rows * labelCols, labelCols);
                if (sameGrid)
                    Tinted(depth.Slice(r * cols, cols), labelRow, texels.Slice((rows - 1 - r) * cols, cols));
                else
                    Tinted(depth.Slice(r * cols, cols), labelRow, labelColumn, texels.Slice((rows - 1 - r) * cols, cols));
            }
        }
        depthTexture.Apply();
    }

    /// <summary>One row of depth without users.</summary>
    private void Untinted(ReadOnlySpan<ushort> depth, Span<uint> texels)
    {
        // Every ushort indexes the table of 65536 texels, so the reads need no bounds check.
        ref uint table = ref MemoryMarshal.GetArrayDataReference(texelOfDepth);
        for (int c = 0; c < depth.Length; c++)
            texels[c] = Unsafe.Add(ref table, depth[c]);
    }

    /// <summary>One row of depth with its labels in the same grid: runs of eight pixels of no user (most of the
    /// picture) go through the depth table alone.</summary>
    private void Tinted(ReadOnlySpan<ushort> depth, ReadOnlySpan<ushort> labels, Span<uint> texels)
    {
        ref uint table = ref MemoryMarshal.GetArrayDataReference(texelOfDepth);
        ref ushort d = ref MemoryMarshal.GetReference(depth);
        ref ushort id = ref MemoryMarshal.GetReference(labels);
        ref uint texel = ref MemoryMarshal.GetReference(texels);
        int n = Math.Min(depth.Length, Math.Min(labels.Length, texels.Length));
        int c = 0;
        if (Vector128.IsHardwareAccelerated)
        {
            for (; c + 8 <= n; c += 8)
            {
                if (Vector128.LoadUnsafe(ref id, (nuint)c) == Vector128<ushort>.Zero)
                {
                    for (int k = c; k < c + 8; k++)
                        Unsafe.Add(ref texel, k) = Unsafe.Add(ref table, Unsafe.Add(ref d, k));
                    continue;
                }
                for (int k = c; k < c + 8; k++)
                {
                    int user = Unsafe.Add(ref id, k), mm = Unsafe.Add(ref d, k);
                    Unsafe.Add(ref texel, k) = user == 0 ? Unsafe.Add(ref table, mm) : UserTexel(user, mm);
                }
            }
        }
        for (; c < n; c++)
        {
            int user = Unsafe.Add(ref id, c), mm = Unsafe.Add(ref d, c);
            Unsafe.Add(ref texel, c) = user == 0 ? Unsafe.Add(ref table, mm) : UserTexel(user, mm);
        }
    }

    /// <summary>One row of depth with labels from a grid of another size, read at <paramref name="columns"/>.</summary>
    private void Tinted(ReadOnlySpan<ushort> depth, ReadOnlySpan<ushort> labels, ReadOnlySpan<int> columns, Span<uint> texels)
    {
        for (int c = 0; c < depth.Length; c++)
        {
            int id = labels[columns[c]];
            texels[c] = id == 0 ? texelOfDepth[depth[c]] : UserTexel(id, depth[c]);
        }
    }

    /// <summary>The texel of a pixel of user <paramref name="id"/> (above 0) at <paramref name="depth"/> mm.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private uint UserTexel(int id, int depth)
    {
        int tints = userTints.Length;
        if (tints == 0)
            return texelOfDepth[depth];
        // Users come in runs of pixels: the slot of the last id is kept rather than worked out per pixel.
        if (id != lastId)
        {
            lastId = id;
            lastSlot = 1 + (id - 1) % tints;
        }
        return texelOfGrey[(lastSlot << 8) | greyOfDepth[depth]];
    }

    private void ShowColor(ColorFrame frame)
    {
        int cols = frame.Cols, rows = frame.Rows;
        colorTexture = Prepared(colorTexture, "Sensor Colour", cols, rows, colorImage, colorNotice);
        SensorTexels.Colour(frame.Data, cols, rows, colorTexture.GetPixelData<uint>(0), mirror: false, upsideDown: true);
        colorTexture.Apply();
    }

    /// <summary>Remakes the lookup tables when the grey ramp or the tints differ from those they were made for:
    /// <see cref="GreyOf"/> and <see cref="TintOf"/> decide, the tables only remember.</summary>
    private void MakeTables()
    {
        var wanted = (nearDepth, farDepth, nearGrey, farGrey);
        bool remade = false;
        if (!tablesMade || wanted != ramp)
        {
            remade = true;
            for (int d = 0; d < greyOfDepth.Length; d++)
                greyOfDepth[d] = GreyOf(d);
            ramp = wanted;
        }
        if (!tablesMade || !userTints.AsSpan().SequenceEqual(tintsUsed))
        {
            remade = true;
            if (tintsUsed.Length != userTints.Length)
                tintsUsed = new Color32[userTints.Length];
            userTints.AsSpan().CopyTo(tintsUsed);
            if (texelOfGrey.Length != (userTints.Length + 1) * 256)
                texelOfGrey = new uint[(userTints.Length + 1) * 256];
            for (int slot = 0; slot <= userTints.Length; slot++)
            {
                Color32 tint = TintOf(slot);
                for (int grey = 0; grey < 256; grey++)
                {
                    texelOfGrey[(slot << 8) | grey] = SensorTexels.Texel(new Color32(
                        (byte)(grey * tint.r / 255), (byte)(grey * tint.g / 255), (byte)(grey * tint.b / 255), 255));
                }
            }
        }
        if (remade)
        {
            for (int d = 0; d < texelOfDepth.Length; d++)
                texelOfDepth[d] = texelOfGrey[greyOfDepth[d]];
            // A slot worked out for the old tints may lie past the new ones.
            lastId = 0;
        }
        tablesMade = true;
    }

    private void LabelColumns(int cols, int labelCols)
    {
        if (labelColumnsMade == (cols, labelCols))
            return;
        labelColumn = new int[cols];
        for (int c = 0; c < cols; c++)
            labelColumn[c] = c * labelCols / cols;
        labelColumnsMade = (cols, labelCols);
    }

    /// <summary>The texture at the frame's size (made, or remade when the size changed) shown on its image, with
    /// the notice over that image hidden.</summary>
    private static Texture2D Prepared(Texture2D? texture, string name, int cols, int rows, RawImage? image, Text? notice)
    {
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
