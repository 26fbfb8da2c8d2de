/*
 * Calls the level manager's offer methods directly, without pressing controls, and checks the
 * stored coins, the stored level and the scene that opens. Most tests boot the advert fixture into
 * a level, set the manager's scores by hand, call an offer and run frames so that the requested
 * scene can load. Several offers are called twice in a row, because a second request before the
 * scene changes must not pay or advance again.
 */
using Plovarin.Engine;

namespace Plovarin.Tests;

/// <summary>The level manager's offers on the small advert game: coins, leaving, starting over.</summary>
[Collection(GameSingletons.Name)]
public class LevelEndOfferTests
{
    [Fact]
    public void Collecting_the_reward_credits_the_coins_twice_and_moves_on()
    {
        using var game = new AdFixture().BootIntoLevel();
        game.World.Store.Set(StoreKeys.CurrentLevel, 1);
        var level = game.Level;
        level.Totalscore = 100;
        level.currentScore = 50;

        // One collection pays the 50 coins twice: 100 + 2 x 50 = 200. Were the second call to
        // count as well, the total would be 300 and the level 3.
        level.OK();
        level.OK();

        Assert.Equal(200, level.Totalscore);
        Assert.Equal(200, game.World.Store.Get(StoreKeys.TotalScore));
        Assert.Equal(2, game.World.Store.Get(StoreKeys.CurrentLevel));
        game.World.Run(1);
        Assert.Equal("2", game.ActiveScene);
    }

    // The ways out of a level store the coins at the request, since the level gets no further
    // frame; the gift and character offers always take them, the others when the level was won.
    [Theory]
    [InlineData("gift", "GiftBox1", false, true)]
    [InlineData("gift1", "GiftBox2", false, true)]
    [InlineData("gift2", "GiftBox2", false, true)]
    [InlineData("newselectcher1", "Selection", false, true)]
    [InlineData("newselectcher2", "Selection1", false, true)]
    [InlineData("newselectcher3", "Selection2", false, true)]
    [InlineData("newselectcher4", "Selection3", false, true)]
    [InlineData("SpucalCher", "Selection", true, true)]
    [InlineData("SpucalCher", "Selection", false, false)]
    [InlineData("bonus", "bounas", true, true)]
    [InlineData("bonus1", "bounas1", true, true)]
    [InlineData("bonus1", "bounas1", false, false)]
    [InlineData("goShopping", "Shop", true, true)]
    [InlineData("goShopping", "Shop", false, false)]
    public void Leaving_a_level_keeps_its_coins(string operation, string scene, bool won, bool credited)
    {
        using var game = new AdFixture().BootIntoLevel();
        var level = game.Level;
        level.Totalscore = 40;
        level.currentScore = 12;
        if (won)
        {
            // Winning is what makes the shop, bonus and special character offers credit the coins;
            // it also stores the won score, which stays 0 without it, even for a gift that credits
            // the total.
            level.gameWin();
        }
        game.World.Run(1);

        game.World.Call(level, operation);
        // The repeated request must leave 40 + 12 = 52 in the store, not 64.
        game.World.Call(level, operation);

        var expected = credited ? 52 : 40;
        Assert.Equal(expected, game.World.Store.Get(StoreKeys.TotalScore));
        game.World.Run(1);
        Assert.Equal(scene, game.ActiveScene);
        // Read again in the new scene, to show that loading it did not write an older total over
        // the stored one.
        Assert.Equal(expected, game.World.Store.Get(StoreKeys.TotalScore));
        Assert.Equal(won ? 12 : 0, game.World.Store.Get(StoreKeys.WonScore));
    }

    [Fact]
    public void The_free_hero_is_selected_and_the_level_moves_on()
    {
        using var game = new AdFixture().BootIntoLevel();
        game.World.Store.Set(StoreKeys.CurrentLevel, 1);

        // The offer stores the hero's number and moves the stored level from 1 to 2, and the scene
        // follows on the next frame.
        game.Level.spl();
        game.World.Run(1);

        Assert.Equal(9, game.World.Store.Get(StoreKeys.SelectedCharacter));
        Assert.Equal("2", game.ActiveScene);
    }

    // Bonus round: a won run's coins go into the total and the stored level moves on by one,
    // whether the "next" advert is ready, missing, or the device is offline.
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void The_bonus_round_leads_on_to_the_next_level_with_its_coins(bool won, bool offline)
    {
        using var game = new AdFixture().BootIntoLevel();
        game.World.Store.Set(StoreKeys.CurrentLevel, 1);
        game.Level.gameWin();
        game.Level.bonus();
        game.World.Run(3);
        Assert.Equal("bounas", game.ActiveScene);
        if (offline)
        {
            game.Network.Status = NetworkReachability.Offline;
        }
        // The manager is read again because the scene has changed; the coins must go to the bonus
        // scene's manager, not the one that was left.
        var bonus = game.Level;
        bonus.currentScore = 30;
        if (won)
        {
            bonus.gameWin();
        }

        bonus.BonusNext();
        // Two calls still move the level by one, from 1 to 2, and pay the 30 coins once.
        bonus.BonusNext();
        game.Run(9f);

        Assert.Equal("2", game.ActiveScene);
        Assert.Equal(2, game.World.Store.Get(StoreKeys.CurrentLevel));
        Assert.Equal(won ? 30 : 0, game.World.Store.Get(StoreKeys.TotalScore));
    }

    [Fact]
    public void Starting_over_erases_the_progress_but_not_the_consent_nor_the_settings()
    {
        using var game = new AdFixture().BootIntoLevel("2");
        var store = game.World.Store;
        store.Set(StoreKeys.CurrentLevel, 7);
        store.Set(StoreKeys.SelectedCharacter, 4);
        store.Set(StoreKeys.UnlockedCharacters, "+Ace");
        store.Set(StoreKeys.RatingAnswered, 1);
        game.World.Settings.Set(GameSwitches.Music, false);
        var consent = store.Get(StoreKeys.AdConsent);
        // These scores live in the manager, not the store. If they were written back after the
        // erasing, the total would come out above 0.
        game.Level.Totalscore = 500;
        game.Level.currentScore = 20;

        game.Level.Skip1();
        // The request alone erases nothing: the stored level is still 7 right after it, and the
        // change comes in later frames.
        Assert.Equal(7, store.Get(StoreKeys.CurrentLevel));
        game.RunUntil(() => game.ActiveScene == "1", 8f);
        game.World.Run(2);

        Assert.Equal("1", game.ActiveScene);
        // The two score keys are left out because they may be present again once level 1 runs; the
        // total is checked for 0 separately.
        Assert.Equal([StoreKeys.AdConsent.Name], store.Snapshot().Ints.Keys.Concat(store.Snapshot().Texts.Keys).Where(k => k != StoreKeys.TotalScore.Name && k != StoreKeys.LevelScore.Name));
        Assert.Equal(consent, store.Get(StoreKeys.AdConsent));
        Assert.Equal(0, store.Get(StoreKeys.TotalScore));
        Assert.Equal(0, game.Level.Totalscore);
        Assert.False(game.World.Settings.Get(GameSwitches.Music));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_unused_rewarded_completion_doubles_the_won_coins_only_when_completed(bool completed)
    {
        using var game = new AdFixture().BootIntoLevel();
        game.Level.oldScore = 30;

        // Completing turns the old score of 30 into 60 won coins and opens level 2; closing early
        // stores nothing and stays on level 1. The log line is written either way.
        game.Level.CompleteMethod(completed, "AdColony");
        game.World.Run(1);

        Assert.Contains("Closed rewarded from: AdColony -> Completed " + (completed ? "True" : "False"), game.Lines);
        Assert.Equal(completed ? 60 : 0, game.World.Store.Get(StoreKeys.WonScore));
        Assert.Equal(completed ? "2" : "1", game.ActiveScene);
    }

    [Fact]
    public void Without_an_ad_controller_the_offers_leave_no_overlay_up()
    {
        using var game = new AdFixture();
        // The level is loaded directly, without booting the fixture, so no ad controller exists
        // when the offers are called.
        game.World.Scenes.LoadNow("1");
        game.World.Run(2);
        Assert.Null(GoogleAdMobController.instance);

        game.Level.doubleMoney();
        game.Level.Skip();
        game.Level.Skip1();
        game.World.Run(2);

        Assert.False(game.Level.adload!.ActiveSelf);
        Assert.Equal("1", game.ActiveScene);
    }

    [Fact]
    public void Quit_asks_the_engine_to_end_the_run()
    {
        using var game = new AdFixture().BootIntoLevel();

        // The call only raises a request on the world, which is why the test can still read it
        // afterwards.
        game.Level.quit();

        Assert.True(game.World.QuitRequested);
    }
}
