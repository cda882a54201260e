namespace Aegis.Game.Scenes;

/// <summary>Aiming a throw under gravity (9.81 m/s², no drag), for placing the bonus launchers so their
/// bonuses arrive where the player can catch them.</summary>
public static class Ballistics
{
    public const float Gravity = 9.81f;

    /// <summary>The launch direction that carries a body thrown at <paramref name="speed"/> from
    /// <paramref name="from"/> through <paramref name="to"/>: the high arc (a lob) or the low one.
    /// Throws when the target is out of reach at that speed.</summary>
    public static Vector3 LaunchDirection(Vector3 from, Vector3 to, float speed, bool highArc = true)
    {
        Vector3 delta = to - from;
        var flat = new Vector3(delta.X, 0f, delta.Z);
        float d = flat.Length();
        float h = delta.Y;
        float v2 = speed * speed;
        float root = v2 * v2 - Gravity * (Gravity * d * d + 2f * h * v2);
        if (root < 0f || d <= 0f)
            throw new ArgumentException($"a throw at {speed} m/s cannot reach {to} from {from}");
        float tan = (v2 + (highArc ? 1f : -1f) * MathF.Sqrt(root)) / (Gravity * d);
        float angle = MathF.Atan(tan);
        Vector3 horizontal = flat / d;
        return Vector3.Normalize(horizontal * MathF.Cos(angle) + Vector3.UnitY * MathF.Sin(angle));
    }

    /// <summary>Where a body thrown with <paramref name="velocity"/> from <paramref name="from"/> is after
    /// <paramref name="seconds"/>.</summary>
    public static Vector3 PositionAt(Vector3 from, Vector3 velocity, float seconds) =>
        from + velocity * seconds - new Vector3(0f, 0.5f * Gravity * seconds * seconds, 0f);

    /// <summary>Seconds until the throw passes the target's horizontal distance.</summary>
    public static float FlightTime(Vector3 from, Vector3 to, Vector3 velocity)
    {
        var flat = new Vector3(to.X - from.X, 0f, to.Z - from.Z);
        float horizontalSpeed = new Vector3(velocity.X, 0f, velocity.Z).Length();
        return horizontalSpeed > 0f ? flat.Length() / horizontalSpeed : 0f;
    }
}
