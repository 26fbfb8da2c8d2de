/*
 * Starts a persistent host whose data folder cannot be created, because a parent in its path is a
 * plain file. The store is then flushed twice, to show that the first failure brings up the notice
 * and the second does not, while the level keeps running.
 */
using Plovarin.Engine;
using Plovarin.Hosting;

namespace Plovarin.Tests;

[Collection(GameSingletons.Name)]
public class SaveNoticeTests
{
    [Fact]
    public void A_run_that_cannot_save_tells_the_player_once_over_the_level_and_plays_on()
    {
        using var dir = CliFixtures.NewDataDir();
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "blocker"), "a file where the data folder should be");
        using var host = GameHost.Start(TestGame.Content, TestGame.Options() with
        {
            Persistent = true,
            DataDir = Path.Combine(dir, "blocker", "plovarin"),
        });
        var world = host.World;
        host.Load("1");
        world.Store.SetInt("current_level", 2);
        world.Store.Flush();
        world.Step(world.FixedStep);

        var notice = world.Find(SaveNotice.ObjectName);
        Assert.NotNull(notice);
        Assert.Equal(SaveNotice.Text, notice.GetComponentInChildren<Label>()!.Text);
        Assert.True(notice.GetComponent<Canvas>()!.SortOrder > 1000);

        world.RunFor(7f);
        Assert.Null(world.Find(SaveNotice.ObjectName));
        world.Store.SetInt("current_level", 3);
        world.Store.Flush();
        world.RunFor(1f);
        // The problem is still recorded after the second flush, so the missing notice below means
        // it was held back, not that saving worked.
        Assert.NotNull(world.Store.SaveProblem);
        Assert.Null(world.Find(SaveNotice.ObjectName));
        Assert.Equal(3, world.Store.GetInt("current_level"));
    }
}
