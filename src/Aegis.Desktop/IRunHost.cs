using Aegis.Desktop.CommandLine;

namespace Aegis.Desktop;

/// <summary>The host a run plays on (the window, or none), as <see cref="GameRun"/>'s one run path sees it:
/// the path starts the world, lets the host run its frames, then reports how the run ended.</summary>
internal interface IRunHost : IDisposable
{
    /// <summary>"window" or "headless", for the log and the summary.</summary>
    string Mode { get; }

    World World { get; }

    /// <summary>Frames run so far.</summary>
    int Frames { get; }

    /// <summary>Seconds of real time the run took, for the summary.</summary>
    double Seconds { get; }

    /// <summary>The user closed the window.</summary>
    bool WindowClosed { get; }

    /// <summary>Loads a build-list scene at once, as at start-up.</summary>
    void LoadScene(int buildIndex);

    /// <summary>Runs frames until the game quits, the window closes, <see cref="LaunchOptions.frames"/> frames
    /// have run or <paramref name="stop"/> is asked, then tells behaviours of the quit; true unless a screenshot
    /// was asked for (<see cref="LaunchOptions.screenshot"/>) and could not be written.</summary>
    bool Run(StopRequest stop);
}
