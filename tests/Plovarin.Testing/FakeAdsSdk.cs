/*
 * Plays the part of an ads SDK on the world's frame count, so a test decides when and how each
 * request ends. Loads and shows are recorded, and their later steps go to After, which files them
 * by frame. Pump runs the steps that are due from the world's main-thread queue and is posted
 * again while others wait. Results and events leave through Deliver, either in place or on a
 * worker thread. Ad handles reach back through IAdHost to be shown, and a step a test has already
 * completed by hand is skipped when its frame comes.
 */
using System.Runtime.ExceptionServices;

namespace Plovarin.Engine.Testing;

/// <summary>
/// A scriptable ads SDK for tests. Loads end as scripted (fill, no fill, network error, neither)
/// after a number of frames, or when the test completes them; a shown advert opens on the next
/// frame and closes after a number of frames or when the test closes it. Results and events can be
/// delivered on a worker thread (the main thread waits for it, so runs stay reproducible), which
/// shows whether handlers hand their work to the main thread as they must.
/// </summary>
public sealed partial class FakeAdsSdk : IAdsSdk, IAdHost
{
    private readonly World _world;
    private readonly List<FakeAdLoad> _loads = new();
    private readonly List<FullScreenAd> _shown = new();
    private readonly List<BannerView> _banners = new();
    /// <summary>
    /// Outcomes still to be used for each format; ScriptLoads fills a queue and Schedule takes one
    /// entry per load.
    /// </summary>
    private readonly Dictionary<AdFormat, Queue<AdLoadOutcome>> _scripted = new();
    /// <summary>
    /// Holds the latest showing of each advert. Presenting the same advert again replaces its
    /// record, while _shown gains another entry.
    /// </summary>
    private readonly Dictionary<FullScreenAd, ShowRecord> _showings = new();
    private readonly List<Action<AdsInitializationStatus>> _pendingInit = new();
    private readonly List<Scheduled> _scheduled = new();
    /// <summary>
    /// Rises with each scheduled action, to keep actions due in the same frame in the order they
    /// were filed.
    /// </summary>
    private long _order;
    /// <summary>
    /// True while a Pump waits in the world's queue, so that a second one is not posted.
    /// </summary>
    private bool _pumpPosted;

    /// <summary>A fake that forwards the changes of <paramref name="appState"/> as its app-state notifications.</summary>
    public FakeAdsSdk(World world, IAppState? appState = null)
    {
        _world = world;
        if (appState is not null)
        {
            appState.Changed += RaiseAppStateChanged;
        }
    }

    public AdRequestConfiguration RequestConfiguration { get; private set; } = new();

    public bool PauseAppWhileFullScreenAdShows { get; set; }

    public AdConsentStatus ConsentStatus { get; private set; } = AdConsentStatus.Unknown;

    public event Action<AppState>? AppStateChanged;

    public void Initialize(Action<AdsInitializationStatus> onComplete)
    {
        InitializeCalls++;
        _pendingInit.Add(onComplete);
        if (InitializationLatencyFrames is { } frames)
        {
            After(frames, () =>
            {
                // Remove returns false when CompleteInitialization has already taken the callback,
                // which keeps it from running twice.
                if (_pendingInit.Remove(onComplete))
                {
                    Deliver(() => onComplete(ReadyStatus));
                }
            });
        }
    }

    public void SetRequestConfiguration(AdRequestConfiguration configuration) => RequestConfiguration = configuration;

    public void LoadInterstitial(string adUnitId, AdRequest request, Action<InterstitialAd?, AdError?> onResult) =>
        StartLoad(AdFormat.Interstitial, adUnitId, request, null, () => new InterstitialAd(this, adUnitId), onResult);

    public void LoadRewarded(string adUnitId, AdRequest request, Action<RewardedAd?, AdError?> onResult) =>
        StartLoad(AdFormat.Rewarded, adUnitId, request, null, () => new RewardedAd(this, adUnitId), onResult);

    public void LoadRewardedInterstitial(string adUnitId, AdRequest request, Action<RewardedInterstitialAd?, AdError?> onResult) =>
        StartLoad(AdFormat.RewardedInterstitial, adUnitId, request, null, () => new RewardedInterstitialAd(this, adUnitId), onResult);

    public void LoadAppOpen(string adUnitId, ScreenOrientation orientation, AdRequest request, Action<AppOpenAd?, AdError?> onResult) =>
        StartLoad(AdFormat.AppOpen, adUnitId, request, orientation, () => new AppOpenAd(this, adUnitId, orientation), onResult);

    public BannerView CreateBanner(string adUnitId, AdSize size, AdPosition position)
    {
        var banner = new BannerView(this, adUnitId, size, position);
        _banners.Add(banner);
        return banner;
    }

    public void OpenAdInspector(Action<AdError?> onComplete)
    {
        AdInspectorOpens++;
        // Read at the call, so a later change of AdInspectorError does not alter this answer.
        var error = AdInspectorError;
        After(1, () => Deliver(() => onComplete(error)));
    }

    public void ShowConsentForm(Action<AdError?> onDismissed)
    {
        ConsentFormShows++;
        var error = ConsentFormError;
        After(1, () =>
        {
            if (error is null)
            {
                // Set before the callback is delivered, so the handler already reads the new
                // status. An error leaves the status as it was.
                ConsentStatus = AdConsentStatus.Obtained;
            }
            Deliver(() => onDismissed(error));
        });
    }

    public void RunOnMainThread(Action action)
    {
        // Handlers may call this from the worker thread, hence the interlocked count. The fake's
        // own pump posts straight to the world and is not counted.
        Interlocked.Increment(ref _mainThreadPosts);
        _world.Post(action);
    }

    // ----- the host side of the ad handles -----

    void IAdHost.Present(FullScreenAd ad, Action<AdReward>? onUserEarnedReward)
    {
        _shown.Add(ad);
        var showing = new ShowRecord(ad, onUserEarnedReward);
        _showings[ad] = showing;
        var error = NextShowError;
        // Taken by this one show, so the next show opens unless a test sets the error again.
        NextShowError = null;
        if (error is not null)
        {
            // Closed from the start, so Showing does not return an advert that failed to open.
            showing.Closed = true;
            After(1, () => Deliver(() => ad.NotifyFailedToShow(error)));
            return;
        }
        After(1, () =>
        {
            // Set before the events go out, so a handler of the opening can already call
            // CloseShowing.
            showing.Opened = true;
            Deliver(ad.NotifyOpened);
            Deliver(ad.NotifyImpression);
        });
        if (CloseAfterFrames is { } frames)
        {
            // Counted from the opening, which comes one frame after the show. Shown in frame 10
            // with a value of 1, the advert opens in 11 and closes in 12. With 0 both fall in
            // frame 11, and the opening runs first because it was filed first.
            After(1 + Math.Max(0, frames), () => Close(showing));
        }
    }

    void IAdHost.LoadBanner(BannerView banner, AdRequest request)
    {
        var load = new FakeAdLoad(AdFormat.Banner, banner.AdUnitId, request, null, _world.Time.FrameCount, outcome =>
        {
            if (outcome == AdLoadOutcome.Fill)
            {
                Deliver(banner.NotifyLoaded);
            }
            else
            {
                // A failed banner must report an error, so Empty, which has none of its own, is
                // reported as no fill.
                var error = ErrorFor(outcome == AdLoadOutcome.Empty ? AdLoadOutcome.NoFill : outcome);
                Deliver(() => banner.NotifyFailedToLoad(error));
            }
        });
        Schedule(load);
    }

    /// <summary>
    /// Releasing changes nothing here: the advert stays in the recorded lists, where a test can
    /// still read it.
    /// </summary>
    void IAdHost.Release(FullScreenAd ad)
    {
    }

    void IAdHost.Release(BannerView banner)
    {
    }

    // ----- inner workings -----

    private static AdsInitializationStatus ReadyStatus => new(true, "fake ads SDK ready");

    /// <summary>
    /// Turns an outcome into the pair the caller receives: Fill gives an advert and no error, Empty
    /// gives null for both, and the rest give an error alone. The advert is created only on
    /// completion, before Deliver, so not on the fake's worker thread.
    /// </summary>
    private void StartLoad<TAd>(AdFormat format, string adUnitId, AdRequest request, ScreenOrientation? orientation, Func<TAd> create, Action<TAd?, AdError?> onResult)
        where TAd : FullScreenAd
    {
        var load = new FakeAdLoad(format, adUnitId, request, orientation, _world.Time.FrameCount, outcome =>
        {
            var ad = outcome == AdLoadOutcome.Fill ? create() : null;
            var error = outcome is AdLoadOutcome.Fill or AdLoadOutcome.Empty ? null : ErrorFor(outcome);
            Deliver(() => onResult(ad, error));
        });
        Schedule(load);
    }

    private void Schedule(FakeAdLoad load)
    {
        _loads.Add(load);
        // Chosen when the load is requested, not when it ends: a scripted outcome first, then a
        // network error if offline, then the default. With only NoFill scripted and Fill as
        // default, the first load gets NoFill and the second Fill. The scripted entry is used up
        // even if a test completes the load with another outcome.
        var outcome = _scripted.TryGetValue(load.Format, out var queue) && queue.Count > 0
            ? queue.Dequeue()
            : Reachability is { IsOnline: false } ? AdLoadOutcome.NetworkError : DefaultOutcome;
        if (LoadLatencyFrames is { } frames)
        {
            After(frames, () =>
            {
                // A test may have completed the load in the meantime, and completing it again
                // would throw.
                if (load.IsPending)
                {
                    load.Complete(outcome);
                }
            });
        }
    }

    private static AdError ErrorFor(AdLoadOutcome outcome) => outcome switch
    {
        AdLoadOutcome.NetworkError => new AdError(AdError.NetworkError, "Network error: the ad server could not be reached."),
        _ => new AdError(AdError.NoFill, "No fill: no advert is available for this request."),
    };

    /// <summary>
    /// Reached from both the timer and CloseShowing; whichever comes second finds Closed set and
    /// does nothing.
    /// </summary>
    private void Close(ShowRecord showing)
    {
        if (showing.Closed)
        {
            return;
        }
        // Set before the callbacks run, so inside them Showing no longer returns this advert.
        showing.Closed = true;
        if (showing.OnReward is { } onReward)
        {
            // The reward settings are read at closing time, and the reward is delivered before the
            // closed event.
            var reward = new AdReward(RewardType, RewardAmount);
            Deliver(() => onReward(reward));
        }
        Deliver(showing.Ad.NotifyClosed);
    }

    // Runs a callback or event the way the SDK delivers it: here, or on a worker thread that the
    // main thread waits for.
    private void Deliver(Action action)
    {
        if (!DeliverOnWorkerThread)
        {
            action();
            return;
        }
        Exception? failure = null;
        var worker = new Thread(() =>
        {
            try
            {
                action();
            }
            catch (Exception ex)
            {
                // An exception left unhandled on a thread would end the process, so it is kept and
                // rethrown on the calling thread with its stack trace.
                failure = ex;
            }
        })
        {
            IsBackground = true,
            Name = "fake ads SDK",
        };
        worker.Start();
        // Waiting here means the action has finished when Deliver returns, just as when it runs in
        // place.
        worker.Join();
        if (failure is not null)
        {
            ExceptionDispatchInfo.Capture(failure).Throw();
        }
    }

    // Runs an action at the start of the frame that comes `frames` frames after this one (at least
    // the next), through the world's main-thread queue.
    private void After(int frames, Action action)
    {
        // Zero or a negative count still means the next frame. In frame 7, a count of 3 gives
        // frame 10 and a count of 0 gives frame 8.
        _scheduled.Add(new Scheduled(_world.Time.FrameCount + Math.Max(1, frames), _order++, action));
        PostPump();
    }

    private void PostPump()
    {
        if (!_pumpPosted)
        {
            _pumpPosted = true;
            _world.Post(Pump);
        }
    }

    private void Pump()
    {
        // Cleared before the actions run, so an action that calls After can post the next pump.
        _pumpPosted = false;
        var now = _world.Time.FrameCount;
        // Due actions are copied out and removed before any of them runs, because an action may
        // add to _scheduled. What it adds is due in a later frame at the earliest.
        var due = _scheduled.Where(s => s.Frame <= now).OrderBy(s => s.Frame).ThenBy(s => s.Order).ToList();
        _scheduled.RemoveAll(s => s.Frame <= now);
        foreach (var s in due)
        {
            s.Action();
        }
        if (_scheduled.Count > 0)
        {
            PostPump();
        }
    }

    /// <summary>
    /// Goes through Deliver like the ad events, so listeners may hear it on the worker thread; with
    /// no listener nothing happens.
    /// </summary>
    private void RaiseAppStateChanged(AppState state) => Deliver(() => AppStateChanged?.Invoke(state));

    private sealed record Scheduled(int Frame, long Order, Action Action);

    /// <summary>
    /// Tracks one show call. Closed covers both an advert that was closed and one that failed, and
    /// the latter never gets Opened.
    /// </summary>
    private sealed class ShowRecord(FullScreenAd ad, Action<AdReward>? onReward)
    {
        public FullScreenAd Ad { get; } = ad;

        public Action<AdReward>? OnReward { get; } = onReward;

        public bool Opened { get; set; }

        public bool Closed { get; set; }
    }
}
