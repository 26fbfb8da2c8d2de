/*
 * Replays a stored input script on level 1 and expects it to win, pass the win panel and open
 * level 2.
 */
using Plovarin.Engine;

namespace Plovarin.Tests;

[Collection(GameSingletons.Name)]
public class KeyboardPlayTests
{
    [Fact]
    public void Enter_the_arrows_and_Tab_alone_win_level_1_and_reach_level_2()
    {
        var path = Path.Combine(AppContext.BaseDirectory, "fixtures", "keys-only-level-1.input");
        var script = InputScript.Load(path);
        // The script is checked first, since a pointer event in it would let the level be won
        // without proving anything about the keys.
        Assert.All(script.Events, e =>
        {
            Assert.True(e.Action is InputScriptAction.KeyDown or InputScriptAction.KeyUp, $"{e.Action} is not a key");
            Assert.Contains(e.Key, (Key[])[Key.Enter, Key.Left, Key.Right, Key.Up, Key.Down, Key.Tab]);
        });
        using var run = new LevelRun("1", File.ReadAllText(path));

        var won = run.RunUntil(() => run.Manager.winPanel!.ActiveSelf, 30f);
        Assert.True(won, run.Describe());
        Assert.True(run.RunUntil(() => run.World.Scenes.ActiveSceneName == "2", 10f), "the win panel was not passed");
        Assert.Equal(2, run.World.Store.Get(StoreKeys.CurrentLevel));
    }
}
