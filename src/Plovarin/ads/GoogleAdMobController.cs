using System.Globalization;
using Plovarin.Engine;

namespace Plovarin;

/// <summary>
/// The one long-lived ad controller: it sets the ads SDK up, builds every request, loads and shows
/// the placements (app-open, banner, interstitial, splash, rewarded, rewarded interstitial) and
/// writes a status line for every advert event. Its object survives every scene load; a second
/// controller that comes alive later removes itself. The SDK may raise its events on any thread:
/// every handler here is handed to the main thread first.
/// </summary>
public sealed partial class GoogleAdMobController : Behaviour
{
    [NonSerialized] private int _shownFps = -1;

    /// <summary>The live controller; set by the first one that comes alive, never by a later duplicate.</summary>
    public static GoogleAdMobController? instance;

    /// <summary>How long a loaded app-open advert may be shown.</summary>
    public readonly TimeSpan APPOPEN_TIMEOUT = TimeSpan.FromHours(4);

    /// <summary>When the held app-open advert expires, on the device's local clock.</summary>
    [NonSerialized] public DateTime appOpenExpireTime;

    [NonSerialized] public AppOpenAd? appOpenAd;
    [NonSerialized] public BannerView? bannerView;
    [NonSerialized] public InterstitialAd? interstitialAd;

    /// <summary>The splash placement: an interstitial on its own unit.</summary>
    [NonSerialized] public InterstitialAd? splashAd;

    [NonSerialized] public RewardedAd? rewardedAd;
    [NonSerialized] public RewardedInterstitialAd? rewardedInterstitialAd;

    /// <summary>Smoothed frame time of the frame-rate meter, in seconds.</summary>
    [NonSerialized] public float deltaTime;

    /// <summary>The banner has loaded.</summary>
    public EventHook OnAdLoadedEvent = new();

    /// <summary>The banner failed to load.</summary>
    public EventHook OnAdFailedToLoadEvent = new();

    /// <summary>A banner or full-screen advert opens.</summary>
    public EventHook OnAdOpeningEvent = new();

    /// <summary>A banner or full-screen advert closes.</summary>
    public EventHook OnAdClosedEvent = new();

    public bool showFpsMeter = true;
    public Label? fpsMeter;

    /// <summary>The keyword every request carries.</summary>
    public const string RequestKeyword = "unity-admob-sample";

    // A later duplicate does nothing at all.
    [NonSerialized] private bool _duplicate;
    [NonSerialized] private bool _subscribedToAppState;
    [NonSerialized] private bool _awaitingConsent;

    // Taken once on the main thread, so that SDK callbacks on other threads read only this field.
    [NonSerialized] private IAdsSdk? _sdk;

    private IAdsSdk Ads => _sdk ??= Services.Ads;

    private AdUnitIds Units => Services.AdUnits;

    protected override void Awake()
    {
        if (instance is { IsAlive: true } live && live != this)
        {
            _duplicate = true;
            Destroy(this);
        }
        else
        {
            instance = this;
        }
        DontDestroyOnLoad(GameObject);
    }

    protected override void Start()
    {
        if (_duplicate)
        {
            return;
        }
        _sdk = Services.Ads;
        // No advert is asked for, and the SDK is not even started, before the player has answered
        // the consent screen: the set-up waits for the answer.
        if (!AdConsentForm.HasChosen(Store))
        {
            _awaitingConsent = true;
            return;
        }
        SetUp();
    }

    /// <summary>True while the controller waits for the player's consent answer before its set-up.</summary>
    public bool AwaitingConsent => _awaitingConsent;

    /// <summary>
    /// The consent screen calls this once the player has answered: a set-up that waited for the
    /// answer runs now. Later answers change only the requests that follow.
    /// </summary>
    public void ConsentChosen()
    {
        if (_duplicate || !_awaitingConsent || !AdConsentForm.HasChosen(Store))
        {
            return;
        }
        _awaitingConsent = false;
        SetUp();
    }

    private void SetUp()
    {
        // The app-open load goes out before the SDK is configured and initialised.
        RequestAndLoadAppOpenAd();
        Ads.PauseAppWhileFullScreenAdShows = true;
        Ads.SetRequestConfiguration(new AdRequestConfiguration
        {
            ChildDirectedTreatment = ChildDirectedTreatment.Unspecified,
            TestDeviceIds = ["SIMULATOR", Units.TestDeviceId],
        });
        Ads.Initialize(status => OnMain(() => HandleInitCompleteAction(status)));
        Ads.AppStateChanged += OnAppStateChanged;
        _subscribedToAppState = true;
        RequestAndLoadInterstitialAd();
    }

    protected override void Update()
    {
        if (_duplicate)
        {
            return;
        }
        if (Input.GetKeyDown(Key.F3))
        {
            World.Settings.Toggle(GameSwitches.FrameRateMeter);
        }
        if (Input.GetKeyDown(Key.M))
        {
            // The mute key: kept in the settings, so the next start is silent too.
            World.Settings.Toggle(GameSwitches.Muted);
        }
        if (showFpsMeter)
        {
            deltaTime += (Time.UnscaledDeltaTime - deltaTime) * 0.1f;
            // The player's setting (F3) hides the meter; the smoothing goes on behind it.
            var shown = World.Settings.Get(GameSwitches.FrameRateMeter);
            if (fpsMeter is { IsAlive: true } meter)
            {
                if (meter.GameObject.ActiveSelf != shown)
                {
                    meter.GameObject.SetActive(shown);
                }
                if (shown && deltaTime > 0f)
                {
                    // The text changes only when the shown figure does, so a steady frame rate
                    // makes no new text every frame.
                    var fps = (int)MathF.Round(1f / deltaTime, MidpointRounding.AwayFromZero);
                    if (fps != _shownFps)
                    {
                        _shownFps = fps;
                        meter.Text = string.Format(CultureInfo.InvariantCulture, "{0} fps", fps);
                    }
                }
            }
        }
        // The pending reward name, once one has been asked for.
        if (rewardType is { } pending)
        {
            Log.Write(pending.ToString());
            ForgetStrayRewardName();
        }
    }

    protected override void OnDestroy()
    {
        if (_subscribedToAppState)
        {
            Ads.AppStateChanged -= OnAppStateChanged;
            _subscribedToAppState = false;
        }
    }

    /// <summary>
    /// A fresh request for one load, with the one keyword; it asks for a basic advert unless the
    /// player allowed personalised ones.
    /// </summary>
    public AdRequest CreateAdRequest() => new(RequestKeyword)
    {
        NonPersonalised = Store.Get(StoreKeys.AdConsent) != AdConsentForm.Personalised,
    };

    /// <summary>Writes a status line to the log.</summary>
    public void PrintStatus(string message) => Log.Write(message);

    /// <summary>The SDK's initialisation has ended; its status is not looked at.</summary>
    public void HandleInitCompleteAction(AdsInitializationStatus status)
    {
        _ = status;
        PrintStatus("Initialization complete.");
    }

    /// <summary>Opens the SDK's ad inspector (bound to a control in the scene data).</summary>
    public void OpenAdInspector()
    {
        PrintStatus("Opening Ad inspector.");
        Ads.OpenAdInspector(error => OnMain(() => PrintStatus(error is null
            ? "Ad inspector opened successfully."
            : "Ad inspector failed to open with error: " + error.Message)));
    }

    /// <summary>Opens the ad-consent scene (bound to a control in the scene data).</summary>
    public void LoadUmpScene() => Scenes.LoadScene(SceneIds.ConsentForm);

    // Hands an SDK callback to the main thread; it runs during the next frame, and not at all
    // once this controller is gone.
    private void OnMain(Action action) => Ads.RunOnMainThread(() =>
    {
        if (IsAlive)
        {
            action();
        }
    });

    // The events every full-screen placement logs the same way; opening also fires the hook.
    private void Watch(FullScreenAd ad, AdStatusLines lines, Action closed, Action<AdError> failedToShow)
    {
        ad.Opened += () => OnMain(() =>
        {
            PrintStatus(lines.Opening);
            OnAdOpeningEvent.Invoke();
        });
        ad.Closed += () => OnMain(closed);
        ad.ImpressionRecorded += () => OnMain(() => PrintStatus(lines.Impression!));
        ad.Clicked += () => OnMain(() => PrintStatus(lines.Click!));
        ad.FailedToShow += error => OnMain(() => failedToShow(error));
        ad.Paid += value => OnMain(() => PrintStatus(lines.PaidLine(value)));
    }

    // Writes the line for a load that gave no advert; true when there is one to hold.
    private bool Arrived<TAd>(TAd? ad, AdError? error, AdStatusLines lines)
        where TAd : class
    {
        if (error is not null)
        {
            PrintStatus(lines.FailedWithError + error.Message);
            return false;
        }
        if (ad is null)
        {
            PrintStatus(lines.FailedEmpty!);
            return false;
        }
        PrintStatus(lines.Loaded);
        return true;
    }

    private bool IsOnline => Services.Reachability.IsOnline;

    private static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);
}
