/*
 * Checks that the commands agree on how a launch is set up and refused. The first tests damage a
 * copy of the content or pass a bad override, run commands through CliFixtures.Plovarin and
 * compare exit statuses and error text. A second kind calls GameHost.WindowFor directly to see how
 * the record's step and content root are merged into its window options. The last starts the built
 * program as a child process under a virtual screen, then reads the debug.log and the recording it
 * leaves in the data folder.
 */
using Plovarin.Hosting;
using Plovarin.Launch;
using Plovarin.Tests.window;
using Xunit.Abstractions;

namespace Plovarin.Tests;

/// <summary>Every command starts from one launch record, and opens the content the same way.</summary>
public class LaunchRecordTests(ITestOutputHelper output)
{
    /// <summary>
    /// Each row pairs a label, which only the test output uses, with an action that is given the
    /// root of a content folder and spoils one file in it.
    /// </summary>
    public static TheoryData<string, Action<string>> DamagedContent => new()
    {
        { "a truncated config.json", root => File.WriteAllText(Path.Combine(root, "config.json"), """{ "adUnits": { "android""") },
        { "no config.json", root => File.Delete(Path.Combine(root, "config.json")) },
        { "a config.json value of the wrong kind", root => File.WriteAllText(Path.Combine(root, "config.json"), """{ "storePageUrl": 42 }""") },
        { "a truncated build.json", root => File.WriteAllText(Path.Combine(root, "build.json"), """{ "scenes": [""") },
        // The asset files belong to the whole build, as config.json does: a run that starts on a
        // level which happens not to name what they lost is refused all the same.
        { "a truncated palette_colourblind.json", root => File.WriteAllText(Path.Combine(root, "palette_colourblind.json"), """{ "tower_blue": """) },
        { "a materials.json that is no UTF-8", root => File.AppendAllBytes(Path.Combine(root, "materials.json"), [0xC3, 0x28]) },
        { "a folder where textures.json goes", root => FolderInstead(root, "textures.json") },
        { "a folder where the optional palette_colourblind.json goes", root => FolderInstead(root, "palette_colourblind.json") },
    };

    [Theory]
    [MemberData(nameof(DamagedContent))]
    public void Validate_refuses_what_run_refuses_in_the_same_words_and_with_the_same_status(string what, Action<string> damage)
    {
        // The damage goes into a temporary copy, as the actions delete and overwrite files that
        // other tests read.
        using var content = new ContentCopy(BuildContentTests.ContentRoot());
        damage(content.Root);
        using var data = CliFixtures.NewDataDir();

        var (validateCode, _, validateErrors) = CliFixtures.Plovarin("validate", "--content", content.Root);
        var (runCode, _, runErrors) = CliFixtures.Plovarin("run", "--scene", "1", "--frames", "1", "--content", content.Root, "--data-dir", data);

        output.WriteLine($"{what}: {runErrors}");
        // The status of run is pinned first and validate is then held to it, so two commands that
        // agree on a wrong status still fail. The error texts must match exactly, so a message
        // that named its own command would fail too.
        Assert.Equal(ExitCodes.BadSceneData, runCode);
        Assert.Equal(runCode, validateCode);
        Assert.Equal(runErrors, validateErrors);
    }

    /// <summary>
    /// The file has to go first, because CreateDirectory throws when a file already has that name.
    /// File.Delete does nothing for a missing file, so this also works for an optional one.
    /// </summary>
    private static void FolderInstead(string root, string file)
    {
        File.Delete(Path.Combine(root, file));
        Directory.CreateDirectory(Path.Combine(root, file));
    }

    [Fact]
    public void A_bad_config_override_is_a_bad_argument_for_validate_as_for_run()
    {
        var (code, _, errors) = CliFixtures.Plovarin("validate", "--config", "noSuchKey=1");
        Assert.Equal(ExitCodes.BadArguments, code);
        Assert.Contains("noSuchKey", errors, StringComparison.Ordinal);
    }

    [Fact]
    public void The_window_takes_the_step_and_the_content_from_the_record_and_keeps_its_own_options()
    {
        var record = new LaunchRecord
        {
            Step = 0.05f,
            Window = new Raylib.WindowOptions { Width = 600, Height = 1000, Frames = 20, ScreenshotAt = 5, ScreenshotFile = "a.png", Msaa = false },
        };

        var window = GameHost.WindowFor(record, "/content");

        // Record equality covers the whole of the options, so one lost in the merge fails here.
        // FirstFrameDrawn is copied from the result, which leaves it out of the comparison. A
        // record without a step must give a window without a fixed step.
        Assert.Equal(record.Window with { FixedStep = 0.05f, ContentRoot = "/content", FirstFrameDrawn = window.FirstFrameDrawn }, window);
        Assert.Null(GameHost.WindowFor(record with { Step = null }, null).FixedStep);
    }

    [SkippableFact]
    public async Task Play_with_a_fixed_step_plays_that_much_game_time_a_frame()
    {
        var xvfbRun = Prerequisite.Tool("xvfb-run");
        using var data = CliFixtures.NewDataDir();
        var program = Path.Combine(AppContext.BaseDirectory, "plovarin.dll");
        // The timing sandbox writes "step 1" at 0.5 s of game time and "delayed call" at 1.25 s:
        // 20 frames of 0.05 s reach the first and not the second, however fast the window draws.
        var recording = Path.Combine(data.Path, "session.plovrec");
        string[] play = ["dotnet", program, "play", "--scene", "sandbox_timing", "--frames", "20", "--dt", "0.05", "--record", recording, "--data-dir", data.Path];
        var (code, stdout, errors) = await TestProcess.Run(xvfbRun, [.. XvfbArguments.Screen(), .. play], AppContext.BaseDirectory, TestProcess.HangGuard);
        // Exit status 4 alone is tried again, up to three runs in all; any other status ends the
        // loop and is judged below.
        for (var attempt = 1; attempt < 3 && code == 4; attempt++)
        {
            (code, stdout, errors) = await TestProcess.Run(xvfbRun, [.. XvfbArguments.Screen(), .. play], AppContext.BaseDirectory, TestProcess.HangGuard);
        }
        Assert.True(code == 0, $"plovarin play exited {code}:\n{stdout}{errors}");

        var log = File.ReadAllText(Path.Combine(data.Path, "debug.log"));
        Assert.Contains("step 1", log, StringComparison.Ordinal);
        Assert.DoesNotContain("delayed call", log, StringComparison.Ordinal);
        // Every frame, the first one too, is stepped by 0.05 s: 1.0 s in all.
        var steps = File.ReadLines(recording).Where(l => l.StartsWith("f ", StringComparison.Ordinal) && l.Contains(" step ", StringComparison.Ordinal)).ToList();
        Assert.Equal(20, steps.Count);
        // The step is compared as text at the end of the line, so a frame recorded as 0.016 or
        // 0.0501 fails.
        Assert.All(steps, l => Assert.EndsWith(" step 0.05", l, StringComparison.Ordinal));
    }
}
