namespace Aegis.Game.Demos;

/// <summary>The module demo's hand overlay: two screen-space cursors per user, the left hand's in
/// <see cref="leftColor"/> and the right's in <see cref="rightColor"/>, where the sensor's image shows the hand and
/// larger while the hand clicks.</summary>
/// <remarks>A cursor's anchors are the hand's image position with y turned upwards, (x, 1 − y), so the container
/// (a rectangle over the whole screen) maps the sensor's image onto it. Cursors are made the first time a user id is
/// seen and kept; a hand not tracked (x −1) or missing hides its cursor. A hand record is read once: the same record
/// on a later frame changes nothing (the same object with a new time stamp is a later update, refilled from its
/// pool).</remarks>
public class HandTrackerVisualization : Behaviour
{
    public NuitrackModules? nuitrackModules;

    /// <summary>The hand record read last.</summary>
    public HandTrackerData? handTrackerData;

    private ulong readStamp;

    /// <summary>Scene-set: the cursors' parent, in a screen-space canvas.</summary>
    public Transform? handsContainer;

    /// <summary>Scene-set cursor template: an image.</summary>
    public Prefab? handUITemplate;

    /// <summary>Edge lengths of a cursor, canvas units.</summary>
    public float sizeNormal = 40f;

    public float sizeClick = 70f;

    public Color leftColor = Color.white;
    public Color rightColor = Color.red;

    /// <summary>User id → the left (0) and right (1) cursor.</summary>
    public Dictionary<int, Image[]> hands = new();

    protected override void Start() => nuitrackModules = FindObjectOfType<NuitrackModules>();

    protected override void Update() => ProcessHands(nuitrackModules.IsAlive() ? nuitrackModules.handTrackerData : null);

    /// <summary>Places the cursors for <paramref name="data"/>; absent data, or data with no users, hides them all.</summary>
    public void ProcessHands(HandTrackerData? data)
    {
        if (data is null)
        {
            handTrackerData = null;
            HideAll();
            return;
        }
        if (ReferenceEquals(data, handTrackerData) && data.Timestamp == readStamp)
            return;
        handTrackerData = data;
        readStamp = data.Timestamp;
        if (data.NumUsers == 0)
        {
            HideAll();
            return;
        }
        foreach (UserHands user in data.UsersHands)
        {
            if (!hands.ContainsKey(user.UserId) && handUITemplate is not null)
                hands.Add(user.UserId, new[] { Spawn(leftColor), Spawn(rightColor) });
        }
        foreach ((int id, Image[] images) in hands)
        {
            UserHands? user = data.GetUserHandsByID(id);
            Place(images[0], user is null ? null : user.LeftHand);
            Place(images[1], user is null ? null : user.RightHand);
        }
    }

    private Image Spawn(Color color)
    {
        GameObject cursor = Instantiate(handUITemplate!, handsContainer);
        Image? image = cursor.GetComponent<Image>();
        if (!image.IsAlive())
            throw new InvalidOperationException("HandTrackerVisualization: the hand template has no image");
        image.color = color;
        image.enabled = false;
        return image;
    }

    private void Place(Image image, HandContent? hand)
    {
        if (!image.IsAlive())
            return;
        if (hand is not { } h || h.X == -1f)
        {
            if (image.enabled)
                image.enabled = false;
            return;
        }
        if (!image.enabled)
            image.enabled = true;
        RectTransform rect = image.rectTransform;
        var at = new Vector2(h.X, 1f - h.Y);
        rect.anchorMin = at;
        rect.anchorMax = at;
        float size = h.Click ? sizeClick : sizeNormal;
        rect.sizeDelta = new Vector2(size, size);
    }

    private void HideAll()
    {
        foreach (Image[] images in hands.Values)
        {
            foreach (Image image in images)
            {
                if (image.IsAlive() && image.enabled)
                    image.enabled = false;
            }
        }
    }
}
