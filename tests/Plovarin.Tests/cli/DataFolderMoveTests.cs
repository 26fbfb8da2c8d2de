/*
 * Checks the move from one folder that holds everything to separate data, config and state
 * folders. Most tests lay out the old folder by hand under a scratch root, call DataFolderMove
 * directly and look at which files ended where. They cover interrupted moves, files that must stay
 * put, and a running game that holds the folder. The last test does the same from outside: it
 * starts the program as separate processes, first with --data-dir and then with the desktop's
 * folder variables, and compares progress, settings and reminders.
 */
using System.Text.Json;
using Plovarin.Launch;

namespace Plovarin.Tests;

/// <summary>
/// A data folder of the one-folder layout moves to the desktop's folders on the first start:
/// nothing lost, and a move cut short at any point finished by the next start.
/// </summary>
public class DataFolderMoveTests
{
    /// <summary>
    /// These three belong in the state folder after the move. settings.json goes to the config
    /// folder and store.json stays in the data folder.
    /// </summary>
    private static readonly string[] _stateFiles = ["debug.log", "analytics.jsonl", "notifications.json"];

    /// <summary>
    /// The texts are both the test names and the values compared in the test body. A text changed
    /// in one place only would match neither branch there and quietly repeat the "not started"
    /// case.
    /// </summary>
    public static TheoryData<string> CutShort => new()
    {
        "not started",
        // The copy was being written: a torn copy lies in the new folder under its temporary name.
        "cut short while copying",
        // Renamed into place, not yet removed from the old folder.
        "cut short after the rename",
    };

    [SkippableTheory]
    [MemberData(nameof(CutShort))]
    public void Every_file_ends_whole_in_its_new_folder_however_the_last_move_was_cut_short(string state)
    {
        using var root = CliFixtures.NewDataDir();
        var folders = Folders(root);
        Directory.CreateDirectory(folders.Data);
        var contents = new Dictionary<string, string>
        {
            ["store.json"] = "{ \"ints\": { \"Totalscore\": 42 }, \"texts\": {} }",
            ["settings.json"] = "{ \"analytics\": false }",
            ["debug.log"] = "Level : 1\n",
            ["analytics.jsonl"] = "{\"name\":\"level_start\"}\n",
            ["notifications.json"] = "{ \"version\": 1, \"notifications\": [] }",
        };
        foreach (var (name, text) in contents)
        {
            File.WriteAllText(Path.Combine(folders.Data, name), text);
        }
        // Both new folders exist in all three cases, since the interrupted states place a file in
        // the config folder before the move runs.
        Directory.CreateDirectory(folders.Config);
        Directory.CreateDirectory(folders.State);
        if (state == "cut short while copying")
        {
            // The torn copy holds only the first few characters of the settings. The move must
            // take the whole text from the old file and must not put this fragment in place.
            File.WriteAllText(Path.Combine(folders.Config, "settings.json" + DataFolderMove.PartSuffix), "{ \"anal");
        }
        else if (state == "cut short after the rename")
        {
            // Old and new file are identical here, so the old one may go. When the contents
            // differ, as in the "newer" case of the next test, the old file has to stay.
            File.Copy(Path.Combine(folders.Data, "settings.json"), Path.Combine(folders.Config, "settings.json"));
        }

        DataFolderMove.Run(folders);

        Assert.Equal(contents["store.json"], File.ReadAllText(Path.Combine(folders.Data, "store.json")));
        Assert.Equal(contents["settings.json"], File.ReadAllText(Path.Combine(folders.Config, "settings.json")));
        foreach (var name in _stateFiles)
        {
            Assert.Equal(contents[name], File.ReadAllText(Path.Combine(folders.State, name)));
        }
        // Comparing the full listings also proves that no old file and no temporary copy is left
        // behind.
        Assert.Equal(["store.json"], Directory.GetFiles(folders.Data).Select(Path.GetFileName));
        Assert.Equal(["settings.json"], Directory.GetFiles(folders.Config).Select(Path.GetFileName));
        if (!OperatingSystem.IsWindows())
        {
            // The folders and files were created above with the default permissions, so the move
            // must narrow what already exists to the owner alone. That includes store.json, which
            // does not change folders.
            foreach (var folder in (string[])[folders.Data, folders.Config, folders.State])
            {
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(folder));
                foreach (var file in Directory.GetFiles(folder))
                {
                    Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
                }
            }
        }
    }

    [SkippableTheory]
    [InlineData("newer")]
    [InlineData("link")]
    public void A_file_that_cannot_be_moved_safely_stays_where_it_is_and_is_told(string kind)
    {
        Prerequisite.OnlyOn(!OperatingSystem.IsWindows(), "symbolic links as a user makes them");
        using var root = CliFixtures.NewDataDir();
        var folders = Folders(root);
        // Creating the data folder also creates the scratch root above it, which elsewhere.json
        // needs a few lines further down.
        Directory.CreateDirectory(folders.Data);
        Directory.CreateDirectory(folders.Config);
        var old = Path.Combine(folders.Data, "settings.json");
        var elsewhere = Path.Combine(root, "elsewhere.json");
        File.WriteAllText(elsewhere, "{ \"music\": false }");
        if (kind == "newer")
        {
            File.WriteAllText(old, "{ \"music\": true }");
            // The new folder already has settings with other contents, so moving the old file
            // would overwrite them.
            File.WriteAllText(Path.Combine(folders.Config, "settings.json"), "{ \"sound\": false }");
        }
        else
        {
            // The old name is only a link to a file outside the three folders, which the move must
            // neither carry off nor change.
            File.CreateSymbolicLink(old, elsewhere);
        }

        var told = DataFolderMove.Run(folders);

        // The report must have a line that begins with the full old path, so the user can find the
        // file that stayed.
        Assert.Contains(told, line => line.StartsWith(old, StringComparison.Ordinal));
        Assert.True(File.Exists(old));
        Assert.Equal("{ \"music\": false }", File.ReadAllText(elsewhere));
        // For "newer" the settings in the new folder keep their own text. For "link" the expected
        // null means that no settings file appeared there.
        Assert.Equal(kind == "newer" ? "{ \"sound\": false }" : null, File.Exists(Path.Combine(folders.Config, "settings.json")) ? File.ReadAllText(Path.Combine(folders.Config, "settings.json")) : null);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_reminders_delivery_moves_the_folder_only_while_no_game_holds_it(bool gameRunning)
    {
        using var root = CliFixtures.NewDataDir();
        var folders = Folders(root);
        Directory.CreateDirectory(folders.Data);
        File.WriteAllText(Path.Combine(folders.Data, "notifications.json"), "{ \"version\": 1, \"notifications\": [] }");
        // The lock is held until the test ends, so it covers the call below. It is taken in this
        // same process, and the delivery must respect it all the same. Without a game the variable
        // is null, which using accepts.
        using var game = gameRunning ? Engine.DataFolderLock.TryTake(folders.Data, out _) : null;

        DataFolderMove.RunIfNoGame(folders);

        // The file is in exactly one place: still in the data folder while the lock is held,
        // otherwise in the state folder.
        Assert.Equal(gameRunning, File.Exists(Path.Combine(folders.Data, "notifications.json")));
        Assert.Equal(!gameRunning, File.Exists(Path.Combine(folders.State, "notifications.json")));
    }

    [SkippableFact]
    public async Task A_data_folder_of_the_one_folder_layout_keeps_its_progress_settings_and_reminders_on_the_first_start()
    {
        Prerequisite.OnlyOn(OperatingSystem.IsLinux(), "the desktop's folders are Linux's");
        using var root = CliFixtures.NewDataDir();
        Directory.CreateDirectory(root);
        var folders = Folders(root);
        // The dotnet command line sets this variable for the processes it starts, so the children
        // use the same host; otherwise dotnet is looked up on the path.
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        var program = Path.Combine(AppContext.BaseDirectory, "plovarin.dll");
        // The one-folder layout, as --data-dir (and builds before the desktop's folders) write it.
        var before = await TestProcess.Run(dotnet, [program, "run", "--scene", "Splash", "--frames", "30", "--data-dir", folders.Data], root, TimeSpan.FromMinutes(2));
        Assert.True(before.Code == 0, before.Stderr);
        // The autoplayed level gives the store a score and a level, and the log its coin lines,
        // for the move to preserve.
        var first = await TestProcess.Run(dotnet, [program, "run", "--scene", "1", "--autoplay", "--data-dir", folders.Data], root, TimeSpan.FromMinutes(2));
        Assert.True(first.Code == 0, first.Stderr);
        File.WriteAllText(Path.Combine(folders.Data, "settings.json"), "{ \"analytics\": false }");
        // Reminders and store are read before the third run, because that run moves or rewrites
        // the files.
        var reminders = File.ReadAllText(Path.Combine(folders.Data, "notifications.json"));
        var store = Ints(File.ReadAllText(Path.Combine(folders.Data, "store.json")));

        // Each variable names the parent folder, since the program adds its own "plovarin" below
        // it. HOME points into the scratch root to keep the run out of the real home folder.
        var environment = new Dictionary<string, string?>
        {
            ["HOME"] = root,
            ["XDG_DATA_HOME"] = Path.GetDirectoryName(folders.Data),
            ["XDG_CONFIG_HOME"] = Path.GetDirectoryName(folders.Config),
            ["XDG_STATE_HOME"] = Path.GetDirectoryName(folders.State),
        };
        // This run has no --data-dir, which is what makes the program use the three folders and
        // move the old one.
        var after = await TestProcess.Run(dotnet, [program, "run", "--scene", "Shop", "--frames", "5", "--dump-store"], root, TimeSpan.FromMinutes(2), environment);

        Assert.True(after.Code == 0, after.Stderr);
        // The dumped store is parsed from standard output, so the output must be that JSON
        // document and nothing more.
        Assert.Equal(store["Totalscore"], Ints(after.Stdout)["Totalscore"]);
        Assert.Equal(store["current_level"], Ints(after.Stdout)["current_level"]);
        Assert.Equal("{ \"analytics\": false }", File.ReadAllText(Path.Combine(folders.Config, "settings.json")));
        // The game starts its series anew on the splash only; the Shop leaves the reminders as they were.
        Assert.Equal(reminders, File.ReadAllText(Path.Combine(folders.State, "notifications.json")));
        Assert.Contains(" coin\n", File.ReadAllText(Path.Combine(folders.State, "debug.log")));
        Assert.All(_stateFiles.Append("settings.json"), name => Assert.False(File.Exists(Path.Combine(folders.Data, name)), $"{name} was left in the data folder"));
    }

    /// <summary>
    /// Reads the whole numbers of a store document: { "ints": { "Totalscore": 42 }, "texts": {} }
    /// gives one entry, Totalscore = 42. The dictionary is filled before the document is disposed.
    /// A missing "ints" or a value that is no int throws and fails the test.
    /// </summary>
    private static Dictionary<string, int> Ints(string json)
    {
        using var doc = JsonDocument.Parse(json);
        return doc.RootElement.GetProperty("ints").EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetInt32());
    }

    /// <summary>
    /// All three end in the same folder name under different parents, which lets the last test pass
    /// those parents as the desktop's variables.
    /// </summary>
    private static DataFolders Folders(string root) =>
        new(Path.Combine(root, "data", "plovarin"), Path.Combine(root, "config", "plovarin"), Path.Combine(root, "state", "plovarin"));
}
