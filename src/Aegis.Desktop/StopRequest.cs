namespace Aegis.Desktop;

/// <summary>Ctrl+C (or SIGTERM) asks the run to stop after the current frame, so it ends as a quit does: stored
/// settings written, devices closed. A second Ctrl+C ends the process at once.</summary>
internal sealed class StopRequest : IDisposable
{
    private readonly System.Runtime.InteropServices.PosixSignalRegistration term;
    private volatile bool requested;

    /// <summary>Registers for the signals; <see cref="Requested"/> is raised on the signal's thread.</summary>
    public StopRequest()
    {
        Console.CancelKeyPress += OnCancel;
        term = System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGTERM, c =>
        {
            c.Cancel = true;
            Request();
        });
    }

    public bool IsRequested => requested;

    /// <summary>Raised once, on the thread that caught the signal.</summary>
    public event Action? Requested;

    public void Dispose()
    {
        Console.CancelKeyPress -= OnCancel;
        term.Dispose();
    }

    private void OnCancel(object? sender, ConsoleCancelEventArgs e)
    {
        if (requested)
            return;
        e.Cancel = true;
        Request();
    }

    private void Request()
    {
        if (requested)
            return;
        requested = true;
        Requested?.Invoke();
    }
}
