using System.Runtime.InteropServices;

namespace Tumble.Cli.Hosting;

/// <summary>
/// SIGTERM and SIGINT ask the loop to stop at the end of the frame, so that a quit from outside still writes
/// the settings and closes the window properly.
/// </summary>
public sealed class QuitSignal : IDisposable
{
    private readonly PosixSignalRegistration[] _registrations;
    private volatile bool _raised;

    public QuitSignal()
    {
        _registrations =
        [
            PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal),
            PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal),
        ];
    }

    public bool Raised => _raised;

    private void OnSignal(PosixSignalContext context)
    {
        context.Cancel = true;
        _raised = true;
    }

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
    }
}
