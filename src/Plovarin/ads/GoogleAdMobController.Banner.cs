using Plovarin.Engine;

namespace Plovarin;

// The banner at the bottom of every level: each level start replaces the one held before.
public sealed partial class GoogleAdMobController
{
    public void RequestBannerAd()
    {
        if (_awaitingConsent)
        {
            return;
        }
        var lines = AdStatusLines.Banner;
        PrintStatus(lines.Requesting);
        bannerView?.Destroy();
        var banner = Ads.CreateBanner(Units.Banner, AdSize.Banner, AdPosition.Bottom);
        bannerView = banner;
        banner.Loaded += () => OnMain(() =>
        {
            PrintStatus(lines.Loaded);
            OnAdLoadedEvent.Invoke();
        });
        banner.FailedToLoad += error => OnMain(() =>
        {
            PrintStatus(lines.FailedWithError + error.Message);
            OnAdFailedToLoadEvent.Invoke();
        });
        banner.Opened += () => OnMain(() =>
        {
            PrintStatus(lines.Opening);
            OnAdOpeningEvent.Invoke();
        });
        banner.Closed += () => OnMain(() =>
        {
            PrintStatus(lines.Closed);
            OnAdClosedEvent.Invoke();
        });
        banner.Paid += value => OnMain(() => PrintStatus(lines.PaidLine(value)));
        banner.Load(CreateAdRequest());
    }

    /// <summary>Destroys the held banner; the field keeps the destroyed banner.</summary>
    public void DestroyBannerAd() => bannerView?.Destroy();
}
