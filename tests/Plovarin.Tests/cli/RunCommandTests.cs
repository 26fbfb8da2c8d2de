/*
 * Runs the run command in this process through CliFixtures.Plovarin and checks exit statuses,
 * messages, printed log and stored values. Each run is given a data folder, and its store outlives
 * the run. Tests that compare runs therefore use a fresh folder for each, while the test of
 * continued values uses one folder twice.
 */
using Plovarin.Engine;

namespace Plovarin.Tests;

// Its runs start the game in this process, and every start resets the game's class-level state:
// they run apart from the other tests that do.
[Collection(GameSingletons.Name)]
public class RunCommandTests
{
    /// <summary>
    /// Status 2 stands for bad arguments, 3 for bad scene data and 1 for a fault while the game
    /// runs. Attribute values must be constants, so {fixtures} is a placeholder that the test
    /// replaces with the real folder. The line is split at spaces, so no single argument in a row
    /// can contain one.
    /// </summary>
    [Theory]
    [InlineData("fine", 0, "", "--scene echo --frames 10")]
    [InlineData("fine, scene file outside the build", 0, "", "--scene {fixtures}/store-writes-every-frame.scene.json --frames 3")]
    [InlineData("no scene", 2, "Option '--scene' is required", "--frames 10")]
    [InlineData("misspelt option", 2, "Unrecognized command or argument '--frame'", "--scene echo --frame 10")]
    [InlineData("bad step", 2, "--dt expects a number above 0", "--scene echo --dt 0")]
    [InlineData("bad input script", 2, "bad-line.input:3: unknown action \"presss\"", "--scene echo --input {fixtures}/bad-line.input")]
    [InlineData("missing input script", 2, "cannot read the input script", "--scene echo --input {fixtures}/none.input")]
    [InlineData("unsafe store address", 2, "absolute http or https", "--scene echo --config storePageUrl=file:///etc/passwd")]
    [InlineData("missing scene", 2, "no scene \"nope\" in the build", "--scene nope")]
    [InlineData("missing scene file", 2, "the scene file does not exist", "--scene {fixtures}/nope.scene.json")]
    [InlineData("bad scene data", 3, "unknown component \"InputEchoo\"", "--scene {fixtures}/unknown-component.scene.json")]
    [InlineData("a component throws", 1, "the run stopped in frame 3", "--scene {fixtures}/fault-on-frame-3.scene.json --dump-store")]
    public void The_exit_status_tells_what_went_wrong(string what, int status, string message, string args)
    {
        // The label is there to name the case in the test results.
        _ = what;
        using var dataDir = CliFixtures.NewDataDir();
        var argv = new[] { "run", "--content", CliFixtures.Content, "--data-dir", dataDir }
            .Concat(args.Replace("{fixtures}", CliFixtures.Dir, StringComparison.Ordinal).Split(' '))
            .ToArray();

        var (actual, stdout, stderr) = CliFixtures.Plovarin(argv);

        // The statuses are compared by hand so that a failure also shows what the command wrote to
        // stderr.
        Assert.True(status == actual, $"status {actual}, expected {status}; stderr:\n{stderr}");
        Assert.Contains(message, stderr);
        // Lines of a .NET stack trace start with "   at ". Only a fault inside a running component
        // may print one; mistakes in arguments or data must be told in a message alone.
        if (status != 1)
        {
            Assert.DoesNotContain("   at ", stderr);
        }
        if (status == 2)
        {
            Assert.Contains("usage: plovarin run", stderr);
        }
        if (status == 1)
        {
            // What the frames before the fault stored is kept, and shown.
            Assert.Contains("\"soak.frame\": 3", stdout);
        }
    }

    /// <summary>
    /// An unknown word gets status 2, while help is answered and succeeds.
    /// </summary>
    [Theory]
    [InlineData("unknown", 2)]
    [InlineData("help", 0)]
    public void Commands_other_than_the_four_are_refused(string command, int status)
    {
        Assert.Equal(status, CliFixtures.Plovarin(command).Status);
    }

    [Theory]
    [InlineData("echo", "{fixtures}/drag-right.input")]
    [InlineData("{fixtures}/store-writes-every-frame.scene.json", null)]
    public void Two_runs_with_the_same_arguments_print_the_same_log_and_store(string scene, string? input)
    {
        // The runs differ in nothing but the data folder and the seed. Two runs in one folder
        // would not compare, as the second would go on from the values the first stored.
        string[] Args(string dataDir, int seed)
        {
            var args = new List<string>
            {
                "run", "--content", CliFixtures.Content, "--scene", scene.Replace("{fixtures}", CliFixtures.Dir, StringComparison.Ordinal),
                "--frames", "90", "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", dataDir, "--log", "--dump-store",
            };
            if (input is not null)
            {
                args.AddRange(new[] { "--input", input.Replace("{fixtures}", CliFixtures.Dir, StringComparison.Ordinal) });
            }
            return args.ToArray();
        }

        using var dirA = CliFixtures.NewDataDir();
        using var dirB = CliFixtures.NewDataDir();
        using var dirC = CliFixtures.NewDataDir();
        var first = CliFixtures.Plovarin(Args(dirA, 7));
        var second = CliFixtures.Plovarin(Args(dirB, 7));

        Assert.Equal(0, first.Status);
        Assert.Equal(first.Stdout, second.Stdout);
        Assert.Contains("\"ints\"", first.Stdout);
        if (input is not null)
        {
            Assert.Contains("6 press 540 600\n7 drag Mouse X 1 at 550\n", first.Stdout);
            // Another seed must change the output of the scene with input. Without this, the
            // equality above would also hold if the seed were ignored.
            Assert.NotEqual(first.Stdout, CliFixtures.Plovarin(Args(dirC, 8)).Stdout);
        }
    }

    [Fact]
    public void The_log_is_printed_exactly_as_written_and_the_store_follows_it()
    {
        using var dataDir = CliFixtures.NewDataDir();
        var (status, stdout, _) = CliFixtures.Plovarin(
            "run", "--content", CliFixtures.Content, "--scene", CliFixtures.File("store-writes-every-frame.scene.json"),
            "--frames", "3", "--data-dir", dataDir, "--log", "--dump-store");

        Assert.Equal(0, status);
        Assert.StartsWith("1\n2\n3\n{\n", stdout);
        // The log is three lines of a digit and a line break, six characters in all, so the rest
        // from index 6 must be the store's JSON alone. The check above has already made sure of
        // that prefix.
        Assert.True(StoreJson.TryRead(System.Text.Encoding.UTF8.GetBytes(stdout[6..]), out var dumped, out var problem), problem);
        Assert.Equal(3, dumped.Ints["soak.frame"]);

        // The run left the same values in the data folder, and the next run goes on from them.
        var again = CliFixtures.Plovarin(
            "run", "--content", CliFixtures.Content, "--scene", CliFixtures.File("store-writes-every-frame.scene.json"),
            "--frames", "2", "--data-dir", dataDir, "--log");
        // The counter stood at 3, so two more frames log 4 and 5. The comparison is exact, as
        // without --dump-store nothing may follow the log.
        Assert.Equal("4\n5\n", again.Stdout);
        Assert.True(File.Exists(Path.Combine(dataDir, "debug.log")));
    }
}
