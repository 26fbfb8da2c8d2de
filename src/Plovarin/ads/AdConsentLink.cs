using Plovarin.Engine;

namespace Plovarin;

/// <summary>
/// A control's way to the ad-consent scene that works on every visit of the splash screen (the
/// splash's own controller object is a removed duplicate after the first visit).
/// </summary>
public sealed class AdConsentLink : Behaviour
{
    public void Open()
    {
        if (GoogleAdMobController.instance is { IsAlive: true } ads)
        {
            ads.LoadUmpScene();
        }
        else
        {
            Scenes.LoadScene(SceneIds.ConsentForm);
        }
    }
}
