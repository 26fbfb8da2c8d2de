namespace Plovarin.Engine.Testing;

// What a test sets, reads and drives.
public sealed partial class FakeAdsSdk
{
    private int _mainThreadPosts;

    /// <summary>How a load ends when nothing is scripted for its kind. Fill by default.</summary>
    public AdLoadOutcome DefaultOutcome { get; set; } = AdLoadOutcome.Fill;

    /// <summary>Frames from a load request to its result (at least 1); null: loads wait for <see cref="CompleteLoad"/>.</summary>
    public int? LoadLatencyFrames { get; set; } = 1;

    /// <summary>Frames from <see cref="Initialize"/> to its completion; null: waits for <see cref="CompleteInitialization"/>.</summary>
    public int? InitializationLatencyFrames { get; set; } = 1;

    /// <summary>Frames a shown advert stays open after it opened; null: open until <see cref="CloseShowing"/>.</summary>
    public int? CloseAfterFrames { get; set; } = 1;

    /// <summary>Deliver results and events on a worker thread instead of the main thread.</summary>
    public bool DeliverOnWorkerThread { get; set; }

    /// <summary>When set and offline, unscripted loads end with a network error.</summary>
    public IReachability? Reachability { get; set; }

    /// <summary>The next show fails with this error instead of opening; cleared by that show.</summary>
    public AdError? NextShowError { get; set; }

    /// <summary>What the ad inspector answers: an error, or null for opened.</summary>
    public AdError? AdInspectorError { get; set; }

    /// <summary>What the consent form answers: an error, or null for answered.</summary>
    public AdError? ConsentFormError { get; set; }

    /// <summary>The reward a rewarded advert reports on closing, when the game asked to hear of it.</summary>
    public string RewardType { get; set; } = "coins";

    public double RewardAmount { get; set; } = 10;

    public int InitializeCalls { get; private set; }

    public int AdInspectorOpens { get; private set; }

    public int ConsentFormShows { get; private set; }

    /// <summary>How many actions were handed to <see cref="RunOnMainThread"/>.</summary>
    public int MainThreadPosts => Volatile.Read(ref _mainThreadPosts);

    /// <summary>Every load asked for, banners included, in order.</summary>
    public IReadOnlyList<FakeAdLoad> Loads => _loads;

    public IEnumerable<FakeAdLoad> PendingLoads => _loads.Where(l => l.IsPending);

    /// <summary>Every advert that was shown (a show call that displayed it), in order.</summary>
    public IReadOnlyList<FullScreenAd> ShownAds => _shown;

    /// <summary>The advert on screen: shown and not yet closed or failed.</summary>
    public FullScreenAd? Showing => _shown.LastOrDefault(a => _showings.TryGetValue(a, out var s) && !s.Closed);

    /// <summary>Every banner created, in order.</summary>
    public IReadOnlyList<BannerView> Banners => _banners;

    /// <summary>Makes the next loads of <paramref name="format"/> end so, in the order given, before the default applies.</summary>
    public void ScriptLoads(AdFormat format, params AdLoadOutcome[] outcomes)
    {
        if (!_scripted.TryGetValue(format, out var queue))
        {
            queue = new Queue<AdLoadOutcome>();
            _scripted[format] = queue;
        }
        foreach (var outcome in outcomes)
        {
            queue.Enqueue(outcome);
        }
    }

    /// <summary>Ends a pending load now; its result is delivered before this returns.</summary>
    public void CompleteLoad(FakeAdLoad load, AdLoadOutcome outcome) => load.Complete(outcome);

    /// <summary>Ends the oldest pending load of <paramref name="format"/> now.</summary>
    public FakeAdLoad CompleteNextLoad(AdFormat format, AdLoadOutcome outcome)
    {
        var load = _loads.FirstOrDefault(l => l.IsPending && l.Format == format)
            ?? throw new InvalidOperationException($"no {format} load is pending");
        load.Complete(outcome);
        return load;
    }

    /// <summary>Completes every initialisation still waiting.</summary>
    public void CompleteInitialization()
    {
        var waiting = _pendingInit.ToArray();
        _pendingInit.Clear();
        foreach (var onComplete in waiting)
        {
            Deliver(() => onComplete(ReadyStatus));
        }
    }

    /// <summary>The player closes the advert on screen (after it has opened).</summary>
    public void CloseShowing()
    {
        var ad = Showing ?? throw new InvalidOperationException("no advert is showing");
        var showing = _showings[ad];
        if (!showing.Opened)
        {
            throw new InvalidOperationException($"{ad} has not opened yet; run a frame first");
        }
        Close(showing);
    }

    /// <summary>The player clicks an advert.</summary>
    public void Click(FullScreenAd ad) => Deliver(ad.NotifyClicked);

    /// <summary>An advert reports what it earned.</summary>
    public void ReportPaid(FullScreenAd ad, AdValue value) => Deliver(() => ad.NotifyPaid(value));

    /// <summary>A banner reports what it earned.</summary>
    public void ReportPaid(BannerView banner, AdValue value) => Deliver(() => banner.NotifyPaid(value));

    /// <summary>Raises the app-state notification directly, without telling the world.</summary>
    public void RaiseAppState(AppState state) => RaiseAppStateChanged(state);
}
