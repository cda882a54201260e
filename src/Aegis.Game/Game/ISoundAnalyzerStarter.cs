namespace Aegis.Game.Game;

/// <summary>A scene behaviour that initialises the scene's <see cref="SoundAnalyzer"/> itself, before the first frame
/// (the custom-scene maker, which may first clear the analyzer's map). While one is in the scene the analyzer does
/// not initialise on its own.</summary>
public interface ISoundAnalyzerStarter
{
}
