using Plovarin.Hosting;
using Plovarin.Launch;

namespace Plovarin.Benchmarks;

/// <summary>
/// What a level switch allocates, headless: levels 1 to N loaded one after the other in one
/// process, each after a second of its predecessor's frames, as the game's "next" does; the
/// managed bytes of each load (the old scene's removal, the new one's file read the first time,
/// its objects built and woken) on the thread that loads.
/// </summary>
public static class SceneLoads
{
    /// <summary>The bytes of each switch, from level 1 to level 2 onwards, twice through the levels (the second round with the files already read).</summary>
    public static (string Scene, long Bytes, bool FirstRead)[] Measure(int levels = 10)
    {
        var content = GameContent.Open(new LaunchRecord());
        using var host = PlayerBenchmarks.QuietHost(content);
        host.Load(content.ResolveScene("1"));
        var world = host.World;
        var results = new List<(string, long, bool)>();
        for (var round = 0; round < 2; round++)
        {
            for (var level = round == 0 ? 2 : 1; level <= levels; level++)
            {
                world.Run(60);
                var name = content.ResolveScene(level.ToString(System.Globalization.CultureInfo.InvariantCulture));
                var before = GC.GetAllocatedBytesForCurrentThread();
                world.Scenes.LoadNow(Plovarin.Engine.SceneId.Named(name));
                results.Add((name, GC.GetAllocatedBytesForCurrentThread() - before, round == 0));
            }
        }
        return [.. results];
    }
}
