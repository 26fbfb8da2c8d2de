/*
 * Plays levels and small fixtures to their end and checks what the player then sees. The win test
 * follows the total as it counts up, the failure tests compare card, camera shake and character
 * for different causes, and the last test follows cubes struck off the tower while the run goes
 * on. The game's objects are reached through shared static instances that belong to the scene the
 * run has loaded.
 */
using Plovarin.Engine;

namespace Plovarin.Tests;

/// <summary>What the end panels tell the player: the win card's sums and the failure card's cause.</summary>
[Collection(GameSingletons.Name)]
public class EndPanelTests
{
    /// <summary>
    /// A null sum means that the bonus line must stay hidden, not that its text goes unchecked.
    /// </summary>
    [Theory]
    [InlineData("1", 0, "Great stacking!", null)]
    [InlineData("1", 100, "Great stacking!", null)]
    [InlineData("1", 20_000, "Great stacking!", null)]
    [InlineData("4", 0, "Big blob, big bonus!", "Blob bonus: 18 x 4 = 72")]
    public void The_win_card_counts_its_total_up_to_the_coins_owned_after_the_level_as_the_coins_land(
        string level, int owned, string subtitle, string? sum)
    {
        using var run = new LevelRun(level, store: s => s.SetInt("Totalscore", owned));
        run.World.Input.Source = new Plovarin.Autoplay.AutoplayPlayer(run.World);
        Assert.True(run.RunUntil(() => run.Manager.winPanel!.ActiveSelf, 40f), $"level {level} was not won");
        // With the autoplay source gone, nothing presses on while the card is being examined.
        run.World.Input.Source = new NoInput();
        var manager = run.Manager;
        var tally = manager.winPanel!.GetComponent<WinTally>()!;
        var total = manager.winPanel.Transform.Find("Card/Total/Value")!.GetComponent<Label>()!;
        var won = manager.currentScore;
        Assert.True(won > 0);

        // Before the coins fly: the coins owned so far; a first win starts from nothing.
        run.World.Step(run.World.FixedStep);
        Assert.Equal(owned.ToString(System.Globalization.CultureInfo.InvariantCulture), total.Text);
        Assert.True(run.RunUntil(() => manager.nextButton!.ActiveSelf, 3f), "the next control never showed");
        var seen = new HashSet<int>();
        // The set gathers the distinct totals shown, one look a frame, and the wait ends when the
        // final one first appears. Reaching it with three or fewer distinct values would mean a
        // jump, which the next check rejects.
        Assert.True(run.RunUntil(() => seen.Add(tally.ShownTotal) && tally.ShownTotal == owned + won, 3f), run.Describe());
        Assert.True(seen.Count > 3, $"the total jumped instead of counting: {string.Join(", ", seen)}");
        Assert.Equal((owned + won).ToString(System.Globalization.CultureInfo.InvariantCulture), total.Text);
        // Counted up, the card holds still: its frames write no new text, whatever the total.
        run.World.Step(run.World.FixedStep);
        // A step has already run since the total was reached, so the last text change lies outside
        // the measured frames.
        var before = GC.GetAllocatedBytesForCurrentThread();
        run.World.Step(run.World.FixedStep);
        run.World.Step(run.World.FixedStep);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // The level's coins show once, labelled; the store holds the total from before until the level is left.
        Assert.Equal(won.ToString(System.Globalization.CultureInfo.InvariantCulture), manager.collectedCoin!.Text);
        // Both fields must refer to one label, otherwise the level's coins would appear twice on
        // the card.
        Assert.Same(manager.collectedCoin, manager.finishScoreHolder);
        Assert.Equal(owned, run.World.Store.GetInt("Totalscore"));
        Assert.Equal(subtitle, manager.winPanel.Transform.Find("Card/Subtitle")!.GetComponent<Label>()!.Text);
        var sumLabel = manager.winPanel.Transform.Find("Card/FinaleSum")!;
        Assert.Equal(sum is not null, sumLabel.GameObject.ActiveSelf);
        if (sum is not null)
        {
            Assert.Equal(sum, sumLabel.GetComponent<Label>()!.Text);
        }
    }

    /// <summary>
    /// Wall and spikes both shake the view, but only the wall sets the character's hit parameter,
    /// so the two effects are checked apart.
    /// </summary>
    [Theory]
    [InlineData("barrier-taller-than-the-tower.scene.json", LevelFailure.Wall, "CRASH!", true)]
    [InlineData("wrong-colour-with-one-cube.scene.json", LevelFailure.OutOfCubes, "OUT OF CUBES", false)]
    [InlineData("spikes-then-the-finish.scene.json", LevelFailure.Spikes, "OUCH!", true)]
    public void A_lost_run_says_on_its_failure_card_what_happened_and_a_crash_lands_with_a_shake(
        string fixture, LevelFailure cause, string title, bool shakes)
    {
        using var run = new LevelRun(fixture, LevelRun.Tap);
        var shook = false;
        Assert.True(run.RunUntil(() =>
        {
            // The flag gathers over the frames because a shake may have died down by the time the
            // panel shows.
            shook |= CamController.instance!.ShakeLevel > 0f;
            return run.Manager.Faild!.ActiveSelf;
        }, 4f), "the failure panel never showed");
        run.World.Step(run.World.FixedStep);
        shook |= CamController.instance!.ShakeLevel > 0f;

        Assert.Equal(cause, run.Manager.failure);
        var card = run.Manager.Faild!.Transform.Find("Card")!;
        Assert.Equal(title, card.Find("Title")!.GetComponent<Label>()!.Text);
        Assert.Equal(FailureCard.Words(cause).Detail, card.Find("Subtitle")!.GetComponent<Label>()!.Text);
        Assert.Equal(shakes, shook);
        Assert.Equal(cause == LevelFailure.Wall, player.Instances!.anim!.GetBool(player.HitParameter));
        Assert.Equal(1, run.World.Audio.PlayedCount("lose"));
        // Runner position and bar fill are taken as the panel appears and compared exactly two
        // seconds later, so any drift behind the card fails the test.
        var runner = CharactereController.instance!.Transform.Position;
        var bar = run.Manager.ingame!.Transform.Find("Progress")!.Find("Fill")!.GetComponent<Image>()!;
        var reached = bar.FillAmount;

        // The card slides in after the crash has played out, and then sits in its place; the run
        // has stopped behind it, and the card and the bar tell the same share of the way.
        run.Run(2f);
        Assert.Equal(new System.Numerics.Vector2(0f, 20f), card.GameObject.GetComponent<RectTransform>()!.AnchoredPosition);
        Assert.Equal(runner, CharactereController.instance!.Transform.Position);
        Assert.Equal(reached, bar.FillAmount);
        // The share is rounded down: a fill of 0.437 reads "43% of the way".
        Assert.Equal($"{(int)MathF.Floor(reached * 100f)}% of the way", card.Find("Progress")!.Find("Caption")!.GetComponent<Label>()!.Text);
        // The run's coins are not kept after a loss: only the card's coins owned show.
        Assert.False(run.Manager.ingame.Transform.Find("CoinCounter")!.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void With_screen_shake_off_a_crash_still_topples_the_character_but_the_view_stays_still()
    {
        using var run = new LevelRun("barrier-taller-than-the-tower.scene.json", LevelRun.Tap);
        // The switch is turned off after the level has loaded but before the crash, so the camera
        // has to respect it during a run.
        run.World.Settings.Set(GameSwitches.ScreenShake, false);
        var shook = false;
        Assert.True(run.RunUntil(() =>
        {
            shook |= CamController.instance!.ShakeLevel > 0f;
            return run.Manager.Faild!.ActiveSelf;
        }, 4f));
        run.Run(0.5f);

        Assert.False(shook);
        Assert.True(player.Instances!.anim!.GetBool(player.HitParameter));
    }

    [Fact]
    public void Cubes_a_low_wall_strikes_off_fly_to_the_sides_tumbling_and_then_lie_still_off_the_tower()
    {
        using var run = new LevelRun("barrier-knocks-cubes.scene.json", LevelRun.Tap);
        Assert.True(run.RunUntil(() => run.TowerCubes == 5, 2f), "the cubes did not join");
        // The list is copied while the tower has five cubes, because a struck cube loses its
        // parent and could no longer be found among the tower's children. Going from 5 to 3 leaves
        // two entries without a parent.
        var stack = run.Tower.Transform.Children.Select(c => c.GameObject).ToList();
        Assert.True(run.RunUntil(() => run.TowerCubes == 3, 3f), run.Describe());
        var knocked = stack.Where(c => c.Transform.Parent is null).ToList();
        Assert.Equal(2, knocked.Count);
        Assert.All(knocked, c => Assert.NotNull(c.GetComponent<KnockedCube>()));
        Assert.True(CamController.instance!.ShakeLevel > 0f, "no jolt for the lost cubes");

        // The wait goes past the life of the tumbling component, which must have removed itself by
        // then.
        run.Run(KnockedCube.Life + 0.5f);

        // Thrown to either side of the track, turned by the tumble, and at rest again.
        var sides = knocked.Select(c => MathF.Sign(c.Transform.Position.X - run.RunnerPosition.X)).ToHashSet();
        Assert.Equal(2, sides.Count);
        Assert.All(knocked, c =>
        {
            Assert.Null(c.GetComponent<KnockedCube>());
            // The dot product with the identity is the cosine of half the turning angle, so a
            // value under 0.999 means a turn of roughly five degrees or more.
            Assert.True(System.Numerics.Quaternion.Dot(System.Numerics.Quaternion.Identity, c.Transform.Rotation) < 0.999f);
            // Only movement along Y is left free, so a cube at rest can still drop but not slide
            // or turn.
            Assert.Equal(RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotation,
                c.GetComponent<Rigidbody>()!.Constraints);
        });
        // Losing cubes to a low wall is no failure as long as some remain: the run is still being
        // played.
        Assert.Equal(CharactereController.gameState.playing, CharactereController.state);
    }
}
