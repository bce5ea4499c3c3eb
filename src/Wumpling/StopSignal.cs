using System.Runtime.InteropServices;

namespace Wumpling;

/// <summary>
/// Ctrl+C, a termination request, a closed terminal (SIGHUP) or Ctrl+\ (SIGQUIT) ends the run as closing the
/// window would: quit hooks run, the store is saved.
/// </summary>
/// <remarks>
/// A signal the program was started ignoring (Ctrl+C and Ctrl+\ for a job a script put in the background, the
/// hang-up under nohup) stays ignored, as the runtime keeps it: whoever started the game asked for that.
/// </remarks>
internal sealed class StopSignal : IDisposable
{
    private readonly PosixSignalRegistration[] _registrations;
    private volatile bool _requested;

    public StopSignal()
    {
        _registrations =
        [
            PosixSignalRegistration.Create(PosixSignal.SIGINT, Handle),
            PosixSignalRegistration.Create(PosixSignal.SIGTERM, Handle),
            PosixSignalRegistration.Create(PosixSignal.SIGHUP, Handle),
            PosixSignalRegistration.Create(PosixSignal.SIGQUIT, Handle),
        ];
    }

    public bool Requested => _requested;

    private void Handle(PosixSignalContext context)
    {
        context.Cancel = true;
        _requested = true;
    }

    public void Dispose()
    {
        foreach (var r in _registrations)
            r.Dispose();
    }
}
