/*
 * Pins down the frames in which a World hands store snapshots to its persistence.
 * CountingPersistence stamps each Write with the frame count, and WritesEveryFrame keeps the store
 * changing so that a write is always due. The World is given to the persistence after
 * construction, because building the World already needs the Store around it.
 */
namespace Plovarin.Engine.Tests;

public class StoreThrottleTests
{
    private sealed class CountingPersistence : IStorePersistence
    {
        public List<(int Frame, StoreData Data)> Writes { get; } = new();

        public World? World { get; set; }

        public StoreData Load() => StoreData.Empty;

        /// <summary>
        /// Without a World the frame is 0, which is enough for the last test, where only the number
        /// of writes counts.
        /// </summary>
        public void Write(StoreData snapshot) => Writes.Add((World?.Time.FrameCount ?? 0, snapshot));

        public void Flush()
        {
        }

        public void Dispose()
        {
        }
    }

    private sealed class WritesEveryFrame : Behaviour
    {
        protected internal override void Update() => Store.SetInt("frame", Time.FrameCount);
    }

    [Fact]
    public void A_value_changed_every_frame_is_written_at_most_once_a_second()
    {
        var disk = new CountingPersistence();
        using var world = new World(new WorldOptions { Store = new Store(disk) });
        disk.World = world;
        world.CreateObject("writer").AddComponent<WritesEveryFrame>();

        world.Run(600);

        // The first change goes out in frame 1 and later ones 60 frames apart; the next would fall
        // in frame 601, just past the run.
        Assert.Equal(new[] { 1, 61, 121, 181, 241, 301, 361, 421, 481, 541 }, disk.Writes.Select(w => w.Frame));
        Assert.Equal(541, disk.Writes[^1].Data.Ints["frame"]);
    }

    [Fact]
    public void Pause_and_erase_are_written_at_the_end_of_the_frame_without_waiting_for_the_second()
    {
        var disk = new CountingPersistence();
        using var world = new World(new WorldOptions { Store = new Store(disk) });
        disk.World = world;
        world.CreateObject("writer").AddComponent<WritesEveryFrame>();
        world.Run(10);

        world.NotifyApplicationPause(true);
        world.Run(1);
        world.Store.DeleteAll();
        world.Run(1);

        // Frame 1 is the ordinary first write and the next would be due in 61; the pause brings
        // out 11 and the erase 12.
        Assert.Equal(new[] { 1, 11, 12 }, disk.Writes.Select(w => w.Frame));
        // The erase comes before frame 12, whose Update sets the key again, so the snapshot holds
        // that one value and is not empty.
        Assert.Equal(new Dictionary<string, int> { ["frame"] = 12 }, disk.Writes[^1].Data.Ints);
    }

    [Fact]
    public void An_unchanged_store_is_not_written_again()
    {
        var disk = new CountingPersistence();
        using var world = new World(new WorldOptions { Store = new Store(disk) });
        world.Store.SetInt("a", 1);
        world.Run(300);
        // Setting an equal value is no change, so even RequestSave has nothing to write.
        world.Store.SetInt("a", 1);
        world.Store.RequestSave();
        world.Run(300);
        Assert.Single(disk.Writes);
    }
}
