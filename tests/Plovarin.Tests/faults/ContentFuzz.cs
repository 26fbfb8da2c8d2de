using System.Diagnostics;
using System.Globalization;
using Plovarin.Engine;
using Xunit.Abstractions;

namespace Plovarin.Tests;

/// <summary>
/// The content fuzz's cases and checks. Every content file is damaged thousands of ways
/// (<see cref="ContentMutator"/>): loading each gives the scene or the data error with its
/// paragraph, never another exception, never a long wait, and runs of the game over files whose
/// values were damaged end in exit 0 or 3, never with a stack trace. PLOVARIN_FUZZ_SEED,
/// PLOVARIN_FUZZ_CASES and PLOVARIN_FUZZ_RUNS change the seed and the numbers of cases;
/// PLOVARIN_FUZZ_CASE runs one case alone. A failing case is written to the test output folder's
/// fuzz-faults/ and named with its seed in the failure message.
/// </summary>
internal static class ContentFuzz
{
    public const int DefaultSeed = 17;
    // What one case may cost, counted rather than timed so that a busy machine cannot fail it:
    // the memory it allocates and the cells of the name-distance tables its hints fill. Once a
    // case spent seconds looking for the closest name of each of thousands of faults.
    private const long AllocationBound = 256L << 20;
    private const long HintCellBound = 2_000_000;

    public static int Seed => Setting("PLOVARIN_FUZZ_SEED") ?? DefaultSeed;

    /// <summary>The cases to run: PLOVARIN_FUZZ_CASE alone, or 0 to the count (PLOVARIN_FUZZ_CASES / _RUNS, or the default).</summary>
    public static int[] Cases(string countSetting, int defaultCount) =>
        Setting("PLOVARIN_FUZZ_CASE") is { } one ? [one] : Enumerable.Range(0, Setting(countSetting) ?? defaultCount).ToArray();

    /// <summary>What a case cost: the time (reported, not checked), the bytes its thread allocated and the hint cells it filled.</summary>
    public readonly record struct Cost(TimeSpan Took, long Allocated, long HintCells)
    {
        /// <summary>Counts what the case run by <paramref name="run"/> on this thread spends.</summary>
        public static Cost Of(Action run)
        {
            var started = Stopwatch.GetTimestamp();
            var allocated = GC.GetAllocatedBytesForCurrentThread();
            var cells = NameSuggestions.CellsFilled;
            run();
            return new(Stopwatch.GetElapsedTime(started), GC.GetAllocatedBytesForCurrentThread() - allocated, NameSuggestions.CellsFilled - cells);
        }
    }

    public sealed record Outcome(int Index, string File, string What, int Status, string Text, Cost Spent)
    {
        public string? Problem { get; init; }
    }

    // The command line's own mapping: the data error is exit 3, anything else a fault. A damaged
    // scene or prefab is read into a library that has the other files parsed already (as a reload
    // would); the files that every library reads at its opening get a fresh one.
    public static (int Status, string Text) Load(ContentCopy content, string file, ComponentRegistry registry, ref SceneLibrary? shared)
    {
        try
        {
            if (file == "config.json")
            {
                GameConfig.Load(Path.Combine(content.Root, file), _ => null, []);
                return (0, "");
            }
            var reread = file.StartsWith("scenes/", StringComparison.Ordinal) || file.StartsWith("prefabs/", StringComparison.Ordinal);
            var library = reread && shared is not null ? shared : SceneLibrary.Open(content.Root, registry);
            if (reread)
            {
                shared = library;
                library.ClearCache(Path.Combine(content.Root, file));
            }
            using var scratch = new World(new WorldOptions { Scenes = new LevelSequence(library), Log = new DebugLog { Capture = false, EngineToStandardError = false } });
            var errors = library.Assets.LoadErrors.Concat(library.ValidateScene(content.SceneFor(file), scratch)).ToList();
            // As the command line shows them: the first twenty of a cascade say enough.
            return errors.Count == 0 ? (0, "") : (3, string.Join("\n\n", errors.Take(20).Select(e => e.Message)));
        }
        catch (SceneDataException ex)
        {
            return (3, ex.Message);
        }
        catch (GameConfigException ex)
        {
            return (3, ex.Message);
        }
        catch (Exception ex)
        {
            return (1, ex.ToString());
        }
    }

    public static Outcome Check(Outcome o, int seed, byte[] bytes)
    {
        var problem = o.Status is not (0 or 3) ? $"exit {o.Status}"
            : o.Text.Contains("   at ", StringComparison.Ordinal) ? "a stack trace"
            : o.Spent.Allocated > AllocationBound ? $"{o.Spent.Allocated / (1024 * 1024)} MB allocated"
            : o.Spent.HintCells > HintCellBound ? $"{o.Spent.HintCells} cells of name distances filled"
            : o.Text.Length > 64 * 1024 ? $"{o.Text.Length} characters of errors"
            : null;
        if (problem is null)
        {
            return o;
        }
        var dir = Path.Combine(AppContext.BaseDirectory, "fuzz-faults");
        Directory.CreateDirectory(dir);
        var kept = Path.Combine(dir, $"seed{seed}-case{o.Index}-{o.File.Replace('/', '_')}");
        File.WriteAllBytes(kept, bytes);
        return o with { Problem = $"{problem}; kept as {kept}" };
    }

    public static void Report(ITestOutputHelper output, string kind, IReadOnlyCollection<Outcome> results, TimeSpan elapsed, int seed)
    {
        var exits = results.GroupBy(r => r.Status).OrderBy(g => g.Key).Select(g => $"{g.Key}: {g.Count()}");
        var slowest = results.MaxBy(r => r.Spent.Took);
        var hungriest = results.MaxBy(r => r.Spent.Allocated);
        var wordiest = results.MaxBy(r => r.Spent.HintCells);
        var peak = Process.GetCurrentProcess().PeakWorkingSet64 / (1024 * 1024);
        output.WriteLine($"content fuzz ({kind}): {results.Count} cases, seed {seed}, {elapsed.TotalSeconds:0.0} s, exits {string.Join(", ", exits)}, "
            + $"slowest {slowest?.Spent.Took.TotalSeconds:0.00} s (case {slowest?.Index}, {slowest?.File}: {slowest?.What}), "
            + $"most allocated {hungriest?.Spent.Allocated / (1024 * 1024)} MB (case {hungriest?.Index}), most hint cells {wordiest?.Spent.HintCells} (case {wordiest?.Index}), "
            + $"peak working set of the test process {peak} MB");
        var faults = results.Where(r => r.Problem is not null).OrderBy(r => r.Index).ToList();
        Assert.True(faults.Count == 0, $"seed {seed}: {faults.Count} faulty {kind} cases (rerun one with PLOVARIN_FUZZ_SEED={seed} PLOVARIN_FUZZ_CASE=N):\n"
            + string.Join("\n", faults.Take(20).Select(f => $"case {f.Index} ({f.File}: {f.What}): {f.Problem}; {FirstLines(f.Text)}")));
    }

    /// <summary>
    /// With PLOVARIN_FUZZ_DUMP set to a folder, every case's damaged file is written there
    /// (case-N/path/in/content) with the scene that reads it in case-N/scene, so the cases can be
    /// replayed through the program itself, one process each.
    /// </summary>
    public static void Dump(int index, string file, string scene, byte[] bytes)
    {
        if (Environment.GetEnvironmentVariable("PLOVARIN_FUZZ_DUMP") is not { Length: > 0 } folder)
        {
            return;
        }
        var dir = Path.Combine(folder, $"case-{index}");
        Directory.CreateDirectory(Path.Combine(dir, Path.GetDirectoryName(file) ?? ""));
        File.WriteAllBytes(Path.Combine(dir, file), bytes);
        File.WriteAllText(Path.Combine(dir, "scene"), scene);
    }

    public static Random CaseRandom(int seed, int index) => new(unchecked((seed * 100_003) + index));

    private static int? Setting(string name) =>
        int.TryParse(Environment.GetEnvironmentVariable(name), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : null;

    private static string FirstLines(string text)
    {
        var lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries).Take(4).Select(l => l.Length > 300 ? l[..300] + "..." : l);
        return string.Join(" | ", lines);
    }
}
