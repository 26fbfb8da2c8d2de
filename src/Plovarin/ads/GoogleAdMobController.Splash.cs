using Plovarin.Engine;

namespace Plovarin;

// The splash advert: an interstitial on its own unit, shown the moment it has loaded while the
// game opens. Its close (or its failure to show) opens the stored level.
public sealed partial class GoogleAdMobController
{
    /// <summary>How the latest splash request stands; the splash screen stops waiting on a failed one.</summary>
    public SplashAdState SplashState { get; private set; }

    public void RequestAndLoadSplashAd()
    {
        if (_awaitingConsent)
        {
            SplashState = SplashAdState.Failed;
            return;
        }
        PrintStatus(AdStatusLines.Splash.Requesting);
        splashAd?.Destroy();
        SplashState = SplashAdState.Requested;
        Ads.LoadInterstitial(Units.Splash, CreateAdRequest(), (ad, error) => OnMain(() => SplashArrived(ad, error)));
    }

    public void ShowSplashAd()
    {
        if (splashAd is { CanShow: true } ad)
        {
            SplashState = SplashAdState.Shown;
            ad.Show();
            return;
        }
        splashAd?.Destroy();
        Time.TimeScale = 1f;
        if (Loading.instance is { IsAlive: true } splash)
        {
            splash.Move();
        }
        PrintStatus("Splash ad is not ready yet.");
    }

    /// <summary>Destroys the held splash advert; the destroyed handle stays held.</summary>
    public void DestroySplashAd() => splashAd?.Destroy();

    private void SplashArrived(InterstitialAd? ad, AdError? error)
    {
        var lines = AdStatusLines.Splash;
        if (!Arrived(ad, error, lines))
        {
            SplashState = SplashAdState.Failed;
            return;
        }
        splashAd = ad;
        ShowSplashAd();
        Watch(ad!, lines, SplashClosed, SplashFailedToShow);
    }

    private void SplashClosed()
    {
        OpenStoredLevel();
        PrintStatus(AdStatusLines.Splash.Closed);
        OnAdClosedEvent.Invoke();
    }

    private void SplashFailedToShow(AdError error)
    {
        OpenStoredLevel();
        PrintStatus(AdStatusLines.Splash.FailedToShow + error.Message);
    }

    // Starts the loading animation and loads the stored level, unless it is the active scene.
    private void OpenStoredLevel()
    {
        if (Loading.instance is { IsAlive: true, loadanim: { IsAlive: true } anim })
        {
            anim.Enabled = true;
        }
        var level = StoredLevel.Read(Store);
        if (level != Scenes.ActiveSceneBuildIndex)
        {
            Scenes.LoadScene(SceneIds.Level(level));
        }
    }
}
