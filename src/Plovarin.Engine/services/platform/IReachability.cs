namespace Plovarin.Engine;

/// <summary>Whether the network can be reached. Reading it is cheap and never does network I/O.</summary>
public interface IReachability
{
    NetworkReachability Status { get; }

    /// <summary>True only for <see cref="NetworkReachability.Online"/>; unknown counts as offline.</summary>
    bool IsOnline => Status == NetworkReachability.Online;
}
