/*
 * Plays short fixture scenes, and level 1 itself, to check cubes, coins, speed pads, magnet,
 * barrier and water on the running game. Most tests start with the scripted tap, step with
 * RunUntil until an effect shows, and then read the tower, the panels, the sounds and the store.
 * RunUntil stops on the first frame where its condition holds, so the checks right after it see
 * that very frame. Log lines serve as counters of events. The singletons are static, so a run has
 * to be disposed before the next one starts.
 */
using Plovarin.Engine;

namespace Plovarin.Tests;

/// <summary>Tower runs on the real prefabs, met as a player meets them.</summary>
[Collection(GameSingletons.Name)]
public class TowerPlayTests
{
    /// <summary>
    /// Counts whole lines that match exactly; a line that merely contains the text is not counted.
    /// </summary>
    private static int Lines(LevelRun run, string line) => run.Log.Count(l => l == line);

    [Fact]
    public void Winning_level_1_from_an_empty_store_and_pressing_next_moves_on_to_level_2_with_the_coins()
    {
        using var run = new LevelRun("1");
        Assert.Equal("Level : 1", run.Manager.sceneIndex!.Text);
        // Level 1 asks for steering: the autoplay bot plays it, and the test takes the next control.
        run.World.Input.Source = new Plovarin.Autoplay.AutoplayPlayer(run.World);
        Assert.True(run.RunUntil(() => run.Manager.winPanel!.ActiveSelf, 20f), "level 1 was not won");
        // Takes the controls from the bot, so that it cannot press next before the coins are read.
        run.World.Input.Source = new NoInput();
        // Kept in a local because run.Manager looks up the current instance, which is another one
        // once level 2 has opened.
        var manager = run.Manager;
        var coins = manager.currentScore;
        Assert.True(coins > 0);
        Assert.True(run.RunUntil(() => manager.nextButton!.ActiveSelf, 3f), "the next control never showed");

        manager.nextButton!.GetComponent<Button>()!.Press();
        run.Run(0.1f);

        Assert.Equal("2", run.World.Scenes.ActiveSceneName);
        Assert.Equal(2, run.World.Store.GetInt("current_level"));
        Assert.Equal(coins, run.World.Store.GetInt("Totalscore"));
        Assert.Equal("Level : 2", GameManager.Instance!.sceneIndex!.Text);
    }

    [Fact]
    public void A_wrong_colour_cube_against_a_one_cube_tower_loses_with_one_sound_and_one_panel()
    {
        using var run = new LevelRun("wrong-colour-with-one-cube.scene.json", LevelRun.Tap);
        Assert.True(run.RunUntil(() => run.Manager.Faild!.ActiveSelf, 3f), "the failure panel never showed");
        // Runs on for a second after the loss, so that a second sound or a late panel would show
        // up in the counts below.
        run.Run(1f);
        Assert.Equal(CharactereController.gameState.stop, CharactereController.state);
        Assert.Equal(1, run.World.Audio.PlayedCount("lose"));
        Assert.Equal(1, run.Manager.flag);
        Assert.False(run.Manager.loosePanel!.ActiveSelf);
        // The tower's only cube stays its child through the loss.
        Assert.Equal(1, run.TowerCubes);
    }

    [Fact]
    public void A_group_of_three_lifts_the_stack_by_three_and_a_wrong_colour_then_costs_the_last_cube()
    {
        using var run = new LevelRun("group-then-wrong-colour.scene.json", LevelRun.Tap);
        // One cube at the start and three from the group make four.
        Assert.True(run.RunUntil(() => run.TowerCubes == 4, 2f), "the group did not join");
        Assert.Equal(3, Lines(run, "bvvhbhjjv"));
        Assert.Contains("2", run.Log);
        Assert.True(run.RunUntil(() => run.TowerCubes == 5, 2f));
        // Child 4 is the last of five. It is held before the red cube is met, because it cannot be
        // reached through the tower once it has been taken off.
        var last = run.Tower.Transform.GetChild(4).GameObject;

        Assert.True(run.RunUntil(() => run.TowerCubes == 4, 2f), "the red cube took nothing");
        // The cube has left the tower altogether. Switching it off would not have lowered
        // TowerCubes, which counts inactive children too.
        Assert.Null(last.Transform.Parent);
        Assert.Equal(CharactereController.gameState.playing, CharactereController.state);
        Assert.False(run.Manager.Faild!.ActiveSelf);
    }

    [Fact]
    public void A_barrier_strikes_off_the_cubes_below_its_top_and_the_rest_settle_under_the_character()
    {
        using var run = new LevelRun("barrier-knocks-cubes.scene.json", LevelRun.Tap);
        Assert.True(run.RunUntil(() => run.TowerCubes == 5, 2f), "the cubes did not join");
        // Waits until the runner is past the barrier, then leaves a second for the remaining cubes
        // to fall into place.
        Assert.True(run.RunUntil(() => run.RunnerPosition.Z > 17f, 3f));
        run.Run(1f);

        Assert.True(run.TowerCubes == 3, run.Describe());
        Assert.Equal(CharactereController.gameState.playing, CharactereController.state);
        var heights = run.Tower.Transform.Children.Select(c => c.Position.Y).OrderBy(y => y).ToArray();
        // Rounds to the nearest half, so physics may leave a cube up to about a quarter off: 1.43
        // doubles to 2.86, rounds to 3 and halves to 1.5.
        Assert.Equal(new[] { 0.5f, 1.5f, 2.5f }, heights.Select(h => MathF.Round(h * 2f) / 2f).ToArray());
        // The top cube's centre is near 2.5, so the character standing on it is expected close to
        // 3.
        Assert.InRange(player.Instances!.Transform.Position.Y, 2.8f, 3.1f);
        // Two of the five cubes are struck off, yet the sound plays once.
        Assert.Equal(1, run.World.Audio.PlayedCount("cube_drop"));
    }

    [Fact]
    public void Two_coins_in_one_frame_add_six_coins_with_two_flights_and_the_finish_wins_with_a_dance()
    {
        using var run = new LevelRun("two-coins-then-finish.scene.json", LevelRun.Tap);
        var flights = run.Tower.coinM!;
        Assert.True(run.RunUntil(() => run.Manager.currentScore > 0, 2f));
        // The wait ended on the first frame with any score, so a total of 6 means that both coins,
        // at three each, were counted in that one frame.
        Assert.Equal(6, run.Manager.currentScore);
        Assert.Equal(2, Lines(run, "coin"));
        Assert.Equal(22, flights.coinsQueue.Count);
        Assert.Equal("6", run.Manager.scoreText!.Text);

        Assert.True(run.RunUntil(() => run.Manager.winPanel!.ActiveSelf, 3f), "not won");
        Assert.True(CamController.instance!.canTurn);
        Assert.True(player.Instances!.anim!.GetBool("Dance"));
        Assert.Equal(6, run.World.Store.GetInt("current_score"));
        Assert.True(run.RunUntil(() => run.Manager.nextButton!.ActiveSelf, 3f));
        // This counter goes up by one for each flight, not by the coin's worth, so it reads 2
        // while the score is 6.
        Assert.Equal(2, flights.Coins);
    }

    [Fact]
    public void Two_speed_pads_a_second_apart_give_twenty_more_then_twelve_from_the_first_reset()
    {
        using var run = new LevelRun("two-speed-pads.scene.json", LevelRun.Tap);
        var runner = CharactereController.instance!;
        Assert.True(run.RunUntil(() => runner.speed > 9f, 1f));
        Assert.Equal(19f, runner.speed);
        // The second pad has to be met while the first one's boost still lasts; only then do the
        // boosts add up, from 19 to 29.
        Assert.True(run.RunUntil(() => runner.speed > 19f, 1.2f), "the second pad was not met within a second");
        Assert.Equal(29f, runner.speed);
        Assert.True(run.RunUntil(() => runner.speed < 29f, 1.2f));
        // The first reset sets the speed to 12 outright. It does not take one pad's ten off, which
        // would have left 19.
        Assert.Equal(12f, runner.speed);
        Assert.Equal(2, Lines(run, "Yeaaaaah Speeeed"));
    }

    [Fact]
    public void While_the_magnet_is_on_cubes_of_every_colour_join()
    {
        using var run = new LevelRun("magnet-pulls-every-colour.scene.json", LevelRun.Tap);
        var magnet = run.Tower.magnetTool!;
        Assert.True(run.RunUntil(() => magnet.ActiveSelf, 1f), "the magnet never came on");
        Assert.True(run.RunUntil(() => run.TowerCubes == 4, 2f), $"only {run.TowerCubes} cubes");
        // Counted from the moment the fourth cube joined, not from when the magnet came on.
        Assert.True(run.RunUntil(() => !magnet.ActiveSelf, 2.6f), "the magnet stayed on");
        Assert.False(run.Manager.Faild!.ActiveSelf);
    }

    [Fact]
    public void Water_takes_the_cubes_that_dip_in_and_then_the_character()
    {
        // Each run has its own block, since disposing it resets the game's statics and must happen
        // before the second scene starts.
        using (var run = new LevelRun("water-takes-dipping-cubes.scene.json", LevelRun.Tap))
        {
            Assert.True(run.RunUntil(() => run.RunnerPosition.Z > 30f, 5f));
            Assert.Equal(3, run.TowerCubes);
            // Cubes taken by the water are switched off but stay children of the tower: three are
            // counted above and only one is still active.
            Assert.Equal(1, run.Tower.Transform.Children.Count(c => c.GameObject.ActiveSelf));
            Assert.False(run.Manager.Faild!.ActiveSelf, run.Describe());
        }
        using (var run = new LevelRun("water-swallows-the-tower.scene.json", LevelRun.Tap))
        {
            Assert.True(run.RunUntil(() => run.Manager.Faild!.ActiveSelf, 4f), run.Describe());
            Assert.Equal(CharactereController.gameState.stop, CharactereController.state);
            Assert.False(run.Tower.Transform.GetChild(0).GameObject.ActiveSelf);
        }
    }
}
