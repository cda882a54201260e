namespace Aegis.Game.Garage;

/// <summary>Where <see cref="SkinSaveStore.Load"/> found the skins.</summary>
public enum SkinLoadSource
{
    /// <summary>save.bin itself.</summary>
    File,

    /// <summary>save.bin.bak, the file the save before the last one left.</summary>
    Backup,

    /// <summary>Nothing readable: the caller keeps the scene's own list.</summary>
    None,
}
