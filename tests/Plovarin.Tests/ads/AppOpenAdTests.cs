/*
 * Checks when the app-open advert and the banner are requested, shown, replaced or reported as
 * failed, using the scriptable ads SDK. Most tests boot straight into a level, so the set-up loads
 * have answered before the test moves the app state or the clock. The results are then read from
 * the SDK's record of loads and shown adverts and from the game's log.
 */
using Plovarin.Engine;

namespace Plovarin.Tests;

[Collection(GameSingletons.Name)]
public class AppOpenAdTests
{
    /// <summary>
    /// The limit itself counts as expired: 239 minutes still shows the advert, while 240, exactly
    /// four hours, does not.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(239, true)]
    [InlineData(240, false)]
    [InlineData(600, false)]
    public void A_return_to_the_foreground_shows_the_app_open_advert_while_it_is_under_four_hours_old(int minutesAway, bool shown)
    {
        using var game = new AdFixture().BootIntoLevel();
        // Set-up has already requested an advert, so later requests are counted against this
        // number and not against zero.
        var requestsBefore = game.Ads.Loads.Count(l => l.Format == AdFormat.AppOpen);

        game.AppState.GoToBackground();
        game.Clock.Advance(TimeSpan.FromMinutes(minutesAway));
        game.AppState.ReturnToForeground();
        game.World.Run(4);

        Assert.Equal(shown, game.Ads.ShownAds.Any(a => a.Format == AdFormat.AppOpen));
        var requests = game.Ads.Loads.Count(l => l.Format == AdFormat.AppOpen);
        // A shown advert that closes asks for the next; an expired one asks for nothing.
        Assert.Equal(shown ? requestsBefore + 1 : requestsBefore, requests);
        Assert.Contains("App State is Background", game.Lines);
        Assert.Contains("App State is Foreground", game.Lines);
        Assert.Equal(shown, game.Lines.Contains("App open ad closed."));
    }

    [Fact]
    public void Moving_the_device_clock_changes_the_expiry_test()
    {
        using var game = new AdFixture().BootIntoLevel();
        Assert.True(game.Controller.IsAppOpenAdAvailable);

        // Five hours forward passes the four-hour limit, and taking them back makes the same
        // advert available again, so expiry is worked out from the clock at each reading and is
        // not remembered.
        game.Clock.Now = game.Clock.Now.AddHours(5);
        Assert.False(game.Controller.IsAppOpenAdAvailable);
        game.Clock.Now = game.Clock.Now.AddHours(-5);
        Assert.True(game.Controller.IsAppOpenAdAvailable);
    }

    [Fact]
    public void Going_to_the_background_only_writes_its_line()
    {
        using var game = new AdFixture().BootIntoLevel();
        // Marks where the set-up lines end; the exact comparison below then fails on any line
        // beyond the expected one.
        var before = game.Lines.Count;

        game.AppState.GoToBackground();
        game.World.Run(3);

        Assert.Equal(["App State is Background"], game.Lines.Skip(before));
        Assert.Empty(game.Ads.ShownAds);
    }

    [Fact]
    public void An_app_open_advert_that_fails_to_show_is_asked_for_again()
    {
        using var game = new AdFixture().BootIntoLevel();
        game.Ads.NextShowError = new AdError(AdError.InternalError, "no window");

        game.AppState.GoToBackground();
        game.AppState.ReturnToForeground();
        game.World.Run(3);

        var lines = game.Lines.ToList();
        var failed = lines.IndexOf("App open ad failed to show with error: no window");
        Assert.True(failed >= 0);
        Assert.Equal("Requesting App Open ad.", lines[failed + 1]);
    }

    [Fact]
    public void Each_level_start_replaces_the_banner()
    {
        using var game = new AdFixture().BootIntoLevel();
        var first = game.Controller.bannerView!;
        Assert.True(first.IsDisplayed);
        Assert.Equal(AdSize.Banner, first.Size);
        Assert.Equal(AdPosition.Bottom, first.Position);

        game.Level.retry1();
        game.World.Run(5);

        var second = game.Controller.bannerView!;
        // The first view was kept from before the restart, so the test can tell a new banner from
        // a reused one and see the old one destroyed.
        Assert.NotSame(first, second);
        Assert.True(first.IsDestroyed);
        Assert.True(second.IsDisplayed);
        Assert.Equal(2, game.Lines.Count(l => l == "Banner ad loaded."));
    }

    [Fact]
    public void A_failed_banner_fires_its_hook()
    {
        using var game = new AdFixture();
        // Scripted before the level opens, because it is the level start that asks for the banner.
        game.Ads.ScriptLoads(AdFormat.Banner, AdLoadOutcome.NoFill);
        game.Boot();
        var fired = 0;
        // The controller exists only once the splash has run, and the listener must be in place
        // before the level's request fails; hence Boot here and the level opened by hand.
        game.Controller.OnAdFailedToLoadEvent.AddListener(() => fired++);

        game.World.Scenes.LoadScene("1");
        game.World.Run(5);

        Assert.Equal(1, fired);
        Assert.Contains(game.Lines, l => l.StartsWith("Banner ad failed to load with error: No fill", StringComparison.Ordinal));
    }
}
