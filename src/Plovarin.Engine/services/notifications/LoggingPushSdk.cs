namespace Plovarin.Engine;

/// <summary>
/// The desktop push SDK. There is no push service on the desktop: it checks the application id
/// (a GUID), notes the start in the engine log and does nothing more.
/// </summary>
public sealed class LoggingPushSdk(DebugLog log) : IPushSdk
{
    public bool IsInitialized => AppId is not null;

    public string? AppId { get; private set; }

    public void Initialize(string appId)
    {
        if (AppId is not null)
        {
            log.Engine("push: already initialised; second start ignored");
            return;
        }
        if (!Guid.TryParse(appId, out _))
        {
            log.Engine("push: not started: the application id is missing or not a GUID");
            return;
        }
        AppId = appId;
        log.Engine($"push: initialised with application id {appId} (no push service on the desktop)");
    }
}
