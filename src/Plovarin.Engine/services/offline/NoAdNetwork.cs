namespace Plovarin.Engine;

/// <summary>
/// The ads SDK of a run that reaches no ad network: it starts, and every advert asked for fails to
/// load with a network error, answered on the main thread at the start of the next frame as a real
/// SDK's answer would be. Nothing is ever shown.
/// </summary>
public sealed class NoAdNetwork(World world) : IAdsSdk, IAdHost
{
    private const string Reason = "no ad network in this run";

    public AdRequestConfiguration RequestConfiguration { get; private set; } = new();

    public bool PauseAppWhileFullScreenAdShows { get; set; }

    public AdConsentStatus ConsentStatus => AdConsentStatus.NotRequired;

    // Nothing here follows the app state: there is no advert to show on a return.
    public event Action<AppState>? AppStateChanged
    {
        add { }
        remove { }
    }

    public void Initialize(Action<AdsInitializationStatus> onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        world.Post(() => onComplete(new AdsInitializationStatus(true, Reason)));
    }

    public void SetRequestConfiguration(AdRequestConfiguration configuration)
    {
        ArgumentNullException.ThrowIfNull(configuration);
        RequestConfiguration = configuration;
    }

    public void LoadInterstitial(string adUnitId, AdRequest request, Action<InterstitialAd?, AdError?> onResult) => Fail(onResult);

    public void LoadRewarded(string adUnitId, AdRequest request, Action<RewardedAd?, AdError?> onResult) => Fail(onResult);

    public void LoadRewardedInterstitial(string adUnitId, AdRequest request, Action<RewardedInterstitialAd?, AdError?> onResult) => Fail(onResult);

    public void LoadAppOpen(string adUnitId, ScreenOrientation orientation, AdRequest request, Action<AppOpenAd?, AdError?> onResult) => Fail(onResult);

    public BannerView CreateBanner(string adUnitId, AdSize size, AdPosition position) => new(this, adUnitId, size, position);

    public void OpenAdInspector(Action<AdError?> onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        world.Post(() => onComplete(Error()));
    }

    public void ShowConsentForm(Action<AdError?> onDismissed)
    {
        ArgumentNullException.ThrowIfNull(onDismissed);
        world.Post(() => onDismissed(null));
    }

    public void RunOnMainThread(Action action) => world.Post(action);

    void IAdHost.Present(FullScreenAd ad, Action<AdReward>? onUserEarnedReward)
    {
        // No advert is ever loaded here, so none is shown.
    }

    void IAdHost.LoadBanner(BannerView banner, AdRequest request) => world.Post(() => banner.NotifyFailedToLoad(Error()));

    void IAdHost.Release(FullScreenAd ad)
    {
    }

    void IAdHost.Release(BannerView banner)
    {
    }

    private void Fail<T>(Action<T?, AdError?> onResult)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(onResult);
        world.Post(() => onResult(null, Error()));
    }

    private static AdError Error() => new(AdError.NetworkError, Reason);
}
