/*
 * Presses the level UI's own buttons by their path and follows the result through adverts, popups,
 * stored values and scene changes. Start hosts the game, stores the consent, picks the ad network
 * and goes through the splash scene to level 1; Find and Press then act on the loaded UI, and
 * RunUntil steps the world until something happens. World and Level are looked up at every use, so
 * after a scene change they give the current objects. Dispose ends the host and clears the game's
 * statics, which would otherwise carry over into the next test.
 */
using Plovarin.Engine;
using Plovarin.Hosting;

namespace Plovarin.Tests;

/// <summary>
/// The end panels of the real level UI, pressed as a player presses them, with the ad controller
/// of the real splash scene and the fake or simulated ad network.
/// </summary>
[Collection(GameSingletons.Name)]
public sealed class LevelEndPanelTests : IDisposable
{
    private GameHost? _host;

    private World World => _host!.World;

    private GameManager Level => GameManager.Instance!;

    public void Dispose()
    {
        // The host is null if a test fails before creating it, and the statics must be reset even
        // then.
        _host?.Dispose();
        GameStatics.Reset();
    }

    [Fact]
    public void Five_times_the_coins_through_a_simulated_advert_then_collected()
    {
        Start(simulated: true);
        // The cast holds only because Start was asked for the simulated network.
        var sim = (SimulatedAdNetwork)World.Services.Ads;
        Level.currentScore = 30;
        Level.gameWin();
        World.RunFor(1f);

        var pressed = World.Time.UnscaledTime;
        Press("WinPanel/Offers/DoubleCoins");
        Assert.True(AdLoadPopup.instance!.MyAdLoadingPopUp!.ActiveSelf);
        Assert.True(Level.adload!.ActiveSelf);
        double? cardAt = null;
        var countdownFirst = false;
        double? rewardAt = null;
        // Runs at most eight seconds of frames and stops at the reward, noting the first frame at
        // which the card and the reward appear.
        for (var i = 0; i < 8 * 60 && rewardAt is null; i++)
        {
            World.Step(World.FixedStep);
            if (cardAt is null && sim.OpenCards == 1)
            {
                cardAt = World.Time.UnscaledTime - pressed;
                // Looked at in the frame the card is first seen: no close control yet means that
                // the countdown comes first.
                countdownFirst = sim.CloseControl is null;
            }
            if (Level.RewardPop!.ActiveSelf)
            {
                rewardAt = World.Time.UnscaledTime - pressed;
            }
        }

        // The load answers after 1 s; the card comes 2.2 s later, the reward 0.8 s after that.
        var latency = SimulatedAdSettings.Default.LoadLatencySeconds;
        // An event that did not happen becomes -1 and falls outside the range. With a latency of 1
        // s the card is due between 3.15 and 3.3 s after the press, and the reward between 3.95
        // and 4.1 s.
        Assert.InRange(cardAt ?? -1, latency + 2.2 - 0.05, latency + 2.2 + 0.1);
        Assert.True(countdownFirst, "the card offered its close control before the countdown");
        Assert.InRange(rewardAt ?? -1, latency + 3.0 - 0.05, latency + 3.0 + 0.1);
        // Five times the 30 coins is 150; collecting then pays that twice, which gives the 300
        // found in the store.
        Assert.Equal("150", Level.Rewardpoptext!.Text);
        Assert.False(AdLoadPopup.instance.MyAdLoadingPopUp.ActiveSelf);
        Assert.False(Level.adload.ActiveSelf);

        // The advert card has to be closed before the reward behind it is collected, and its close
        // control only comes after the countdown.
        Assert.True(RunUntil(() => sim.CloseControl is not null, 6f));
        sim.CloseControl!.Press();
        World.Run(2);
        Press("RewardPopup/Card/Collect");
        World.Run(2);

        Assert.Equal("2", World.Scenes.ActiveSceneName);
        Assert.Equal(300, World.Store.Get(StoreKeys.TotalScore));
        Assert.Equal(2, World.Store.Get(StoreKeys.CurrentLevel));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Skipping_a_failed_level_stores_the_next_level_and_opens_it(bool simulated)
    {
        Start(simulated);
        Level.faild();
        World.RunFor(0.5f);

        Press("FailedPanel/Card/Offers/SkipLevel");

        Assert.True(RunUntil(() => World.Scenes.ActiveSceneName == "2", 8f), "the next level never opened");
        Assert.Equal(2, World.Store.Get(StoreKeys.CurrentLevel));
    }

    [Fact]
    public void Giving_up_shows_the_loss_panel_whose_retry_restarts_at_once()
    {
        Start(simulated: false);
        Level.faild();
        World.RunFor(0.5f);

        Press("FailedPanel/Card/Offers/NoThanks");
        World.RunFor(0.5f);
        Assert.True(Find("LosePanel").ActiveSelf);
        var loads = 0;
        // The counter is attached just before the press, so it sees the retry's load and not the
        // earlier ones. The scene name could not show a restart, as it is "1" before and after.
        World.Scenes.SceneLoaded += _ => loads++;
        Press("LosePanel/Button");
        World.Run(1);

        Assert.Equal(1, loads);
        Assert.Equal("1", World.Scenes.ActiveSceneName);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(5)]
    public void Rating_the_game_answers_the_popup_for_good(int stars)
    {
        Start(simulated: false);
        var opener = (FakeUrlOpener)World.Services.UrlOpener;
        Level.gameWin();
        World.RunFor(1f);

        Press("WinPanel/Rating/RateUs");
        Assert.True(Find("WinPanel/Rating/RatingDialog").ActiveSelf);
        Press($"WinPanel/Rating/RatingDialog/Card/Stars/Star{stars}");
        // The chosen star and those below it are filled: a choice of 3 fills stars 1 to 3 and
        // leaves 4 and 5 empty.
        for (var k = 1; k <= 5; k++)
        {
            var texture = Find($"WinPanel/Rating/RatingDialog/Card/Stars/Star{k}").GetComponent<Image>()!.Texture!.Name;
            Assert.Equal(k <= stars ? "star_filled" : "star_empty", texture);
        }
        Press("WinPanel/Rating/RatingDialog/Card/Rate");

        Assert.False(Find("WinPanel/Rating").ActiveSelf);
        Assert.Equal(1, World.Store.Get(StoreKeys.RatingAnswered));
        if (stars == 5)
        {
            // Five stars open the store page; the configured address goes through Uri so that both
            // sides are compared in the same normalised form.
            Assert.Equal([new Uri(TestGame.Content.Config.StorePageUrl).AbsoluteUri], opener.Opened);
        }
        else
        {
            // Three stars open no page and show a feedback note instead, which must be gone after
            // 1.1 seconds.
            Assert.Empty(opener.Opened);
            Assert.True(Level.feedback!.ActiveSelf);
            World.RunFor(1.1f);
            Assert.False(Level.feedback.ActiveSelf);
        }
        // The next level does not ask again.
        Level.loadscene();
        World.Run(2);
        Level.gameWin();
        World.Run(2);
        Assert.False(Find("WinPanel/Rating").ActiveSelf);
    }

    [Fact]
    public void Closing_the_rating_popup_works_and_counts_as_an_answer()
    {
        Start(simulated: false);
        Level.gameWin();
        World.RunFor(1f);
        Press("WinPanel/Rating/RateUs");

        // Closing without choosing a star stores the same answer as rating, so the popup is not
        // offered again.
        Press("WinPanel/Rating/RatingDialog/Card/Close");

        Assert.False(Find("WinPanel/Rating").ActiveSelf);
        Assert.Equal(1, World.Store.Get(StoreKeys.RatingAnswered));
    }

    [Fact]
    public void Starting_over_asks_first_then_opens_level_one_with_only_the_consent_kept()
    {
        Start(simulated: false);
        World.Store.Set(StoreKeys.CurrentLevel, 5);
        World.Store.Set(StoreKeys.SelectedCharacter, 3);
        World.Settings.Set(GameSwitches.Sounds, false);
        Level.Totalscore = 800;
        Level.faild();
        World.RunFor(0.3f);
        Press("FailedPanel/Card/Offers/NoThanks");
        World.RunFor(0.5f);

        Press("LosePanel/StartOver");
        Assert.True(Find("StartOverConfirm").ActiveSelf);
        Press("StartOverConfirm/Card/Cancel");
        Assert.False(Find("StartOverConfirm").ActiveSelf);
        // Five seconds pass after the cancel so that an erasing merely delayed would show up; the
        // stored level must still be 5.
        World.RunFor(5f);
        Assert.Equal(5, World.Store.Get(StoreKeys.CurrentLevel));

        Press("LosePanel/StartOver");
        Press("StartOverConfirm/Card/Confirm");
        // The run starts in level 1 and ends there, so the scene name cannot tell when the reload
        // is done. A live manager other than the one remembered by Start can.
        Assert.True(RunUntil(() => GameManager.Instance is { IsAlive: true } m && m != _leaving, 8f));
        World.Run(2);

        Assert.Equal("1", World.Scenes.ActiveSceneName);
        var kept = World.Store.Snapshot().Ints.Keys.Concat(World.Store.Snapshot().Texts.Keys)
            .Where(k => k != StoreKeys.TotalScore.Name && k != StoreKeys.LevelScore.Name);
        Assert.Equal([StoreKeys.AdConsent.Name], kept);
        Assert.Equal(0, World.Store.Get(StoreKeys.TotalScore));
        Assert.False(World.Settings.Get(GameSwitches.Sounds));
    }

    // Level 1 shows the first offer of each group of the shelf; each tile opens its scene with
    // the won coins in the bag.
    [Theory]
    [InlineData("WinPanel/Offers/Shelf/Gifts/Gift", "GiftBox1")]
    [InlineData("WinPanel/Offers/Shelf/Heroes/NewHero1", "Selection")]
    [InlineData("WinPanel/Offers/Shelf/Bonuses/Bonus", "bounas")]
    [InlineData("WinPanel/Offers/Shelf/Shop", "Shop")]
    public void The_shelf_of_a_won_level_opens_its_scenes_with_the_coins(string control, string scene)
    {
        Start(simulated: false);
        World.Store.Set(StoreKeys.TotalScore, 20);
        // The manager keeps its own total beside the stored one, so both are set to 20; leaving
        // then stores 20 + 9 = 29.
        Level.Totalscore = 20;
        Level.currentScore = 9;
        Level.gameWin();
        World.RunFor(1f);

        Press(control);
        World.Run(2);

        Assert.Equal(scene, World.Scenes.ActiveSceneName);
        Assert.Equal(29, World.Store.Get(StoreKeys.TotalScore));
    }

    [Theory]
    [InlineData("bounas")]
    [InlineData("bounas1")]
    public void A_bonus_round_is_played_through_and_leads_on_with_its_coins(string scene)
    {
        // The bonus scene is loaded straight away, without Start and its splash scene, and
        // autoplay plays it and returns a line telling the outcome.
        _host = TestGame.Start();
        World.Store.Set(StoreKeys.CurrentLevel, 4);
        World.Store.Set(StoreKeys.TotalScore, 10);
        _host.Load(scene);

        var line = _host.Autoplay(null);
        World.Run(2);

        Assert.Contains("won", line, StringComparison.Ordinal);
        Assert.Equal("5", World.Scenes.ActiveSceneName);
        Assert.Equal(5, World.Store.Get(StoreKeys.CurrentLevel));
        // Only a lower limit is set, since the number of coins depends on how the round is played:
        // 10 owned before and at least 60 won.
        Assert.True(World.Store.Get(StoreKeys.TotalScore) >= 10 + 60, $"only {World.Store.Get(StoreKeys.TotalScore)} coins");
    }

    /// <summary>
    /// The manager of the level that Start opened, kept to recognise its replacement after a
    /// restart.
    /// </summary>
    private GameManager? _leaving;

    private void Start(bool simulated)
    {
        _host = TestGame.Start();
        World.Store.Set(StoreKeys.AdConsent, AdConsentForm.Personalised);
        if (simulated)
        {
            // The network is swapped before the splash scene loads, so that the ad controller
            // created there meets the chosen one.
            World.Services.Ads = new SimulatedAdNetwork(World, World.Services.Reachability, World.Services.AppState);
        }
        _host.Load("Splash");
        World.Run(2);
        World.Scenes.LoadScene("1");
        World.Run(3);
        _leaving = Level;
    }

    private GameObject Find(string path)
    {
        // Takes the living root object of that name; parts that are switched off are found too, so
        // tests can check that a panel is hidden. A wrong path throws with the path in its
        // message.
        var ui = World.Objects.First(o => o.Name == "LevelUI" && o.Transform.Parent is null && o.IsAlive);
        return ui.Transform.Find(path)?.GameObject ?? throw new InvalidOperationException($"no \"{path}\" in the level UI");
    }

    private void Press(string path)
    {
        var button = Find(path).GetComponent<Button>() ?? throw new InvalidOperationException($"\"{path}\" is no control");
        // Pressing in code would not by itself show that a player could do it, so a control that
        // cannot be clicked fails the test here.
        Assert.True(button.CanClick, $"\"{path}\" cannot be pressed");
        button.Press();
    }

    private bool RunUntil(Func<bool> condition, float seconds)
    {
        // Steps first and checks afterwards, at 60 steps to the second: a limit of 6 allows 360
        // steps, and a condition that already holds still costs one.
        for (var i = 0; i < seconds * 60; i++)
        {
            World.Step(World.FixedStep);
            if (condition())
            {
                return true;
            }
        }
        return false;
    }
}
