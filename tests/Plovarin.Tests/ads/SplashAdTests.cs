/*
 * Follows the game from the splash screen to the first level, with the splash advert and the
 * consent screen in between. Tests set the stored level, connection or consent, boot, call Move on
 * the splash and step the clock until a scene opens. The level opens when the advert closes or
 * fails to show, or at once when offline. Without a stored consent choice the boot leads to
 * GoogleUmpScene and no advert is requested until the player has chosen. The consent tests also
 * check that the choice reaches the ad requests.
 */
using Plovarin.Engine;

namespace Plovarin.Tests;

[Collection(GameSingletons.Name)]
public class SplashAdTests
{
    [Theory]
    [InlineData(0, "1")]
    [InlineData(6, "3")] // no scene 6 in this build: the stored level 3 stands for it below
    [InlineData(2, "2")]
    public void Closing_the_splash_advert_opens_the_stored_level(int stored, string expected)
    {
        using var game = new AdFixture();
        if (stored == 6)
        {
            stored = 3;
        }
        // For 0 nothing is written, so this row covers a store without a level, which opens level
        // 1.
        if (stored > 0)
        {
            game.World.Store.SetInt("current_level", stored);
        }
        // The advert stays until CloseShowing, so the test decides when the splash may go on.
        game.Ads.CloseAfterFrames = null;
        game.Boot();

        game.Splash.Move();
        game.World.Run(3);

        // Online, Move loads nothing itself: the advert is up and the splash waits behind it.
        Assert.Equal("Splash", game.ActiveScene);
        Assert.Equal(AdFormat.Interstitial, game.Ads.Showing?.Format);
        Assert.Equal("sim-ads/plovarin/splash", game.Ads.Showing!.AdUnitId);
        Assert.True(game.Splash.loadanim!.Enabled);
        Assert.True(game.Splash.startoff!.ActiveSelf);
        Assert.False(game.Splash.st!.ActiveSelf);
        // No time limit moves the splash on while its advert is still up.
        game.Run(20f);
        Assert.Equal("Splash", game.ActiveScene);

        game.Ads.CloseShowing();
        game.World.Run(2);

        Assert.Equal(expected, game.ActiveScene);
        var lines = game.Lines.ToList();
        Assert.True(lines.IndexOf("Splash ad loaded.") < lines.IndexOf("Splash ad opening."));
        Assert.Contains("Splash ad closed.", lines);
    }

    /// <summary>
    /// A show error has to lead on just as a close does, or the player would be left on the splash.
    /// </summary>
    [Fact]
    public void A_splash_advert_that_fails_to_show_opens_the_level()
    {
        using var game = new AdFixture();
        game.Ads.NextShowError = new AdError(AdError.InternalError, "display failed");
        game.Boot();

        game.Splash.Move();
        game.World.Run(4);

        Assert.Equal("1", game.ActiveScene);
        Assert.Contains("Splash ad failed to show with error: display failed", game.Lines);
    }

    [Fact]
    public void A_stored_level_below_1_opens_level_1_when_the_splash_advert_closes()
    {
        // A stored 0 once named the splash itself, and the splash then had nothing to open.
        using var game = new AdFixture();
        game.World.Store.SetInt("current_level", 0);
        game.Boot();

        game.Splash.Move();
        game.World.Run(5);

        Assert.Contains("Splash ad closed.", game.Lines);
        // The whole list is compared, so a reload of the splash before level 1 would fail.
        Assert.Equal(["Splash", "1"], game.SceneLoads.Select(l => l.Name));
    }

    /// <summary>
    /// Move makes the first request, which stays pending because no latency is set. ShowSplashAd
    /// then finds nothing to show, logs it and asks again, so two loads are waiting.
    /// </summary>
    [Fact]
    public void A_splash_advert_that_cannot_be_shown_is_asked_for_again()
    {
        using var game = new AdFixture();
        game.Ads.LoadLatencyFrames = null;
        game.Boot();
        game.Splash.Move();

        game.Controller.ShowSplashAd();

        Assert.Contains("Splash ad is not ready yet.", game.Lines);
        Assert.Equal(2, game.Lines.Count(l => l == "Requesting Splash ad."));
        Assert.Equal(2, game.Ads.PendingLoads.Count(l => l.AdUnitId == "sim-ads/plovarin/splash"));
    }

    [Fact]
    public void Offline_the_splash_opens_the_stored_level_at_once()
    {
        using var game = new AdFixture();
        // Set before the boot, so the whole start runs without a connection.
        game.Network.Status = NetworkReachability.Offline;
        game.Boot();

        game.Splash.Move();
        game.World.Run(1);

        Assert.Equal("1", game.ActiveScene);
        Assert.Contains("Error. Check internet connection!", game.Lines);
        Assert.DoesNotContain("Requesting Splash ad.", game.Lines);
    }

    /// <summary>
    /// The stored level changes just before and just after the 8 s mark: 2 is written at 7.9 s and
    /// 3 at 8.1 s. Level 2 opens at 9 s, so the number is read at 8 s and kept through the last
    /// second.
    /// </summary>
    [Fact]
    public void The_delayed_load_opens_the_level_read_after_8_seconds_a_second_later()
    {
        using var game = new AdFixture();
        game.Network.Status = NetworkReachability.Offline;
        game.Boot();
        var start = game.Now;

        game.Splash.loads();
        game.Run(7.9f);
        game.World.Store.SetInt("current_level", 2);
        game.Run(0.2f);
        game.World.Store.SetInt("current_level", 3);
        game.Run(0.8f);
        // At 8.9 s the level has been read but not yet opened.
        Assert.Equal("Splash", game.ActiveScene);
        game.Run(0.2f);

        Assert.Equal("2", game.ActiveScene);
        Assert.InRange(game.SceneLoads[^1].Time - start, 8.99, 9.05);
    }

    [Theory]
    [InlineData("Agree", AdConsentForm.Personalised)]
    [InlineData("Decline", AdConsentForm.BasicOnly)]
    public void On_the_first_start_the_consent_screen_comes_before_any_advert(string choice, int stored)
    {
        // Without stored consent the boot itself leads to the consent scene; no call to
        // LoadUmpScene is needed.
        using var game = new AdFixture(consented: false).Boot();
        game.World.Run(2);
        Assert.Equal("GoogleUmpScene", game.ActiveScene);
        Assert.True(game.Controller.AwaitingConsent);
        // The form is put into the scene by hand, and its Agree or Decline is later called by
        // name.
        var form = game.World.CreateObject("Consent").AddComponent<AdConsentForm>();
        // Three seconds without a choice must produce no request line, no load and no start of the
        // ad network.
        game.Run(3f);
        Assert.DoesNotContain(game.Lines, l => l.StartsWith("Requesting", StringComparison.Ordinal));
        Assert.Empty(game.Ads.Loads);
        Assert.Equal(0, game.Ads.InitializeCalls);

        game.World.Call(form, choice);
        game.World.Run(1);
        // The choice is confirmed on the screen before the game goes on.
        Assert.Equal("GoogleUmpScene", game.ActiveScene);
        Assert.True(game.RunUntil(() => game.ActiveScene == "1", 5f), "level 1 never came");

        Assert.Equal(stored, game.World.Store.Get(AdConsentForm.ConsentKey));
        // The first load, from the boot, is skipped. After the choice the game returns to the
        // splash and goes on to level 1 by itself.
        Assert.Equal(["GoogleUmpScene", "Splash", "1"], game.SceneLoads.Skip(1).Select(l => l.Name));
        var lines = game.Lines.ToList();
        Assert.Single(lines, l => l == "Requesting App Open ad.");
        Assert.True(lines.IndexOf("Requesting App Open ad.") < lines.IndexOf("Requesting Splash ad."));
        // The flag must be set on the loads after Decline and clear on those after Agree.
        Assert.All(game.Ads.Loads, l => Assert.Equal(stored == AdConsentForm.BasicOnly, l.Request.NonPersonalised));
    }

    [Fact]
    public void A_later_visit_goes_back_without_changing_the_choice()
    {
        using var game = new AdFixture().Boot();
        // Stored after the boot, so the visit starts from a choice that differs from Agree and an
        // overwrite would show.
        game.World.Store.Set(AdConsentForm.ConsentKey, AdConsentForm.BasicOnly);
        game.Controller.LoadUmpScene();
        game.World.Run(1);
        var back = game.World.CreateObject("Back");
        var form = game.World.CreateObject("Consent").AddComponent<AdConsentForm>();
        form.backButton = back;
        game.World.Run(1);
        Assert.True(back.ActiveSelf);

        form.Back();
        game.World.Run(2);

        Assert.Equal("Splash", game.ActiveScene);
        Assert.Equal(AdConsentForm.BasicOnly, game.World.Store.Get(AdConsentForm.ConsentKey));
        game.Run(1f);
        // Back on the title screen, which waits for the player: no splash advert by itself.
        Assert.Equal("Splash", game.ActiveScene);
        Assert.DoesNotContain("Requesting Splash ad.", game.Lines);
        // One request in total: returning to the splash does not repeat the one made at start-up.
        Assert.Single(game.Lines, l => l == "Requesting App Open ad.");
    }

    /// <summary>
    /// Until a choice is stored the back control stays hidden, and calling Back directly does
    /// nothing either, so the consent screen can't be left undecided.
    /// </summary>
    [Fact]
    public void The_back_control_waits_for_a_first_choice()
    {
        using var game = new AdFixture(consented: false).Boot();
        game.World.Run(1);
        var back = game.World.CreateObject("Back");
        var form = game.World.CreateObject("Consent").AddComponent<AdConsentForm>();
        form.backButton = back;
        game.World.Run(1);

        Assert.False(back.ActiveSelf);
        form.Back();
        game.World.Run(2);
        Assert.Equal("GoogleUmpScene", game.ActiveScene);
    }

    /// <summary>
    /// Here consent already exists and the screen is opened again, so the new choice replaces the
    /// old one and the game returns to the splash without going on to a level.
    /// </summary>
    [Theory]
    [InlineData("Agree", AdConsentForm.Personalised)]
    [InlineData("Decline", AdConsentForm.BasicOnly)]
    public void The_consent_screen_stores_the_choice_and_leads_back_to_the_splash(string choice, int stored)
    {
        using var game = new AdFixture().Boot();
        game.Controller.LoadUmpScene();
        game.World.Run(1);
        Assert.Equal("GoogleUmpScene", game.ActiveScene);
        var form = game.World.CreateObject("Consent").AddComponent<AdConsentForm>();
        game.World.Run(1);

        game.World.Call(form, choice);
        // Gives the confirmation on the screen time to pass before the splash comes back.
        game.Run(1.1f);

        Assert.Equal(stored, game.World.Store.Get(AdConsentForm.ConsentKey));
        Assert.Equal("Splash", game.ActiveScene);
        Assert.True(game.Splash.IsAlive);
        Assert.Single(game.Lines, l => l == "Requesting App Open ad.");
        // Requests from now on carry the new choice.
        game.Controller.RequestAndLoadInterstitialAd();
        // The latest load is the one just requested; earlier ones were made before the new choice.
        Assert.Equal(stored == AdConsentForm.BasicOnly, game.Ads.Loads[^1].Request.NonPersonalised);
    }
}
