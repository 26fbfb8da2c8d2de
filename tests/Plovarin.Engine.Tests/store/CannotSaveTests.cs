/*
 * Checks that a store which cannot be written is reported to the player's side once, through the
 * world's CannotSave event, while play goes on. A fake persistence sets its problem text at each
 * write, and the world picks it up as it steps.
 */
namespace Plovarin.Engine.Tests;

public class CannotSaveTests
{
    private sealed class RefusingDisk : IStorePersistence
    {
        public string? Problem { get; set; }

        public StoreData Load() => StoreData.Empty;

        /// <summary>
        /// Fails by leaving a text in Problem instead of throwing.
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
    public void The_world_says_once_that_the_store_cannot_save_and_the_game_goes_on()
    {
        var disk = new RefusingDisk();
        using var world = new World(new WorldOptions { Store = new Store(disk) });
        var told = new List<string>();
        world.CannotSave += told.Add;
        world.Store.SetInt("current_level", 2);
        world.Store.RequestSave();
        world.Step(1f / 60f);
        // A second frame with the problem still there must not raise the event again.
        world.Step(1f / 60f);

        Assert.Equal(["No space left on device"], told);

        // Still failing, and nothing more is said: once is enough.
        world.Store.SetInt("current_level", 3);
        world.Store.RequestSave();
        world.RunFor(2f);
        Assert.NotNull(world.Store.SaveProblem);
        Assert.Single(told);
        // The value lives on in memory although no write succeeded.
        Assert.Equal(3, world.Store.GetInt("current_level"));
    }
}
