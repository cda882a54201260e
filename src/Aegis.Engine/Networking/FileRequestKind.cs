namespace Aegis.Engine.Networking;

/// <summary>What a file request turns the file's bytes into.</summary>
internal enum FileRequestKind
{
    Text,
    AudioClip,
}
