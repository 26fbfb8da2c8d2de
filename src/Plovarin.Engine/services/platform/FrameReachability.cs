namespace Plovarin.Engine;

/// <summary>
/// Reachability that holds still through a frame: it answers what it was last told, so the game
/// reads one answer from the start of a frame to its end whenever the system's view changes. A
/// session recording latches it from the system's at the start of every frame (and keeps each
/// change); a replay sets it from the recording.
/// </summary>
public sealed class FrameReachability : IReachability, IDisposable
{
    private readonly IReachability? _system;

    /// <param name="system">Where <see cref="Latch"/> reads from; null for a replay, which only <see cref="Set"/>s it.</param>
    /// <param name="initial">The answer until the first <see cref="Set"/>, without a system to ask.</param>
    public FrameReachability(IReachability? system, NetworkReachability initial = NetworkReachability.Online)
    {
        _system = system;
        Status = system?.Status ?? initial;
    }

    public NetworkReachability Status { get; private set; }

    /// <summary>Takes the system's answer now; true when it changed.</summary>
    public bool Latch() => _system is not null && Set(_system.Status);

    /// <summary>Answers <paramref name="status"/> from now on; true when it changed.</summary>
    public bool Set(NetworkReachability status)
    {
        if (status == Status)
        {
            return false;
        }
        Status = status;
        return true;
    }

    public void Dispose() => (_system as IDisposable)?.Dispose();
}
