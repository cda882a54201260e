using Aegis.Game.Shell;

namespace Aegis.Game.Music;

/// <summary>Which of its two parts the Custom Music scene builds when it loads: the library page, or (once the player
/// pressed Play, or the program chose a track) the round to the chosen track.</summary>
/// <remarks>The request lives in the run and is taken by the load that builds the round, so the round's own return
/// to the menu, or a later visit, finds the library again.</remarks>
public static class CustomMusicRound
{
    /// <summary>Build index of the Custom Music scene.</summary>
    public const int BuildIndex = 8;

    /// <summary>The next load of the scene builds the round.</summary>
    public static bool requested
    {
        get => RunState<RunData>.Current.requested;
        set => RunState<RunData>.Current.requested = value;
    }

    /// <summary>Asks for the round (the library page's Play) and goes to it through the loading scene.</summary>
    public static void Begin()
    {
        requested = true;
        LoadingScreenManager.LoadScene(BuildIndex);
    }

    /// <summary>True once, for the load that builds the round.</summary>
    public static bool Take()
    {
        bool was = requested;
        requested = false;
        return was;
    }

    private sealed class RunData
    {
        public bool requested;
    }
}
