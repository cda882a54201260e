namespace Aegis.Game.Assets;

/// <summary>The meshes and measures of one rocket model, nose along +z.</summary>
/// <param name="name">"Little", "Middle" or "Big".</param>
/// <param name="body">The painted hull (body, nose, fins); its material gives the rocket its colour.</param>
/// <param name="trim">Unpainted metal: nozzle, bands, fin tips.</param>
/// <param name="flame">The exhaust flame, drawn unlit, from its origin backwards; placed at <see cref="nozzle"/>.</param>
/// <param name="length">Nose to nozzle, metres.</param>
/// <param name="radius">Body radius, metres.</param>
public sealed record RocketShape(string name, Mesh body, Mesh trim, Mesh flame, float length, float radius)
{
    /// <summary>Where the flame starts, in the rocket's space.</summary>
    public Vector3 nozzle => new(0f, 0f, -length * 0.5f);
}
