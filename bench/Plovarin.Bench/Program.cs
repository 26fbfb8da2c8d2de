using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Diagnosers;
using BenchmarkDotNet.Running;

namespace Plovarin.Bench;

/// <summary>
/// BenchmarkDotNet over the app's benchmarks; <c>quick</c> as the first argument runs the same
/// Stopwatch harness as <c>plovarin bench</c> instead.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "quick")
        {
            return Plovarin.Program.Dispatch(["bench", .. args[1..]], Console.Out, Console.Error);
        }
        // The benchmarks live in the app, whose assembly (plovarin) is not named as its project
        // file: BenchmarkDotNet cannot build a process of its own around them, so they run in
        // this one.
        string[] inProcess = args.Contains("--inProcess") || args.Contains("-i") ? args : [.. args, "--inProcess"];
        BenchmarkSwitcher.FromAssembly(typeof(Plovarin.Benchmarks.FrameBenchmarks).Assembly)
            .Run(inProcess, DefaultConfig.Instance.AddDiagnoser(MemoryDiagnoser.Default));
        return 0;
    }
}
