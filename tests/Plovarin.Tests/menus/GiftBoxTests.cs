/*
 * Plays the gift-box scenes against the static giftscript.Instance. Opening a box pays its coins
 * into the store and raises GifNum; at 3, 6 and 9 the offer appears and further boxes wait. A
 * reward, or a direct call to ReopenGift standing for one, hides the offer after 3 and 6, while
 * after 9 only leaving remains. Leaving moves the stored level on by one and opens it.
 */
using Plovarin.Engine;

namespace Plovarin.Tests;

/// <summary>The gift-box scenes, opened as a player reaches them, their boxes tapped through their buttons.</summary>
[Collection(GameSingletons.Name)]
public sealed class GiftBoxTests
{
    private static giftscript Gifts => giftscript.Instance ?? throw new InvalidOperationException("no gift-box scene");

    /// <summary>
    /// The box is found by field name, Gif1 to Gif9. GetField sees public fields only, so renaming
    /// one or making it private turns the lookup into a null reference.
    /// </summary>
    private static GameObject BoxObject(int k) =>
        (GameObject)typeof(giftscript).GetField("Gif" + k)!.GetValue(Gifts)!;

    // A tap on box k, through the button the scene puts on it.
    private static void Open(int k)
    {
        var button = BoxObject(k).GetComponent<Button>()!;
        Assert.True(button.CanClick, $"box {k} cannot be tapped");
        button.OnClick.Invoke();
    }

    private static bool OfferShown => Gifts.openagain!.ActiveSelf && Gifts.nothanks!.ActiveSelf && Gifts.screenadd!.ActiveSelf && Gifts.nothanks1!.ActiveSelf;

    /// <summary>
    /// Not the opposite of OfferShown: when only some of the four objects are active both are
    /// false, so a half-shown offer fails either check.
    /// </summary>
    private static bool OfferHidden => !Gifts.openagain!.ActiveSelf && !Gifts.nothanks!.ActiveSelf && !Gifts.screenadd!.ActiveSelf && !Gifts.nothanks1!.ActiveSelf;

    [Theory]
    [InlineData("GiftBox1")]
    [InlineData("GiftBox2")]
    public void Boxes_2_5_and_9_stop_the_scene_with_270_coins_and_the_first_stop_shown(string scene)
    {
        using var run = new RewardSceneRun(scene);
        Assert.True(OfferHidden);
        Assert.False(Gifts.notkad!.ActiveSelf);

        // These boxes pay 75, 125 and 70, which makes 270. The store has the sum at once, but the
        // label is read only after some frames have run.
        Open(2);
        Open(5);
        Open(9);

        Assert.Equal(270, run.Store.Get(StoreKeys.TotalScore));
        Assert.Equal(3, Gifts.GifNum);
        Assert.True(Gifts.notkad.ActiveSelf);
        Assert.True(OfferShown);
        Assert.Contains("on", run.Log);
        Assert.False(BoxObject(2).ActiveSelf);
        run.Run(0.1f);
        Assert.Equal("270", Gifts.Bonussocre!.Text);

        // While the offer is up the other boxes wait.
        Gifts.g1();
        Assert.Equal(270, run.Store.Get(StoreKeys.TotalScore));
        Assert.Equal(3, Gifts.GifNum);
    }

    [Fact]
    public void Every_box_pays_its_own_coins_once_however_fast_it_is_tapped()
    {
        using var run = new RewardSceneRun("GiftBox1");
        int[] coins = [125, 75, 50, 75, 125, 50, 50, 125, 70];
        var total = 0;
        for (var k = 1; k <= 9; k++)
        {
            // Without this the offer after the third and sixth boxes would keep the next one shut.
            Gifts.ReopenGift();
            Open(k);
            // The second tap of a double tap, before the box has gone from the screen.
            Gifts.GetType().GetMethod("g" + k)!.Invoke(Gifts, null);
            // Boxes count from 1 and the array from 0, so box 4 adds coins[3], 75.
            total += coins[k - 1];
            Assert.Equal(total, run.Store.Get(StoreKeys.TotalScore));
            Assert.Equal(k, Gifts.GifNum);
        }
        Assert.Equal(745, total);
    }

    [Fact]
    public void The_open_again_reward_reopens_the_boxes_at_three_and_six_and_at_nine_only_the_way_on_is_left()
    {
        using var run = new RewardSceneRun("GiftBox1");
        for (var k = 1; k <= 3; k++)
        {
            Open(k);
        }
        // The search is limited to the objects under screenadd, so the button of that name on this
        // panel is the one tapped.
        run.Tap("OpenAgain", Gifts.screenadd);
        Assert.True(Gifts.adloadgift!.ActiveSelf);
        Assert.True(run.RunUntil(() => OfferHidden, 5f), "the reward did not come");
        Assert.False(Gifts.adloadgift.ActiveSelf);
        Assert.False(Gifts.notkad!.ActiveSelf);

        for (var k = 4; k <= 6; k++)
        {
            Open(k);
        }
        Assert.Contains("off", run.Log);
        Assert.True(OfferShown);
        // The object notkad belongs to the first stop: it was shown at three boxes, went with the
        // reward and must not return at six.
        Assert.False(Gifts.notkad.ActiveSelf);
        run.Tap("OpenAgain", Gifts.screenadd);
        Assert.True(run.RunUntil(() => OfferHidden, 5f), "the second reward did not come");

        for (var k = 7; k <= 9; k++)
        {
            Open(k);
        }
        run.Run(0.1f);
        Assert.Equal(745, run.Store.Get(StoreKeys.TotalScore));
        Assert.True(OfferShown);
        Assert.False(Gifts.B1!.Interactable);
        var loads = run.RewardedLoads;
        // Called directly, past the button that can no longer be pressed, to show that the method
        // itself also asks for no third advert.
        Gifts.OpenAgain();
        run.Run(4f);
        Assert.Equal(loads, run.RewardedLoads);
        Assert.True(OfferShown);
        Assert.Equal(2, run.Log.Count(l => l == "secondload rewad"));
    }

    [Fact]
    public void A_late_reward_after_the_fourth_box_leaves_the_boxes_and_the_offer_as_they_are()
    {
        using var run = new RewardSceneRun("GiftBox1");
        for (var k = 1; k <= 3; k++)
        {
            Open(k);
        }
        // The first call stands for a reward at the third box and opens the way to box 4. The
        // second comes with GifNum at 4, between stops, and must change nothing.
        Gifts.ReopenGift();
        Open(4);
        Gifts.ReopenGift();
        Assert.Equal(4, Gifts.GifNum);
        Assert.True(OfferHidden);
        Assert.True(BoxObject(5).ActiveSelf);
    }

    [Fact]
    public void A_failed_open_again_takes_its_indicator_down_and_leaves_the_offer_to_answer()
    {
        using var run = new RewardSceneRun("GiftBox2");
        // Scripted before OpenAgain, which uses up this one outcome for its request.
        run.Ads.ScriptLoads(AdFormat.Rewarded, AdLoadOutcome.NoFill);
        for (var k = 1; k <= 3; k++)
        {
            Open(k);
        }
        Gifts.OpenAgain();
        Assert.True(Gifts.adloadgift!.ActiveSelf);
        Assert.True(run.RunUntil(() => !Gifts.adloadgift.ActiveSelf, 8f), "the loading indicator stayed up");
        Assert.True(OfferShown);
        Assert.Equal(3, Gifts.GifNum);

        // Set only now, after the failed advert, so that closing the offer has a known level to
        // move on from: 4 leads to 5.
        run.Store.Set(StoreKeys.CurrentLevel, 4);
        run.Tap("Close", Gifts.screenadd);
        run.Run(0.1f);
        Assert.Equal("5", run.ActiveScene);
    }

    /// <summary>
    /// The two rows pair the ways of leaving with the ways of arriving: NoThanks after the splash,
    /// and Close in a scene opened alone, without the splash's ad controller.
    /// </summary>
    [Theory]
    [InlineData(false, "NoThanks")]
    [InlineData(true, "Close")]
    public void Leaving_with_level_4_stored_stores_5_and_opens_level_5_without_a_level_manager(bool alone, string control)
    {
        using var run = new RewardSceneRun("GiftBox1", store => store.Set(StoreKeys.CurrentLevel, 4), alone);
        Assert.Null(GameManager.Instance);
        for (var k = 1; k <= 3; k++)
        {
            Open(k);
        }
        run.Tap(control, Gifts.screenadd);
        // A second tap before the next scene opens moves nothing on.
        Gifts.nothankss();
        run.Run(0.1f);
        Assert.Equal(5, run.Store.Get(StoreKeys.CurrentLevel));
        Assert.Equal(["5"], run.Loaded);
        // Boxes 1 to 3 pay 125, 75 and 50; leaving neither adds to that nor takes from it.
        Assert.Equal(250, run.Store.Get(StoreKeys.TotalScore));
    }
}
