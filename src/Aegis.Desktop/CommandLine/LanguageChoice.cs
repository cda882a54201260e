namespace Aegis.Desktop.CommandLine;

/// <summary>The language of the game's texts a run starts with, by the language tables' culture codes.</summary>
public enum LanguageChoice
{
    en,
    ru,
}
