/*
 * Plays the NEXT and RETRY placements against a simulated ad network and checks when the overlay,
 * the advert and the level change come. A test scripts the network before booting, because booting
 * already asks for an interstitial, then presses a button and steps the simulated clock. Results
 * are read from what the fixture records: scene loads with their times, log lines, adverts shown
 * and the stored level. The remaining tests cover repeated presses, a failed first load, closing
 * the advert and the last level, where no next scene clears the overlay.
 */
using Plovarin.Engine;

namespace Plovarin.Tests;

[Collection(GameSingletons.Name)]
public class InterstitialTimelineTests
{
    /// <summary>
    /// One step at 60 steps a second. The time checks allow two of these, about 0.033 s, after the
    /// expected moment.
    /// </summary>
    private const float Frame = 1f / 60f;

    /// <summary>
    /// What the placement finds when the button is pressed. The theory turns each value into a
    /// network script before the boot, except Offline, which is applied after it.
    /// </summary>
    public enum Readiness
    {
        Ready,
        ReadyWithinSixSeconds,
        NeverReady,
        Offline,
    }

    // Seconds from the call: the overlay coming up (-1: never), the advert shown (-1: never) and
    // the level change.
    [Theory]
    [InlineData("next", Readiness.Ready, 0, 2, 2)]
    [InlineData("next", Readiness.ReadyWithinSixSeconds, 6, 8, 8)]
    // No advert ready and the network answers no fill to the placement's own request: at once.
    [InlineData("next", Readiness.NeverReady, -1, -1, 0)]
    [InlineData("next", Readiness.Offline, -1, -1, 0)]
    [InlineData("retry", Readiness.Ready, 0, 2, 2)]
    [InlineData("retry", Readiness.ReadyWithinSixSeconds, 6, 8, 8)]
    [InlineData("retry", Readiness.NeverReady, -1, -1, 0)]
    [InlineData("retry", Readiness.Offline, -1, -1, 0)]
    public void The_placements_follow_their_timeline(string placement, Readiness readiness, double overlayAt, double advertAt, double changeAt)
    {
        using var game = new AdFixture();
        if (readiness == Readiness.ReadyWithinSixSeconds)
        {
            // With no latency set, loads stay pending until the test completes them itself, which
            // lets the loop below choose the moment.
            game.Ads.LoadLatencyFrames = null;
        }
        if (readiness == Readiness.NeverReady)
        {
            // The load ahead and the placement's own request.
            game.Ads.ScriptLoads(AdFormat.Interstitial, AdLoadOutcome.NoFill, AdLoadOutcome.NoFill);
        }
        // The advert stays up once shown, so a level change at 2 s cannot be the result of its
        // closing.
        game.Ads.CloseAfterFrames = null;
        game.BootIntoLevel();
        if (readiness == Readiness.Offline)
        {
            // The connection drops only after the boot, so the start-up load has run online and
            // only the press meets the missing network.
            game.Network.Status = NetworkReachability.Offline;
        }
        var level = game.Level;
        // Taken before the press, since game.Level gives another object once the next scene is
        // open.
        var overlay = level.adload!;
        var start = game.Now;
        double? overlaySeen = null;
        double? advertSeen = null;
        var loadsBefore = game.SceneLoads.Count;

        if (placement == "next")
        {
            level.next();
        }
        else
        {
            level.retry();
        }
        // Ends at the first scene load, or after 10 s, when the assertion below reports that the
        // level never changed.
        while (game.SceneLoads.Count == loadsBefore && game.Now - start < 10)
        {
            // The load is filled from 3 s on, yet the rows expect the overlay at 6 s and the
            // advert at 8 s. The gap shows that the placement waits for its next look instead of
            // reacting to the load.
            if (readiness == Readiness.ReadyWithinSixSeconds && game.Now - start >= 3 && game.Ads.PendingLoads.Any(l => l.Format == AdFormat.Interstitial))
            {
                game.Ads.CompleteNextLoad(AdFormat.Interstitial, AdLoadOutcome.Fill);
            }
            if (overlay.ActiveSelf)
            {
                // The ??= keeps the first sighting; later passes leave the time alone.
                overlaySeen ??= game.Now - start;
            }
            if (game.Ads.ShownAds.Count > 0)
            {
                advertSeen ??= game.Now - start;
            }
            game.World.Run(1);
        }
        // The advert and the level change fall on the same moment (2 and 2, or 8 and 8), so the
        // loop can end before its own check sees the advert. This last look catches that case.
        advertSeen ??= game.Ads.ShownAds.Count > 0 ? game.Now - start : null;

        Assert.True(game.SceneLoads.Count > loadsBefore, "the level never changed");
        var (scene, time) = game.SceneLoads[^1];
        Assert.Equal(placement == "next" ? "2" : "1", scene);
        // The default of 1 lets the retry rows pass when no level was ever stored.
        Assert.Equal(placement == "next" ? 2 : 1, game.World.Store.GetInt("current_level", 1));
        // For a change at 2 s this accepts 1.99 to about 2.033 s after the press.
        Assert.InRange(time - start, changeAt - 0.01, changeAt + (2 * Frame));
        AssertAt(overlayAt, overlaySeen);
        AssertAt(advertAt, advertSeen);
        if (readiness == Readiness.Offline)
        {
            Assert.Contains("Check internet connection!", game.Lines);
        }
    }

    /// <summary>
    /// The order is sampled from inside the log event, because once next() has returned both the
    /// line and the request have happened and can't be told apart.
    /// </summary>
    [Fact]
    public void Offline_the_level_change_is_asked_for_before_the_line_is_written()
    {
        using var game = new AdFixture().BootIntoLevel();
        game.Network.Status = NetworkReachability.Offline;
        var level = game.Level;
        var pendingWhenWritten = false;
        game.World.Log.LineWritten += line =>
        {
            if (line == "Check internet connection!")
            {
                pendingWhenWritten = game.World.Scenes.LoadPending;
            }
        };

        level.next();

        Assert.True(pendingWhenWritten);
    }

    [Fact]
    public void Pressing_next_again_while_waiting_for_an_advert_moves_on_one_level_only()
    {
        using var game = new AdFixture();
        // Only the start-up load is refused, so the first press has to wait for its own request,
        // and the presses at 1 s and 2 s fall into that wait.
        game.Ads.ScriptLoads(AdFormat.Interstitial, AdLoadOutcome.NoFill);
        game.BootIntoLevel();
        var level = game.Level;

        level.next();
        game.Run(1f);
        level.next();
        game.Run(1f);
        level.next();
        game.Run(8f);

        Assert.Equal("2", game.ActiveScene);
        Assert.Equal(2, game.World.Store.GetInt("current_level", 1));
        // The active scene alone would hide a second load of the same level, so the loads are
        // counted too.
        Assert.Single(game.SceneLoads, l => l.Name == "2");
    }

    // The bonus way on opens the next level itself; the advert's level change that follows later
    // must not move the player on a second time.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_bonus_way_on_advances_one_level_whether_or_not_an_advert_is_ready(bool ready)
    {
        using var game = new AdFixture();
        if (!ready)
        {
            game.Ads.ScriptLoads(AdFormat.Interstitial, AdLoadOutcome.NoFill);
        }
        game.BootIntoLevel();

        game.Level.BonusNext();
        game.Run(9f);

        Assert.Equal("2", game.ActiveScene);
        Assert.Equal(2, game.World.Store.GetInt("current_level", 1));
        // Leaving out the splash and level 1, one load may remain; a second advance, or a reload
        // of level 2, would make two.
        Assert.Single(game.SceneLoads, l => l.Name != "Splash" && l.Name != "1");
    }

    [Fact]
    public void A_failed_interstitial_load_at_start_up_is_asked_for_again_at_the_next_placement()
    {
        using var game = new AdFixture();
        game.Ads.ScriptLoads(AdFormat.Interstitial, AdLoadOutcome.NetworkError);
        game.BootIntoLevel();
        Assert.Contains(game.Lines, l => l.StartsWith("Interstitial ad failed to load with error: Network error", StringComparison.Ordinal));

        game.Level.next();
        // Past the 8 s at which a late advert is shown in the timeline above.
        game.Run(8.5f);

        Assert.Equal("2", game.ActiveScene);
        // At start-up and at the placement (and once more if the advert has closed meanwhile).
        Assert.True(game.Ads.Loads.Count(l => l.Format == AdFormat.Interstitial) >= 2);
        Assert.Contains(game.Ads.ShownAds, a => a.Format == AdFormat.Interstitial);
    }

    [Fact]
    public void Closing_the_advert_asks_for_the_next_one_before_the_overlay_goes()
    {
        using var game = new AdFixture();
        game.Ads.CloseAfterFrames = null;
        game.BootIntoLevel();
        game.Level.next();
        game.Run(2.2f);
        // At 2.2 s the advert is up and the level has changed at 2 s. The new level's overlay is
        // raised by hand so that closing the advert has something to take down.
        var newLevel = game.Level;
        newLevel.adload!.SetActive(true);

        game.Ads.CloseShowing();
        game.World.Run(1);

        var lines = game.Lines.ToList();
        // The last occurrences are compared, since start-up has already written a request line of
        // its own.
        var closed = lines.LastIndexOf("Interstitial ad closed.");
        var requested = lines.LastIndexOf("Requesting Interstitial ad.");
        Assert.True(requested >= 0 && requested < closed, string.Join("\n", lines));
        Assert.False(newLevel.adload.ActiveSelf);
        // At start-up and at the placement (and once more if the advert has closed meanwhile).
        Assert.True(game.Ads.Loads.Count(l => l.Format == AdFormat.Interstitial) >= 2);
    }

    // After the last level there is no next scene: the overlay must not stay up for good when the
    // advert that would have taken it down never displays.
    [Theory]
    [InlineData("fails to show")]
    [InlineData("already shown")]
    public void On_the_last_level_no_overlay_is_left_up_when_no_advert_displays(string why)
    {
        using var game = new AdFixture();
        game.Ads.CloseAfterFrames = null;
        // Level 3 has no scene after it, so the overlay is not removed by a scene change.
        game.BootIntoLevel("3");
        var level = game.Level;
        if (why == "fails to show")
        {
            game.Ads.NextShowError = new AdError(AdError.InternalError, "no surface");
        }

        level.next();
        if (why == "already shown")
        {
            // Uses up the held advert straight after the press, so the placement finds it already
            // shown when its own turn comes at 2 s.
            game.Controller.interstitialAd!.Show();
        }
        game.Run(3f);

        Assert.Equal("3", game.ActiveScene);
        // The same object proves that level 3 was not reloaded, which would have hidden a stuck
        // overlay.
        Assert.Same(level, game.Level);
        Assert.False(level.adload!.ActiveSelf);
    }

    /// <summary>
    /// Checks one time of the timeline: a negative expectation means the event must not have been
    /// seen, and any other must be met within 0.01 s before and two frames after.
    /// </summary>
    private static void AssertAt(double expected, double? seen)
    {
        if (expected < 0)
        {
            Assert.Null(seen);
            return;
        }
        Assert.NotNull(seen);
        Assert.InRange(seen.Value, expected - 0.01, expected + (2 * Frame));
    }
}
