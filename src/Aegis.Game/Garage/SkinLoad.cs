namespace Aegis.Game.Garage;

/// <summary>What <see cref="SkinSaveStore.Load"/> found.</summary>
/// <param name="skins">The skins read, in list order (null elements stay null); null when
/// <paramref name="source"/> is <see cref="SkinLoadSource.None"/>.</param>
/// <param name="source">The file the skins came from.</param>
/// <param name="keptAside">Full path the unreadable save.bin was renamed to, or null.</param>
/// <param name="problem">The line logged about a missing or unreadable save.bin, or null when it read.</param>
#pragma warning disable IDE1006 // the garage's code reads them in the design's lower case
public sealed record SkinLoad(Skin?[]? skins, SkinLoadSource source, string? keptAside, string? problem);
#pragma warning restore IDE1006
