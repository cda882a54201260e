using Aegis.Game.Game;

namespace Aegis.Game.Shell;

/// <summary>Waits for the end of a round: from creation until disposed it listens to
/// <see cref="GameManager.OnEnded"/> and keeps the <see cref="RoundReport"/> line of the first round that
/// ends, so a program can print it and stop.</summary>
public sealed class RoundWatch : IDisposable
{
    private bool disposed;

    public RoundWatch() => GameManager.OnEnded += OnEnded;

    /// <summary>A round has ended since the watch began.</summary>
    public bool ended => line is not null;

    /// <summary>The report line of that round; null until one ended.</summary>
    public string? line { get; private set; }

    public bool won { get; private set; }

    public int score { get; private set; }

    /// <summary>Raised once, with the report line, when the first round ends.</summary>
    public event Action<string>? Ended;

    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        GameManager.OnEnded -= OnEnded;
    }

    private void OnEnded()
    {
        if (line is not null)
            return;
        GameManager? round = GameManager.instance;
        if (!round.IsAlive())
            return;
        won = RoundReport.Won(round);
        score = round.scores;
        line = RoundReport.Format(won, score);
        Ended?.Invoke(line);
    }
}
