/*
 * Spreads the load cases over a few parallel workers, each with its own content copy and its own
 * library, so one worker's damaged file is never seen by another. A case damages one file, loads
 * it under the cost counter, puts the file back and records the checked outcome; the report at the
 * end fails the test if any case was faulty.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using Plovarin.Engine;
using Xunit.Abstractions;

namespace Plovarin.Tests;

/// <summary>Every content file damaged a few thousand ways loads or gives the data error (see <see cref="ContentFuzz"/>).</summary>
public sealed class ContentLoadFuzzTests(ITestOutputHelper output)
{
    private const int DefaultCases = 2000;

    [Fact]
    public void Every_damaged_content_file_loads_or_gives_a_data_error()
    {
        var seed = ContentFuzz.Seed;
        var indices = ContentFuzz.Cases("PLOVARIN_FUZZ_CASES", DefaultCases);
        var registry = Hosting.GameContent.CreateRegistry();
        // A quarter of the processors, from 1 to 3: 2 processors give 1 worker, 8 give 2 and 16
        // give 3.
        var workers = Math.Clamp(Environment.ProcessorCount / 4, 1, 3);
        var results = new ConcurrentBag<ContentFuzz.Outcome>();
        var clock = Stopwatch.StartNew();

        Parallel.For(0, workers, new ParallelOptions { MaxDegreeOfParallelism = workers }, worker =>
        {
            using var content = new ContentCopy(BuildContentTests.ContentRoot());
            SceneLibrary? library = null;
            // The remainder gives each index to one worker. File and random numbers depend on the
            // index and seed alone, so a case is the same whatever the worker count.
            foreach (var i in indices.Where(i => i % workers == worker))
            {
                var file = content.Files[i % content.Files.Count];
                var (what, bytes) = ContentMutator.Mutate(content.Original(file), ContentFuzz.CaseRandom(seed, i));
                content.Write(file, bytes);
                ContentFuzz.Dump(i, file, content.SceneFor(file), bytes);
                var (status, text) = (0, "");
                var spent = ContentFuzz.Cost.Of(() => (status, text) = ContentFuzz.Load(content, file, registry, ref library));
                content.Restore(file);
                // Must follow the restore, or the next case could meet the damaged version still
                // cached.
                library?.ClearCache(Path.Combine(content.Root, file));
                if (i % 20 == worker)
                {
                    // Damaged files of megabytes leave large garbage behind; a collection now and
                    // then keeps the test process near what one case needs.
                    GC.Collect();
                }
                results.Add(ContentFuzz.Check(new ContentFuzz.Outcome(i, file, what, status, text, spent), seed, bytes));
            }
        });

        ContentFuzz.Report(output, "load", results, clock.Elapsed, seed);
    }
}
