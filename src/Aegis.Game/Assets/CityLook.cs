namespace Aegis.Game.Assets;

/// <summary>One look of the city skyline: the lit buildings, the glowing windows, the fires (none when
/// intact) and where smoke rises.</summary>
public sealed record CityLook(Mesh buildings, Mesh windows, Mesh? fires, IReadOnlyList<Vector3> smoke);
