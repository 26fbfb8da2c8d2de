/*
 * Checks the analytics sink that appends entries as JSON lines to a file in a given folder. Each
 * test uses its own temporary folder and a fixed clock, logs through the SDK, then reads the file
 * back. Writing is batched, so a test must call Flush, fill a batch or dispose the SDK before it
 * looks at the file. The remaining tests cover what stops writing (collection off, a failed
 * dependency check, an unwritable file, disposal) and how a full file is rotated.
 */
using System.Text.Json;

namespace Plovarin.Engine.Tests;

public class FileAnalyticsSdkTests
{
    /// <summary>
    /// A fixed UTC instant for FakeClock, so that the time written on a line can be compared
    /// exactly.
    /// </summary>
    private static readonly DateTime Noon = new(2026, 5, 1, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// Parses each line as a document of its own, so an entry broken over two lines makes it throw.
    /// The file must exist.
    /// </summary>
    private static JsonElement[] ReadLines(string path) =>
        File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement).ToArray();

    [Fact]
    public void Events_are_appended_as_json_lines_with_typed_parameters_in_order_time_and_session()
    {
        using var folder = new TempFolder();
        // A line from before the SDK opens the file shows that it appends and does not overwrite.
        File.WriteAllText(folder.File(FileAnalyticsSdk.FileName), "{\"kind\":\"earlier run\"}\n");
        string session;
        using (var sdk = new FileAnalyticsSdk(folder.Path, new DebugLog(), new FakeClock(Noon)))
        {
            session = sdk.SessionId;
            IAnalyticsSdk analytics = sdk;
            // The quotes and the line break in the text must be escaped, or this one entry would
            // spread over two lines. The other parameters cover an integer, a float and a value
            // that JSON numbers cannot express.
            analytics.LogEvent("Zemtak_success",
                new AnalyticsParameter("level_name", "vorpa \"Success\"\n3"),
                new AnalyticsParameter("number_of_attempts", 1),
                new AnalyticsParameter("percent", 0.4f),
                new AnalyticsParameter("ratio", double.NaN));
            analytics.LogEvent("game_start");
            analytics.LogEvent("search", AnalyticsNames.ParameterSearchTerm, "LevelFail");
            analytics.SetUserProperty(AnalyticsNames.UserPropertySignUpMethod, "Google");
            sdk.Flush();
            Assert.Equal("Google", sdk.UserProperties[AnalyticsNames.UserPropertySignUpMethod]);
        }

        var lines = ReadLines(folder.File(FileAnalyticsSdk.FileName));
        // One earlier line, three events and one user property. The earlier line has no session or
        // time, so the checks below start at index 1.
        Assert.Equal(5, lines.Length);
        Assert.Equal("earlier run", lines[0].GetProperty("kind").GetString());
        Assert.All(lines[1..], l => Assert.Equal(session, l.GetProperty("session").GetString()));
        Assert.All(lines[1..], l => Assert.Equal(Noon, l.GetProperty("time").GetDateTime().ToUniversalTime()));

        var success = lines[1];
        Assert.Equal("event", success.GetProperty("kind").GetString());
        Assert.Equal("Zemtak_success", success.GetProperty("name").GetString());
        var p = success.GetProperty("parameters").EnumerateArray().ToArray();
        Assert.Equal(["level_name", "number_of_attempts", "percent", "ratio"], p.Select(x => x.GetProperty("name").GetString()));
        Assert.Equal("vorpa \"Success\"\n3", p[0].GetProperty("text").GetString());
        Assert.Equal(1, p[1].GetProperty("integer").GetInt64());
        // The float 0.4f is widened to double, and its nearest double is 0.4000000059604645, not
        // 0.4.
        Assert.Equal(0.4000000059604645, p[2].GetProperty("decimal").GetDouble());
        // JSON has no number for NaN, so it stands as a string under the same "decimal" key.
        Assert.Equal("NaN", p[3].GetProperty("decimal").GetString());

        // An event without parameters still carries an empty array; GetProperty would throw if the
        // key were left out.
        Assert.Empty(lines[2].GetProperty("parameters").EnumerateArray());
        Assert.Equal("LevelFail", lines[3].GetProperty("parameters")[0].GetProperty("text").GetString());
        Assert.Equal("user_property", lines[4].GetProperty("kind").GetString());
        Assert.Equal("Google", lines[4].GetProperty("value").GetString());

        // A second instance on the same folder gets its own session id, which keeps runs apart in
        // the shared file.
        using var next = new FileAnalyticsSdk(folder.Path, new DebugLog(), new FakeClock(Noon));
        Assert.NotEqual(session, next.SessionId);
    }

    [Fact]
    public void With_collection_off_nothing_is_written_not_even_the_file_until_it_is_on_again()
    {
        using var folder = new TempFolder();
        using var sdk = new FileAnalyticsSdk(folder.Path, new DebugLog(), new FakeClock(Noon));
        sdk.SetAnalyticsCollectionEnabled(false);
        sdk.LogEvent("dropped");
        sdk.SetUserProperty("name", "dropped");
        // The dependency check is included because it too must leave no file behind while
        // collection is off.
        sdk.CheckAndFixDependencies(_ => { });
        sdk.Flush();
        Assert.False(File.Exists(sdk.FilePath));
        Assert.Empty(Directory.GetFiles(folder.Path));

        sdk.SetAnalyticsCollectionEnabled(true);
        sdk.LogEvent("kept");
        sdk.Flush();

        var line = Assert.Single(ReadLines(sdk.FilePath));
        Assert.Equal("kept", line.GetProperty("name").GetString());
        // A property set while collection was off is not remembered either, so turning it on does
        // not bring the value back.
        Assert.Empty(sdk.UserProperties);
    }

    [Fact]
    public async Task After_a_failed_dependency_check_nothing_more_is_written()
    {
        using var folder = new TempFolder();
        using var sdk = new FileAnalyticsSdk(folder.Path, new DebugLog(), new FakeClock(Noon), DependencyStatus.UnavailableMissing);
        // Accepted before the check fails, so it must still reach the file; only later entries are
        // dropped.
        sdk.LogEvent("before");
        // Runs the rest of the test asynchronously, not inside SetResult on the thread that
        // delivers the answer.
        var answer = new TaskCompletionSource<DependencyStatus>(TaskCreationOptions.RunContinuationsAsynchronously);
        sdk.CheckAndFixDependencies(answer.SetResult);
        await answer.Task.WaitAsync(HangGuard.Wait);

        sdk.LogEvent("after");
        sdk.SetUserProperty("name", "after");
        sdk.Flush();

        Assert.False(sdk.CanSend);
        Assert.Equal(["before"], ReadLines(sdk.FilePath).Select(l => l.GetProperty("name").GetString()));
    }

    [Fact]
    public void Entries_wait_for_their_batch_and_a_full_batch_or_the_end_writes_them()
    {
        using var folder = new TempFolder();
        // With an hour's interval, only a full batch or Dispose can write within the test. Dispose
        // is called by hand because the file is checked after it.
        var sdk = new FileAnalyticsSdk(folder.Path, new DebugLog(), new FakeClock(Noon), batchInterval: TimeSpan.FromHours(1));
        sdk.LogEvent("waiting");
        // The writer holds a lone entry for the batch's interval: nothing is in the file yet.
        Assert.False(File.Exists(sdk.FilePath));

        // Starts at 1 because "waiting" already takes the first place in the batch.
        for (var i = 1; i < FileAnalyticsSdk.BatchSize; i++)
        {
            sdk.LogEvent("e" + i);
        }
        // A full batch goes without waiting for the interval.
        // The interval is an hour: a batch that waited for it would not be in the file within the guard.
        var deadline = Environment.TickCount64 + (long)HangGuard.Wait.TotalMilliseconds;
        // Never set: waiting on it is just a 10 ms pause between looks at the file.
        using var pause = new ManualResetEventSlim(false);
        while (CountLines(sdk.FilePath) < FileAnalyticsSdk.BatchSize && Environment.TickCount64 < deadline)
        {
            pause.Wait(10);
        }
        // The loop also ends at the deadline, so this assertion tells a written batch from a
        // timeout.
        Assert.Equal(FileAnalyticsSdk.BatchSize, CountLines(sdk.FilePath));

        // Alone in a new batch, this entry would wait out the hour; Dispose writes it.
        sdk.LogEvent("last");
        sdk.Dispose();
        Assert.Equal(FileAnalyticsSdk.BatchSize + 1, CountLines(sdk.FilePath));
    }

    [Fact]
    public void A_full_file_is_rotated_once_it_would_pass_its_cap_and_an_older_rotation_is_replaced()
    {
        using var folder = new TempFolder();
        // At about 190 bytes a line, 4096 bytes hold some 21 lines, so 100 entries rotate the file
        // about four times.
        const long cap = 4096;
        File.WriteAllText(folder.File(FileAnalyticsSdk.RotatedFileName), "an old rotation\n");
        using var sdk = new FileAnalyticsSdk(folder.Path, new DebugLog(), new FakeClock(Noon), maxFileBytes: cap);
        // About 190 bytes a line: several rotations.
        const int written = 100;
        for (var i = 0; i < written; i++)
        {
            sdk.LogEvent("e" + i, new AnalyticsParameter("level_name", "vorpa Success" + i));
            // Flushing after each entry writes them one at a time, so the file grows line by line
            // towards the cap.
            sdk.Flush();
        }

        Assert.True(new FileInfo(sdk.FilePath).Length <= cap);
        Assert.True(new FileInfo(sdk.RotatedFilePath).Length <= cap);
        Assert.DoesNotContain("an old rotation", File.ReadAllText(sdk.RotatedFilePath), StringComparison.Ordinal);
        // The two files hold the newest entries without a gap.
        var names = ReadLines(sdk.RotatedFilePath).Concat(ReadLines(sdk.FilePath)).Select(l => l.GetProperty("name").GetString()).ToList();
        // The expected names count up to the last one written. If 37 lines are left, they must run
        // from e63 (100 - 37) to e99; a lost, doubled or misplaced entry breaks the match.
        Assert.Equal(names.Select((_, i) => "e" + (written - names.Count + i)), names);
    }

    /// <summary>
    /// The file is created by the first write, so a missing file counts as no lines. The polling
    /// above may look before it exists.
    /// </summary>
    private static int CountLines(string path) => File.Exists(path) ? File.ReadAllLines(path).Length : 0;

    /// <summary>
    /// With null the check finds its own answer, Available for a writable folder; a given status is
    /// returned as it is.
    /// </summary>
    [Theory]
    [InlineData(null, DependencyStatus.Available)]
    [InlineData(DependencyStatus.UnavailableMissing, DependencyStatus.UnavailableMissing)]
    public void The_dependency_check_answers_later_off_the_calling_thread(DependencyStatus? forced, DependencyStatus expected)
    {
        // The caller blocks while it waits, so the answer cannot come on the caller's own thread
        // by way of the thread pool handing that thread back out.
        using var folder = new TempFolder();
        using var sdk = new FileAnalyticsSdk(folder.Path, new DebugLog(), new FakeClock(Noon), forced);
        using var answered = new ManualResetEventSlim(false);
        var status = DependencyStatus.Available;
        var thread = 0;
        var caller = Environment.CurrentManagedThreadId;

        sdk.CheckAndFixDependencies(s =>
        {
            status = s;
            thread = Environment.CurrentManagedThreadId;
            // Set last, so that status and thread are already stored when the test reads them.
            answered.Set();
        });
        // A quick check has answered by the time the call returns, so that the completion's log
        // lines stand in the same place in every run.
        Assert.True(answered.IsSet);

        Assert.True(answered.Wait(HangGuard.Wait), "no answer: the check hangs");
        Assert.Equal(expected, status);
        // The call has waited for the answer, yet the callback ran on another thread.
        Assert.NotEqual(caller, thread);
    }

    [Fact]
    public async Task An_unwritable_file_is_reported_once_and_the_check_fails()
    {
        using var folder = new TempFolder();
        // A folder where the file should be: neither append nor the check can open it.
        Directory.CreateDirectory(folder.File(FileAnalyticsSdk.FileName));
        // Keeps the expected error off standard error; EngineLines still records it for the
        // assertion.
        var log = new DebugLog { EngineToStandardError = false };
        using var sdk = new FileAnalyticsSdk(folder.Path, log, new FakeClock(Noon));
        sdk.LogEvent("a");
        // A second entry that cannot be written either must not add a second report.
        sdk.LogEvent("b");
        sdk.Flush();
        var answer = new TaskCompletionSource<DependencyStatus>(TaskCreationOptions.RunContinuationsAsynchronously);
        sdk.CheckAndFixDependencies(answer.SetResult);

        Assert.Single(log.EngineLines, l => l.StartsWith("analytics: cannot write", StringComparison.Ordinal));
        // Any status but Available passes; which failure is reported is left open.
        Assert.NotEqual(DependencyStatus.Available, await answer.Task.WaitAsync(HangGuard.Wait));
    }

    [Fact]
    public void Events_after_disposal_are_dropped_quietly()
    {
        using var folder = new TempFolder();
        var sdk = new FileAnalyticsSdk(folder.Path, new DebugLog(), new FakeClock(Noon));
        sdk.LogEvent("kept");
        // Writes "kept" without a Flush. The calls after it must neither throw nor add a line.
        sdk.Dispose();

        sdk.LogEvent("late");
        sdk.Flush();

        Assert.Single(File.ReadAllLines(sdk.FilePath));
    }
}
