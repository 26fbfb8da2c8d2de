/*
 * Brings the blob of a loaded level into contact with one tagged object at a time and checks size,
 * colour, sound, score and loss frame by frame. Touch lays an object on the blob and runs one
 * frame of 1/60 second; Part moves it away, so that the next touch is a new contact. Tags ending
 * in 1, such as "Blue1", are gates that give the blob its colour, and the plain colour tags are
 * pickups judged against it, so pickup tests usually go through a gate first. Expected times are
 * therefore counts of frames, and expected sizes are offsets from the starting scale of 4.5.
 */
using System.Numerics;
using Plovarin.Engine;

namespace Plovarin.Tests;

[Collection(GameSingletons.Name)]
public class BlobContactTests
{
    /// <summary>
    /// Added to the scale by a matching pickup, about 0.117; a wrong one takes away Shrink, about
    /// 0.167, so one mistake costs more than one match gains.
    /// </summary>
    private const float Growth = 7f / 60f;
    private const float Shrink = 10f / 60f;

    /// <summary>
    /// The last column is the gain in height: only the green gate gives one, 5/60 or about 0.083,
    /// and it stretches Y alone, since X is expected to stay at 3.
    /// </summary>
    [Theory]
    [InlineData("green1", "green", 5f / 60f)]
    [InlineData("yellow1", "yellow", 0f)]
    [InlineData("Blue1", "Blue", 0f)]
    public void A_gate_switches_colour_and_look_and_does_nothing_else(string gate, string colour, float heightGain)
    {
        using var level = new BlobLevel();
        level.Height = 3f; // would lose on any contact that reached the size test

        level.Touch(gate);

        Assert.Equal(colour, level.Blob.GameObject.TagName);
        Assert.Equal(colour == "Blue", level.Blob.blue!.ActiveSelf);
        Assert.Equal(colour == "yellow", level.Blob.yellow!.ActiveSelf);
        Assert.Equal(colour == "green", level.Blob.green!.ActiveSelf);
        Assert.Equal(3f + heightGain, level.Height, 4);
        Assert.Equal(3f, level.BlobTransform.LocalScale.X, 4);
        Assert.False(level.Tipped);
        Assert.Equal(0, level.Manager.flag);
        Assert.True(level.Blob.shadow!.ActiveSelf);
    }

    [Theory]
    // blob colour, pickup, height change, blast of the pickup's colour
    [InlineData("Blue1", "Blue", Growth)]
    [InlineData("green1", "green", Growth)]
    [InlineData("yellow1", "yellow", Growth)]
    [InlineData("yellow1", "Blue", -Shrink)]
    [InlineData("Blue1", "green", -Shrink)]
    [InlineData("green1", "yellow", -Shrink)]
    public void Pickups_of_the_blobs_colour_grow_it_and_others_shrink_it(string gate, string pickup, float change)
    {
        using var level = new BlobLevel();
        var gateObject = level.Touch(gate);
        // The gate is moved away and the scale read only afterwards, so the green gate's own gain
        // in height is already in the baseline.
        level.Part(gateObject);
        var before = level.BlobTransform.LocalScale;
        // Only the difference counts, so blasts already in the level do not matter.
        var blasts = CountBlasts(level.World, pickup);

        var taken = level.Touch(pickup);

        // The pulse shows the rest scale on its first step, so this frame shows the size change alone.
        Assert.Equal(before.X + change, level.BlobTransform.LocalScale.X, 4);
        Assert.Equal(before.Z + change, level.BlobTransform.LocalScale.Z, 4);
        Assert.Equal(blasts + 1, CountBlasts(level.World, pickup));
        level.Step();
        Assert.False(taken.IsAlive);
        Assert.Equal(change > 0 ? "cube_collect" : "cube_drop", level.World.Audio.LastPlayed);
    }

    [Fact]
    public void The_pickup_pulse_rises_for_a_tenth_of_a_second_and_falls_back_exactly()
    {
        using var level = new BlobLevel();
        level.Touch("Blue1");
        // The blue gate adds no height, so the rest size is 4.5 + 7/60, about 4.617, and the peak
        // 1.5 above it, about 6.117.
        var rest = level.Height + Growth;
        var up = rest + 1.5f;

        level.Touch("Blue");
        Assert.Equal(rest, level.Height, 4);
        // Three frames are half of the tenth of a second up, so the height stands midway at about
        // 5.367; three more reach the peak, and six bring it back.
        level.Step(3);
        Assert.Equal(rest + ((up - rest) * 0.5f), level.Height, 3);
        level.Step(3);
        Assert.Equal(up, level.Height, 3);
        Assert.Equal(up, level.BlobTransform.LocalScale.X, 3);
        level.Step(6);
        Assert.Equal(rest, level.Height, 5);
    }

    [Fact]
    public void A_second_pickup_within_the_pulse_leaves_the_blob_at_its_momentary_scale()
    {
        using var level = new BlobLevel();
        level.Touch("Blue1");
        level.Touch("Blue");
        level.Step(2);
        var momentary = level.Height;
        // Makes sure the first pulse is still under way; otherwise the second pickup would prove
        // nothing.
        Assert.True(momentary > 4.5f + Growth);

        level.Touch("Blue");
        level.Step(30);

        // The second pulse takes the scale it finds as its rest size, so the blob stays enlarged.
        // Thirty frames are well past the twelve of a pulse.
        Assert.Equal(momentary + Growth, level.Height, 4);
    }

    /// <summary>
    /// The limit is 3.5 and the test is strict: exactly 3.5 survives and 3.49 loses. The first row
    /// starts above the limit, but the wrong pickup takes it to 3.6 - 10/60, about 3.433, before
    /// the size is tested.
    /// </summary>
    [Theory]
    // start height, what is touched, whether the level is lost
    [InlineData(3.6f, "yellow", true)]
    [InlineData(3.5f, "Coin", false)]
    [InlineData(3.49f, "Coin", true)]
    [InlineData(3.49f, "Scale1", true)]
    public void The_size_test_runs_on_every_contact_past_the_gates(float height, string tag, bool loses)
    {
        using var level = new BlobLevel();
        level.Height = height;

        level.Touch(tag);

        Assert.Equal(loses, level.Tipped);
        Assert.Equal(loses ? 1 : 0, level.Manager.flag);
        Assert.Equal(!loses, level.Blob.shadow!.ActiveSelf);
        Assert.Equal(loses, level.Manager.Faild!.ActiveSelf);
    }

    [Fact]
    public void The_last_two_gauges_take_no_part_in_the_size_test()
    {
        using var level = new BlobLevel();
        var small = level.World.CreateObject("Small gauge");
        small.Transform.LocalScale = new Vector3(1f);
        // Both gauges have scale 1, far below the limit, so the level would be lost if either were
        // looked at.
        level.Blob.cube11 = small;
        level.Blob.cube12 = small;

        level.Touch("Coin");

        Assert.Equal(0, level.Manager.flag);
    }

    [Fact]
    public void Win_with_a_gauge_below_the_limit_calls_gameWin_then_faild()
    {
        using var level = new BlobLevel();
        level.Height = 3f;

        level.Touch("Win");

        Assert.True(level.Manager.winPanel!.ActiveSelf);
        Assert.True(level.Manager.Faild!.ActiveSelf);
        // Both panels are open, so the last sound is what shows that the loss ran after the win.
        Assert.Equal("lose", level.World.Audio.LastPlayed);
        Assert.Equal(CharactereController.gameState.stop, CharactereController.state);
    }

    [Fact]
    public void A_coin_adds_three_and_the_blob_falls_out_a_second_after_Out()
    {
        using var level = new BlobLevel();
        level.Manager.gameStart();

        level.Touch("Coin");
        Assert.Equal(3, level.Manager.currentScore);

        level.Touch("Out");
        Assert.True(level.Tipped);
        Assert.Equal(CharactereController.gameState.stop, CharactereController.state);
        // The panel must still be closed 58 frames after the contact and open at 60, which is one
        // second; the two frames between leave room for rounding.
        level.Step(58);
        Assert.False(level.Manager.Faild!.ActiveSelf);
        level.Step(2);
        Assert.True(level.Manager.Faild!.ActiveSelf);
    }

    [Fact]
    public void Before_its_first_gate_a_blob_of_no_colour_shrinks_on_every_pickup()
    {
        using var level = new BlobLevel();
        // A tag that equals no pickup's colour makes each pickup a wrong one: 4.5 - 10/60 is about
        // 4.333. The blast still takes the pickup's colour.
        level.Blob.GameObject.TagName = "Untagged";

        level.Touch("Blue");

        Assert.Equal(4.5f - Shrink, level.Height, 4);
        Assert.Equal(1, CountBlasts(level.World, "Blue"));
    }

    [Fact]
    public void The_diagnostic_lines_are_five_seconds_apart()
    {
        using var level = new BlobLevel();
        // 300 frames are five seconds, just enough for the second line to appear.
        level.Step(300);

        var lines = level.World.Log.Lines.Where(l => l.Contains("Coroutine at timestamp : ", StringComparison.Ordinal)).ToList();
        Assert.Equal(2, lines.Count);
        Assert.StartsWith("Started Coroutine at timestamp : ", lines[0], StringComparison.Ordinal);
        Assert.StartsWith("Finished Coroutine at timestamp : ", lines[1], StringComparison.Ordinal);
        var started = float.Parse(lines[0].Split(": ")[1], System.Globalization.CultureInfo.InvariantCulture);
        var finished = float.Parse(lines[1].Split(": ")[1], System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(5f, finished - started, 3);
    }

    // A contact that takes nothing (the blob brushing a barrier, which only the tower minds) and the blob going
    // through a gate: the frame of the contact, warm, allocates nothing on the game's side.
    [Theory]
    [InlineData("Barriere")]
    [InlineData("green1")]
    public void A_warm_frame_of_a_contact_that_takes_nothing_allocates_nothing(string tag)
    {
        using var level = new BlobLevel();
        var other = level.Touch(tag);
        // The counter is added after the first contact, so it sees the second warm-up contact and
        // the three measured ones, four in all. The warm-up lets one-time work such as compiling
        // happen before anything is measured.
        var contacts = other.AddComponent<ContactCount>();
        level.Part(other);
        level.Touch(tag);
        level.Part(other);
        var blob = level.BlobTransform;

        long allocated = 0;
        for (var i = 0; i < 3; i++)
        {
            // The object is placed by hand because Touch searches the world with allocating
            // queries; only the step itself lies between the two readings.
            other.Transform.Position = blob.Position + new System.Numerics.Vector3(0f, 0.4f, 0f);
            var before = GC.GetAllocatedBytesForCurrentThread();
            level.Step();
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            level.Part(other);
        }

        Assert.Equal(0, allocated);
        // Proves that every measured frame really had a contact, so the zero does not come from
        // frames in which nothing touched.
        Assert.Equal(4, contacts.Entered);
    }

    private sealed class ContactCount : Behaviour
    {
        [NonSerialized] public int Entered;

        protected internal override void OnTriggerEnter(Collider other) => Entered++;
    }

    private static int CountBlasts(World world, string colour)
    {
        // Any colour other than "Blue" and "green" counts as yellow, so a misspelt one would not
        // be noticed.
        var name = colour switch { "Blue" => "Blast_blue", "green" => "Blast_green", _ => "Blast_yellow" };
        return world.Objects.Count(o => o.IsAlive && o.Name.StartsWith(name, StringComparison.Ordinal));
    }
}
