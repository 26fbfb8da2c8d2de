/*
 * Checks the report the analytics command builds from the event files in a data folder. Each test
 * writes a scratch folder by hand, using Line for well-formed records, runs the command in this
 * process through CliFixtures.Plovarin, and compares the exit status and the printed text. The
 * folder is removed when the test's scope ends.
 */
using Plovarin.Engine;

namespace Plovarin.Tests;

public class AnalyticsCommandTests
{
    /// <summary>
    /// Builds one JSON record. The rest argument goes in verbatim before the closing brace, so it
    /// must bring its own leading comma, and nothing is escaped.
    /// </summary>
    private static string Line(string session, string time, string kind, string name, string rest = "") =>
        $"{{\"time\":\"{time}\",\"session\":\"{session}\",\"kind\":\"{kind}\",\"name\":\"{name}\"{rest}}}";

    [Fact]
    public void The_summary_counts_events_by_name_over_both_files_and_shows_the_last_session()
    {
        // NewDataDir only picks a path, so the folder has to be created before files are written
        // to it.
        using var dataDir = CliFixtures.NewDataDir();
        Directory.CreateDirectory(dataDir);
        File.WriteAllLines(Path.Combine(dataDir, FileAnalyticsSdk.RotatedFileName),
        [
            Line("a", "2026-05-01T10:00:00Z", "event", "Zemtak_fail", ",\"parameters\":[]"),
            Line("a", "2026-05-01T10:01:00Z", "event", "Zemtak_success", ",\"parameters\":[]"),
        ]);
        // The half line is not JSON and must be counted as skipped without ending the read.
        // Session b opens with a user property at 09:00:00, five seconds before its first event.
        File.WriteAllLines(Path.Combine(dataDir, FileAnalyticsSdk.FileName),
        [
            Line("a", "2026-05-01T10:02:00Z", "event", "Zemtak_success", ",\"parameters\":[]"),
            "{ half a line",
            Line("b", "2026-05-02T09:00:00Z", "user_property", "sign_up_method", ",\"value\":\"Google\""),
            Line("b", "2026-05-02T09:00:05Z", "event", "Zemtak_success", ",\"parameters\":[]"),
            Line("b", "2026-05-02T09:03:00Z", "event", "Zemtakskip", ",\"parameters\":[]"),
        ]);

        var (status, stdout, _) = CliFixtures.Plovarin("analytics", "--data-dir", dataDir);

        // Zemtak_success is 3 because one comes from the rotated file and two from the current
        // one. The user property is not among the 5 events, yet its time starts the range of
        // session b.
        Assert.Equal(0, status);
        Assert.Equal(
            $"analytics events of {Path.Combine(dataDir, FileAnalyticsSdk.FileName)}\n"
            + "5 events in 2 sessions, 2026-05-01 10:00:00Z to 2026-05-02 09:03:00Z\n"
            + "  Zemtak_success  3\n"
            + "  Zemtak_fail     1\n"
            + "  Zemtakskip      1\n"
            + "last session b: 2 events, 2026-05-02 09:00:00Z to 2026-05-02 09:03:00Z\n"
            + "  Zemtak_success  1\n"
            + "  Zemtakskip      1\n"
            + "  user property sign_up_method = Google\n"
            + "1 line could not be read and was skipped\n",
            stdout);
    }

    [Fact]
    public void A_last_session_without_events_tells_its_own_time_not_a_reversed_range()
    {
        using var dataDir = CliFixtures.NewDataDir();
        Directory.CreateDirectory(dataDir);
        // Session b holds a single user property, so its range must begin and end at 09:00:00. The
        // latest event is a day earlier, in session a, and must not serve as the end.
        File.WriteAllLines(Path.Combine(dataDir, FileAnalyticsSdk.FileName),
        [
            Line("a", "2026-05-01T10:00:00Z", "event", "Zemtak_fail", ",\"parameters\":[]"),
            Line("b", "2026-05-02T09:00:00Z", "user_property", "sign_up_method", ",\"value\":\"Google\""),
        ]);

        var (status, stdout, _) = CliFixtures.Plovarin("analytics", "--data-dir", dataDir);

        Assert.Equal(0, status);
        Assert.Contains("last session b: 0 events, 2026-05-02 09:00:00Z to 2026-05-02 09:00:00Z\n", stdout);
    }

    [Fact]
    public void A_folder_without_events_says_so_and_the_privacy_switch_is_shown_when_off()
    {
        using var dataDir = CliFixtures.NewDataDir();
        Directory.CreateDirectory(dataDir);
        // With the switch off and no event file present, the command must still succeed and print
        // both facts.
        File.WriteAllText(Path.Combine(dataDir, PlayerSettings.FileName), "{ \"analytics\": false }");

        var (status, stdout, _) = CliFixtures.Plovarin("analytics", "--data-dir", dataDir);

        Assert.Equal(0, status);
        Assert.Contains("collection is off: the \"analytics\" switch of settings.json is false", stdout);
        Assert.EndsWith("no events yet\n", stdout);
    }
}
