namespace Aegis.Game.Garage;

/// <summary>Where the garage's save steps write their lines: straight to the log and the garage's on-screen log on
/// the world's thread, or, on another thread, kept in order until <see cref="WriteTo"/> writes them on the world's.
/// </summary>
internal sealed class GarageSaveLog
{
    private readonly GarageManager? garage;
    private readonly List<(bool screen, LogType type, string text)>? kept;

    private GarageSaveLog(GarageManager? garage, bool keep)
    {
        this.garage = garage;
        if (keep)
            kept = new List<(bool, LogType, string)>();
    }

    /// <summary>Lines go to the log and to <paramref name="garage"/>'s on-screen log as they come.</summary>
    public static GarageSaveLog Direct(GarageManager garage) => new(garage, keep: false);

    /// <summary>Lines are kept for <see cref="WriteTo"/>; safe on any thread (one writer).</summary>
    public static GarageSaveLog Kept() => new(null, keep: true);

    public void Log(LogType type, string text)
    {
        if (kept is not null)
        {
            kept.Add((false, type, text));
            return;
        }
        Write(type, text);
    }

    /// <summary>A line of the garage's on-screen log (<see cref="GarageManager.Log"/>).</summary>
    public void Screen(string text)
    {
        if (kept is not null)
            kept.Add((true, LogType.Log, text));
        else
            garage!.Log(text);
    }

    /// <summary>Writes the kept lines in the order they came, on the world's thread, once the thread that kept them
    /// is done.</summary>
    public void WriteTo(GarageManager target)
    {
        if (kept is null)
            return;
        foreach ((bool screen, LogType type, string text) in kept)
        {
            if (screen)
                target.Log(text);
            else
                Write(type, text);
        }
        kept.Clear();
    }

    private static void Write(LogType type, string text)
    {
        switch (type)
        {
            case LogType.Error:
                Debug.LogError(text);
                break;
            case LogType.Warning:
                Debug.LogWarning(text);
                break;
            default:
                Debug.Log(text);
                break;
        }
    }
}
