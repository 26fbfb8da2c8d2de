/*
 * Checks the rules Store keeps in memory and how a World passes its changes on to the persistence.
 * The first tests use a Store without persistence and look at its values and snapshots. The later
 * ones give it a Recorder, which keeps the snapshots it is handed and counts flushes separately,
 * so that handing over a snapshot can be told apart from waiting for the disk.
 */
namespace Plovarin.Engine.Tests;

public class StoreTests
{
    private sealed class Recorder : IStorePersistence
    {
        /// <summary>
        /// Returned by Load, so a test can fill it with the values of an earlier run.
        /// </summary>
        public StoreData Kept = StoreData.Empty;
        public List<StoreData> Writes = new();
        public int Flushes;

        public StoreData Load() => Kept;

        public void Write(StoreData snapshot) => Writes.Add(snapshot);

        public void Flush() => Flushes++;

        public void Dispose()
        {
        }
    }

    [Fact]
    public void Integers_and_texts_read_back_with_defaults_for_absent_keys()
    {
        var store = new Store();
        Assert.Equal(1, store.GetInt("current_level", 1));
        Assert.Equal(0, store.GetInt("current_level"));
        Assert.Equal("", store.GetString("name"));
        store.SetInt("current_level", 3);
        store.SetString("UnloackedCharacters", "a,b");
        Assert.Equal(3, store.GetInt("current_level", 1));
        Assert.Equal("a,b", store.GetString("UnloackedCharacters", "x"));
        Assert.True(store.HasKey("current_level"));

        // A key holds one kind at a time; writing the other kind replaces it.
        store.SetString("current_level", "7");
        // The key now holds the text "7", so GetInt gives the caller's default of 1, neither the
        // old 3 nor a parsed 7.
        Assert.Equal(1, store.GetInt("current_level", 1));
        Assert.Equal(["UnloackedCharacters", "current_level"], store.Snapshot().Texts.Keys);

        store.DeleteAll();
        Assert.False(store.HasKey("UnloackedCharacters"));
    }

    [Fact]
    public void Erasing_all_but_some_keys_keeps_those_of_either_kind()
    {
        var store = new Store();
        store.SetInt("current_level", 4);
        store.SetInt("ad_consent", 2);
        store.SetString("note", "kept");
        store.SetString("UnloackedCharacters", "+a");

        // "absent" was never set: naming it must neither fail nor create it.
        store.DeleteAllExcept(["ad_consent", "note", "absent"]);

        Assert.Equal(["ad_consent"], store.Snapshot().Ints.Keys);
        Assert.Equal(["note"], store.Snapshot().Texts.Keys);
        Assert.True(store.IsDirty);
    }

    // Quitting writes the store out at once and ends the run after the frame that asked.
    [Fact]
    public void Quitting_flushes_the_store_and_stops_the_run()
    {
        var disk = new Recorder();
        using var world = new World(new WorldOptions { Store = new Store(disk) });
        world.Run(2);
        world.Store.SetInt("Totalscore", 9);

        world.RequestQuit();
        // The repeated request must do nothing more, which is why Flushes is still 1 below.
        world.RequestQuit();
        var frame = world.Time.FrameCount;
        // The quit was asked for between frames, so none of these 30 frames runs and the frame
        // count stands still.
        world.Run(30);

        Assert.True(world.QuitRequested);
        Assert.Equal(9, disk.Writes[^1].Ints["Totalscore"]);
        Assert.Equal(1, disk.Flushes);
        Assert.Equal(frame, world.Time.FrameCount);
    }

    // How often writes go out is told exactly in StoreThrottleTests.
    [Fact]
    public void The_kept_values_are_read_at_start_and_a_flush_reaches_the_disk()
    {
        var disk = new Recorder { Kept = new StoreData(new Dictionary<string, int> { ["Totalscore"] = 40 }, new Dictionary<string, string>()) };
        using var world = new World(new WorldOptions { Store = new Store(disk) });
        Assert.Equal(40, world.Store.GetInt("Totalscore"));
        world.Run(10);
        // Loaded values do not count as changes, so ten frames write nothing.
        Assert.Empty(disk.Writes);

        world.Store.SetString("k", "v");
        world.NotifyApplicationPause(true);
        world.Run(1);
        Assert.Equal("v", disk.Writes[^1].Texts["k"]);
        // A snapshot carries the whole store, not just the changed key, so the loaded 40 goes out
        // with it.
        Assert.Equal(40, disk.Writes[^1].Ints["Totalscore"]);
        world.Store.Flush();
        // Only the explicit Flush is counted: the pause handed over a snapshot without flushing.
        Assert.Equal(1, disk.Flushes);
    }
}
