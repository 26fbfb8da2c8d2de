using System.Text.Json;

namespace Plovarin.Engine.Tests;

public class FileAnalyticsSdkTests
{
    private static readonly DateTime Noon = new(2026, 5, 1, 12, 0, 0, DateTimeKind.Utc);

    private static JsonElement[] ReadLines(string path) =>
        File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement).ToArray();

    [Fact]
    public void Events_are_appended_as_json_lines_with_typed_parameters_in_order()
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File(FileAnalyticsSdk.FileName), "{\"kind\":\"earlier run\"}\n");
        using (var sdk = new FileAnalyticsSdk(folder.Path, new DebugLog(), new FakeClock(Noon)))
        {
            IAnalyticsSdk analytics = sdk;
            analytics.LogEvent("Zemtak_success",
                new AnalyticsParameter("level_name", "vorpa \"Success\"\n3"),
                new AnalyticsParameter("number_of_attempts", 1),
                new AnalyticsParameter("percent", 0.4f),
                new AnalyticsParameter("ratio", double.NaN));
            analytics.LogEvent("game_start");
            analytics.LogEvent("search", AnalyticsNames.ParameterSearchTerm, "LevelFail");
            analytics.SetUserProperty(AnalyticsNames.UserPropertySignUpMethod, "Google");
            sdk.Flush();
        }

        var lines = ReadLines(folder.File(FileAnalyticsSdk.FileName));
        Assert.Equal(5, lines.Length);
        Assert.Equal("earlier run", lines[0].GetProperty("kind").GetString());

        var success = lines[1];
        Assert.Equal("event", success.GetProperty("kind").GetString());
        Assert.Equal("Zemtak_success", success.GetProperty("name").GetString());
        Assert.Equal(Noon, success.GetProperty("time").GetDateTime().ToUniversalTime());
        var p = success.GetProperty("parameters").EnumerateArray().ToArray();
        Assert.Equal(["level_name", "number_of_attempts", "percent", "ratio"], p.Select(x => x.GetProperty("name").GetString()));
        Assert.Equal("vorpa \"Success\"\n3", p[0].GetProperty("text").GetString());
        Assert.Equal(1, p[1].GetProperty("integer").GetInt64());
        Assert.Equal(0.4000000059604645, p[2].GetProperty("decimal").GetDouble());
        Assert.Equal("NaN", p[3].GetProperty("decimal").GetString());

        Assert.Empty(lines[2].GetProperty("parameters").EnumerateArray());
        Assert.Equal("LevelFail", lines[3].GetProperty("parameters")[0].GetProperty("text").GetString());
        Assert.Equal("user_property", lines[4].GetProperty("kind").GetString());
        Assert.Equal("Google", lines[4].GetProperty("value").GetString());
    }

    [Fact]
    public void With_collection_off_events_are_dropped_until_it_is_on_again()
    {
        using var folder = new TempFolder();
        using var sdk = new FileAnalyticsSdk(folder.Path, new DebugLog(), new FakeClock(Noon));
        sdk.SetAnalyticsCollectionEnabled(false);
        sdk.LogEvent("dropped");
        sdk.SetAnalyticsCollectionEnabled(true);
        sdk.LogEvent("kept");
        sdk.Flush();

        var lines = ReadLines(sdk.FilePath);
        Assert.Equal(["collection", "collection", "event"], lines.Select(l => l.GetProperty("kind").GetString()));
        Assert.Equal("kept", lines[2].GetProperty("name").GetString());
    }

    [Theory]
    [InlineData(null, DependencyStatus.Available)]
    [InlineData(DependencyStatus.UnavailableMissing, DependencyStatus.UnavailableMissing)]
    public async Task The_dependency_check_answers_later_off_the_calling_thread(DependencyStatus? forced, DependencyStatus expected)
    {
        using var folder = new TempFolder();
        using var sdk = new FileAnalyticsSdk(folder.Path, new DebugLog(), new FakeClock(Noon), forced);
        var answer = new TaskCompletionSource<(DependencyStatus Status, int Thread)>(TaskCreationOptions.RunContinuationsAsynchronously);
        var caller = Environment.CurrentManagedThreadId;

        sdk.CheckAndFixDependencies(s => answer.SetResult((s, Environment.CurrentManagedThreadId)));

        var (status, thread) = await answer.Task.WaitAsync(TimeSpan.FromSeconds(5));
        Assert.Equal(expected, status);
        Assert.NotEqual(caller, thread);
    }

    [Fact]
    public async Task An_unwritable_file_is_reported_once_and_the_check_fails()
    {
        using var folder = new TempFolder();
        // A folder where the file should be: neither append nor the check can open it.
        Directory.CreateDirectory(folder.File(FileAnalyticsSdk.FileName));
        var log = new DebugLog { EngineToStandardError = false };
        using var sdk = new FileAnalyticsSdk(folder.Path, log, new FakeClock(Noon));
        sdk.LogEvent("a");
        sdk.LogEvent("b");
        sdk.Flush();
        var answer = new TaskCompletionSource<DependencyStatus>(TaskCreationOptions.RunContinuationsAsynchronously);
        sdk.CheckAndFixDependencies(answer.SetResult);

        Assert.Single(log.EngineLines, l => l.StartsWith("analytics: cannot write", StringComparison.Ordinal));
        Assert.NotEqual(DependencyStatus.Available, await answer.Task.WaitAsync(TimeSpan.FromSeconds(5)));
    }

    [Fact]
    public void Events_after_disposal_are_dropped_quietly()
    {
        using var folder = new TempFolder();
        var sdk = new FileAnalyticsSdk(folder.Path, new DebugLog(), new FakeClock(Noon));
        sdk.LogEvent("kept");
        sdk.Dispose();

        sdk.LogEvent("late");
        sdk.Flush();

        Assert.Single(File.ReadAllLines(sdk.FilePath));
    }
}
