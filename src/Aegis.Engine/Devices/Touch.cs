namespace Aegis.Engine.Devices;

/// <summary>One finger on the screen in this frame. Positions are pixels with the origin at the bottom
/// left of the screen.</summary>
public struct Touch
{
    /// <summary>Stays the same for a finger from <see cref="TouchPhase.Began"/> to its end.</summary>
    public int fingerId { get; set; }

    public Vector2 position { get; set; }

    /// <summary>Pixels moved since the previous frame.</summary>
    public Vector2 deltaPosition { get; set; }

    /// <summary>Seconds since the touch last changed.</summary>
    public float deltaTime { get; set; }

    /// <summary>1 for a first tap, 2 for a double tap, and so on.</summary>
    public int tapCount { get; set; }

    public TouchPhase phase { get; set; }

    /// <summary>0..1; 1 on screens without pressure sensing.</summary>
    public float pressure { get; set; }
}
