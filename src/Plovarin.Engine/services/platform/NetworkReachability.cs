namespace Plovarin.Engine;

/// <summary>The platform's view of the network.</summary>
public enum NetworkReachability
{
    /// <summary>Not known (yet); counts as offline.</summary>
    Unknown,
    Offline,
    Online,
}
