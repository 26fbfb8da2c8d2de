using Plovarin.Engine;

namespace Plovarin;

/// <summary>Starts the push-notification SDK, once before its first frame, with the game's application id from the build's configuration.</summary>
public sealed class onesignalnotifi : Behaviour
{
    protected override void Start()
    {
        if (World.Config?.PushAppId is not { } appId)
        {
            Log.Engine("push: no build configuration, so no application id; the push SDK is not started");
            return;
        }
        Services.Push.Initialize(appId);
    }
}
