/*
 * Records a scripted session as text, replays that text in a second world and checks that both
 * runs agree. Record and Replay build the same one-object scene: Record takes presses from a
 * script and network and focus changes from a table, while Replay takes all of these from the
 * recording. Between the two, tests edit, cut or damage the text to see where the replay parts
 * from it or how the parser refuses it. The remaining tests look at the recording's file, its
 * allocations and its start block.
 */
using System.Text;

namespace Plovarin.Engine.Tests;

public class SessionRecordingTests
{
    // Logs what a player's presses, keys and the network bring, and counts presses in the store.
    private sealed class Clicker : Behaviour
    {
        /// <summary>
        /// Null until the first Update, so the first status differs from it and is logged even when
        /// nothing has changed.
        /// </summary>
        private NetworkReachability? _net;

        protected internal override void Update()
        {
            var online = Services.Reachability.Status;
            if (online != _net)
            {
                _net = online;
                Log.Write($"network {online}");
            }
            if (Input.GetMouseButtonDown(0))
            {
                // The count lives in the store, which starts at 4 here, so the two presses of the
                // script log 5 and 6. A replay begun with another store would log other numbers.
                var presses = Store.GetInt("presses") + 1;
                Store.SetInt("presses", presses);
                Log.Write($"press {presses} at {Input.MousePosition.X:0.##}");
            }
            if (Input.GetKeyDown(Key.Space))
            {
                // The answer comes some frames later and is logged then, so the log also shows in
                // which frame the ad network replied.
                Services.Ads.LoadInterstitial("sim/unit", new AdRequest(), (ad, error) => Log.Write(ad is null ? $"no advert: {error}" : "advert loaded"));
            }
        }

        protected internal override void OnApplicationPause(bool paused) => Log.Write($"paused {paused}");
    }

    /// <summary>
    /// Gives a store its starting text and throws its writes away, so no run leaves anything behind
    /// for the next. Text that cannot be read gives an empty store.
    /// </summary>
    private sealed class KeptStore(string text) : IStorePersistence
    {
        public StoreData Load() => StoreJson.TryRead(Encoding.UTF8.GetBytes(text), out var data, out _) ? data : StoreData.Empty;

        public void Write(StoreData snapshot)
        {
        }

        public void Flush()
        {
        }

        public void Dispose()
        {
        }
    }

    /// <summary>
    /// The fixed seed makes the network's draws repeat from run to run; a test below relies on the
    /// third request being filled.
    /// </summary>
    private static readonly SimulatedAdSettings _ads = new() { LoadLatencySeconds = 0.25, FillRate = 0.5, Seed = 3 };

    /// <summary>
    /// Space asks for an advert in frames 10, 20 and 30, and the two presses are at different X so
    /// that their log lines can be told apart.
    /// </summary>
    private const string Script = """
        f 3 press 100 200
        f 4 release
        f 10 key down Space
        f 11 key up Space
        f 20 key down Space
        f 21 key up Space
        f 30 key down Space
        f 31 key up Space
        f 40 press 700 200
        f 42 release
        """;

    // What a session does between its frames: the window's focus, the system's view of the network.
    private sealed record Between(int Frame, bool? Focus = null, NetworkReachability? Net = null);

    /// <summary>
    /// An entry takes effect before its frame is stepped: the network is off for frames 15 to 24
    /// and the window out of focus for frames 33 to 35.
    /// </summary>
    private static readonly Between[] _between =
    [
        new(15, Net: NetworkReachability.Offline),
        new(25, Net: NetworkReachability.Online),
        new(33, Focus: false),
        new(36, Focus: true),
    ];

    /// <summary>
    /// Uneven on purpose of the comparison: a replay with steps of its own would drift from the
    /// recorded ones. Frame 7 gets 0.05, frame 8 gets 1/60 + 2 x 0.0011, and frame 12 exactly 1/60,
    /// which is the 0.016666668 that one of the edits looks for.
    /// </summary>
    private static float StepOf(int frame) => frame % 7 == 0 ? 0.05f : 1f / 60f + (frame % 3 * 0.0011f);

    private static string Record(int frames = 50, bool end = true)
    {
        var system = new FakeReachability();
        var reachability = new FrameReachability(system);
        // Made inside the services factory because it needs the world, and kept here so that the
        // frame loop can report focus changes to it.
        WindowAppState? appState = null;
        var world = new World(new WorldOptions
        {
            Scenes = new CodeSceneSource().Add("play", w => w.CreateObject("clicker").AddComponent<Clicker>()),
            InputSource = new ScriptedInputSource(InputScript.Parse(Script)),
            Store = new Store(new KeptStore("{\"ints\": {\"presses\": 4}, \"texts\": {}}")),
            ServicesFactory = w =>
            {
                var services = FakeServices.Create(w);
                appState = new WindowAppState(w);
                services.AppState = appState;
                services.Reachability = reachability;
                services.Ads = new SimulatedAdNetwork(w, reachability, appState, _ads);
                return services;
            },
        });
        var output = new MemoryStream();
        // The store is written down before the scene loads, so it still says 4 presses; Replay
        // starts its own store from this text.
        var start = new RecordingStart { Build = "test", Content = "sha256:0", Scene = "play", Store = StoreJson.ToText(world.Store.Snapshot()), AdNetwork = _ads };
        using var recorder = new SessionRecorder(new RecordingFile([("memory", output)], start));
        // Attached before the scene loads, as the replay is too, so that both runs follow the
        // world from the same moment.
        recorder.Attach(world);
        world.Scenes.LoadNow("play");
        for (var frame = 1; frame <= frames; frame++)
        {
            foreach (var between in _between.Where(b => b.Frame == frame))
            {
                if (between.Net is { } net)
                {
                    system.Status = net;
                }
                if (between.Focus is { } focused)
                {
                    appState!.Report(focused ? AppState.Foreground : AppState.Background);
                }
            }
            world.Step(StepOf(frame));
        }
        // The world goes before the end is written, just as Replay disposes its world before it
        // asks for the verdict.
        world.Dispose();
        if (end)
        {
            recorder.End();
        }
        // The text is taken while the recorder is still open, so a session without an end holds
        // only what had reached the stream by its last frame.
        return Encoding.UTF8.GetString(output.ToArray());
    }

    /// <summary>
    /// Passing other ad settings stands for a build whose settings have changed since; without them
    /// the recording's own are used.
    /// </summary>
    private static (ReplayVerdict Verdict, IReadOnlyList<string> Lines) Replay(string text, SimulatedAdSettings? ads = null)
    {
        var recording = SessionRecording.Parse(text, "session.plovrec");
        // Supplies the input, the app state and the network status of the recorded session, and
        // runs the frames itself in PlayToEnd.
        using var replay = new SessionReplay(recording);
        var world = new World(new WorldOptions
        {
            Scenes = new CodeSceneSource().Add("play", w => w.CreateObject("clicker").AddComponent<Clicker>()),
            InputSource = replay.Input,
            Store = new Store(new KeptStore(recording.Start.Store)),
            ServicesFactory = w =>
            {
                var services = FakeServices.Create(w);
                services.AppState = replay.CreateAppState(w);
                services.Reachability = replay.Reachability;
                services.Ads = new SimulatedAdNetwork(w, replay.Reachability, services.AppState, ads ?? recording.Start.AdNetwork);
                return services;
            },
        });
        replay.Attach(world);
        world.Scenes.LoadNow(recording.Start.Scene);
        replay.PlayToEnd();
        var lines = world.Log.Lines;
        world.Dispose();
        return (replay.Finish(), lines);
    }

    [Fact]
    public void A_replay_meets_every_line_and_the_store_of_its_recording()
    {
        var text = Record();

        var (verdict, lines) = Replay(text);

        Assert.True(verdict.Same, verdict.Line);
        Assert.Equal(50, verdict.Frames);
        // Equal counts show that no line of the replay went uncompared.
        Assert.Equal(lines.Count, verdict.LogLines);
        Assert.Contains("press 5 at 100", lines);
        Assert.Contains("press 6 at 700", lines);
        Assert.Contains("network Offline", lines);
        Assert.Contains("paused True", lines);
        Assert.Contains("paused False", lines);
        Assert.Contains(lines, l => l.StartsWith("no advert", StringComparison.Ordinal));
        Assert.Contains("replay: the same", verdict.Line);
        Assert.Contains("and the same store", verdict.Line);
        // The steps the frames were given read back exactly.
        var recording = SessionRecording.Parse(text);
        // Compared without a tolerance: a step that lost its last digit in the text would shift
        // every time after it.
        Assert.Equal(Enumerable.Range(1, 50).Select(StepOf), recording.Frames.Select(f => f.Step));
    }

    [Fact]
    public void The_ad_network_gives_the_recorded_answers_whatever_its_settings_say_now()
    {
        var text = Record();
        // Makes sure there is a filled request to replay. The one made in frame 30 waits 0.25 s,
        // which with these steps runs out in frame 42. A fill rate of 0 could not give that answer
        // again by itself.
        Assert.Contains("f 42 ad load fill", text);

        var (verdict, lines) = Replay(text, _ads with { FillRate = 0, Seed = 99 });

        Assert.True(verdict.Same, verdict.Line);
        Assert.Contains("advert loaded", lines);
    }

    /// <summary>
    /// Each row holds a label, an edit, the frame where the runs part and words of the verdict. The
    /// request of frame 10 normally waits until frame 21; with frame 12 stretched to 0.5 s its wait
    /// is over in frame 12, so the answer comes too early. An edited final store shows only at the
    /// end, in frame 50.
    /// </summary>
    public static TheoryData<string, Func<string, string>, int, string> Edits => new()
    {
        { "a log line changed", t => t.Replace("f 3 log \"press 5 at 100\"", "f 3 log \"press 5 at 101\"", StringComparison.Ordinal), 3, "of the recording), the replay logged \"press 5 at 100\" in frame 3" },
        { "a frame's step lengthened", t => t.Replace("f 12 step 0.016666668", "f 12 step 0.5", StringComparison.Ordinal), 12, "the replay had the ad network's answer \"load offline\" in frame 12" },
        { "the final store edited", t => t.Replace("\\\"presses\\\": 6", "\\\"presses\\\": 60", StringComparison.Ordinal), 50, "another store" },
        { "a log line dropped", t => string.Join('\n', t.Split('\n').Where(l => !l.Contains("press 6", StringComparison.Ordinal))), 40, "the replay logged \"press 6 at 700\" in frame 40" },
    };

    [Theory]
    [MemberData(nameof(Edits))]
    public void A_replay_names_the_first_frame_where_it_left_the_recording(string what, Func<string, string> edit, int frame, string says)
    {
        _ = what;
        var text = Record();
        var edited = edit(text);
        // A replacement that finds nothing returns the text as it was, and the test would then
        // examine an untouched recording.
        Assert.NotEqual(text, edited);

        var (verdict, _) = Replay(edited);

        Assert.False(verdict.Same);
        Assert.Equal(frame, verdict.LeftAt);
        Assert.StartsWith($"replay: the run left the recording at frame {frame}: ", verdict.Line);
        Assert.True(verdict.Line.Contains(says, StringComparison.Ordinal), verdict.Line);
    }

    [Fact]
    public void A_killed_session_replays_to_all_but_its_last_frame()
    {
        var text = Record(frames: 45, end: false);
        // Killed while the last frame was being written: half of its last line is there.
        var cut = text[..(text.LastIndexOf('\n', text.Length - 2) + 10)];
        // The search above starts before the closing line break, so it finds the break ahead of
        // the last line. Ten characters from there are that break and "f 45 step".
        Assert.EndsWith("\nf 45 step", cut);

        var (verdict, _) = Replay(cut);

        Assert.True(verdict.Same, verdict.Line);
        // Frame 45 has no complete line, so it is dropped and the 44 frames before it are
        // compared.
        Assert.Equal(44, verdict.Frames);
        Assert.Contains("did not end", verdict.Line);
    }

    public static TheoryData<string, int, string> BadRecordings => new()
    {
        { "plovarin-recording 2\n", 1, "this recording is of format 2, made by a later build; this build replays recordings of format 1 and earlier" },
        { "f 1 press 5 5\n", 1, "not a Plovarin session recording" },
        { "plovarin-recording 1\nbuild \"b\"\ncontent \"c\"\nscene \"s\"\nstore \"{}\"\n", 0, "no \"frames\" line" },
        { "plovarin-recording 1\nbuild \"b\"\ncontent \"c\"\nscene \"s\"\nframes\n", 0, "no \"store\" line" },
        { "plovarin-recording 1\nbuild b\n", 2, "the build should be a quoted text" },
        { "plovarin-recording 1\ncolour \"red\"\n", 2, "unknown line \"colour\" before the frames" },
        { "plovarin-recording 1\nbuild \"b\"\ncontent \"c\"\nscene \"s\"\nstore \"{}\"\nframes\nf 1 step 0.1\nf 3 step 0.1\n", 8, "frames must follow each other" },
        { "plovarin-recording 1\nbuild \"b\"\ncontent \"c\"\nscene \"s\"\nstore \"{}\"\nframes\nf 1 step NaN\n", 7, "a step should be a number of seconds" },
        { "plovarin-recording 1\nbuild \"b\"\ncontent \"c\"\nscene \"s\"\nstore \"{}\"\nframes\nf 1 step 0.1\nf 1 presss 4 4\n", 8, "unknown action \"presss\"" },
        { "plovarin-recording 1\nbuild \"b\"\ncontent \"c\"\nscene \"s\"\nstore \"{}\"\nframes\nf 1 step 0.1\nf 1 ad load plenty\n", 8, "not an answer of the ad network" },
        { "plovarin-recording 1\nbuild \"b\"\ncontent \"c\"\nscene \"s\"\nstore \"{}\"\nframes\nf 1 step 0.1\nend 2\nstore \"{}\"\n", 8, "ends at frame 2 but holds 1 frames" },
    };

    [Theory]
    [MemberData(nameof(BadRecordings))]
    public void A_recording_that_does_not_read_is_refused_with_its_line(string text, int line, string problem)
    {
        var error = Assert.Throws<RecordingException>(() => SessionRecording.Parse(text, "bad.plovrec"));
        Assert.Equal(line, error.Line);
        Assert.Contains(problem, error.Message);
        Assert.StartsWith(line > 0 ? $"bad.plovrec:{line}: " : "bad.plovrec: ", error.Message);
    }

    [LinuxFact]
    public void A_recording_is_written_only_to_a_regular_file_of_its_own()
    {
        foreach (var (what, make, expected) in new (string, Action<string, string>, string)[]
        {
            ("a link to a file", (p, other) => { File.WriteAllText(other, "kept"); File.CreateSymbolicLink(p, other); }, "is a link"),
            ("a link to nothing yet", (p, other) => File.CreateSymbolicLink(p, other), "is a link"),
            ("a folder", (p, _) => Directory.CreateDirectory(p), "is not a regular file"),
            ("a FIFO", (p, _) => SystemMounts.Run("mkfifo", p), "is not a regular file"),
        })
        {
            // A new folder for each case, as they all use the same two names.
            using var dir = new TempFolder();
            var path = dir.File("session.plovrec");
            var other = dir.File("elsewhere");
            make(path, other);

            // Disposing matters only if the call wrongly succeeds: the file is then closed before
            // the folder is removed.
            var error = Assert.Throws<IOException>(() => RecordingFile.Create(path).Dispose());

            Assert.Contains(expected, error.Message, StringComparison.Ordinal);
            // A link must not be written through: its target is either absent or still holds its
            // old text.
            Assert.True(!File.Exists(other) || File.ReadAllText(other) == "kept", what);
        }
    }

    [Fact]
    public void Recording_a_frame_allocates_nothing()
    {
        // A drag across the screen and a key held on and off: an entry or two every frame.
        var script = "f 5 press 100 100\nf 6 drag 1000 1800 390\n"
            + string.Concat(Enumerable.Range(1, 40).Select(i => $"f {i * 10} key {(i % 2 == 1 ? "down" : "up")} Left\n"));
        var world = new World(new WorldOptions
        {
            Scenes = new CodeSceneSource().Add("empty", _ => { }),
            InputSource = new ScriptedInputSource(InputScript.Parse(script)),
        });
        using var _ = world;
        var start = new RecordingStart { Build = "test", Content = "sha256:0", Scene = "empty", Store = "{}" };
        // The null stream drops the bytes, so that a growing memory buffer is not counted against
        // the recorder.
        using var recorder = new SessionRecorder(new RecordingFile([("nowhere", Stream.Null)], start));
        recorder.Attach(world);
        world.Scenes.LoadNow(SceneId.Named("empty"));
        // Warms up the recording path. The drag runs from frame 6 to 395, so the 200 measured
        // frames after these 100 all have movement to record.
        world.Run(100);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 200; i++)
        {
            // Five different step lengths in turn, so the numbers to be written change from frame
            // to frame.
            world.Step(1f / 60f + (i % 5 * 0.0007f));
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void A_damaged_recording_reads_or_is_refused_with_its_line_never_anything_else()
    {
        var lines = Record().Split('\n');
        // Each damage is applied to one line at a time, with the rest of the recording intact.
        // Some find nothing to change in a given line, and the text then reads as before.
        var damages = new Func<string, string>[]
        {
            l => l[..(l.Length / 2)],
            l => l + " 12",
            l => l.Replace(' ', '\t'),
            l => l.Replace("\"", "", StringComparison.Ordinal),
            l => l.Replace("1", "99999999999", StringComparison.Ordinal),
            l => l.Replace("0.0", "-1e39", StringComparison.Ordinal),
            l => "\u0000" + l,
            l => l.Replace("f ", "f -", StringComparison.Ordinal),
        };
        var read = 0;
        for (var i = 0; i < lines.Length; i++)
        {
            foreach (var damage in damages)
            {
                var text = string.Join('\n', lines.Take(i).Append(damage(lines[i])).Concat(lines.Skip(i + 1)));
                try
                {
                    SessionRecording.Parse(text, "damaged.plovrec");
                    read++;
                }
                catch (RecordingException ex)
                {
                    // Only this exception is caught, so any other kind, such as a failed number
                    // conversion, ends the test.
                    Assert.StartsWith("damaged.plovrec:", ex.Message);
                }
            }
        }
        // At least one text must have been read and at least one refused, or the loop would have
        // shown only half of what it is for.
        Assert.InRange(read, 1, lines.Length * damages.Length - 1);
    }

    [Fact]
    public void The_start_reads_back_as_it_was_written()
    {
        // The quotes in the scene name and the line breaks in the notification data and store have
        // to survive a format that is read line by line.
        var start = new RecordingStart
        {
            Build = "1.0.0+abc",
            Content = "sha256:12",
            Scene = "levels/odd \"name\".scene.json",
            Seed = -4,
            FixedStep = 0.02f,
            Window = (540, 960),
            Online = false,
            StartUtc = new DateTime(2027, 1, 3, 20, 0, 0, DateTimeKind.Utc),
            AdNetwork = _ads with { AutoCloseSeconds = 3, InterstitialMinSeconds = 12 },
            Config = [new("storePageUrl", "https://example.org/a b")],
            NotificationData = "line\nbreak",
            Settings = new Dictionary<string, bool> { ["music"] = false, ["sounds"] = true },
            Store = "{\n  \"ints\": {}\n}\n",
        };
        var output = new MemoryStream();
        using (var file = new RecordingFile([("memory", output)], start))
        {
            file.Entry(1, "step", "0.02");
            file.End(1, start.Store);
        }

        var back = SessionRecording.Parse(Encoding.UTF8.GetString(output.ToArray())).Start;

        // Record equality compares a list or dictionary by reference, so those two are taken from
        // the copy here and compared by content below.
        Assert.Equal(start with { Config = back.Config, Settings = back.Settings }, back);
        Assert.Equal(start.Config, back.Config);
        Assert.Equal(start.Settings, back.Settings);
    }
}
