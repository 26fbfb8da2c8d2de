/*
 * Drives the advert controller through a small game built in code, with scriptable fake services,
 * and judges it by its log lines, the requests the fake SDK recorded and the state of its objects.
 * A typical test scripts the SDK or settings, boots the splash that holds the controller, opens a
 * level, advances frames and then asserts. The order matters: whatever must affect the set-up goes
 * before the boot, while listeners on the controller can be added only after it. The controller
 * and the level manager are reached through static instances, hence the shared collection.
 */
using Plovarin.Engine;

namespace Plovarin.Tests;

[Collection(GameSingletons.Name)]
public class AdControllerTests
{
    [Fact]
    public void The_set_up_runs_in_its_order_and_every_request_carries_the_keyword()
    {
        using var game = new AdFixture();
        // Starts true so that the test also fails if the awaited line is never written and the
        // handler never samples anything.
        var configuredWhenAppOpenAsked = true;
        game.World.Log.LineWritten += line =>
        {
            if (line == "Requesting App Open ad.")
            {
                // Sampled at the moment the line is written, because by the end of the boot both
                // conditions hold, as the later assertions on the device ids and the initialize
                // count show.
                configuredWhenAppOpenAsked = game.Ads.RequestConfiguration.TestDeviceIds.Count > 0 || game.Ads.InitializeCalls > 0;
            }
        };

        game.BootIntoLevel();

        Assert.False(configuredWhenAppOpenAsked);
        Assert.Equal(
            [AdFormat.AppOpen, AdFormat.Interstitial, AdFormat.Banner],
            game.Ads.Loads.Select(l => l.Format));
        Assert.All(game.Ads.Loads, l => Assert.Equal(["unity-admob-sample"], l.Request.Keywords));
        Assert.Equal(ScreenOrientation.Portrait, game.Ads.Loads[0].Orientation);
        Assert.Equal(["SIMULATOR", "0F990EDB3DFB4DA61846ACE75EA20F85"], game.Ads.RequestConfiguration.TestDeviceIds);
        Assert.Equal(ChildDirectedTreatment.Unspecified, game.Ads.RequestConfiguration.ChildDirectedTreatment);
        Assert.True(game.Ads.PauseAppWhileFullScreenAdShows);
        Assert.Equal(1, game.Ads.InitializeCalls);
        Assert.Equal(["Requesting App Open ad.", "Requesting Interstitial ad."], game.Lines.Take(2));
        Assert.Contains("Initialization complete.", game.Lines);
        Assert.Contains("App Open ad loaded. Please background the app and return.", game.Lines);
    }

    [Fact]
    public void A_second_controller_removes_itself_and_the_first_stays()
    {
        using var game = new AdFixture().BootIntoLevel();
        var first = game.Controller;

        // Build index 0 is the splash, so this builds a second "Ads" object with its own
        // controller while the first is still alive.
        game.World.Scenes.LoadScene(0);
        game.World.Run(3);
        game.World.Scenes.LoadScene("1");
        game.World.Run(3);

        Assert.Same(first, GoogleAdMobController.instance);
        Assert.True(first.IsAlive);
        var adsObjects = game.World.Objects.Where(o => o.Name == "Ads").ToList();
        // Level "1" creates no "Ads" object, so both outlived the scene change; the duplicate
        // loses its controller component but keeps its object.
        Assert.Equal(2, adsObjects.Count);
        var second = adsObjects.Single(o => o != first.GameObject);
        Assert.Null(second.GetComponent<GoogleAdMobController>());
        Assert.Single(game.Lines, l => l == "Requesting App Open ad.");
        Assert.Equal(1, game.Ads.InitializeCalls);
    }

    [Fact]
    public void An_interstitial_writes_its_status_lines_in_the_order_of_its_events()
    {
        using var game = new AdFixture();
        // With no automatic close the advert stays up until CloseShowing, leaving time to report a
        // click and a payment in between.
        game.Ads.CloseAfterFrames = null;
        game.BootIntoLevel();
        // Taken before the advert is shown, since closing it requests a replacement and the
        // controller's field may then hold another one.
        var ad = game.Controller.interstitialAd!;
        var before = game.Lines.Count;

        game.Level.next();
        game.Run(2.1f);
        game.Ads.Click(ad);
        game.Ads.ReportPaid(ad, new AdValue("EUR", 1250));
        game.World.Run(1);
        game.Ads.CloseShowing();
        game.World.Run(1);

        // Lines from the set-up and from other formats are filtered out. The replacement is
        // requested before the closed line is written, so swapping those two steps in the
        // controller fails here.
        Assert.Equal(
            [
                "Interstitial ad opening.",
                "Interstitial ad recorded an impression.",
                "Interstitial ad recorded a click.",
                "Interstitial ad received a paid event. (currency: EUR, value: 1250",
                "Requesting Interstitial ad.",
                "Interstitial ad closed.",
            ],
            game.Lines.Skip(before).Where(l => l.StartsWith("Interstitial", StringComparison.Ordinal) || l.StartsWith("Requesting Interstitial", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(AdLoadOutcome.NoFill, "Interstitial ad failed to load with error: No fill: no advert is available for this request.")]
    [InlineData(AdLoadOutcome.NetworkError, "Interstitial ad failed to load with error: Network error: the ad server could not be reached.")]
    [InlineData(AdLoadOutcome.Empty, "Interstitial ad failed to load.")]
    public void A_load_without_an_advert_writes_its_line_and_holds_nothing(AdLoadOutcome outcome, string line)
    {
        using var game = new AdFixture();
        // Scripted before the boot because the interstitial is requested during the set-up; later
        // it would miss that request.
        game.Ads.ScriptLoads(AdFormat.Interstitial, outcome);

        game.BootIntoLevel();

        Assert.Contains(line, game.Lines);
        Assert.Null(game.Controller.interstitialAd);
    }

    [Fact]
    public void The_hooks_fire_for_their_events()
    {
        using var game = new AdFixture();
        game.Boot();
        var fired = new List<string>();
        game.Controller.OnAdLoadedEvent.AddListener(() => fired.Add("loaded"));
        game.Controller.OnAdOpeningEvent.AddListener(() => fired.Add("opening"));
        game.Controller.OnAdClosedEvent.AddListener(() => fired.Add("closed"));

        game.World.Scenes.LoadScene("1");
        game.World.Run(5);
        game.Level.next();
        // CloseAfterFrames keeps its default here, so the fake closes the advert by itself, and
        // the replacement requested on closing has time to load.
        game.Run(2.5f);

        Assert.Equal(["loaded", "opening", "closed", "loaded"], fired);
    }

    [Fact]
    public void The_frame_rate_meter_starts_at_ten_over_the_frame_time_and_settles_on_the_rate()
    {
        using var game = new AdFixture();
        // Off until the player asks for it (F3).
        game.World.Settings.Set(GameSwitches.FrameRateMeter, true);
        game.Boot();
        var meter = game.Controller.fpsMeter!;

        Assert.True(meter.GameObject.ActiveSelf);
        // After the boot's single frame of 1/60 s the meter reads 10 / (1/60) = 600; the 200
        // further frames let it settle on 60.
        Assert.Equal("600 fps", meter.Text);
        game.World.Run(200);
        Assert.Equal("60 fps", meter.Text);
    }

    [Fact]
    public void The_mute_key_mutes_everything_through_the_players_setting()
    {
        using var game = new AdFixture().Boot();
        game.World.Input.Source = new ScriptedInputSource(InputScript.Parse("f 5 key down M\nf 6 key up M\nf 20 key down M\nf 21 key up M\n"));
        // Ten frames cover the first press (5 to 6) but not the second (20 to 21), which falls
        // within the next twenty and toggles the setting back.
        game.World.Run(10);
        Assert.True(game.World.Settings.Get(GameSwitches.Muted));
        Assert.True(game.World.Audio.MasterMute);
        game.World.Run(20);
        Assert.False(game.World.Settings.Get(GameSwitches.Muted));
        Assert.False(game.World.Audio.MasterMute);
    }

    [Fact]
    public void The_meter_is_off_until_F3_shows_it_and_F3_hides_it_again()
    {
        using var game = new AdFixture().Boot();
        var meter = game.Controller.fpsMeter!;
        game.World.Input.Source = new ScriptedInputSource(InputScript.Parse(
            "f 5 key down F3\nf 6 key up F3\nf 20 key down F3\nf 21 key up F3\n"));
        // One frame ends before the scripted key press at frame 5, so this checks the state nobody
        // has touched.
        game.World.Run(1);
        Assert.False(meter.GameObject.ActiveSelf);
        game.World.Run(9);

        Assert.True(game.World.Settings.Get(GameSwitches.FrameRateMeter));
        Assert.True(meter.GameObject.ActiveSelf);
        // Only the suffix is checked, as the number is still settling so soon after the meter
        // appears.
        Assert.EndsWith(" fps", meter.Text);
        game.World.Run(20);
        Assert.False(game.World.Settings.Get(GameSwitches.FrameRateMeter));
        Assert.False(meter.GameObject.ActiveSelf);
    }

    [Fact]
    public void With_the_meter_off_its_label_is_left_alone()
    {
        using var game = new AdFixture();
        game.World.Scenes.SceneLoaded += name =>
        {
            // Changed as the splash loads, before the boot runs its first frame; after Boot() the
            // controller would already have had a frame with the old values.
            if (name == "Splash")
            {
                GoogleAdMobController.instance!.showFpsMeter = false;
                // A marker text: if the controller wrote a rate to the label, it would be lost.
                GoogleAdMobController.instance.fpsMeter!.Text = "meter";
            }
        };
        game.Boot();
        game.World.Run(10);

        Assert.Equal("meter", game.Controller.fpsMeter!.Text);
        Assert.False(game.Controller.fpsMeter.GameObject.ActiveSelf);
    }

    [Fact]
    public void Events_raised_on_another_thread_are_handled_on_the_main_thread()
    {
        using var game = new AdFixture();
        var main = Environment.CurrentManagedThreadId;
        // Set before the boot so that the callbacks of the set-up loads come from a worker too.
        game.Ads.DeliverOnWorkerThread = true;
        game.Ads.CloseAfterFrames = null;
        var threads = new List<int>();
        game.World.Log.LineWritten += line =>
        {
            if (!line.StartsWith("App State is", StringComparison.Ordinal))
            {
                threads.Add(Environment.CurrentManagedThreadId);
            }
        };
        game.Boot();
        game.Controller.OnAdOpeningEvent.AddListener(() => threads.Add(Environment.CurrentManagedThreadId));
        game.Controller.OnAdClosedEvent.AddListener(() => threads.Add(Environment.CurrentManagedThreadId));

        game.World.Scenes.LoadScene("1");
        game.World.Run(5);
        game.Level.next();
        game.Run(2.2f);
        game.Ads.CloseShowing();
        game.World.Run(2);
        // Leaving and returning brings up the app-open advert, which the second CloseShowing
        // closes; the first one closed the interstitial.
        game.AppState.GoToBackground();
        game.AppState.ReturnToForeground();
        game.World.Run(3);
        game.Ads.CloseShowing();
        game.World.Run(2);

        Assert.Equal("2", game.ActiveScene);
        Assert.Contains("Interstitial ad closed.", game.Lines);
        Assert.Contains("App open ad closed.", game.Lines);
        // Assert.All passes on an empty list, so this makes sure enough lines and events were
        // actually recorded.
        Assert.True(threads.Count > 10);
        Assert.All(threads, t => Assert.Equal(main, t));
        Assert.True(game.Ads.MainThreadPosts > 10);
    }
}
