using System.Runtime.InteropServices;

namespace Aegis.Game.Tracking;

/// <summary>Paints the current user's silhouette from the sensor's user labels into a screen image, sampling
/// every <see cref="renderStep"/>-th pixel of every <see cref="renderStep"/>-th row.</summary>
/// <remarks>The mask is in the user frame's row order, loaded as it is into the texture.</remarks>
public class DrawSegment : Behaviour
{
    private const float pixelsPerUnit = 100f;

    /// <summary>The mask colour of each user id; the scene gives one for every id that can be current.</summary>
    public Color32[] colorsList = Array.Empty<Color32>();

    public Rect imageRect;
    public Image? segmentOut;

    /// <summary>Sampling step in both directions, in sensor pixels.</summary>
    public int renderStep = 2;

    private Texture2D? segmentTexture;
    private Sprite? segmentSprite;

    // Four bytes per mask pixel: alpha, red, green, blue.
    private byte[] outSegment = Array.Empty<byte>();
    private int cols;
    private int rows;
    private int userId;
    private int reportedMissingColour = -1;

    protected override void Start()
    {
        NuitrackManager.onUserTrackerUpdate += ColorizeUser;

        DepthSensor? sensor = NuitrackManager.DepthSensor;
        if (sensor is null)
        {
            Debug.LogError("DrawSegment: there is no depth sensor, the user mask stays empty");
            return;
        }
        if (renderStep < 1)
        {
            Debug.LogError($"DrawSegment: renderStep must be 1 or more, not {renderStep}; the user mask stays empty");
            return;
        }
        OutputMode mode = sensor.GetOutputMode();
        cols = mode.XRes / renderStep;
        rows = mode.YRes / renderStep;
        Debug.Log(cols);
        imageRect = new Rect(0f, 0f, cols, rows);
        segmentTexture = new Texture2D(cols, rows, TextureFormat.ARGB32, false);
        outSegment = new byte[cols * rows * 4];
        // The texture and its rectangle never change, so one image of it serves every update.
        segmentSprite = Sprite.Create(segmentTexture, imageRect, new Vector2(0.5f, 0.5f), pixelsPerUnit);
    }

    protected override void OnDestroy() => NuitrackManager.onUserTrackerUpdate -= ColorizeUser;

    public void ColorizeUser(UserFrame frame)
    {
        if (!segmentTexture.IsAlive() || !segmentSprite.IsAlive())
            return;
        userId = CurrentUserTracker.CurrentUser;
        Color32 colour = default;
        if (userId >= 0 && userId < colorsList.Length)
        {
            colour = colorsList[userId];
        }
        else if (reportedMissingColour != userId)
        {
            reportedMissingColour = userId;
            Debug.LogError($"DrawSegment: colorsList has no colour for user {userId}; that user is painted transparent");
        }

        ReadOnlySpan<ushort> labels = frame.Data;
        int frameCols = frame.Cols;
        int frameRows = frame.Rows;
        // A mask pixel is one little-endian word whose bytes run alpha, red, green, blue.
        uint painted = colour.a | ((uint)colour.r << 8) | ((uint)colour.g << 16) | ((uint)colour.b << 24);
        Span<uint> texels = MemoryMarshal.Cast<byte, uint>(outSegment.AsSpan());
        if (renderStep == 1 && frameCols == cols && frameRows == rows)
            SensorTexels.Mask(labels, cols, rows, userId, painted, 0u, texels, mirror: false);
        else
            Sampled(labels, frameCols, frameRows, painted, texels);

        segmentTexture.LoadRawTextureData(outSegment);
        segmentTexture.Apply();
        if (segmentOut.IsAlive())
            segmentOut.sprite = segmentSprite;
    }

    /// <summary>Every <see cref="renderStep"/>-th label of every <see cref="renderStep"/>-th row; mask pixels past the
    /// frame's edge (a frame smaller than the sensor's mode) stay transparent.</summary>
    private void Sampled(ReadOnlySpan<ushort> labels, int frameCols, int frameRows, uint painted, Span<uint> texels)
    {
        int inside = Math.Min(cols, (frameCols + renderStep - 1) / renderStep);
        for (int i = 0; i < rows; i++)
        {
            Span<uint> target = texels.Slice(i * cols, cols);
            int row = i * renderStep;
            if (row >= frameRows)
            {
                target.Clear();
                continue;
            }
            ReadOnlySpan<ushort> source = labels.Slice(row * frameCols, frameCols);
            for (int j = 0, col = 0; j < inside; j++, col += renderStep)
                target[j] = source[col] == userId ? painted : 0u;
            target[inside..].Clear();
        }
    }
}
