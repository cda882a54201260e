using Aegis.Game.Demos;
using Aegis.Game.Shell;
using Aegis.Game.Tests.Tracking;

namespace Aegis.Game.Tests.Demos;

/// <summary>The module demo's controller on the simulated sensor (or none), with the on-screen log and the rates
/// text it writes to, one sensor frame per engine frame.</summary>
internal sealed class ModulesRig : IDisposable
{
    public ModulesRig(bool sensor = true, bool asyncInit = false, IBodySource? second = null, Action<NuitrackModules>? setup = null)
    {
        rig = new TrackingRig(second: second, sensor: sensor);
        (logger, modules) = rig.host.Build(() =>
        {
            var log = new GameObject("Log");
            ExceptionsLogger l = log.AddComponent<ExceptionsLogger>();
            l.textField = log.AddComponent<Text>();
            l.entryLifetime = 1000f;
            var go = new GameObject("Modules");
            NuitrackModules m = go.AddComponent<NuitrackModules>();
            m.asyncInit = asyncInit;
            m.perfomanceInfoText = new GameObject("Rates").AddComponent<TextMesh>();
            setup?.Invoke(m);
            return (l, m);
        });
    }

    public TrackingRig rig { get; }

    public GameTestHost host => rig.host;

    public NuitrackModules modules { get; }

    public ExceptionsLogger logger { get; }

    /// <summary>The on-screen log's entries, oldest first.</summary>
    public string[] Entries => logger.stringsList.Reverse().Select(e => e.text).ToArray();

    public void AllOn() => modules.ChangeModules(true, true, true, true, true, true);

    public void Dispose() => rig.Dispose();
}
