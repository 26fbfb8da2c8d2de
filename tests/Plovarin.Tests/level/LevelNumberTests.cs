/*
 * Checks level numbers from below 1 up to int.MaxValue by three routes: a LevelRun over a real
 * scene, the command line's run, and a LevelSequence built directly. Work is measured through the
 * static counter LevelSequence.RoundsShuffled: a test reads it before the step in question and
 * subtracts that reading afterwards. The difference means something only while nothing else
 * shuffles between the two reads. One further test covers stored coins below 0, which are clamped
 * much as low level numbers are.
 */
using Plovarin.Engine;

namespace Plovarin.Tests;

/// <summary>
/// Any level number works: every build index from 1 to the largest 32-bit integer opens its level
/// with as little work as level 21, whatever the store holds, and winning the last number there is never
/// wraps round to a negative level.
/// </summary>
[Collection(GameSingletons.Name)]
public class LevelNumberTests
{
    /// <summary>
    /// Stored 0 and -3 both open level 1, so a store with no usable number still leads into the
    /// game; from 1 upwards the stored number is opened unchanged.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(-3, 1)]
    [InlineData(1, 1)]
    [InlineData(20, 20)]
    [InlineData(21, 21)]
    [InlineData(999_999_999, 999_999_999)]
    [InlineData(int.MaxValue, int.MaxValue)]
    public void The_splash_opens_the_stored_level_at_once(int stored, int opened)
    {
        using var run = new LevelRun("Splash", store: s =>
        {
            s.Set(StoreKeys.AdConsent, AdConsentForm.Personalised);
            s.Set(StoreKeys.CurrentLevel, stored);
        }, endless: true);
        ((FakeReachability)run.World.Services.Reachability).Status = NetworkReachability.Offline;
        // Read after the constructor has loaded the splash and stepped its first frame, so rounds
        // shuffled by that start are not counted against opening the level.
        var shuffled = LevelSequence.RoundsShuffled;

        Loading.instance!.Move();
        Assert.True(run.RunUntil(() => run.World.Scenes.ActiveSceneBuildIndex == opened, 1f), $"the splash opened {run.World.Scenes.ActiveSceneName}");
        run.Run(0.1f);

        // The order of a round comes from its number alone, not from walking every round before it.
        shuffled = LevelSequence.RoundsShuffled - shuffled;
        Assert.True(shuffled <= 8, $"level {opened} shuffled {shuffled} rounds to open");
        Assert.Equal($"Level : {opened}", run.Manager.sceneIndex!.Text);
    }

    [Theory]
    [InlineData("1")]
    [InlineData("20")]
    [InlineData("21")]
    [InlineData("999999999")]
    [InlineData("2147483647")]
    public void Run_starts_any_level_number_at_once(string level)
    {
        using var dataDir = CliFixtures.NewDataDir();
        GameSingletons.Forget();
        var shuffled = LevelSequence.RoundsShuffled;

        var (status, _, stderr) = CliFixtures.Plovarin("run", "--scene", level, "--frames", "60", "--data-dir", dataDir, "--offline");

        Assert.True(status == 0, stderr);
        // The variable changes meaning here, from the reading before the command to the number of
        // rounds shuffled since.
        shuffled = LevelSequence.RoundsShuffled - shuffled;
        Assert.True(shuffled <= 8, $"level {level} shuffled {shuffled} rounds");
    }

    /// <summary>
    /// A win adds 1 until the top is reached: int.MaxValue - 1 goes to int.MaxValue, which then
    /// stays put, where an unchecked + 1 would give int.MinValue.
    /// </summary>
    [Theory]
    [InlineData(21, 22)]
    [InlineData(int.MaxValue - 1, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue)]
    public void Winning_moves_the_stored_level_on_without_wrapping(int level, int next)
    {
        var name = level.ToString(System.Globalization.CultureInfo.InvariantCulture);
        using var run = new LevelRun(name, store: s => s.Set(StoreKeys.CurrentLevel, level), endless: true);

        run.Manager.loadscene();
        run.Run(0.1f);

        Assert.Equal(next, run.World.Store.Get(StoreKeys.CurrentLevel));
        Assert.Equal(next, run.World.Scenes.ActiveSceneBuildIndex);
    }

    [Theory]
    [InlineData(-50, 0)]
    [InlineData(int.MinValue, 0)]
    [InlineData(120, 120)]
    public void Stored_coins_below_0_are_taken_as_0(int stored, int owned)
    {
        using var run = new LevelRun("1", store: s => s.Set(StoreKeys.TotalScore, stored));

        Assert.Equal(owned, run.Manager.Totalscore);
        // The corrected amount must also reach the store: -50 reads as 0 in the manager at once,
        // and the stored value is checked after a few more frames.
        run.Run(0.1f);
        Assert.Equal(owned, run.World.Store.Get(StoreKeys.TotalScore));
    }

    [Fact]
    public void Levels_far_down_the_road_are_made_with_the_work_of_the_first_one_past_the_last()
    {
        var levels = new LevelSequence(SceneLibrary.Open(BuildContentTests.ContentRoot(), Hosting.GameContent.CreateRegistry()));
        var shuffled = LevelSequence.RoundsShuffled;
        var far = levels.TemplateOf(int.MaxValue);
        // The lower bound of 1 shows that the counter really moves, without which the upper limits
        // in these tests would prove nothing.
        Assert.InRange(LevelSequence.RoundsShuffled - shuffled, 1, 2);
        Assert.InRange(far.Template, LevelSequence.FirstRemixed, levels.HandMadeLevels);
        Assert.Equal("2147483647", levels.SceneAt(int.MaxValue));
        Assert.Equal(int.MaxValue, levels.BuildIndexOf("2147483647"));
        Assert.True(levels.Contains("2147483647"));
        // 2147483648 is int.MaxValue + 1 and fits no build index.
        Assert.False(levels.Contains("2147483648"));
        Assert.False(levels.Contains("0"));
        Assert.False(levels.Contains("-3"));
    }
}
