namespace Plovarin.Engine;

/// <summary>
/// The desktop's ad network: a simulation of a mobile-ads SDK that serves the game's own house
/// adverts. Loads answer after <see cref="SimulatedAdSettings.LoadLatencySeconds"/> of real time,
/// filled at the fill rate, with errors as configured; offline every load ends with a network
/// error. Answers and advert events are raised on the network's worker thread, as a real SDK's
/// are, so the game must hand them to the main thread (<see cref="RunOnMainThread"/>). A shown
/// full-screen advert is a card of UI objects over everything, with a countdown and then a close
/// control; a loaded banner is a 320 x 50 strip (scaled to the view) at the bottom. Both live on
/// objects that survive scene loads. Decisions are made on the main thread from the network's own
/// seeded random numbers, and the main thread waits for each delivery, so runs repeat exactly.
/// </summary>
public sealed partial class SimulatedAdNetwork : IAdsSdk, IAdHost, IDisposable
{
    private readonly World _world;
    private readonly IReachability _reachability;
    private readonly IAppState _appState;
    private readonly Random _random;
    private readonly BackgroundWorker _worker;
    private readonly List<Scheduled> _scheduled = new();
    private readonly List<Scheduled> _due = new();
    private long _order;
    private AdNetworkDriver? _driver;
    private bool _disposed;

    public SimulatedAdNetwork(World world, IReachability reachability, IAppState appState, SimulatedAdSettings? settings = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(reachability);
        ArgumentNullException.ThrowIfNull(appState);
        _world = world;
        _reachability = reachability;
        _appState = appState;
        Settings = settings ?? SimulatedAdSettings.Default;
        _random = new Random(Settings.Seed);
        _worker = new BackgroundWorker("ad network", world.Log);
        _appState.Changed += OnAppStateChanged;
    }

    /// <summary>The settings; a test or the command line may change them between loads.</summary>
    public SimulatedAdSettings Settings { get; set; }

    public AdRequestConfiguration RequestConfiguration { get; private set; } = new();

    public bool PauseAppWhileFullScreenAdShows { get; set; }

    public AdConsentStatus ConsentStatus { get; private set; } = AdConsentStatus.Unknown;

    public event Action<AppState>? AppStateChanged;

    /// <summary>
    /// Sees (and may replace) every decision the network makes: what a load answers, whether a show
    /// works, what an impression pays. A session recording keeps them; a replay gives them back.
    /// </summary>
    public IAdNetworkAnswers? Answers { get; set; }

    /// <summary>Loads asked for and not yet answered.</summary>
    public int PendingLoads { get; private set; }

    public void Initialize(Action<AdsInitializationStatus> onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        After(Settings.InitializationSeconds, () => Deliver(() => onComplete(new AdsInitializationStatus(true, "simulated ad network ready"))));
    }

    public void SetRequestConfiguration(AdRequestConfiguration configuration) =>
        RequestConfiguration = configuration ?? throw new ArgumentNullException(nameof(configuration));

    /// <summary>When the last interstitial showed (unscaled seconds of the world), or null before the first.</summary>
    public double? LastInterstitialShown { get; private set; }

    /// <summary>Whether an interstitial request now would meet the frequency cap.</summary>
    public bool InterstitialCapped =>
        LastInterstitialShown is { } shown && Settings.InterstitialMinSeconds > 0
        && _world.Time.UnscaledTime - shown < Settings.InterstitialMinSeconds;

    public void LoadInterstitial(string adUnitId, AdRequest request, Action<InterstitialAd?, AdError?> onResult) =>
        StartLoad(() => new InterstitialAd(this, adUnitId), request, onResult);

    public void LoadRewarded(string adUnitId, AdRequest request, Action<RewardedAd?, AdError?> onResult) =>
        StartLoad(() => new RewardedAd(this, adUnitId), request, onResult);

    public void LoadRewardedInterstitial(string adUnitId, AdRequest request, Action<RewardedInterstitialAd?, AdError?> onResult) =>
        StartLoad(() => new RewardedInterstitialAd(this, adUnitId), request, onResult);

    public void LoadAppOpen(string adUnitId, ScreenOrientation orientation, AdRequest request, Action<AppOpenAd?, AdError?> onResult) =>
        StartLoad(() => new AppOpenAd(this, adUnitId, orientation), request, onResult);

    public BannerView CreateBanner(string adUnitId, AdSize size, AdPosition position) => new(this, adUnitId, size, position);

    public void OpenAdInspector(Action<AdError?> onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        After(0, () =>
        {
            var error = _reachability.IsOnline ? null : OfflineError();
            Deliver(() => onComplete(error));
        });
    }

    public void ShowConsentForm(Action<AdError?> onDismissed)
    {
        ArgumentNullException.ThrowIfNull(onDismissed);
        After(0, () =>
        {
            ConsentStatus = AdConsentStatus.Obtained;
            Deliver(() => onDismissed(null));
        });
    }

    public void RunOnMainThread(Action action) => _world.Post(action);

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        _appState.Changed -= OnAppStateChanged;
        _worker.Dispose();
    }

    // ----- loads -----

    private void StartLoad<TAd>(Func<TAd> create, AdRequest request, Action<TAd?, AdError?> onResult)
        where TAd : FullScreenAd
    {
        ArgumentNullException.ThrowIfNull(onResult);
        if (Settings.Mode == AdNetworkMode.Silent)
        {
            return;
        }
        if (typeof(TAd) == typeof(InterstitialAd) && InterstitialCapped && _reachability.IsOnline)
        {
            // The cap is the network's own rule: it answers at once, without asking a server.
            After(0, () => Deliver(() => onResult(null, CappedError())));
            return;
        }
        PendingLoads++;
        After(Settings.LoadLatencySeconds, () =>
        {
            PendingLoads--;
            var error = typeof(TAd) == typeof(InterstitialAd) && InterstitialCapped && _reachability.IsOnline ? CappedError() : LoadError();
            var ad = error is null ? create() : null;
            if (ad is not null)
            {
                ad.NonPersonalised = request.NonPersonalised;
            }
            Deliver(() => onResult(ad, error));
        });
    }

    void IAdHost.LoadBanner(BannerView banner, AdRequest request)
    {
        if (Settings.Mode == AdNetworkMode.Silent)
        {
            return;
        }
        PendingLoads++;
        After(Settings.LoadLatencySeconds, () =>
        {
            PendingLoads--;
            if (banner.IsDestroyed)
            {
                return;
            }
            if (LoadError() is { } error)
            {
                Deliver(() => banner.NotifyFailedToLoad(error));
                return;
            }
            ShowBanner(banner);
            Deliver(banner.NotifyLoaded);
            var value = PaidValue(AdFormat.Banner);
            After(0.5, () => Deliver(() => banner.NotifyPaid(value)));
        });
    }

    // What a load answered now gets: an error, or null for an advert. Decided on the main thread.
    private AdError? LoadError()
    {
        var own = AdNetworkAnswer.Load(LoadOutcome());
        var answer = Answers?.Answer(own) ?? own;
        return answer.Kind != AdNetworkAnswerKind.Load ? LoadErrorFor(own.Outcome) : LoadErrorFor(answer.Outcome);
    }

    private AdNetworkLoadOutcome LoadOutcome()
    {
        if (!_reachability.IsOnline)
        {
            return AdNetworkLoadOutcome.Offline;
        }
        if (Settings.Mode == AdNetworkMode.Failing)
        {
            return AdNetworkLoadOutcome.ServerError;
        }
        if (_random.NextDouble() < Settings.NetworkErrorRate)
        {
            return AdNetworkLoadOutcome.NetworkError;
        }
        if (_random.NextDouble() >= Settings.FillRate)
        {
            return AdNetworkLoadOutcome.NoFill;
        }
        return AdNetworkLoadOutcome.Fill;
    }

    private static AdError CappedError() =>
        new(AdError.NoFill, "No fill: the interstitial frequency cap allows no advert yet.");

    private static AdError? LoadErrorFor(AdNetworkLoadOutcome outcome) => outcome switch
    {
        AdNetworkLoadOutcome.Offline => OfflineError(),
        AdNetworkLoadOutcome.ServerError => new AdError(AdError.InternalError, "Internal error: the ad server failed to answer the request."),
        AdNetworkLoadOutcome.NetworkError => new AdError(AdError.NetworkError, "Network error: the request to the ad server timed out."),
        AdNetworkLoadOutcome.NoFill => new AdError(AdError.NoFill, "No fill: no advert is available for this request."),
        _ => null,
    };

    private static AdError OfflineError() => new(AdError.NetworkError, "Network error: no connection to the ad server.");

    // What an impression earns, in millionths of a US dollar.
    private AdValue PaidValue(AdFormat format)
    {
        var (low, high) = format switch
        {
            AdFormat.Banner => (150, 900),
            AdFormat.Rewarded or AdFormat.RewardedInterstitial => (9000, 30000),
            _ => (3000, 14000),
        };
        var own = AdNetworkAnswer.Paid(_random.Next(low, high));
        var answer = Answers?.Answer(own) ?? own;
        return new AdValue("USD", answer.Kind == AdNetworkAnswerKind.Paid ? answer.Value : own.Value);
    }

    // ----- the host side of the ad handles -----

    void IAdHost.Present(FullScreenAd ad, Action<AdReward>? onUserEarnedReward)
    {
        var own = AdNetworkAnswer.Show(!(_random.NextDouble() < Settings.ShowFailureRate));
        var answer = Answers?.Answer(own) ?? own;
        if ((answer.Kind == AdNetworkAnswerKind.Show ? answer : own).Value == 0)
        {
            After(0, () => Deliver(() => ad.NotifyFailedToShow(new AdError(AdError.InternalError, "Internal error: the advert could not be displayed."))));
            return;
        }
        var card = OpenCard(ad, onUserEarnedReward);
        if (ad.Format == AdFormat.Interstitial)
        {
            LastInterstitialShown = _world.Time.UnscaledTime;
        }
        var value = PaidValue(ad.Format);
        After(0, () =>
        {
            if (card.IsOpen)
            {
                Deliver(ad.NotifyOpened);
                Deliver(ad.NotifyImpression);
                Deliver(() => ad.NotifyPaid(value));
            }
        });
    }

    void IAdHost.Release(FullScreenAd ad)
    {
        // A destroyed advert that is on screen stays until the player closes it.
    }

    void IAdHost.Release(BannerView banner) => HideBanner(banner);

    // ----- timing and delivery -----

    // Runs an action on the main thread once `seconds` of real time have passed (at the earliest
    // in the next frame).
    private void After(double seconds, Action action)
    {
        EnsureDriver();
        _scheduled.Add(new Scheduled(_world.Time.UnscaledTime + Math.Max(0, seconds), _world.Time.FrameCount, _order++, action));
    }

    /// <summary>The frame's work: answers and events that are due, then the cards' countdowns.</summary>
    internal void Tick(float unscaledDeltaTime)
    {
        var now = _world.Time.UnscaledTime;
        var frame = _world.Time.FrameCount;
        _due.Clear();
        foreach (var s in _scheduled)
        {
            if (s.Due <= now + 1e-9 && s.Frame < frame)
            {
                _due.Add(s);
            }
        }
        if (_due.Count > 0)
        {
            _scheduled.RemoveAll(_due.Contains);
            _due.Sort((a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Order.CompareTo(b.Order));
            foreach (var s in _due)
            {
                s.Action();
            }
        }
        TickCards(unscaledDeltaTime);
    }

    // Raises a callback or event on the worker thread, as a real SDK does, and waits for it.
    private void Deliver(Action action)
    {
        if (_disposed)
        {
            return;
        }
        _worker.Enqueue(action);
        _worker.Flush();
    }

    private void OnAppStateChanged(AppState state) => Deliver(() => AppStateChanged?.Invoke(state));

    private void EnsureDriver()
    {
        if (_driver is { IsAlive: true })
        {
            return;
        }
        var go = _world.CreateObject("Ad Network");
        _world.DontDestroyOnLoad(go);
        _driver = go.AddComponent<AdNetworkDriver>();
        _driver.Network = this;
    }

    private sealed record Scheduled(double Due, int Frame, long Order, Action Action);

    // Gives the network its frame, on an object that survives scene loads.
    private sealed class AdNetworkDriver : Behaviour
    {
        [NonSerialized] internal SimulatedAdNetwork? Network;

        protected internal override void Update() => Network?.Tick(Time.UnscaledDeltaTime);
    }
}
