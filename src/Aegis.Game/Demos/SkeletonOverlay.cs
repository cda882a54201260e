using Aegis.Game.Tracking;

namespace Aegis.Game.Demos;

/// <summary>Draws the current user's skeleton into a see-through picture the size of the sensor's image, laid
/// over the images of <see cref="targets"/>: a line for every bone between two shown joints, a dot for every
/// shown joint.</summary>
/// <remarks>A joint is shown when its confidence is above <see cref="minConfidence"/>. Joints land where the
/// sensor projects them (image coordinates 0..1, y growing downwards), so a dot lies over the joint's own pixel
/// of an image shown upright at the same size as the sensor delivers it. The picture is drawn again only when
/// the tracker holds another skeleton or a later update of it; without a current user it is empty.</remarks>
public class SkeletonOverlay : Behaviour
{
    /// <summary>The bones, as pairs of joints, from the head down.</summary>
    private static readonly (JointType from, JointType to)[] bones =
    {
        (JointType.Head, JointType.Neck),
        (JointType.Neck, JointType.Torso),
        (JointType.Torso, JointType.Waist),
        (JointType.Neck, JointType.LeftShoulder),
        (JointType.LeftShoulder, JointType.LeftElbow),
        (JointType.LeftElbow, JointType.LeftWrist),
        (JointType.LeftWrist, JointType.LeftHand),
        (JointType.Neck, JointType.RightShoulder),
        (JointType.RightShoulder, JointType.RightElbow),
        (JointType.RightElbow, JointType.RightWrist),
        (JointType.RightWrist, JointType.RightHand),
        (JointType.Waist, JointType.LeftHip),
        (JointType.LeftHip, JointType.LeftKnee),
        (JointType.LeftKnee, JointType.LeftAnkle),
        (JointType.Waist, JointType.RightHip),
        (JointType.RightHip, JointType.RightKnee),
        (JointType.RightKnee, JointType.RightAnkle),
    };

    /// <summary>The images the picture is laid over.</summary>
    public RawImage[] targets = Array.Empty<RawImage>();

    public float minConfidence = 0.5f;

    public Color32 boneColor = new(60, 220, 255, 255);
    public Color32 jointColor = new(255, 230, 40, 255);

    /// <summary>Sizes in the sensor's pixels.</summary>
    public int jointRadius = 6;

    public int boneHalfWidth = 2;

    private Color32[] pixels = Array.Empty<Color32>();
    private Skeleton? drawn;
    // The skeleton update drawn: the manager's records come from a pool, so the same skeleton object comes back
    // refilled by a later update.
    private ulong drawnStamp;
    private bool cleared;

    /// <summary>The picture; made before the first frame at the depth sensor's size (640 × 480 without one).</summary>
    public Texture2D? overlay { get; private set; }

    /// <summary>How many joints the picture shows now.</summary>
    public int jointsShown { get; private set; }

    protected override void Start()
    {
        int cols = 640, rows = 480;
        if (NuitrackManager.DepthSensor is { } sensor)
        {
            OutputMode mode = sensor.GetOutputMode();
            (cols, rows) = (mode.XRes, mode.YRes);
        }
        pixels = new Color32[cols * rows];
        overlay = new Texture2D(cols, rows, TextureFormat.RGBA32, false) { name = "Skeleton Overlay", wrapMode = TextureWrapMode.Clamp };
        overlay.SetPixels32(pixels);
        overlay.Apply();
        cleared = true;
        foreach (RawImage image in targets)
        {
            if (!image.IsAlive())
                continue;
            image.texture = overlay;
            image.color = Color.white;
        }
    }

    protected override void OnDestroy()
    {
        if (overlay.IsAlive())
            Destroy(overlay);
    }

    protected override void Update()
    {
        Skeleton? skeleton = CurrentUserTracker.CurrentSkeleton;
        ulong stamp = NuitrackManager.SkeletonData is { } data ? data.Timestamp : 0;
        if (!overlay.IsAlive() || (ReferenceEquals(skeleton, drawn) && stamp == drawnStamp) || (skeleton is null && cleared))
            return;
        drawn = skeleton;
        drawnStamp = stamp;
        Array.Clear(pixels);
        jointsShown = 0;
        if (skeleton is not null)
            Draw(skeleton);
        cleared = jointsShown == 0;
        overlay.SetPixels32(pixels);
        overlay.Apply();
    }

    /// <summary>Where joint <paramref name="joint"/> lands in the picture (texel column and row, row 0 at the
    /// bottom).</summary>
    public (int x, int y) TexelOf(in Joint joint) => overlay.IsAlive()
        ? ((int)MathF.Floor(joint.Proj.X * overlay.width), overlay.height - 1 - (int)MathF.Floor(joint.Proj.Y * overlay.height))
        : (0, 0);

    private bool Shown(in Joint joint) => joint.Confidence > minConfidence;

    private void Draw(Skeleton skeleton)
    {
        foreach ((JointType from, JointType to) in bones)
        {
            Joint a = skeleton.GetJoint(from), b = skeleton.GetJoint(to);
            if (Shown(a) && Shown(b))
                Line(TexelOf(a), TexelOf(b));
        }
        foreach (Joint joint in skeleton.Joints)
        {
            if (joint.Type == JointType.None || !Shown(joint))
                continue;
            (int x, int y) = TexelOf(joint);
            Disc(x, y, jointRadius, jointColor);
            jointsShown++;
        }
    }

    /// <summary>A line <see cref="boneHalfWidth"/> texels thick either side, stamped as small squares along its
    /// longer axis.</summary>
    private void Line((int x, int y) a, (int x, int y) b)
    {
        int steps = Math.Max(Math.Abs(b.x - a.x), Math.Abs(b.y - a.y));
        for (int i = 0; i <= steps; i++)
        {
            float t = steps == 0 ? 0f : i / (float)steps;
            int x = (int)MathF.Round(a.x + (b.x - a.x) * t), y = (int)MathF.Round(a.y + (b.y - a.y) * t);
            Square(x, y, boneHalfWidth, boneColor);
        }
    }

    private void Square(int cx, int cy, int half, Color32 color)
    {
        for (int y = cy - half; y <= cy + half; y++)
        {
            for (int x = cx - half; x <= cx + half; x++)
                Put(x, y, color);
        }
    }

    private void Disc(int cx, int cy, int radius, Color32 color)
    {
        for (int y = -radius; y <= radius; y++)
        {
            for (int x = -radius; x <= radius; x++)
            {
                if (x * x + y * y <= radius * radius)
                    Put(cx + x, cy + y, color);
            }
        }
    }

    private void Put(int x, int y, Color32 color)
    {
        int w = overlay!.width;
        if ((uint)x < (uint)w && (uint)y < (uint)overlay.height)
            pixels[y * w + x] = color;
    }
}
