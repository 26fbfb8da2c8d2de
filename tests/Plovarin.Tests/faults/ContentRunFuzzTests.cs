/*
 * Plays the game for 30 frames per case over one shared content copy, strictly one case after
 * another, since the file on disk and the game's singletons are shared between them. Each file is
 * put back before the next is damaged.
 */
using System.Diagnostics;
using Xunit.Abstractions;

namespace Plovarin.Tests;

/// <summary>Runs of the game over content files with damaged values end in exit 0 or 3 (see <see cref="ContentFuzz"/>).</summary>
[Collection(GameSingletons.Name)]
public sealed class ContentRunFuzzTests(ITestOutputHelper output)
{
    private const int DefaultRuns = 300;

    [Fact]
    public void Runs_over_damaged_values_end_in_exit_0_or_3()
    {
        var seed = ContentFuzz.Seed;
        var indices = ContentFuzz.Cases("PLOVARIN_FUZZ_RUNS", DefaultRuns);
        using var content = new ContentCopy(BuildContentTests.ContentRoot());
        using var dataDir = CliFixtures.NewDataDir();
        var results = new List<ContentFuzz.Outcome>();
        var clock = Stopwatch.StartNew();
        foreach (var i in indices)
        {
            var file = content.Files[i % content.Files.Count];
            // The seed is shifted by one so that these cases draw other random numbers than the
            // load cases of the same index.
            var (what, bytes) = ContentMutator.MutateValues(content.Original(file), ContentFuzz.CaseRandom(seed + 1, i));
            content.Write(file, bytes);
            GameSingletons.Forget();
            var (status, stderr) = (0, "");
            var spent = ContentFuzz.Cost.Of(() => (status, _, stderr) = CliFixtures.Plovarin("run", "--content", content.Root, "--scene", content.SceneFor(file), "--frames", "30", "--data-dir", dataDir, "--offline"));
            content.Restore(file);
            results.Add(ContentFuzz.Check(new ContentFuzz.Outcome(i, file, what, status, stderr, spent), seed + 1, bytes));
        }
        // Takes the unshifted seed, because the rerun hint names the value to set and this test
        // adds the one again.
        ContentFuzz.Report(output, "run", results, clock.Elapsed, seed);
    }
}
