/*
 * Calls the level manager's operations directly on levels loaded by LevelRun, whose callback fills
 * the store beforehand. A scene change brings a new manager, so a test keeps the old one and
 * compares it with the current one to learn whether the level was reloaded. What must outlast that
 * change, such as coins owned, the level number and the rating mark, is read back from the store.
 * Its keys are mostly written out as text, so a changed key name would fail here.
 */
using Plovarin.Engine;

namespace Plovarin.Tests;

/// <summary>
/// The level manager's operations as the panels, their animations and the tower call them, on the
/// real level scenes and store.
/// </summary>
[Collection(GameSingletons.Name)]
public class LevelManagerTests
{
    [Fact]
    public void Failing_three_times_plays_one_sound_and_shows_one_panel()
    {
        using var run = new LevelRun("1", LevelRun.Tap);
        run.Run(0.2f);
        var manager = run.Manager;

        // The blob run reports a gauge that stays too small on every frame.
        manager.faild();
        manager.faild();
        manager.faild();
        run.Run(0.5f);

        Assert.Equal(1, run.World.Audio.PlayedCount("lose"));
        Assert.True(manager.Faild!.ActiveSelf);
        // Still 1 after three calls, so the flag marks that the failure was handled and does not
        // count reports.
        Assert.Equal(1, manager.flag);
        Assert.False(manager.loosePanel!.ActiveSelf);
    }

    [Fact]
    public void Winning_twice_with_twelve_coins_counts_them_twice_but_owns_none_yet()
    {
        // The 40 coins are stored by the callback, so the level finds them when it starts.
        using var run = new LevelRun("1", LevelRun.Tap, store => store.SetInt("Totalscore", 40));
        var manager = run.Manager;
        manager.currentScore = 12;

        manager.gameWin();
        manager.gameWin();
        run.Run(0.1f);

        // Each win adds currentScore to oldScore, 12 + 12 = 24, and the stored current_score
        // follows. The labels show the 12 of the level, and the 40 owned stay as they are, since
        // these coins are added on leaving the level.
        Assert.Equal(24, manager.oldScore);
        Assert.Equal(24, run.World.Store.GetInt("current_score"));
        Assert.Equal(40, run.World.Store.GetInt("Totalscore"));
        Assert.Equal("12", manager.collectedCoin!.Text);
        Assert.Equal("12", manager.finishScoreHolder!.Text);
        // Unlike a repeated failure, a repeated win plays its sound again.
        Assert.Equal(2, run.World.Audio.PlayedCount("win"));
    }

    [Fact]
    public void Retrying_from_the_failure_panel_starts_the_level_again_from_the_idle_screen()
    {
        using var run = new LevelRun("1", LevelRun.Tap);
        run.Run(0.5f);
        var lost = run.Manager;
        // What the tower does on a wrong colour with a single cube.
        CharactereController.state = CharactereController.gameState.stop;
        lost.faild();
        Assert.True(run.RunUntil(() => lost.Faild!.ActiveSelf, 1f));

        lost.Faild!.GetComponentInChildren<Button>()!.Press();
        run.Run(0.1f);

        var again = run.Manager;
        // The scene is named 1 before and after, so only a different manager proves the reload.
        Assert.NotSame(lost, again);
        Assert.Equal("1", run.World.Scenes.ActiveSceneName);
        Assert.True(again.idlePanel!.ActiveSelf);
        Assert.False(again.ingame!.ActiveSelf);
        Assert.False(again.Faild!.ActiveSelf);
        Assert.Equal(0, again.flag);
        Assert.Equal(1, run.TowerCubes);
        // The state is static and outlives the manager. It has to read stop here and turn to
        // playing only after the button of the idle panel is pressed.
        Assert.Equal(CharactereController.gameState.stop, CharactereController.state);
        Assert.Equal(new System.Numerics.Vector3(0f, 0f, 0f), run.RunnerPosition);

        again.idlePanel.GetComponentInChildren<Button>()!.Press();
        run.Run(0.5f);
        Assert.Equal(CharactereController.gameState.playing, CharactereController.state);
        Assert.True(run.RunnerPosition.Z > 3f, run.Describe());
    }

    [Theory]
    [InlineData(null, 15)]
    [InlineData(100, 115)]
    public void Leaving_a_won_level_adds_its_coins_to_the_coins_owned_and_opens_the_next(int? ownedBefore, int ownedAfter)
    {
        using var run = new LevelRun("1", LevelRun.Tap, store =>
        {
            // The null row leaves the key unwritten. Reading it with -1 as the fallback then tells
            // a stored 0 from a missing key.
            if (ownedBefore is { } owned)
            {
                store.SetInt("Totalscore", owned);
            }
        });
        // With nothing stored, the coins owned start at the level's own count and are stored at once.
        Assert.Equal(ownedBefore ?? 0, run.World.Store.GetInt("Totalscore", -1));
        var manager = run.Manager;
        manager.currentScore = 15;

        manager.loadscene();
        // The sum is stored when loadscene returns, before any frame: 100 + 15 = 115.
        Assert.Equal(ownedAfter, run.World.Store.GetInt("Totalscore"));
        run.Run(0.05f);

        Assert.Equal("2", run.World.Scenes.ActiveSceneName);
        // The same sum once more with level 2 open, so the new level takes over the total and does
        // not add the 15 again.
        Assert.Equal(ownedAfter, run.World.Store.GetInt("Totalscore"));
        Assert.Equal(2, run.World.Store.GetInt("current_level"));
        Assert.NotSame(manager, GameManager.Instance);
        Assert.Equal(ownedAfter, GameManager.Instance!.Totalscore);
        Assert.Equal("Level : 2", GameManager.Instance.sceneIndex!.Text);
    }

    [Theory]
    [InlineData(null)]
    [InlineData(1)]
    public void Retrying_at_once_reloads_the_level_and_remembers_that_the_rating_was_offered(int? openBefore)
    {
        using var run = new LevelRun("2", LevelRun.Tap, store =>
        {
            store.SetInt("current_level", 2);
            if (openBefore is { } open)
            {
                store.SetInt("open", open);
            }
        });
        var manager = run.Manager;
        Assert.Equal(openBefore ?? 0, manager.open);

        // Sets open to 1 whether it was missing, and so read as 0, or already 1. The mark survives
        // the reload through the store, and the stored level stays at 2.
        manager.retry1();
        Assert.Equal(1, manager.open);
        run.Run(0.05f);

        Assert.Equal("2", run.World.Scenes.ActiveSceneName);
        Assert.NotSame(manager, GameManager.Instance);
        Assert.Equal(1, run.World.Store.GetInt("open"));
        Assert.Equal(1, GameManager.Instance!.open);
        Assert.Equal(2, run.World.Store.GetInt("current_level"));
        Assert.Equal(0, GameManager.Instance.flag);
    }

    [Theory]
    [InlineData(1, "2")]
    [InlineData(2, "3")]
    public void The_bonus_control_opens_the_stored_level_unless_it_is_the_one_being_played(int storedBefore, string opened)
    {
        using var run = new LevelRun("2", LevelRun.Tap, store => store.SetInt("current_level", storedBefore));
        var manager = run.Manager;

        // Scene 2 is played in both rows. A stored 1 becomes 2, the level already running, so
        // nothing is loaded and the manager stays the same. A stored 2 becomes 3, and level 3
        // opens with a new manager.
        manager.BonusNext();
        run.Run(0.05f);

        Assert.Equal(storedBefore + 1, run.World.Store.GetInt("current_level"));
        Assert.Equal(opened, run.World.Scenes.ActiveSceneName);
        Assert.Equal(opened == "2", ReferenceEquals(manager, GameManager.Instance));
    }
}
