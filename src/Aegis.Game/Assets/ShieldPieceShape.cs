namespace Aegis.Game.Assets;

/// <summary>One plate of a shield: its mesh around its own centre, where that centre sits in the shield,
/// and the size of the box that holds it (its trigger volume).</summary>
public sealed record ShieldPieceShape(Mesh mesh, Vector3 centre, Vector3 size);
