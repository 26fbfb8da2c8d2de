/*
 * Plays the shop scene with a store filled by the test, then checks coins, unlocked names, the
 * selected character, sounds and the log. Two numberings meet here: shop entries run from 0 to 7,
 * while characters count the default one as 0, so entry i is character i + 1. Shop and Purse reach
 * the scene's managers through static instances, so a RewardSceneRun on the shop has to be open
 * before they or the entry helpers are used. The shared collection keeps other tests on the same
 * statics from running at the same time.
 */
using Plovarin.Engine;

namespace Plovarin.Tests;

/// <summary>The character shop, opened from a level as a player reaches it.</summary>
[Collection(GameSingletons.Name)]
public sealed class ShopTests
{
    /// <summary>
    /// The stored form of the unlocked characters: a plus sign before each name, here for the eight
    /// entries of the shop.
    /// </summary>
    private const string AllUnlocked = "+Sunny+Leafy+Ruby+Violet+Coral+Mint+Slate+Berry";

    private static ShopManager Shop => ShopManager.instance ?? throw new InvalidOperationException("no shop");

    private static SelectedItemManager Purse => SelectedItemManager.instance ?? throw new InvalidOperationException("no purse");

    private static GameObject Entry(int i) => Shop.chatctereParent!.Transform.GetChild(i).GameObject;

    /// <summary>
    /// The first child of an entry is its lock, which is active as long as the character is still
    /// to be won.
    /// </summary>
    private static bool EntryLocked(int i) => Entry(i).Transform.GetChild(0).GameObject.ActiveSelf;

    /// <summary>
    /// Follows one purchase through to the level: the exact price leaves 0 coins, and the drawn
    /// character is stored, selected, shown on the stage and then worn by the avatar.
    /// </summary>
    [Fact]
    public void Three_thousand_coins_unlock_a_random_character_that_stands_on_the_next_tower()
    {
        using var run = new RewardSceneRun("Shop", store => store.Set(StoreKeys.TotalScore, 3000));
        run.Tap("Unlock");

        Assert.Equal(0, run.Store.Get(StoreKeys.TotalScore));
        var unlocked = run.Store.Get(StoreKeys.UnlockedCharacters);
        Assert.StartsWith("+", unlocked);
        var name = unlocked[1..];
        // The draw is random, so the entry is found by the stored name. Single also fails if no
        // entry or more than one bears it.
        var entry = Enumerable.Range(0, 8).Single(i => Entry(i).Name == name);
        Assert.Equal(entry + 1, run.Store.Get(StoreKeys.SelectedCharacter));
        Assert.False(EntryLocked(entry));
        Assert.Equal(7, Enumerable.Range(0, 8).Count(EntryLocked));
        Assert.Contains("the new Charactre is" + name, run.Log);
        Assert.Equal(1, run.World.Audio.PlayedCount("win"));
        // The new character is on the stage and framed.
        Assert.True(Shop.player3D[entry + 1]!.ActiveSelf);
        Assert.Equal(entry + 1, Shop.playerNum);

        run.Tap("Back");
        run.Run(0.1f);
        Assert.Equal(["1"], run.Loaded);
        var avatar = player.Instances ?? throw new InvalidOperationException("no avatar");
        // The avatar's children use the character numbering too: child 0 is the default and must
        // be hidden once another is chosen.
        Assert.True(avatar.Transform.GetChild(entry + 1).GameObject.ActiveSelf);
        Assert.False(avatar.Transform.GetChild(0).GameObject.ActiveSelf);
    }

    /// <summary>
    /// One coin below the price: nothing is taken, nothing is unlocked and the lose sound plays
    /// once.
    /// </summary>
    [Fact]
    public void With_2999_coins_the_unlock_is_refused_with_the_no_money_sound()
    {
        using var run = new RewardSceneRun("Shop", store => store.Set(StoreKeys.TotalScore, 2999));
        run.Tap("Unlock");
        Assert.Equal(2999, run.Store.Get(StoreKeys.TotalScore));
        Assert.Equal("", run.Store.Get(StoreKeys.UnlockedCharacters));
        Assert.Equal(1, run.World.Audio.PlayedCount("lose"));
        Assert.DoesNotContain("yeees Money Enough", run.Log);
    }

    /// <summary>
    /// The second list holds sixteen names, more than the shop has entries, yet leaves one entry
    /// locked. Counting stored names instead of matching them would wrongly report the shop as
    /// complete.
    /// </summary>
    [Theory]
    [InlineData(AllUnlocked, 0)]
    // Names the scene does not hold count for nothing: every entry but Berry is still to win.
    [InlineData("+Ghost+Ghost+Ghost+Ghost+Ghost+Ghost+Ghost+Ghost+Ghost+Sunny+Leafy+Ruby+Violet+Coral+Mint+Slate", 1)]
    public void The_unlock_draws_only_among_the_locked_entries_and_says_so_when_none_is_left(string stored, int locked)
    {
        using var run = new RewardSceneRun("Shop", store =>
        {
            store.Set(StoreKeys.TotalScore, 9000);
            store.Set(StoreKeys.UnlockedCharacters, stored);
        });
        Assert.Equal(locked, Enumerable.Range(0, 8).Count(EntryLocked));
        // Coins for three draws and three attempts. With one entry locked, the first costs 3000
        // and leaves 6000, and the other two write the message. With none locked, 9000 stay and
        // the message comes three times.
        for (var i = 0; i < 3; i++)
        {
            Purse.unloackRandom();
        }
        Assert.Equal(9000 - (3000 * locked), run.Store.Get(StoreKeys.TotalScore));
        Assert.Equal(3 - locked, run.Log.Count(l => l == "all Charactere are Unlocked , Congrait !!"));
        Assert.All(Enumerable.Range(0, 8), i => Assert.False(EntryLocked(i)));
    }

    /// <summary>
    /// Names identify the items, so after the first draw stores Twin they all count as unlocked.
    /// The second draw must then return without charging: 9000 - 3000 = 6000.
    /// </summary>
    [Fact]
    public void Items_that_share_one_name_end_the_draw_instead_of_looping()
    {
        using var run = new RewardSceneRun("Shop", store => store.Set(StoreKeys.TotalScore, 9000));
        foreach (var item in Purse.parent!.Transform.Children)
        {
            item.GameObject.Name = "Twin";
        }
        Purse.unloackRandom();
        Purse.unloackRandom();
        Assert.Equal("+Twin", run.Store.Get(StoreKeys.UnlockedCharacters));
        Assert.Equal(6000, run.Store.Get(StoreKeys.TotalScore));
        Assert.Contains("all Charactere are Unlocked , Congrait !!", run.Log);
    }

    [Fact]
    public void Selecting_an_entry_uses_it_when_unlocked_and_refuses_it_when_locked()
    {
        using var run = new RewardSceneRun("Shop", store => store.Set(StoreKeys.UnlockedCharacters, "+Sunny"));
        Assert.False(EntryLocked(0));
        Assert.True(EntryLocked(1));

        // Takes the entry index, so 1 is the second entry, Leafy, which is still locked. The
        // stored selection must stay at 0.
        Shop.selectedItem(1);
        Assert.Contains("Charctere is Not Loocked", run.Log);
        Assert.Equal(0, run.Store.Get(StoreKeys.SelectedCharacter));

        // The button previews the character; the control under the stage uses it.
        run.Tap("1");
        run.Run(0.05f);
        Assert.True(Shop.player3D[1]!.ActiveSelf);
        Assert.Equal(0, run.Store.Get(StoreKeys.SelectedCharacter));
        run.Tap("Sunny");
        Assert.Equal(1, run.Store.Get(StoreKeys.SelectedCharacter));
        // The log gives the entry index 0 while the store holds character number 1 for the same
        // choice.
        Assert.Contains("the chatctere selected is : 0", run.Log);
        Assert.True(Purse.parent!.Transform.GetChild(0).GameObject.ActiveSelf);

        run.Tap("0");
        run.Run(0.05f);
        run.Tap("UseDefault");
        Assert.Equal(0, run.Store.Get(StoreKeys.SelectedCharacter));
        Assert.False(Purse.parent.Transform.GetChild(0).GameObject.ActiveSelf);
        // Choosing the default again while it is already in use leaves the selection at 0.
        Shop.ninoSelected();
        Assert.Equal(0, run.Store.Get(StoreKeys.SelectedCharacter));
    }

    /// <summary>
    /// Stored numbers from 0 to 12 show one character on the stage. 40 and -3 lie outside and show
    /// none, but the shop must still open without faults and accept a tap on another character.
    /// </summary>
    [Theory]
    [InlineData(9)]
    [InlineData(12)]
    [InlineData(40)]
    [InlineData(-3)]
    public void Any_stored_selection_opens_the_shop(int selected)
    {
        using var run = new RewardSceneRun("Shop", store => store.Set(StoreKeys.SelectedCharacter, selected));
        Assert.Empty(run.World.Faults);
        var shown = Shop.player3D.Count(p => p!.ActiveSelf);
        Assert.Equal(selected is >= 0 and <= 12 ? 1 : 0, shown);
        run.Tap(selected is >= 0 and <= 12 ? selected.ToString(System.Globalization.CultureInfo.InvariantCulture) : "3");
        Assert.Empty(run.World.Faults);
    }

    [Fact]
    public void The_character_in_use_says_so_and_another_says_use()
    {
        using var run = new RewardSceneRun("Shop", store =>
        {
            store.Set(StoreKeys.UnlockedCharacters, AllUnlocked);
            store.Set(StoreKeys.SelectedCharacter, 1);
        });
        // Looks the label up afresh at each call, so it gives the text as it stands after the
        // latest run of frames.
        string Text(string control) => run.Find(control)!.Transform.Find("Label")!.GetComponent<Label>()!.Text;
        run.Run(0.1f);
        Assert.Equal("IN USE", Text("Sunny"));
        Assert.False(run.Find("Sunny")!.GetComponent<Button>()!.Interactable);

        run.Tap("0");
        run.Run(0.1f);
        Assert.Equal("USE ROOKIE", Text("UseDefault"));
        run.Tap("UseDefault");
        run.Run(0.1f);
        Assert.Equal("IN USE", Text("UseDefault"));
    }

    /// <summary>
    /// Nothing is put in the store here, so the level to go back to has to come from the fallback.
    /// </summary>
    [Fact]
    public void Leaving_with_no_level_stored_opens_level_1()
    {
        using var run = new RewardSceneRun("Shop", alone: true);
        run.Tap("Back");
        run.Run(0.05f);
        Assert.Equal(["1"], run.Loaded);
    }

    [Fact]
    public void The_video_for_coins_adds_1000_and_the_unnamed_advert_grants_the_shops_own_reward()
    {
        using var run = new RewardSceneRun("Shop", store =>
        {
            store.Set(StoreKeys.TotalScore, 50);
            store.Set(StoreKeys.CurrentLevel, 6);
        });
        run.Tap("Video");
        Assert.True(run.RunUntil(() => run.Store.Get(StoreKeys.TotalScore) == 1050, 6f), "no coins came");
        // The event text ends in the stored level, 6 in this test.
        Assert.Contains(run.Analytics.Events, e => e.Name == "Zemtak_success" && e.Parameters.Any(p => p.Text == "vorpa Reward6"));

        // A reward asked elsewhere before (a skipped level) is not what the shop's advert grants.
        GoogleAdMobController.rewardType = RewardNames.SkipLevel;
        run.Run(0.1f);
        Purse.doubleMoney();
        Assert.True(run.RunUntil(() => run.Store.Get(StoreKeys.TotalScore) == 2050, 6f), "no coins came");
        run.Run(1f);
        // A skipped level would have loaded a scene. An empty list and 1000 more coins show that
        // the shop replaced the reward left in the static field.
        Assert.Empty(run.Loaded);
        Assert.Equal("Shop", run.ActiveScene);
        run.Run(0.1f);
        Assert.Equal("2050", Shop.mTotalScore!.Text);
    }
}
