/*
 * Checks that a rewarded advert pays once, pays the offer that asked for it, and gives the panel
 * back when no advert comes. A request goes through the level's offer buttons or straight to the
 * controller, and the static rewardType carries the name of the reward, written just before or
 * just after the call. The simulated network then fills, refuses or leaves the load pending while
 * the clock is stepped. Outcomes are read from the store, the level's scores, the popups and the
 * log. Because rewardType and the popup are class-level state, several tests also check that the
 * name is cleared afterwards.
 */
using Plovarin.Engine;

namespace Plovarin.Tests;

[Collection(GameSingletons.Name)]
public class RewardedAdTests
{
    /// <summary>
    /// One step at 60 steps a second, used as the tolerance for the show and grant times.
    /// </summary>
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Looked up through the static instance at every use, so a check made after a scene change
    /// reads the popup that is current then.
    /// </summary>
    private static GameObject Popup => AdLoadPopup.instance!.MyAdLoadingPopUp!;

    private static GameObject NoVideo => AdLoadPopup.instance!.noVideoMessage!;

    // The reward is timed from the show call, so an advert the player closes at once pays as well.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Five_times_the_coins_come_three_seconds_after_the_load(bool closedAtOnce)
    {
        using var game = new AdFixture();
        game.Ads.LoadLatencyFrames = null;
        // 0 closes the advert as soon as it is up, while null keeps it open past the grant; both
        // rows must pay at the same time.
        game.Ads.CloseAfterFrames = closedAtOnce ? 0 : null;
        game.BootIntoLevel();
        var level = game.Level;
        level.currentScore = 40;

        level.doubleMoney();

        Assert.True(Popup.ActiveSelf);
        Assert.True(level.adload!.ActiveSelf);
        game.Run(1f);
        // Answered a full second after the press, and the times below count from here, so timing
        // from the press would miss both ranges by that second.
        game.Ads.CompleteNextLoad(AdFormat.Rewarded, AdLoadOutcome.Fill);
        var loaded = game.Now;
        double? shownAt = null;
        double? grantedAt = null;
        // Notes the first moment the advert is up and the first moment the reward panel is open,
        // and stops at the latter.
        game.RunUntil(() =>
        {
            shownAt ??= game.Ads.ShownAds.Count > 0 ? game.Now - loaded : null;
            grantedAt ??= level.RewardPop!.ActiveSelf ? game.Now - loaded : null;
            return grantedAt is not null;
        }, 5f);

        // An event that never came turns into -1, which falls outside the range and fails.
        Assert.InRange(shownAt ?? -1, 2.2 - Frame, 2.2 + (3 * Frame));
        Assert.InRange(grantedAt ?? -1, 3.0 - Frame, 3.0 + (3 * Frame));
        // 40 coins times five.
        Assert.Equal(200, level.currentScore);
        Assert.Equal("200", level.Rewardpoptext!.Text);
        // The default of -1 tells a stored 0 from a key that was never written.
        Assert.Equal(0, game.World.Store.GetInt(StoreKeys.WonScore.Name, -1));
        Assert.False(Popup.ActiveSelf);
        Assert.False(level.adload.ActiveSelf);
        Assert.Single(game.Lines, l => l == "secondload rewad");
        // A name left behind would be granted by the next request.
        Assert.Null(GoogleAdMobController.rewardType);
    }

    /// <summary>
    /// The ways an advert can fail to come: two answers from the network, no answer, and no
    /// connection.
    /// </summary>
    public enum NoAdvert
    {
        NoFill,
        NetworkError,
        NeverAnswers,
        Offline,
    }

    // Whatever stops the advert, the player is back on the panel within ten seconds with nothing
    // in the way, is told why, and can try again.
    [Theory]
    [InlineData(NoAdvert.NoFill, "double")]
    [InlineData(NoAdvert.NetworkError, "double")]
    [InlineData(NoAdvert.NeverAnswers, "double")]
    [InlineData(NoAdvert.Offline, "double")]
    [InlineData(NoAdvert.NoFill, "skip")]
    [InlineData(NoAdvert.NeverAnswers, "skip")]
    [InlineData(NoAdvert.NeverAnswers, "start over")]
    [InlineData(NoAdvert.Offline, "start over")]
    public void An_advert_that_does_not_come_gives_the_player_the_panel_back(NoAdvert why, string offer)
    {
        using var game = new AdFixture();
        switch (why)
        {
            case NoAdvert.NoFill:
                game.Ads.ScriptLoads(AdFormat.Rewarded, AdLoadOutcome.NoFill);
                break;
            case NoAdvert.NetworkError:
                game.Ads.ScriptLoads(AdFormat.Rewarded, AdLoadOutcome.NetworkError);
                break;
            case NoAdvert.NeverAnswers:
                // The load stays pending for good, so only the controller's own time limit can
                // bring the panel back.
                game.Ads.LoadLatencyFrames = null;
                break;
        }
        game.BootIntoLevel();
        if (why == NoAdvert.Offline)
        {
            // Set after the boot, so the level itself starts online and only the offer meets the
            // lost connection.
            game.Network.Status = NetworkReachability.Offline;
        }
        game.World.Store.Set(StoreKeys.CurrentLevel, 1);
        var level = game.Level;
        // Recognisable amounts: the checks below want 70 and 12 back unchanged, so neither a grant
        // nor a reset can slip through.
        level.Totalscore = 70;
        level.currentScore = 12;
        var start = game.Now;

        Press(level, offer);
        // The message is the sign that the wait is over; the popup and overlay must be gone by the
        // same moment.
        var cleared = game.RunUntil(() => NoVideo.ActiveSelf, 10f);

        Assert.True(cleared, "no message within 10 s");
        Assert.InRange(game.Now - start, 0, 10);
        Assert.False(Popup.ActiveSelf);
        Assert.False(level.adload!.ActiveSelf);
        Assert.Contains(GoogleAdMobController.NoVideoLine, game.Lines);
        Assert.Null(GoogleAdMobController.rewardType);
        Assert.Equal("1", game.ActiveScene);
        Assert.Equal(12, level.currentScore);
        Assert.Equal(1, StoredLevel.Read(game.World.Store));
        Assert.Equal(70, game.World.Store.Get(StoreKeys.TotalScore));
        // The message takes itself down after its own time, with 0.1 s allowed.
        game.Run(GoogleAdMobController.NoVideoSeconds + 0.1f);
        Assert.False(NoVideo.ActiveSelf);

        // The offer can be taken again, and a late answer to the first load grants nothing.
        var loads = game.Ads.Loads.Count(l => l.Format == AdFormat.Rewarded);
        Press(level, offer);
        // Exactly one more load shows that the failed attempt no longer blocks the offer; a
        // request still counted as running would have swallowed this press.
        Assert.Equal(loads + 1, game.Ads.Loads.Count(l => l.Format == AdFormat.Rewarded));
    }

    /// <summary>
    /// The presses come at 0, 0.5 and 2.5 s: the first asks, the second falls before the advert
    /// shows and the third while it is up, since it does not close by itself. The 12 s that follow
    /// leave time for a second grant to appear.
    /// </summary>
    [Theory]
    [InlineData("double")]
    [InlineData("skip")]
    public void Pressing_an_offer_again_while_it_is_on_its_way_grants_once(string offer)
    {
        using var game = new AdFixture();
        game.Ads.CloseAfterFrames = null;
        game.BootIntoLevel();
        var level = game.Level;
        level.currentScore = 10;

        Press(level, offer);
        game.Run(0.5f);
        Press(level, offer);
        game.Run(2f);
        Press(level, offer);
        game.Run(12f);

        Assert.Single(game.Ads.Loads, l => l.Format == AdFormat.Rewarded);
        if (offer == "double")
        {
            // 10 coins times five, once; a second grant would multiply the 50 again.
            Assert.Equal(50, game.Level.currentScore);
        }
        else
        {
            Assert.Equal("2", game.ActiveScene);
            // A second skip would have stored level 3.
            Assert.Equal(2, StoredLevel.Read(game.World.Store));
        }
    }

    // The show entry looks again at an earlier, unshown advert 14.8 s later; that look must not
    // show a second advert nor grant a second time.
    [Theory]
    [InlineData(AdLoadOutcome.Fill)]
    [InlineData(AdLoadOutcome.NoFill)]
    public void The_second_look_never_grants_twice(AdLoadOutcome freshLoad)
    {
        using var game = new AdFixture();
        game.Ads.LoadLatencyFrames = null;
        game.Ads.CloseAfterFrames = 5;
        game.BootIntoLevel();
        var ads = game.Controller;
        // An earlier request given up before its advert came leaves that advert held and unshown.
        ads.ShowRewardedAd();
        GoogleAdMobController.rewardType = RewardNames.Find("videoads");
        // Lets the first request run out, so the fill that follows arrives too late to be shown or
        // paid and leaves a usable advert held.
        game.Run(GoogleAdMobController.RewardedWaitSeconds + 0.5f);
        game.Ads.CompleteNextLoad(AdFormat.Rewarded, AdLoadOutcome.Fill);
        game.World.Run(2);
        Assert.True(ads.rewardedAd is { CanShow: true });
        // The late fill alone must not pay.
        Assert.Equal(0, game.World.Store.Get(StoreKeys.TotalScore));

        ads.ShowRewardedAd();
        GoogleAdMobController.rewardType = RewardNames.Find("videoads");
        game.World.Run(3);
        // With a fill there are two adverts at hand, with no fill only the held one. Both rows
        // expect one advert shown and one payment.
        game.Ads.CompleteNextLoad(AdFormat.Rewarded, freshLoad);
        // Long enough to pass the second look at 14.8 s and anything it might start.
        game.Run(20f);

        Assert.Equal(GoogleAdMobController.VideoCoins, game.World.Store.Get(StoreKeys.TotalScore));
        Assert.Single(game.Lines, l => l == "videos");
        Assert.Single(game.Ads.ShownAds);
        Assert.False(Popup.ActiveSelf);
    }

    // Each request grants its own name once; one that names nothing grants nothing, however many
    // names came before it.
    [Theory]
    [InlineData("videoads", 1000, 1)]
    [InlineData("skiplevel1", 0, 1)]
    public void A_request_without_a_name_does_not_grant_the_last_one_again(string first, int coins, int level)
    {
        using var game = new AdFixture();
        game.BootIntoLevel();
        game.World.Store.Set(StoreKeys.CurrentLevel, 1);
        var ads = game.Controller;

        ads.ShowRewardedAd();
        GoogleAdMobController.rewardType = RewardNames.Find(first);
        // Covers the load, the show and the grant about 3 s after the load.
        game.Run(5f);
        // Written after the first grant, so finding 5 at the end shows that the second request
        // left the stored progress alone.
        game.World.Store.SetInt("progress", 5);
        Assert.Null(GoogleAdMobController.rewardType);
        ads.ShowRewardedAd();
        game.Run(5f);

        Assert.Equal(coins, game.World.Store.Get(StoreKeys.TotalScore));
        Assert.Equal(level, StoredLevel.Read(game.World.Store));
        Assert.Equal(5, game.World.Store.GetInt("progress"));
        // The nameless request still shows its advert; it only pays nothing.
        Assert.Equal(2, game.Ads.ShownAds.Count);
    }

    /// <summary>
    /// The name may come before the call as well as after it. Here it is written first, and the
    /// request must pick it up instead of discarding it as left over.
    /// </summary>
    [Fact]
    public void A_name_written_just_before_the_call_belongs_to_it()
    {
        using var game = new AdFixture();
        game.BootIntoLevel();

        GoogleAdMobController.rewardType = RewardNames.Find("videoads");
        game.Controller.RequestAndLoadRewardedAd();
        game.Run(5f);

        Assert.Equal(1000, game.World.Store.Get(StoreKeys.TotalScore));
    }

    // A reward whose asking scene is gone is dropped: it would act on the scene the player went to.
    [Theory]
    [InlineData("double", 0.5f)]
    [InlineData("double", 2.5f)]
    [InlineData("skip", 0.5f)]
    [InlineData("skip", 2.5f)]
    [InlineData("videoads", 2.5f)]
    public void A_reward_that_arrives_after_its_scene_has_gone_is_dropped(string offer, float leaveAfter)
    {
        // The two leaving times lie on either side of the show, about 2.2 s after the load: at 0.5
        // s no advert has appeared, at 2.5 s it is up but the grant at 3 s is still to come.
        using var game = new AdFixture();
        game.Ads.CloseAfterFrames = null;
        game.BootIntoLevel();
        game.World.Store.Set(StoreKeys.CurrentLevel, 1);
        var first = game.Level;
        first.currentScore = 10;

        if (offer == "videoads")
        {
            game.Controller.ShowRewardedAd();
            GoogleAdMobController.rewardType = RewardNames.Find("videoads");
        }
        else
        {
            Press(first, offer);
        }
        game.Run(leaveAfter);
        // An advert is up only in the 2.5 s rows.
        if (game.Ads.Showing is not null)
        {
            game.Ads.CloseShowing();
        }
        // Leaves level 1 for level 2 while the reward is still on its way.
        first.loadscene();
        game.Run(1f);
        var second = game.Level;
        Assert.NotSame(first, second);
        // Marks the new level: five times the coins would turn the 7 into 35.
        second.currentScore = 7;
        game.Run(5f);

        Assert.Equal("2", game.ActiveScene);
        // The move itself stored 2; a late skip would have made it 3.
        Assert.Equal(2, StoredLevel.Read(game.World.Store));
        Assert.Equal(7, second.currentScore);
        // The first level's 10 coins were carried over by the move, and a late videoads payment
        // would add to them.
        Assert.Equal(10, second.Totalscore);
        Assert.False(second.RewardPop!.ActiveSelf);
        Assert.False(Popup.ActiveSelf);
        Assert.Null(GoogleAdMobController.rewardType);
        // Leaving at 0.5 s also stops the advert from being shown at all.
        Assert.Equal(leaveAfter < 2.2f ? 0 : 1, game.Ads.ShownAds.Count);
    }

    [Fact]
    public void A_skip_asked_outside_the_levels_opens_level_one()
    {
        // The shop has no build index, so -1 plus one would name scene 0; a skip from here must
        // store and open level 1 instead.
        using var game = new AdFixture();
        game.Boot();
        game.World.Scenes.LoadScene("Shop");
        game.World.Run(2);
        Assert.Equal(-1, game.World.Scenes.ActiveSceneBuildIndex);

        game.Controller.ShowRewardedAd();
        GoogleAdMobController.rewardType = RewardNames.Find("skiplevel");
        game.Run(5f);

        Assert.Equal(1, game.World.Store.Get(StoreKeys.CurrentLevel));
        Assert.Equal("1", game.ActiveScene);
    }

    // A store left with a level below 1 (as an old skip from a menu could leave it) still opens a level.
    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    public void The_splash_opens_level_one_for_a_stored_level_below_one(int stored)
    {
        using var game = new AdFixture();
        // Offline, the splash opens the level without an advert, which leaves only the handling of
        // the stored number under test.
        game.Network.Status = NetworkReachability.Offline;
        game.Boot();
        game.World.Store.Set(StoreKeys.CurrentLevel, stored);

        game.Splash.Move();
        game.World.Run(2);

        Assert.Equal("1", game.ActiveScene);
    }

    // A name written after a call that asked for nothing (a repeat, or before the consent answer)
    // is not left pending for ever.
    [Fact]
    public void A_name_for_a_refused_request_does_not_stay_pending()
    {
        // The first load never answers, so the request for double is still waiting when the second
        // call comes and is refused. Within two frames the name written for the refused call must
        // give way to double again; once the wait runs out, nothing is pending and no skip has
        // happened.
        using var game = new AdFixture();
        game.Ads.LoadLatencyFrames = null;
        game.BootIntoLevel();
        var ads = game.Controller;
        ads.ShowRewardedAd();
        GoogleAdMobController.rewardType = RewardNames.Find("double");
        game.World.Run(2);

        ads.ShowRewardedAd();
        GoogleAdMobController.rewardType = RewardNames.Find("skiplevel");
        game.World.Run(2);
        Assert.Equal(RewardNames.Double, GoogleAdMobController.rewardType);
        game.Run(GoogleAdMobController.RewardedWaitSeconds);

        Assert.Null(GoogleAdMobController.rewardType);
        Assert.Equal("1", game.ActiveScene);
    }

    /// <summary>
    /// The name is set but no advert was asked for or watched, so calling the reward step directly
    /// must leave the total at 0.
    /// </summary>
    [Fact]
    public void The_reward_call_on_its_own_grants_nothing()
    {
        using var game = new AdFixture().BootIntoLevel();
        GoogleAdMobController.rewardType = RewardNames.Find("videoads");

        game.Controller.RewardAfterWatchAd();
        game.World.Run(2);

        Assert.Equal(0, game.World.Store.Get(StoreKeys.TotalScore));
    }

    /// <summary>
    /// The next level comes from the store and not from the scene, since the shop is no level:
    /// stored 2 becomes 3, and scene 3 opens.
    /// </summary>
    [Theory]
    [InlineData("spicalcher", 9)]
    [InlineData("spicalcher1", 10)]
    [InlineData("spicalcher2", 11)]
    [InlineData("spicalcher3", 12)]
    public void A_special_character_reward_selects_it_and_opens_the_next_level(string name, int character)
    {
        using var game = new AdFixture();
        game.Boot();
        game.World.Store.Set(StoreKeys.CurrentLevel, 2);
        game.World.Scenes.LoadScene("Shop");
        game.World.Run(2);

        game.Controller.RequestAndLoadRewardedAd();
        GoogleAdMobController.rewardType = RewardNames.Find(name);
        game.Run(5f);

        Assert.Equal(character, game.World.Store.Get(StoreKeys.SelectedCharacter));
        Assert.Equal(3, game.World.Store.Get(StoreKeys.CurrentLevel));
        Assert.Equal("3", game.ActiveScene);
    }

    /// <summary>
    /// The first show comes before any load and only logs that nothing is ready; the second shows
    /// the loaded advert. A name that would pay coins is pending throughout, so an unchanged total
    /// proves that this format does not use it.
    /// </summary>
    [Fact]
    public void The_rewarded_interstitial_logs_its_reward_and_grants_nothing()
    {
        using var game = new AdFixture().BootIntoLevel();
        var ads = game.Controller;
        GoogleAdMobController.rewardType = RewardNames.Find("videoads");

        ads.ShowRewardedInterstitialAd();
        ads.RequestAndLoadRewardedInterstitialAd();
        game.World.Run(3);
        ads.ShowRewardedInterstitialAd();
        game.World.Run(5);

        Assert.Contains("Rewarded Interstitial ad is not ready yet.", game.Lines);
        Assert.Contains("Rewarded interstitial ad loaded.", game.Lines);
        Assert.Contains("Rewarded interstitial granded a reward: 10", game.Lines);
        Assert.Equal(0, game.World.Store.Get(StoreKeys.TotalScore));
    }

    /// <summary>
    /// Maps an offer's name to the level's button. Any name other than double and skip, such as
    /// "start over", presses Skip1.
    /// </summary>
    private static void Press(GameManager level, string offer)
    {
        switch (offer)
        {
            case "double":
                level.doubleMoney();
                break;
            case "skip":
                level.Skip();
                break;
            default:
                level.Skip1();
                break;
        }
    }
}
