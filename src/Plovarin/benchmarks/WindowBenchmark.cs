using Plovarin.Engine;
using Plovarin.Raylib;
using Plovarin.Sandbox;

namespace Plovarin.Benchmarks;

/// <summary>The window benchmark: the window sandbox with its cubes swapped for <c>cubes</c> still ones, against a bare raylib loop.</summary>
public static class WindowBenchmark
{
    /// <summary>Opens a window (a display is needed), measures and closes it.</summary>
    public static WindowBenchResult Run(int cubes = 600, int warmFrames = 60, int frames = 240)
    {
        var contentRoot = Hosting.GameContent.FindRoot(null) ?? throw new InvalidOperationException("no content folder");
        var library = SceneLibrary.Open(contentRoot, ValidateCommand.CreateRegistry());
        var scene = library.AddFile(Path.Combine(library.ContentRoot, "scenes", WindowSandbox.SceneName + ".scene.json"));
        using var world = new World(new WorldOptions { Scenes = library, Log = new DebugLog { EngineToStandardError = false } });
        world.Scenes.LoadNow(scene);
        WindowSandbox.ReplaceCubes(world, cubes);
        return WindowBench.Run(world, warmFrames, frames);
    }
}
