using Plovarin.Engine;

namespace Plovarin;

// The app-open advert: loaded at start-up and shown whenever the app comes back to the
// foreground, as long as the loaded advert is less than APPOPEN_TIMEOUT old on the local clock.
public sealed partial class GoogleAdMobController
{
    /// <summary>An app-open advert is held, can be shown and has not expired.</summary>
    public bool IsAppOpenAdAvailable =>
        appOpenAd is { CanShow: true } && Services.Clock.Now < appOpenExpireTime;

    public void RequestAndLoadAppOpenAd()
    {
        PrintStatus(AdStatusLines.AppOpen.Requesting);
        if (appOpenAd is not null)
        {
            appOpenAd.Destroy();
            appOpenAd = null;
        }
        Ads.LoadAppOpen(Units.AppOpen, ScreenOrientation.Portrait, CreateAdRequest(), (ad, error) => OnMain(() => AppOpenArrived(ad, error)));
    }

    /// <summary>
    /// The SDK's app-state notification, on whatever thread it comes: the line is written there and
    /// the show decision goes to the main thread.
    /// </summary>
    public void OnAppStateChanged(AppState state)
    {
        PrintStatus("App State is " + state);
        Ads.RunOnMainThread(() =>
        {
            if (state == AppState.Foreground && IsAlive)
            {
                ShowAppOpenAd();
            }
        });
    }

    public void ShowAppOpenAd()
    {
        if (IsAppOpenAdAvailable)
        {
            appOpenAd!.Show();
        }
    }

    /// <summary>Destroys the held app-open advert and lets go of it.</summary>
    public void DestroyAppOpenAd()
    {
        if (appOpenAd is not null)
        {
            appOpenAd.Destroy();
            appOpenAd = null;
        }
    }

    private void AppOpenArrived(AppOpenAd? ad, AdError? error)
    {
        var lines = AdStatusLines.AppOpen;
        if (!Arrived(ad, error, lines))
        {
            return;
        }
        appOpenAd = ad;
        appOpenExpireTime = Services.Clock.Now + APPOPEN_TIMEOUT;
        Watch(ad!, lines, AppOpenClosed, AppOpenFailedToShow);
    }

    private void AppOpenClosed()
    {
        PrintStatus(AdStatusLines.AppOpen.Closed);
        OnAdClosedEvent.Invoke();
        RequestAndLoadAppOpenAd();
    }

    private void AppOpenFailedToShow(AdError error)
    {
        PrintStatus(AdStatusLines.AppOpen.FailedToShow + error.Message);
        RequestAndLoadAppOpenAd();
    }
}
