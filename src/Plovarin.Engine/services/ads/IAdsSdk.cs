namespace Plovarin.Engine;

/// <summary>
/// The mobile-ads SDK: set-up, requests, loads of every advert kind, the ad inspector, the consent
/// form, app-state notifications and a main-thread executor.
/// Threading: every callback and event (load results, ad events, initialisation, the inspector,
/// app-state changes) may arrive on any thread and never inside the call that asked for it. Handlers
/// that touch scene objects hand their work over through <see cref="RunOnMainThread"/>.
/// </summary>
public interface IAdsSdk
{
    /// <summary>Starts the SDK. <paramref name="onComplete"/> runs once, when initialisation ends.</summary>
    void Initialize(Action<AdsInitializationStatus> onComplete);

    /// <summary>Settings that apply to all later requests.</summary>
    void SetRequestConfiguration(AdRequestConfiguration configuration);

    /// <summary>The configuration last set.</summary>
    AdRequestConfiguration RequestConfiguration { get; }

    /// <summary>Whether the app pauses while a full-screen advert shows. A mobile-only setting: kept, no effect here.</summary>
    bool PauseAppWhileFullScreenAdShows { get; set; }

    /// <summary>Loads an interstitial. <paramref name="onResult"/> gets the advert, or an error, or neither.</summary>
    void LoadInterstitial(string adUnitId, AdRequest request, Action<InterstitialAd?, AdError?> onResult);

    /// <summary>Loads a rewarded advert. <paramref name="onResult"/> gets the advert, or an error, or neither.</summary>
    void LoadRewarded(string adUnitId, AdRequest request, Action<RewardedAd?, AdError?> onResult);

    /// <summary>Loads a rewarded interstitial. <paramref name="onResult"/> gets the advert, or an error, or neither.</summary>
    void LoadRewardedInterstitial(string adUnitId, AdRequest request, Action<RewardedInterstitialAd?, AdError?> onResult);

    /// <summary>Loads an app-open advert. <paramref name="onResult"/> gets the advert, or an error, or neither.</summary>
    void LoadAppOpen(string adUnitId, ScreenOrientation orientation, AdRequest request, Action<AppOpenAd?, AdError?> onResult);

    /// <summary>Creates a banner; it loads with <see cref="BannerView.Load"/> and is displayed once loaded.</summary>
    BannerView CreateBanner(string adUnitId, AdSize size, AdPosition position);

    /// <summary>Opens the ad inspector; <paramref name="onComplete"/> gets an error, or null when it opened.</summary>
    void OpenAdInspector(Action<AdError?> onComplete);

    /// <summary>The player's answer to the consent form so far.</summary>
    AdConsentStatus ConsentStatus { get; }

    /// <summary>Shows the ad-consent form; <paramref name="onDismissed"/> gets an error, or null when the player answered.</summary>
    void ShowConsentForm(Action<AdError?> onDismissed);

    /// <summary>The app went to the background or came back to the foreground.</summary>
    event Action<AppState>? AppStateChanged;

    /// <summary>Runs <paramref name="action"/> on the main thread at the start of the next frame. Safe from any thread.</summary>
    void RunOnMainThread(Action action);
}
