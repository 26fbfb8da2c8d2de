/*
 * Plays whole levels from recorded input and checks mainly the state in which they end. Play loads
 * a script, starts the host with it, opens the level, runs it for a fixed time and wraps the world
 * in a LevelPlay, which picks up the blob and the manager from their static instances. The level
 * must therefore be loaded before the wrapper is made, and the wrapper disposed before another
 * level starts. The progress bar test uses LevelRun instead, because it has to look at the level
 * while it is running.
 */
using Plovarin.Engine;

namespace Plovarin.Tests;

/// <summary>The colour-blob levels played from the tap on the idle screen to their end, headless, with input scripts.</summary>
[Collection(GameSingletons.Name)]
public class BlobPlayTests
{

    [Fact]
    public void The_progress_bar_starts_empty_and_fills_with_the_way_to_the_finish_line()
    {
        using var run = new LevelRun("4", LevelRun.Tap);
        Assert.True(run.RunUntil(() => run.Manager.ingame!.ActiveSelf, 1f), "the run never started");
        // One more step after the run starts gives the bar a chance to update before its fill is
        // read.
        run.World.Step(run.World.FixedStep);
        var bar = run.World.FindObjectOfType<SliderController>()!;
        Assert.InRange(bar.imgSlider!.FillAmount, 0f, 0.01f);

        run.Run(3f);
        var part = bar.imgSlider.FillAmount;
        Assert.InRange(part, 0.1f, 0.6f);
        Assert.True(run.RunUntil(() => bar.imgSlider.FillAmount >= 1f, 20f), $"the bar stopped at {bar.imgSlider.FillAmount}");
    }

    /// <summary>
    /// The score is coins times coin value times grade: with a coin worth 3, as in the contact
    /// tests, the first row gives 6 * 3 * 4 = 72. The stored score must hold the same product.
    /// </summary>
    [Theory]
    // level, input script, coins picked up, grade (the multiplier shown)
    [InlineData("4", "blob/tap-to-play.input", 6, 4)]
    [InlineData("7", "blob/level7-win.input", 6, 5)]
    [InlineData("12", "blob/level12-win.input", 5, 4)]
    public void A_good_run_is_graded_and_wins_with_the_coins_multiplied(string level, string script, int coins, int grade)
    {
        using var play = Play(level, script, seconds: 34f);

        Assert.True(play.Manager.winPanel!.ActiveSelf, play.Describe());
        Assert.False(play.Manager.Faild!.ActiveSelf, play.Describe());
        Assert.Equal(coins * GameManager.CoinValue * grade, play.Manager.currentScore);
        Assert.Equal(coins * GameManager.CoinValue * grade, play.World.Store.GetInt("current_score"));
        Assert.Equal(CharactereController.gameState.stop, CharactereController.state);
        Assert.Equal(grade, play.GradeShown);
        Assert.True(play.Blob.ParticalBlast!.ActiveSelf);
    }

    [Theory]
    [InlineData("BONUS")]
    [InlineData("SHOP")]
    public void On_the_win_panel_over_the_finale_a_tile_takes_a_click_at_its_centre(string words)
    {
        using var play = Play("4", "blob/tap-to-play.input", seconds: 34f);
        Assert.True(play.Manager.winPanel!.ActiveSelf, play.Describe());
        // The grade text has to be showing, or there would be nothing over the tiles to get in the
        // way.
        Assert.Equal(4, play.GradeShown);

        // Single throws unless exactly one clickable button carries these words, so a hidden or
        // doubled tile fails here.
        var tile = play.Manager.winPanel.GetComponentsInChildren<Button>()
            .Single(b => b.CanClick && b.GameObject.GetComponentsInChildren<Label>().Any(l => l.Text == words));
        var r = tile.RectTransform.Rect;
        var centre = new System.Numerics.Vector2(r.X + (r.Width / 2), r.Y + (r.Height / 2));

        // The finale's grade text stands over the shelf; only a control takes the click.
        Assert.Same(tile, play.World.Ui.ButtonAt(centre));
    }

    [Theory]
    [InlineData("4", "blob/level4-lose.input")]
    [InlineData("7", "blob/tap-to-play.input")]
    [InlineData("12", "blob/tap-to-play.input")]
    public void Running_through_the_wrong_colours_loses_with_the_blob_tipped_over(string level, string script)
    {
        using var play = Play(level, script, seconds: 30f);

        Assert.True(play.Manager.Faild!.ActiveSelf, play.Describe());
        Assert.False(play.Manager.winPanel!.ActiveSelf);
        Assert.True(play.Blob.Transform.LocalScale.Y < GameMg.MinHeight);
        // The angle may be reported as 270 or as -90; taking the signed difference from 0 makes
        // both -90.
        Assert.InRange(Angles.Delta(0f, play.Blob.Transform.LocalEulerAngles.X), -90f, -88f);
        Assert.False(play.Blob.shadow!.ActiveSelf);
        Assert.Equal(CharactereController.gameState.stop, CharactereController.state);
        Assert.Equal(LevelFailure.BlobTooSmall, play.Manager.failure);
        Assert.Equal("TOO SMALL!", play.Manager.Faild.Transform.Find("Card/Title")!.GetComponent<Label>()!.Text);
    }

    private static LevelPlay Play(string level, string script, float seconds)
    {
        // The scripts are read from the fixtures folder beside the test binaries, not from the
        // source tree.
        var input = new ScriptedInputSource(InputScript.Load(Path.Combine(AppContext.BaseDirectory, "fixtures", script)));
        var host = TestGame.Start(input, endless: false);
        host.Load(level);
        host.World.RunFor(seconds);
        return new LevelPlay(host.World);
    }

    private sealed class LevelPlay(World world) : IDisposable
    {
        public World World { get; } = world;

        /// <summary>
        /// Read once at construction, so it keeps pointing at this level's blob even if the static
        /// instance changes later.
        /// </summary>
        public GameMg Blob { get; } = GameMg.instance!;

        public GameManager Manager { get; } = GameManager.Instance!;

        /// <summary>
        /// Gives the grade as 1 to 5 when exactly one text is active: Text4 alone has index 3 and
        /// gives 4. Otherwise it gives minus the number of active texts, so none gives 0 and two
        /// give -2, and neither can match an expected grade.
        /// </summary>
        public int GradeShown
        {
            get
            {
                GameObject?[] texts = [Manager.Text1, Manager.Text2, Manager.Text3, Manager.Text4, Manager.Text5];
                var shown = texts.Select((t, i) => (t, i)).Where(x => x.t!.ActiveSelf).Select(x => x.i + 1).ToList();
                return shown.Count == 1 ? shown[0] : -shown.Count;
            }
        }

        public string Describe() =>
            $"blob at {Blob.Transform.Position}, height {Blob.Transform.LocalScale.Y}, score {Manager.currentScore}, grade {GradeShown}";

        public void Dispose()
        {
            // The roots are copied to a list first, because destroying objects while enumerating
            // the world's own collection could disturb it. The step afterwards runs a frame on the
            // emptied world before it is disposed, so that the removal is carried through.
            foreach (var o in World.Objects.Where(o => o.Transform.Parent is null).ToList())
            {
                World.Destroy(o);
            }
            World.Step(World.FixedStep);
            World.Dispose();
        }
    }
}
