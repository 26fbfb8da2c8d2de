/*
 * Runs short input scripts through a world and checks what a game sees of them, frame by frame.
 * Replay parses a script, gives it to a world as its input source, runs a number of frames and
 * returns the lines its Watcher noted. The tests of good scripts compare those lines as a whole,
 * so an extra event fails as surely as a missing one. The others call the parser directly for its
 * errors, or sample a source without a world to compare a recorded play with the play it came
 * from.
 */
using System.Numerics;

namespace Plovarin.Engine.Tests;

public class InputScriptTests
{
    /// <summary>
    /// Notes events in a fixed order within a frame: pointer down, up, movement, then keys with
    /// Left before Space. The expected lists depend on that order, as in frame 22, where Left going
    /// up is noted before Space going down.
    /// </summary>
    private sealed class Watcher : Behaviour
    {
        public List<string> Seen { get; } = new();

        protected internal override void Update()
        {
            var f = Time.FrameCount;
            if (Input.GetMouseButtonDown(0))
            {
                Seen.Add($"{f} down {Input.MousePosition.X} {Input.MousePosition.Y}");
            }
            if (Input.GetMouseButtonUp(0))
            {
                Seen.Add($"{f} up {Input.MousePosition.X} {Input.MousePosition.Y}");
            }
            // The pattern binds the axis value and drops a zero, so a frame without movement adds
            // no line. The axis is a tenth of the pixels moved: 25 pixels read as 2.5.
            if (Input.GetAxis("Mouse X") is var dx and not 0f)
            {
                Seen.Add($"{f} axis {dx} at {Input.MousePosition.X}");
            }
            foreach (var key in new[] { Key.Left, Key.Space })
            {
                if (Input.GetKeyDown(key))
                {
                    Seen.Add($"{f} key down {key}");
                }
                if (Input.GetKeyUp(key))
                {
                    Seen.Add($"{f} key up {key}");
                }
            }
        }
    }

    /// <summary>
    /// The step also decides which frame a script's seconds fall on: with 1/60, t 0.2 is frame 12.
    /// The returned list is a plain object and stays readable after the world is disposed on
    /// return.
    /// </summary>
    private static List<string> Replay(string script, int frames, float step = 1f / 60f)
    {
        using var world = new World(new WorldOptions
        {
            InputSource = new ScriptedInputSource(InputScript.Parse(script)),
            FixedStep = step,
        });
        // The arrow keys would drive the keyboard's virtual finger; this is about the script alone.
        world.Input.KeyboardFinger.Enabled = false;
        var watcher = world.CreateObject("watcher").AddComponent<Watcher>();
        world.Run(frames);
        return watcher.Seen;
    }

    [Fact]
    public void A_script_replays_on_the_frames_and_times_it_names()
    {
        // The drag already moves in the frame it begins: 540 to 640 over 4 frames is 25 pixels
        // each, so it reads 565 in frame 4 and arrives in frame 7. The tap is down in frame 15 and
        // up in frame 16. Key names are read in either case, as "left" shows.
        var seen = Replay(
            """
            # a short play
            f 3 press 540 400      # finger down
            f 4 drag 640 400 4     # four frames to the right
            t 0.2 release          # 0.2 s is frame 12 at 60 frames a second
            f 15 tap 100 100
            f 20 key down Left
            f 22 key up left
            f 22 key down Space
            """,
            30);

        Assert.Equal(
            new[]
            {
                "3 down 540 400",
                "4 axis 2.5 at 565",
                "5 axis 2.5 at 590",
                "6 axis 2.5 at 615",
                "7 axis 2.5 at 640",
                "12 up 640 400",
                "15 down 100 100",
                // a press somewhere else lands there: the frame it lands reads no movement
                "16 up 100 100",
                "20 key down Left",
                "22 key up Left",
                "22 key down Space",
            },
            seen);
    }

    [Fact]
    public void The_first_frame_reports_no_pointer_movement()
    {
        // The place in frame 1 has no earlier one to be measured against, so even a jump to 1000
        // leaves the axis at 0.
        Assert.Empty(Replay("f 1 move 1000 100\n", 2));
    }

    [Fact]
    public void A_drag_timed_in_seconds_moves_in_step_with_the_clock()
    {
        // At 0.1 s a step the 0.5 s drag takes 5 frames of 200 pixels. Press and drag share frame
        // 1, so the button goes down at 200 and not at 0, and the first axis line is that of frame
        // 2.
        var seen = Replay("f 1 press 0 0\nf 1 drag 1000 0 0.5s\n", 8, step: 0.1f);
        Assert.Equal(
            new[] { "1 down 200 0", "2 axis 20 at 400", "3 axis 20 at 600", "4 axis 20 at 800", "5 axis 20 at 1000" },
            seen);
    }

    [Fact]
    public void A_move_during_a_drag_ends_the_drag()
    {
        // Frame 2 takes the drag a tenth of its way, to 100. The move in frame 3 names that same
        // place, so a later axis line could come only from a drag still running.
        var seen = Replay("f 1 press 0 0\nf 2 drag 1000 0 10\nf 3 move 100 0\n", 6);
        Assert.Equal(new[] { "1 down 0 0", "2 axis 10 at 100" }, seen);
    }

    [Theory]
    [InlineData("f 1 press 540 400\nx 2 move 1 1", 2, "starts with \"f FRAME\" or \"t SECONDS\"")]
    [InlineData("f ten press", 1, "expected a frame number, found \"ten\"")]
    [InlineData("f 0 press", 1, "before the first frame")]
    [InlineData("t -1 press", 1, "negative")]
    [InlineData("f 1 push 3 3", 1, "unknown action \"push\"")]
    [InlineData("f 1 move 540", 1, "expected \"move X Y\"")]
    [InlineData("f 1 press 540", 1, "expected \"press [X Y]\"")]
    [InlineData("f 1 move 540 2000", 1, "outside the 1080 x 1920 screen")]
    [InlineData("f 1 move -1 20", 1, "outside")]
    [InlineData("f 1 move NaN 20", 1, "expected a x coordinate")]
    [InlineData("f 1 drag 5 5 0", 1, "drag length of 1 frame or more")]
    [InlineData("f 1 drag 5 5 -2s", 1, "drag time in seconds above 0")]
    [InlineData("f 1 key down Lefty", 1, "unknown key \"Lefty\"")]
    [InlineData("f 1 key down 7", 1, "unknown key \"7\"")]
    [InlineData("f 1 key sideways Left", 1, "\"down\" or \"up\"")]
    [InlineData("\n\nf 10 press\n# fine\nf 9 release", 5, "frame 9 comes before frame 10 of line 3")]
    [InlineData("t 2 press\nt 1.5 release", 2, "time 1.5 comes before time 2 of line 1")]
    [InlineData("f 10", 1, "expected a moment and an action")]
    public void A_bad_line_is_reported_with_its_number(string script, int line, string problem)
    {
        var error = Assert.Throws<InputScriptException>(() => InputScript.Parse(script, "play.input"));
        Assert.Equal(line, error.Line);
        Assert.Contains(problem, error.Message);
        Assert.StartsWith($"play.input:{line}: ", error.Message);
    }

    [Fact]
    public void A_recorded_play_replays_to_the_same_states()
    {
        // Coordinates with fractions need the recorder's text to give back the very same floats,
        // as positions are compared exactly below.
        var original = new ScriptedInputSource(InputScript.Parse(
            "f 2 press 100.25 300\nf 3 drag 977.7 1200.125 7\nf 6 key down A\nf 12 release\nf 13 tap 1080 0\nt 0.3 key up A\n"
            // Quick ones: a click and a key let go on the frame they began, a release and press again.
            + "f 20 press 300 300\nf 20 release\nf 22 key down D\nf 22 key up D\nf 24 press\nf 25 release\nf 25 press\nf 26 release\n"));
        var recorder = new InputScriptRecorder();
        var states = new List<InputState>();
        var state = default(InputState);
        for (var frame = 1; frame <= 30; frame++)
        {
            original.Sample(ref state, frame, frame / 60.0);
            recorder.Record(state, frame);
            states.Add(state);
        }

        var replay = new ScriptedInputSource(InputScript.Parse(recorder.ToString(), "recorded"));
        for (var frame = 1; frame <= 30; frame++)
        {
            // Starts from a default state every frame, so the replaying source has to supply held
            // buttons, keys and position itself.
            var again = default(InputState);
            replay.Sample(ref again, frame, frame / 60.0);
            var expected = states[frame - 1];
            Assert.Equal(expected.PointerHeld, again.PointerHeld);
            Assert.Equal(expected.PointerPosition, again.PointerPosition);
            Assert.Equal(expected.Keys.Contains(Key.A), again.Keys.Contains(Key.A));
            Assert.Equal(expected.Keys.Contains(Key.D), again.Keys.Contains(Key.D));
            Assert.Equal(expected.PointerPresses, again.PointerPresses);
            Assert.Equal(expected.KeysPressed.Contains(Key.D), again.KeysPressed.Contains(Key.D));
        }
        // Index 19 is frame 20: pressed once and already up. Index 24 is frame 25, let go and
        // pressed again, hence held with one press.
        Assert.Equal((byte)1, states[19].PointerPresses);
        Assert.False(states[19].PointerHeld);
        Assert.True(states[21].KeysPressed.Contains(Key.D) && !states[21].Keys.Contains(Key.D));
        Assert.Equal((byte)1, states[24].PointerPresses);
        Assert.True(states[24].PointerHeld);
        Assert.Equal(new Vector2(1080, 0), states[18].PointerPosition);
    }

    [Fact]
    public void A_missing_file_is_a_script_error()
    {
        var error = Assert.Throws<InputScriptException>(() => InputScript.Load("/nonexistent/play.input"));
        Assert.Equal(0, error.Line);
        Assert.Contains("cannot read", error.Message);
    }
}
