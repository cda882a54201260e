using Aegis.Game.Shell;

namespace Aegis.Game.Prefabs;

/// <summary>The round's way back: an arrow before the eyes that shows while the player looks backwards
/// (<see cref="BackActivator"/>) and points the way to turn to face the battlefield.</summary>
public static class BackCursorPrefab
{
    /// <summary>Where the arrow stands before the eye, metres in the head's frame.</summary>
    public static readonly Vector3 Place = new(0f, -0.06f, 0.6f);

    private static readonly Lazy<Mesh> arrow = new(BuildArrow);

    /// <summary>Adds the arrow to <paramref name="head"/>, turning it towards <paramref name="ahead"/> (a world
    /// direction), with the activator that shows it; returns the activator.</summary>
    public static BackActivator Attach(Transform head, Vector3 ahead)
    {
        GameObject cursor = SceneParts.Empty(head, "Back Cursor", Place);
        SceneParts.Mesh(cursor.transform, "Arrow", arrow.Value, ControlPalette.Glow(ControlPalette.Fill));
        cursor.AddComponent<TurnBackArrow>().ahead = ahead;

        BackActivator activator = new GameObject("Back Activator").AddComponent<BackActivator>();
        activator.targetTr = head;
        activator.minY = 0.7f;
        activator.maxY = -0.7f;
        activator.cursor = cursor;
        return activator;
    }

    /// <summary>An arrow along +z: a cone for the head and a thin cylinder for the shaft, 0.12 m long.</summary>
    private static Mesh BuildArrow()
    {
        Quaternion alongZ = Mathx.Euler(90f, 0f, 0f);
        var parts = new[]
        {
            new CombineInstance(MeshBuilder.Cone(0.025f, 0.05f, 12, flat: true),
                Matrix4x4.CreateFromQuaternion(alongZ) * Matrix4x4.CreateTranslation(0f, 0f, 0.035f)),
            new CombineInstance(MeshBuilder.Cylinder(0.008f, 0.07f, 8, flat: true),
                Matrix4x4.CreateFromQuaternion(alongZ) * Matrix4x4.CreateTranslation(0f, 0f, -0.025f)),
        };
        return MeshBuilder.Combine(parts, "Back Arrow");
    }
}
