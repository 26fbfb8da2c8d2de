using Plovarin.Hosting;
using Plovarin.Launch;
using Plovarin.Sandbox;

namespace Plovarin.Benchmarks;

/// <summary>The window benchmark: the window sandbox with its cubes swapped for <c>cubes</c> still ones, against a bare raylib loop.</summary>
public static class WindowBenchmark
{
    /// <summary>Opens a window (a display is needed), measures and closes it.</summary>
    public static WindowBenchResult Run(int cubes = 600, int warmFrames = 60, int frames = 240)
    {
        var content = GameContent.Open(new LaunchRecord());
        var scene = content.ResolveScene(WindowSandbox.SceneName);
        using var host = GameHost.Start(content, new LaunchRecord
        {
            Persistent = false,
            Services = ServiceChoice.Offline,
            EngineToStandardError = false,
        });
        var world = host.World;
        host.Load(scene);
        WindowSandbox.ReplaceCubes(world, cubes);
        return WindowBench.Run(world, warmFrames, frames);
    }
}
