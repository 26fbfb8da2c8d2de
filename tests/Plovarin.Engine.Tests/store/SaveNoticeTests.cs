/*
 * Checks the notice that a World shows when its store cannot save. RefusingDisk answers a Write by
 * setting Problem, which reaches the test as Store.SaveProblem. The test then runs the world
 * forward to see the notice appear, go away by itself and not come back.
 */
namespace Plovarin.Engine.Tests;

public class SaveNoticeTests
{
    private sealed class RefusingDisk : IStorePersistence
    {
        public string? Problem { get; set; }

        public StoreData Load() => StoreData.Empty;

        /// <summary>
        /// Nothing clears Problem again, so the fault lasts for the rest of the test and a second
        /// notice would have a cause.
        /// </summary>
        public void Write(StoreData snapshot) => Problem = "No space left on device";

        public void Flush()
        {
        }

        public void Dispose()
        {
        }
    }

    [Fact]
    public void The_player_is_told_once_that_progress_cannot_be_saved_and_the_game_goes_on()
    {
        var disk = new RefusingDisk();
        using var world = new World(new WorldOptions { Store = new Store(disk) });
        world.Store.SetInt("current_level", 2);
        world.Store.RequestSave();
        world.Step(1f / 60f);
        world.Step(1f / 60f);

        var notice = world.Find(SaveNotice.ObjectName);
        Assert.NotNull(notice);
        Assert.Equal(SaveNotice.Text, notice.GetComponentInChildren<Label>()!.Text);

        world.RunFor(7f);
        Assert.Null(world.Find(SaveNotice.ObjectName));
        // Still failing, and nothing more is shown: once is enough.
        world.Store.SetInt("current_level", 3);
        world.Store.RequestSave();
        world.RunFor(2f);
        Assert.NotNull(world.Store.SaveProblem);
        Assert.Null(world.Find(SaveNotice.ObjectName));
        Assert.Equal(3, world.Store.GetInt("current_level"));
    }
}
