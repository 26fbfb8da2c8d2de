namespace Plovarin.Engine.Testing;

/// <summary>Reachability a test sets; online unless told otherwise.</summary>
public sealed class FakeReachability : IReachability
{
    public NetworkReachability Status { get; set; } = NetworkReachability.Online;

    public bool IsOnline => Status == NetworkReachability.Online;
}
