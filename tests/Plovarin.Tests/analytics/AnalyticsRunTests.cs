/*
 * Plays levels through the command line, or in one case in a world built inside the test process,
 * and then reads back what the run left in a temporary data directory. AutoplayLevel3 starts the
 * usual run, Events parses the events file and Describe flattens one event to a string that can be
 * compared whole. The directory is the link between a run and its check, so every run gets a fresh
 * one and its files are read only after the run has ended.
 */
using System.Text.Json;
using Plovarin.Engine;

namespace Plovarin.Tests;

/// <summary>Headless runs of the real levels on the desktop services: what reaches the events file.</summary>
[Collection(GameSingletons.Name)]
public class AnalyticsRunTests
{
    private static (int Status, string Stdout, string Stderr) AutoplayLevel3(string dataDir, params string[] more) =>
        CliFixtures.Plovarin(
            ["run", "--content", BuildContentTests.ContentRoot(), "--scene", "3", "--autoplay", "--data-dir", dataDir, .. more]);

    /// <summary>
    /// A missing file counts as no events, so an empty result does not show whether the file
    /// exists. Lines of another kind are dropped, but each line must still parse as JSON and have a
    /// "kind" property, or this throws.
    /// </summary>
    private static List<JsonElement> Events(string dataDir)
    {
        var path = Path.Combine(dataDir, FileAnalyticsSdk.FileName);
        return !File.Exists(path)
            ? []
            : File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement)
                .Where(e => e.GetProperty("kind").GetString() == "event").ToList();
    }

    /// <summary>
    /// Keeps the parameters in file order, so a comparison also checks their order. A parameter
    /// with a "text" property prints that; one without must have an "integer", or GetProperty
    /// throws.
    /// </summary>
    private static string Describe(JsonElement e) =>
        e.GetProperty("name").GetString() + " " + string.Join(", ", e.GetProperty("parameters").EnumerateArray().Select(p =>
            p.GetProperty("name").GetString() + "=" + (p.TryGetProperty("text", out var t) ? t.GetString() : p.GetProperty("integer").GetInt64().ToString(System.Globalization.CultureInfo.InvariantCulture))));

    [Fact]
    public void A_win_and_next_on_level_3_appends_one_success_line()
    {
        using var dataDir = CliFixtures.NewDataDir();

        var (status, _, stderr) = AutoplayLevel3(dataDir);

        Assert.True(status == 0, stderr);
        Assert.Contains("level 3 won", stderr);
        var line = Assert.Single(Events(dataDir));
        Assert.Equal("Zemtak_success level_name=vorpa Success3, number_of_attempts=1, elapsed_time_sec=1, hint_used=1", Describe(line));
        Assert.Matches("^[0-9a-f]{32}$", line.GetProperty("session").GetString());
    }

    [Fact]
    public void With_the_privacy_switch_off_in_the_settings_file_nothing_is_written()
    {
        using var dataDir = CliFixtures.NewDataDir();
        // The settings must be on disk before the run starts, because the run reads them from its
        // data directory.
        Directory.CreateDirectory(dataDir);
        File.WriteAllText(Path.Combine(dataDir, PlayerSettings.FileName), "{ \"analytics\": false }");

        var (status, _, stderr) = AutoplayLevel3(dataDir);

        Assert.True(status == 0, stderr);
        Assert.Contains("level 3 won", stderr);
        // Stricter than finding no events: a line of any other kind would also have created the
        // file.
        Assert.False(File.Exists(Path.Combine(dataDir, FileAnalyticsSdk.FileName)));
    }

    [Fact]
    public void A_dependency_check_made_to_fail_writes_one_error_line_and_no_event()
    {
        using var dataDir = CliFixtures.NewDataDir();

        var (status, stdout, stderr) = AutoplayLevel3(dataDir, "--log", "--config", "analyticsDependencyCheck=UnavailableMissing");

        Assert.True(status == 0, stderr);
        // Splitting into lines lets Single prove the message is written once; the next check, with
        // its line break, proves nothing follows the status.
        Assert.Single(stdout.Split('\n'), l => l.StartsWith("Could not resolve all analytics dependencies", StringComparison.Ordinal));
        Assert.Contains("Could not resolve all analytics dependencies: UnavailableMissing\n", stdout);
        Assert.DoesNotContain("Enabling data collection.", stdout);
        Assert.Empty(Events(dataDir));
    }

    [Fact]
    public void The_lines_of_the_dependency_check_stand_in_the_same_place_in_every_run()
    {
        // Each call takes its own data directory, so no run can see files left by the one before.
        string Splash()
        {
            using var dataDir = CliFixtures.NewDataDir();
            var (status, stdout, stderr) = CliFixtures.Plovarin("run", "--content", BuildContentTests.ContentRoot(), "--scene", "Splash", "--frames", "5", "--log", "--data-dir", dataDir);
            Assert.True(status == 0, stderr);
            return stdout;
        }

        var first = Splash();

        // The prefix pins the two lines to the very top, and the comparisons of the whole output
        // would show any line that moved between runs.
        Assert.StartsWith("Enabling data collection.\nSet user properties.\n", first);
        Assert.Equal(first, Splash());
        Assert.Equal(first, Splash());
    }

    [Fact]
    public void A_retry_reports_the_stored_level_not_the_one_played()
    {
        using var dataDir = CliFixtures.NewDataDir();
        // This run shares the test process, so singletons left by earlier tests are dropped before
        // the world is built.
        GameSingletons.Forget();
        var library = SceneLibrary.Open(BuildContentTests.ContentRoot(), Hosting.GameContent.CreateRegistry());
        // The block disposes the world before the events file is read below.
        using (var world = new World(new WorldOptions
        {
            Scenes = library,
            ServicesFactory = w => Services.CreateDesktop(w, new DesktopServiceOptions { DataDirectory = dataDir }),
        }))
        {
            world.Log.EngineToStandardError = false;
            // The stored level is 4 while scene 2 is played, so the "Fail4" expected below can
            // only come from the store.
            world.Store.Set(StoreKeys.CurrentLevel, 4);
            world.Scenes.LoadNow("2");
            world.Run(2);

            // The loss panel's retry control.
            GameManager.Instance!.retry();
            world.Run(2);
        }

        Assert.Equal(
            ["Zemtak_fail level_name=vorpa Fail4, number_of_attempts=1, elapsed_time_sec=1, hint_used=1"],
            Events(dataDir).Select(Describe));
    }
}
