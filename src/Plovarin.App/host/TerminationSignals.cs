using System.Runtime.InteropServices;
using Plovarin.Engine;

namespace Plovarin.Hosting;

/// <summary>
/// SIGTERM (logout, shutdown, <c>kill</c>), SIGINT (Ctrl+C) and SIGHUP (the terminal that started
/// the game closed) end a run the way closing the window does: the world stops after its frame,
/// the host writes the store and the settings out, and the program exits with status 0. A second signal while that is under way is left to
/// the runtime, which ends the process at once.
/// </summary>
public sealed class TerminationSignals : IDisposable
{
    private readonly PosixSignalRegistration[] _registrations;
    private int _received;

    private TerminationSignals(World world)
    {
        _registrations =
        [
            PosixSignalRegistration.Create(PosixSignal.SIGTERM, context => Handle(world, context)),
            PosixSignalRegistration.Create(PosixSignal.SIGINT, context => Handle(world, context)),
            PosixSignalRegistration.Create(PosixSignal.SIGHUP, context => Handle(world, context)),
        ];
    }

    /// <summary>Stops <paramref name="world"/>'s run on SIGTERM, SIGINT or SIGHUP until disposed.</summary>
    public static TerminationSignals Watch(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return new TerminationSignals(world);
    }

    /// <summary>The signal that asked the run to stop, if one did.</summary>
    public PosixSignal? Received { get; private set; }

    private void Handle(World world, PosixSignalContext context)
    {
        if (Interlocked.Exchange(ref _received, 1) == 1)
        {
            return;
        }
        Received = context.Signal;
        context.Cancel = true;
        world.RequestStop();
    }

    public void Dispose()
    {
        foreach (var registration in _registrations)
        {
            registration.Dispose();
        }
    }
}
