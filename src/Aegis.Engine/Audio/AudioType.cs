namespace Aegis.Engine.Audio;

/// <summary>The encoding of an audio file, used to pick its decoder.</summary>
public enum AudioType
{
    /// <summary>Taken from the file's extension, else from its first bytes.</summary>
    UNKNOWN,
    WAV,
    MPEG,
    OGGVORBIS,
}
