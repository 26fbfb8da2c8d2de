/*
 * Checks the fake services behind a headless world: ad loads, shows and banners, app state changes
 * and main-thread posts. Make builds a world over FakeServices and returns it with its ads fake.
 * The tests then set the fake's knobs, start an operation and step frames with world.Run, because
 * results arrive in frames and not inside the starting call. Frames count from 1, so exact frame
 * numbers can be asserted. CompleteNextLoad and the app state calls are the exceptions, as they
 * take effect at once.
 */
namespace Plovarin.Engine.Tests;

public class FakeAdsSdkTests
{
    /// <summary>
    /// The cast holds because the world gets its services from FakeServices.Create. The caller owns
    /// the world and must dispose it, which the tests do with a using variable.
    /// </summary>
    private static (World World, FakeAdsSdk Ads) Make()
    {
        var world = new World(new WorldOptions { ServicesFactory = FakeServices.Create });
        return (world, (FakeAdsSdk)world.Services.Ads);
    }

    [Fact]
    public void Events_raised_on_a_worker_thread_are_handled_on_the_main_thread_in_the_next_frame()
    {
        var (world, ads) = Make();
        using var _ = world;
        ads.DeliverOnWorkerThread = true;
        var mainThread = Environment.CurrentManagedThreadId;
        // Null means "has not happened yet", which lets the test tell delivery of the load apart
        // from its handling on the main thread.
        int? deliveredOn = null, handledOn = null, handledInFrame = null;
        InterstitialAd? held = null;

        ads.LoadInterstitial("unit", new AdRequest("k"), (ad, error) =>
        {
            deliveredOn = Environment.CurrentManagedThreadId;
            ads.RunOnMainThread(() =>
            {
                handledOn = Environment.CurrentManagedThreadId;
                handledInFrame = world.Time.FrameCount;
                held = ad;
            });
        });

        // Frame 1 delivers the callback on the worker. The action it posts is still queued when
        // the frame ends, so handledOn stays null.
        world.Run(1);
        Assert.NotNull(deliveredOn);
        Assert.NotEqual(mainThread, deliveredOn);
        Assert.Null(handledOn);

        world.Run(1);
        Assert.Equal(mainThread, handledOn);
        Assert.Equal(2, handledInFrame);
        Assert.NotNull(held);
        Assert.Equal(1, ads.MainThreadPosts);
    }

    /// <summary>
    /// A latency of 0 still gives frame 1: the callback does not run inside LoadRewarded, so the
    /// first frame is the earliest it can arrive.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(4, 4)]
    [InlineData(0, 1)]
    public void A_load_completes_after_its_latency_in_frames(int latency, int expectedFrame)
    {
        var (world, ads) = Make();
        using var _ = world;
        ads.LoadLatencyFrames = latency;
        int? frame = null;
        ads.LoadRewarded("unit", new AdRequest(), (_, _) => frame = world.Time.FrameCount);

        Assert.Null(frame);
        // Six frames reach past the longest latency in the data, which is 4.
        world.Run(6);
        Assert.Equal(expectedFrame, frame);
    }

    [Fact]
    public void Without_a_latency_a_load_waits_for_the_test()
    {
        var (world, ads) = Make();
        using var _ = world;
        // With null no frame count ends the load; it stays in PendingLoads until the test
        // completes it by hand.
        ads.LoadLatencyFrames = null;
        var results = 0;
        AdError? error = null;
        ads.LoadAppOpen("unit", ScreenOrientation.Portrait, new AdRequest(), (_, e) => { results++; error = e; });

        world.Run(10);
        Assert.Equal(0, results);
        var load = Assert.Single(ads.PendingLoads);
        Assert.Equal(ScreenOrientation.Portrait, load.Orientation);

        ads.CompleteNextLoad(AdFormat.AppOpen, AdLoadOutcome.NetworkError);
        // No frame is run in between: CompleteNextLoad calls the callback before it returns.
        Assert.Equal(1, results);
        Assert.Equal(AdError.NetworkError, error?.Code);
        // A load ends once. The handle taken while it was pending is refused after completion,
        // even with a different outcome.
        Assert.Throws<InvalidOperationException>(() => ads.CompleteLoad(load, AdLoadOutcome.Fill));
    }

    /// <summary>
    /// Empty is the case with neither result: the ad and the error are both null, so a callback
    /// cannot take a missing error to mean that it has an ad.
    /// </summary>
    [Theory]
    [InlineData(AdLoadOutcome.Fill, true, null)]
    [InlineData(AdLoadOutcome.NoFill, false, AdError.NoFill)]
    [InlineData(AdLoadOutcome.NetworkError, false, AdError.NetworkError)]
    [InlineData(AdLoadOutcome.Empty, false, null)]
    public void Scripted_outcomes_give_an_ad_an_error_or_neither(AdLoadOutcome outcome, bool gotAd, int? errorCode)
    {
        var (world, ads) = Make();
        using var _ = world;
        ads.ScriptLoads(AdFormat.Interstitial, outcome);
        InterstitialAd? ad = null;
        AdError? error = null;
        ads.LoadInterstitial("unit", new AdRequest(), (a, e) => (ad, error) = (a, e));
        world.Run(1);

        Assert.Equal(gotAd, ad is not null);
        Assert.Equal(errorCode, error?.Code);
    }

    [Fact]
    public void An_ad_can_be_shown_once_and_not_after_it_is_destroyed()
    {
        var (world, ads) = Make();
        using var _ = world;
        var loaded = new List<InterstitialAd>();
        ads.LoadInterstitial("a", new AdRequest(), (ad, _) => loaded.Add(ad!));
        ads.LoadInterstitial("b", new AdRequest(), (ad, _) => loaded.Add(ad!));
        world.Run(1);
        // Both loads end within the one frame, so the list holds two ads: one to show twice, one
        // to destroy before showing.
        var (shown, destroyed) = (loaded[0], loaded[1]);

        Assert.True(shown.CanShow);
        shown.Show();
        Assert.False(shown.CanShow);
        shown.Show();
        destroyed.Destroy();
        Assert.False(destroyed.CanShow);
        destroyed.Show();

        // Of three Show calls one is recorded. The repeat and the call after Destroy are ignored
        // without an exception.
        Assert.Equal([shown], ads.ShownAds);
    }

    [Fact]
    public void A_shown_rewarded_ad_opens_next_frame_then_rewards_and_closes()
    {
        var (world, ads) = Make();
        using var _ = world;
        // The close is counted from the opening: loaded in frame 1, opened in frame 2, closed in
        // frame 2 + 2 = 4.
        ads.CloseAfterFrames = 2;
        RewardedAd? ad = null;
        ads.LoadRewarded("unit", new AdRequest(), (a, _) => ad = a);
        world.Run(1);
        var events = new List<string>();
        ad!.Opened += () => events.Add($"opened@{world.Time.FrameCount}");
        ad.ImpressionRecorded += () => events.Add("impression");
        ad.Closed += () => events.Add($"closed@{world.Time.FrameCount}");

        ad.Show(reward => events.Add($"reward {reward.Amount}"));
        // Show only schedules the events; handlers run from the next frame on.
        Assert.Empty(events);
        world.Run(4);

        Assert.Equal(["opened@2", "impression", "reward 10", "closed@4"], events);
        Assert.Null(ads.Showing);
    }

    [Fact]
    public void A_failed_show_raises_only_its_error()
    {
        var (world, ads) = Make();
        using var _ = world;
        AppOpenAd? ad = null;
        ads.LoadAppOpen("unit", ScreenOrientation.Portrait, new AdRequest(), (a, _) => ad = a);
        world.Run(1);
        var events = new List<string>();
        ad!.Opened += () => events.Add("opened");
        ad.Closed += () => events.Add("closed");
        ad.FailedToShow += e => events.Add("failed: " + e.Message);

        // The error must be in place before Show. Its line break comes back as a space in Message,
        // which keeps the text on one line.
        ads.NextShowError = new AdError(AdError.InternalError, "no surface\nto draw on");
        ad.Show();
        world.Run(5);

        Assert.Equal(["failed: no surface to draw on"], events);
        // A failed show uses the ad up just as a successful one does.
        Assert.False(ad.CanShow);
    }

    [Fact]
    public void A_banner_destroyed_before_its_load_ends_raises_nothing()
    {
        var (world, ads) = Make();
        using var _ = world;
        var events = new List<string>();
        var kept = ads.CreateBanner("unit", AdSize.Banner, AdPosition.Bottom);
        var dropped = ads.CreateBanner("unit", AdSize.Banner, AdPosition.Bottom);
        kept.Loaded += () => events.Add("kept loaded");
        dropped.Loaded += () => events.Add("dropped loaded");
        kept.Load(new AdRequest());
        dropped.Load(new AdRequest());
        // Destroyed while its load is still under way, so the frames below would deliver Loaded if
        // the load outlived its banner.
        dropped.Destroy();
        world.Run(2);

        Assert.Equal(["kept loaded"], events);
        // Loading alone displays a banner; there is no separate call to show it.
        Assert.True(kept.IsDisplayed);
        Assert.False(dropped.IsDisplayed);
    }

    [Fact]
    public void The_app_state_reaches_behaviours_and_the_sdk_notification()
    {
        var (world, ads) = Make();
        using var _ = world;
        var pauses = world.CreateObject("o").AddComponent<PauseRecorder>();
        world.Run(1);
        var states = new List<AppState>();
        ads.AppStateChanged += states.Add;
        var appState = (FakeAppState)world.Services.AppState;

        appState.GoToBackground();
        // Going to the background twice is one change: a single Background state and a single
        // pause follow.
        appState.GoToBackground();
        appState.ReturnToForeground();

        Assert.Equal([AppState.Background, AppState.Foreground], states);
        Assert.Equal([true, false], pauses.Pauses);
    }

    [Fact]
    public void An_action_posted_by_a_main_thread_action_runs_in_the_next_frame()
    {
        using var world = new World(new WorldOptions { ServicesFactory = FakeServices.Create });
        var frames = new List<int>();
        // Posted before any frame, the outer action runs in frame 1. The inner one is queued
        // during that frame and waits for frame 2, so an action that reposts itself runs once a
        // frame instead of holding the frame up.
        world.Post(() =>
        {
            frames.Add(world.Time.FrameCount);
            world.Post(() => frames.Add(world.Time.FrameCount));
        });
        world.Run(2);
        Assert.Equal([1, 2], frames);
    }

    /// <summary>
    /// Keeps each pause argument in order: true on leaving the foreground, false on return.
    /// </summary>
    private sealed class PauseRecorder : Behaviour
    {
        public List<bool> Pauses { get; } = new();

        protected internal override void OnApplicationPause(bool paused) => Pauses.Add(paused);
    }
}
