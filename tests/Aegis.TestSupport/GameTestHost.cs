using Aegis.Game.Shell;
using Aegis.Game.Tracking;
using Xunit.Sdk;

namespace Aegis.TestSupport;

/// <summary>The headless world of a game test: a fresh run (its own world, so no state of another test is seen),
/// optionally on a platform and in a sensor mode, that fails the test when the world logged an error or an
/// exception the test did not declare with <see cref="ExpectError"/>.</summary>
/// <remarks>Behaviours that throw are logged and the frame goes on, so without the check a behaviour that starts
/// throwing every frame would pass every test that does not look at it. The round, shell and sensor fixtures build
/// on this host.</remarks>
public sealed class GameTestHost : HeadlessHost
{
    private readonly object gate = new();
    private readonly List<string> expected = new();
    private readonly List<string> unexpected = new();

    /// <param name="options">The engine host's options.</param>
    /// <param name="platform">The platform the run stands for (null: unknown, read from the configuration asset).</param>
    /// <param name="sensorReady">The sensor mode as the start-up would leave it (null: not started).</param>
    public GameTestHost(HostOptions? options = null, Platform? platform = null, bool? sensorReady = null)
        : base(options)
    {
        World.Log.messageReceived += Record;
        if (platform is { } p)
            GameVersion.currentPlatform = p;
        if (sensorReady is { } ready)
            NuitrackLoader.initState = SensorMode.StateFor(ready);
    }

    /// <summary>Declares an error or exception the test expects: logged lines containing <paramref name="fragment"/>
    /// do not fail it.</summary>
    public void ExpectError(string fragment)
    {
        lock (gate)
            expected.Add(fragment);
    }

    /// <summary>The errors and exceptions logged so far that no <see cref="ExpectError"/> declared.</summary>
    public IReadOnlyList<string> UnexpectedErrors
    {
        get
        {
            lock (gate)
                return unexpected.Where(line => !expected.Any(line.Contains)).ToArray();
        }
    }

    protected override void Dispose(bool disposing)
    {
        base.Dispose(disposing);
        if (!disposing)
            return;
        IReadOnlyList<string> errors = UnexpectedErrors;
        if (errors.Count > 0)
        {
            throw new XunitException($"the world logged {errors.Count} error(s) the test did not expect:\n  " +
                string.Join("\n  ", errors.Take(10)));
        }
    }

    private void Record(string message, string stackTrace, LogType type)
    {
        if (type is not (LogType.Error or LogType.Exception or LogType.Assert))
            return;
        string line = stackTrace.Length == 0 ? $"{type}: {message}" : $"{type}: {message}\n    {stackTrace.Split('\n')[0].Trim()}";
        lock (gate)
            unexpected.Add(line);
    }
}
