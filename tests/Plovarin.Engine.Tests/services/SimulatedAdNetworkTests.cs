/*
 * Runs the simulated ad network inside a world whose time moves only when a test steps it, and
 * checks loads, shown cards, banners and app state changes. Most tests build world and network
 * with Make, ask for an advert, run past the load latency, then show it and press its controls or
 * feed scripted keys. Callbacks arrive on a thread other than the test's, yet their results are
 * read straight after the run, with no further waiting. Handlers are attached between load and
 * show, so that no event of the show is missed.
 */
namespace Plovarin.Engine.Tests;

public class SimulatedAdNetworkTests
{
    /// <summary>
    /// Without settings a load takes 1 s and a card counts down for 2 s, which is why callers run
    /// 1.1 s before they use the advert. Settings passed in replace these two values altogether
    /// rather than adding to them. The caller disposes both the world and the network.
    /// </summary>
    private static (World World, SimulatedAdNetwork Ads, FakeReachability Net) Make(SimulatedAdSettings? settings = null)
    {
        var world = new World(new WorldOptions { Scenes = new CodeSceneSource().Add("a", _ => { }).Add("b", _ => { }) });
        var net = new FakeReachability();
        var ads = new SimulatedAdNetwork(world, net, world.Services.AppState, settings ?? new SimulatedAdSettings { LoadLatencySeconds = 1, CountdownSeconds = 2 });
        world.Services.Ads = ads;
        return (world, ads, net);
    }

    /// <summary>
    /// Label, settings, whether the device is online, and the expected error code, where null means
    /// the advert loads. Being offline and a network error rate of 1 must end in the same code,
    /// while a failing server has its own.
    /// </summary>
    public static TheoryData<string, SimulatedAdSettings, bool, int?> Outcomes => new()
    {
        { "filled", new SimulatedAdSettings(), true, null },
        { "offline", new SimulatedAdSettings(), false, AdError.NetworkError },
        { "no fill", new SimulatedAdSettings { FillRate = 0 }, true, AdError.NoFill },
        { "network errors", new SimulatedAdSettings { NetworkErrorRate = 1 }, true, AdError.NetworkError },
        { "failing server", new SimulatedAdSettings { Mode = AdNetworkMode.Failing }, true, AdError.InternalError },
    };

    [Theory]
    [MemberData(nameof(Outcomes))]
    public void A_load_answers_after_its_latency_from_the_worker_thread(string name, SimulatedAdSettings settings, bool online, int? errorCode)
    {
        // The label only tells the cases apart in the test results.
        _ = name;
        // One latency for all rows, whatever else they set, so the same time checks fit each of
        // them.
        var (world, ads, net) = Make(settings with { LoadLatencySeconds = 0.5 });
        using var _w = world;
        using var _a = ads;
        net.Status = online ? NetworkReachability.Online : NetworkReachability.Offline;
        var main = Environment.CurrentManagedThreadId;
        // Null stands for "not answered yet", which the check at 0.45 s relies on.
        int? thread = null;
        double? answeredAt = null;
        InterstitialAd? loaded = null;
        AdError? failed = null;

        ads.LoadInterstitial("sim/unit", new AdRequest("k"), (ad, error) =>
        {
            thread = Environment.CurrentManagedThreadId;
            answeredAt = world.Time.UnscaledTime;
            (loaded, failed) = (ad, error);
        });
        // 0.45 s is just short of the 0.5 s latency and the next 0.1 s goes past it, so an early
        // answer and a missing one both fail.
        world.RunFor(0.45f);
        Assert.Null(thread);
        world.RunFor(0.1f);

        Assert.NotNull(thread);
        Assert.NotEqual(main, thread);
        // The 0.02 s of slack is a little more than one frame of 1/60 s, so the answer must come
        // with the first frames after the latency.
        Assert.InRange(answeredAt!.Value, 0.5, 0.52);
        Assert.Equal(errorCode, failed?.Code);
        // With an error expected, the pattern must not match, and a null advert does not;
        // otherwise the advert must be ready to show and carry the unit it was asked for.
        Assert.Equal(errorCode is null, loaded is { CanShow: true, AdUnitId: "sim/unit" });
    }

    [Fact]
    public void A_silent_network_never_answers()
    {
        var (world, ads, _) = Make(new SimulatedAdSettings { Mode = AdNetworkMode.Silent });
        using var _w = world;
        using var _a = ads;
        var answered = false;

        ads.LoadInterstitial("u", new AdRequest(), (_, _) => answered = true);
        ads.CreateBanner("b", AdSize.Banner, AdPosition.Bottom).Load(new AdRequest());
        // Far longer than any latency used here, so silence is not mistaken for a slow answer.
        world.RunFor(30);

        Assert.False(answered);
    }

    [Fact]
    public void A_shown_advert_is_a_card_whose_close_control_appears_after_the_countdown()
    {
        var (world, ads, _) = Make();
        using var _w = world;
        using var _a = ads;
        var events = new List<string>();
        var main = Environment.CurrentManagedThreadId;
        // Starts true and is and-ed with each event, so a single event on the test's thread turns
        // it false for good. The check of the event list makes sure there were events to judge.
        var offMain = true;
        InterstitialAd? held = null;
        ads.LoadInterstitial("sim/interstitial", new AdRequest(), (ad, _) => held = ad);
        world.RunFor(1.1f);
        void Note(string e)
        {
            events.Add(e);
            offMain &= Environment.CurrentManagedThreadId != main;
        }
        held!.Opened += () => Note("opened");
        held.ImpressionRecorded += () => Note("impression");
        // The amount is reduced to "some" or "none", so the expected list does not depend on the
        // exact value.
        held.Paid += v => Note($"paid {v.CurrencyCode} {(v.Value > 0 ? "some" : "none")}");
        held.Clicked += () => Note("clicked");
        held.Closed += () => Note("closed");

        held.Show();
        // Two frames put the card up but hardly touch the 2 s countdown, so there is no close
        // control yet. The advert is used up by the show and cannot be shown again.
        world.Run(2);
        Assert.Equal(1, ads.OpenCards);
        Assert.Null(ads.CloseControl);
        Assert.False(held.CanShow);
        // The action control works during the countdown; it raises the click and leaves the card
        // open.
        ads.ActionControl!.Press();
        var card = world.Objects.Single(o => o.Name == "Ad Card");
        Assert.Equal(SimulatedAdNetwork.CardSortOrder, card.GetComponent<Canvas>()!.SortOrder);
        Assert.Contains(card.GetComponentsInChildren<Label>(), l => l.Text == "sim/interstitial  -  personalised");

        // Changing the scene in mid-countdown must neither remove the card nor stop its countdown:
        // 2 s on top of the two frames already run bring up the close control.
        world.Scenes.LoadNow("b");
        world.RunFor(2f);
        Assert.True(card.IsAlive);
        ads.CloseControl!.Press();
        world.Run(2);

        // The order counts as well as the content: the click comes before the close because it was
        // pressed first.
        Assert.Equal(["opened", "impression", "paid USD some", "clicked", "closed"], events);
        Assert.True(offMain);
        Assert.Equal(0, ads.OpenCards);
        Assert.False(card.IsAlive);
    }

    [Fact]
    public void Escape_closes_a_card_once_its_countdown_is_over_and_not_before()
    {
        var (world, ads, _) = Make();
        using var _w = world;
        using var _a = ads;
        // Escape at 1.5 s (the countdown of 2 s runs from the show at 1.1 s), again at 4 s.
        world.Input.Source = new ScriptedInputSource(InputScript.Parse(
            "t 1.5 key down Escape\nt 1.6 key up Escape\nt 4 key down Escape\nt 4.1 key up Escape\n"));
        InterstitialAd? held = null;
        var closed = false;
        ads.LoadInterstitial("sim/interstitial", new AdRequest(), (ad, _) => held = ad);
        world.RunFor(1.1f);
        held!.Closed += () => closed = true;
        held.Show();

        // Runs from 1.1 s to 2.1 s, past the first Escape at 1.5 s, which is only 0.4 s into the
        // countdown and must be ignored.
        world.RunFor(1f);
        Assert.Equal(1, ads.OpenCards);
        // Runs on to 4.1 s; the press at 4 s comes 2.9 s after the show, so it closes the card.
        world.RunFor(2f);
        Assert.True(closed);
        Assert.Equal(0, ads.OpenCards);
    }

    // The cap, how long after the first interstitial showed the next is asked for, and whether it fills.
    [Theory]
    [InlineData(60, 20, false)]
    [InlineData(60, 59, false)]
    [InlineData(60, 61, true)]
    [InlineData(0, 1, true)]
    public void Interstitials_fill_at_most_once_in_the_frequency_cap(double cap, float after, bool fills)
    {
        var (world, ads, _) = Make(new SimulatedAdSettings { LoadLatencySeconds = 1, CountdownSeconds = 2, InterstitialMinSeconds = cap });
        using var _w = world;
        using var _a = ads;
        InterstitialAd? first = null;
        ads.LoadInterstitial("sim/interstitial", new AdRequest(), (ad, _) => first = ad);
        world.RunFor(1.1f);
        first!.Show();
        // The wait starts at the show, as the cap does: with a cap of 60, 59 s is still inside and
        // 61 s is outside. A cap of 0 holds nothing back.
        world.RunFor(after);

        (InterstitialAd? Ad, AdError? Error, double At)? answer = null;
        var askedAt = world.Time.UnscaledTime;
        ads.LoadInterstitial("sim/interstitial", new AdRequest(), (ad, error) => answer = (ad, error, world.Time.UnscaledTime));
        // Longer than the 1 s latency, so a filled request has been answered too by the time it is
        // checked.
        world.RunFor(1.2f);

        Assert.NotNull(answer);
        Assert.Equal(fills, answer.Value.Ad is { CanShow: true });
        if (!fills)
        {
            // No fill, answered at once rather than after the load's latency.
            Assert.Equal(AdError.NoFill, answer.Value.Error!.Code);
            // Half the latency is the limit: a refusal that had waited for the full 1 s would fail
            // here.
            Assert.True(answer.Value.At - askedAt < 0.5, $"answered {answer.Value.At - askedAt} s after the request");
        }
        // Other formats are not capped.
        RewardedAd? rewarded = null;
        ads.LoadRewarded("sim/rewarded", new AdRequest(), (ad, _) => rewarded = ad);
        world.RunFor(1.2f);
        Assert.NotNull(rewarded);
    }

    [Fact]
    public void An_advert_that_fails_to_show_puts_up_no_card()
    {
        // The failure rate concerns showing alone, so the load still succeeds and hands over an
        // advert.
        var (world, ads, _) = Make(new SimulatedAdSettings { LoadLatencySeconds = 0.1, ShowFailureRate = 1 });
        using var _w = world;
        using var _a = ads;
        AppOpenAd? held = null;
        AdError? failed = null;
        ads.LoadAppOpen("u", ScreenOrientation.Portrait, new AdRequest(), (ad, _) => held = ad);
        world.RunFor(0.2f);
        held!.FailedToShow += e => failed = e;

        held.Show();
        world.Run(2);

        Assert.NotNull(failed);
        Assert.Equal(0, ads.OpenCards);
    }

    [Fact]
    public void A_banner_is_a_scaled_standard_strip_at_the_bottom_until_destroyed()
    {
        var (world, ads, _) = Make();
        using var _w = world;
        using var _a = ads;
        var banner = ads.CreateBanner("sim/banner", AdSize.Banner, AdPosition.Bottom);
        var loaded = false;
        banner.Loaded += () => loaded = true;

        banner.Load(new AdRequest());
        world.RunFor(1.1f);

        Assert.True(loaded);
        var strip = Assert.Single(ads.BannerStrips);
        var rect = strip.Transform.Children[0].GameObject.GetComponent<RectTransform>()!.Rect;
        // 960 by 150 is a 320 by 50 strip at three times its size; a left edge of 60 centres it in
        // a width of 1080, and 0 puts it on the bottom edge.
        Assert.Equal(new Rect(60, 0, 960, 150), rect);
        banner.Destroy();
        // A frame is run before looking, so the removal has time to take effect.
        world.Run(1);
        Assert.Empty(ads.BannerStrips);
        Assert.False(strip.IsAlive);
    }

    [Fact]
    public void App_state_changes_are_passed_on_from_the_worker_thread()
    {
        // Built by hand instead of with Make, because the network has to listen to an app state
        // the test can switch.
        var world = new World();
        using var _w = world;
        var appState = new FakeAppState(world);
        using var ads = new SimulatedAdNetwork(world, new FakeReachability(), appState);
        var main = Environment.CurrentManagedThreadId;
        var seen = new List<(AppState, bool)>();
        ads.AppStateChanged += s => seen.Add((s, Environment.CurrentManagedThreadId != main));

        appState.GoToBackground();
        appState.ReturnToForeground();

        // No frame is run after the two switches, so both must have been passed on, in order, by
        // the time the calls return.
        Assert.Equal([(AppState.Background, true), (AppState.Foreground, true)], seen);
    }

    /// <summary>
    /// The first row is valid and leaves other settings out; the rest are a rate beyond 1, an
    /// unknown mode and an unknown name, which is refused rather than ignored.
    /// </summary>
    [Theory]
    [InlineData("{ \"fillRate\": 0.5, \"mode\": \"failing\", \"autoCloseSeconds\": 3 }", null)]
    [InlineData("{ \"fillRate\": 1.5 }", "\"fillRate\" should be between 0 and 1")]
    [InlineData("{ \"mode\": \"sometimes\" }", "should be normal, failing or silent")]
    [InlineData("{ \"latency\": 1 }", "unknown ad network setting \"latency\"")]
    public void Settings_are_read_and_checked(string json, string? error)
    {
        using var doc = System.Text.Json.JsonDocument.Parse(json);
        if (error is null)
        {
            var s = SimulatedAdSettings.FromJson(doc.RootElement, "config.json");
            Assert.Equal(0.5, s.FillRate);
            Assert.Equal(AdNetworkMode.Failing, s.Mode);
            Assert.Equal(3, s.AutoCloseSeconds);
            return;
        }
        var ex = Assert.Throws<FormatException>(() => SimulatedAdSettings.FromJson(doc.RootElement, "config.json"));
        // Only part of the message is compared, so the text around it may change freely.
        Assert.Contains(error, ex.Message, StringComparison.Ordinal);
    }
}
