namespace Plovarin.Engine;

/// <summary>The push-notification SDK: started once with the game's application id.</summary>
public interface IPushSdk
{
    /// <summary>Starts the SDK; a second call is ignored.</summary>
    void Initialize(string appId);

    bool IsInitialized { get; }

    /// <summary>The application id it was started with; null before.</summary>
    string? AppId { get; }
}
