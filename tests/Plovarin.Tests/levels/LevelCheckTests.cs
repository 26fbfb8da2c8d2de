/*
 * Plays whole levels at simulated speed and checks the numbering of the levels past the hand-made
 * ones. The theories take their levels from Levels() and open each in its own LevelRun with
 * endless on, without which the numbers past the last could not be opened. The winning runs hand
 * the input to an AutoplayPlayer and read its Results, one entry for each level finished, in
 * order. LevelSequence is asked directly which hand-made template and which round a number stands
 * for.
 */
using Plovarin.Autoplay;
using Plovarin.Engine;

namespace Plovarin.Tests;

/// <summary>
/// Every level of the build, and a few of those made past the last one, checked as a designer
/// would: the autoplay bot wins it from an empty store in reasonable time; a player who only holds
/// the pointer down loses it or ends below the top grade; its finish lies inside the runner's
/// bounds; and the road goes on past the last hand-made level.
/// </summary>
// The game's singletons are class-level: these runs must not overlap with other level runs.
[Collection(GameSingletons.Name)]
public class LevelCheckTests
{
    /// <summary>
    /// Seconds of game time: RunUntil turns them into 3600 frames, so the speed of the machine does
    /// not matter.
    /// </summary>
    private const float TimeLimit = 60f;

    /// <summary>
    /// Levels 1 to 20, then three numbers past them.
    /// </summary>
    public static TheoryData<string> Levels()
    {
        var data = new TheoryData<string>();
        for (var i = 1; i <= 20; i++)
        {
            data.Add(Decimal(i));
        }
        data.Add("21");
        data.Add("34");
        data.Add("57");
        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_bot_wins_the_level_from_an_empty_store(string level)
    {
        using var run = new LevelRun(level, endless: true);
        var bot = new AutoplayPlayer(run.World);
        run.World.Input.Source = bot;
        // Waits for the result and also for the scene to change, so that the next control has been
        // pressed and the new level stored before the store is read.
        run.RunUntil(() => bot.Results.Count > 0 && run.World.Scenes.ActiveSceneName != level, TimeLimit);
        Assert.True(bot.Results.Count > 0, $"level {level} not finished in {TimeLimit} s: {run.Describe()}");
        Assert.True(bot.Results[0].Won, $"level {level} lost after {bot.Results[0].Seconds:0.0} s");
        // The store began empty, so one win leaves 2 whichever level was played.
        Assert.Equal(2, run.World.Store.GetInt("current_level"));
    }

    /// <summary>
    /// The script taps at frame 2, moves to the middle at frame 10 and presses at frame 11. No
    /// release or move follows, so the pointer stays down in one place.
    /// </summary>
    [Theory]
    [MemberData(nameof(Levels))]
    public void Holding_the_pointer_down_without_steering_does_not_reach_the_top(string level)
    {
        // Tap to play, then press and hold in the middle of the screen for the whole run.
        using var run = new LevelRun(level, LevelRun.Tap + "f 10 move 540 560\nf 11 press\n", endless: true);
        var manager = run.Manager;
        run.RunUntil(() => manager.Faild!.ActiveSelf || manager.loosePanel!.ActiveSelf || manager.winPanel!.ActiveSelf, TimeLimit);
        // One more second, so that what appears just after the first panel is read too.
        run.Run(1f);
        // A run that reaches the time limit without a win panel also counts as lost.
        var lost = manager.Faild!.ActiveSelf || manager.loosePanel!.ActiveSelf || !manager.winPanel!.ActiveSelf;
        // Text5 can be null in a level, which then has no top grade to reach.
        var topGrade = manager.Text5 is { } top && top.ActiveSelf;
        Assert.True(lost || !topGrade, $"level {level} reached the top without steering");
        // The static may be null or still point to a dead object; both mean that there is no
        // GameMg in this level. A low grade does not excuse a win there: the run has to be lost.
        if (GameMg.instance is null || !GameMg.instance.IsAlive)
        {
            Assert.True(lost, $"tower level {level} was won without steering");
        }
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_finish_lies_inside_the_runner_s_bounds(string level)
    {
        using var run = new LevelRun(level, endless: true);
        var finishes = run.World.FindObjectsWithTag("Finish").Concat(run.World.FindObjectsWithTag("stop")).ToList();
        // Without a finish the loop below would check nothing and the test would pass.
        Assert.NotEmpty(finishes);
        foreach (var f in finishes)
        {
            var p = f.Transform.Position;
            // One of the two ranges is enough. A finish at X 0, Z 80 passes by its X; one at X 40,
            // Z 112 passes by its Z, as on a road that has turned.
            var onStraight = p.X is >= -1.95f and <= 1.95f;
            var onTurned = p.Z is >= 111f and <= 114.5f;
            Assert.True(onStraight || onTurned, $"level {level}: {f.Name} at {p} is outside the runner's bounds");
        }
    }

    [Fact]
    public void Winning_level_20_and_pressing_next_opens_a_playable_level_21()
    {
        using var run = new LevelRun("20", endless: true);
        var bot = new AutoplayPlayer(run.World);
        run.World.Input.Source = bot;
        // The bot stays in control after the win, so it is the bot that presses next and goes on
        // to play level 21.
        Assert.True(run.RunUntil(() => run.World.Scenes.ActiveSceneName == "21", TimeLimit), "level 21 never opened");
        Assert.Equal(21, run.World.Scenes.ActiveSceneBuildIndex);
        // The first entry is the win of level 20, so level 21 is finished only when there are two.
        Assert.True(run.RunUntil(() => bot.Results.Count > 1, TimeLimit), "level 21 not finished");
        Assert.True(bot.Results[1].Won, "level 21 lost");
    }

    [Fact]
    public void A_stored_level_57_opens_as_a_playable_level_57()
    {
        using var run = new LevelRun("20", endless: true);
        run.World.Store.SetInt("current_level", 57);
        // Loads by build index, which for a level is its own number; the default of 1 applies only
        // when nothing is stored.
        run.World.Scenes.LoadScene(run.World.Store.GetInt("current_level", 1));
        run.Run(0.1f);
        Assert.Equal("57", run.World.Scenes.ActiveSceneName);
        Assert.Equal(57, run.World.Scenes.ActiveSceneBuildIndex);
        Assert.Equal("Level : 57", GameManager.Instance!.sceneIndex!.Text);
        var bot = new AutoplayPlayer(run.World);
        run.World.Input.Source = bot;
        Assert.True(run.RunUntil(() => bot.Results.Count > 0, TimeLimit), "level 57 not finished");
        Assert.True(bot.Results[0].Won, "level 57 lost");
    }

    [Fact]
    public void Levels_past_the_last_are_the_later_hand_made_ones_in_a_fixed_order_and_faster_each_round()
    {
        // Reads the speed after the first frame, before any tap. The run is disposed on return, so
        // two calls can stand in one expression.
        float SpeedOf(string level)
        {
            using var run = new LevelRun(level, endless: true);
            return CharactereController.instance!.speed;
        }

        var levels = new LevelSequence(SceneLibrary.Open(BuildContentTests.ContentRoot(), Hosting.GameContent.CreateRegistry()));
        Assert.True(levels.HandMadeLevels >= 20);
        var first = levels.HandMadeLevels + 1;
        // The number of hand-made levels that are used again, both ends included. If there were 20
        // levels and the first used again were 5, the pool would be 16 and the first round would
        // cover levels 21 to 36.
        var pool = levels.HandMadeLevels - LevelSequence.FirstRemixed + 1;
        var firstRound = Enumerable.Range(first, pool).Select(n => levels.TemplateOf(n).Template).ToList();
        // Sorted, the round equals the plain range, so each level of the pool comes exactly once.
        Assert.Equal(Enumerable.Range(LevelSequence.FirstRemixed, pool), firstRound.Order());
        // Asking again must give the same order, while the round after it must come in another.
        Assert.Equal(firstRound, Enumerable.Range(first, pool).Select(n => levels.TemplateOf(n).Template));
        Assert.NotEqual(firstRound, Enumerable.Range(first + pool, pool).Select(n => levels.TemplateOf(n).Template));

        // Rounds count from 0, so two full pools further on is round 2, and the extra 1 picks its
        // second level. With the numbers above that is 21 + 32 + 1 = 54.
        var (template, round) = levels.TemplateOf(first + (2 * pool) + 1);
        Assert.Equal(2, round);
        // Both speeds come from running scenes; by round 2 the level must be more than 15 percent
        // faster than its template.
        Assert.True(SpeedOf(Decimal(first + (2 * pool) + 1)) > SpeedOf(Decimal(template)) * 1.15f);
    }

    [Theory]
    [InlineData(21)]
    [InlineData(60)]
    public void A_level_on_the_road_past_the_last_has_a_hint_of_its_own(int level)
    {
        // Opens the scene in a run of its own and closes it again, so the level and its template
        // are never loaded together.
        string HintOf(string scene)
        {
            using var run = new LevelRun(scene, endless: true);
            return run.Manager.idlePanel!.Transform.Find("Hint/Text")!.GameObject.GetComponent<Label>()!.Text;
        }

        var levels = new LevelSequence(SceneLibrary.Open(BuildContentTests.ContentRoot(), Hosting.GameContent.CreateRegistry()));
        var (template, round) = levels.TemplateOf(level);
        var hint = HintOf(Decimal(level));

        Assert.NotEqual(HintOf(Decimal(template)), hint);
        // The round counts from 0 but is shown from 1, so round 1 must read as round 2; round 0
        // has a wording of its own.
        Assert.StartsWith(round == 0 ? "On the road!" : "Road, round " + Decimal(round + 1), hint);
    }

    /// <summary>
    /// Scene names are matched as text, so the digits must not depend on the machine's culture.
    /// </summary>
    private static string Decimal(int n) => n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Endless numbering must not claim names that only resemble a level: 0, -3 and 021 get -1, so
    /// 021 is not read as 21. Splash keeps index 0.
    /// </summary>
    [Theory]
    [InlineData("Splash", 0)]
    [InlineData("sandbox_stack", -1)]
    [InlineData("GoogleUmpScene", -1)]
    [InlineData("0", -1)]
    [InlineData("021", -1)]
    [InlineData("-3", -1)]
    public void Other_scenes_never_take_a_level_s_build_index(string name, int index)
    {
        using var run = new LevelRun("1", endless: true);
        Assert.Equal(index, run.World.Scenes.BuildIndexOf(name));
    }
}
