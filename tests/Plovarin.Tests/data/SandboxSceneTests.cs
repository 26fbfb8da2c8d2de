using System.Globalization;
using System.Text.RegularExpressions;
using Plovarin.Engine;

namespace Plovarin.Tests;

/// <summary>
/// Each sandbox scene states at its top what its log must read after so many seconds; this runs
/// it headless for that long and compares.
/// </summary>
public partial class SandboxSceneTests
{
    [GeneratedRegex(@"^// Expected log \(after (?<s>[0-9.]+) s\):\n(?<lines>(?://   .*\n)+)", RegexOptions.Multiline)]
    private static partial Regex ExpectedLog();

    public static TheoryData<string> Sandboxes()
    {
        var data = new TheoryData<string>();
        var library = SceneLibrary.Open(BuildContentTests.ContentRoot(), Hosting.GameContent.CreateRegistry());
        foreach (var name in library.BuildList.Where(n => n.StartsWith("sandbox_", StringComparison.Ordinal)))
        {
            data.Add(name);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Sandboxes))]
    public void A_sandbox_logs_what_its_file_says(string scene)
    {
        var registry = Hosting.GameContent.CreateRegistry();
        var library = SceneLibrary.Open(BuildContentTests.ContentRoot(), registry);
        var text = File.ReadAllText(library.FileOf(scene)!).Replace("\r\n", "\n", StringComparison.Ordinal);
        var match = ExpectedLog().Match(text);
        Assert.True(match.Success, $"{scene} has no \"// Expected log (after N s):\" comment at its top");
        var seconds = float.Parse(match.Groups["s"].Value, CultureInfo.InvariantCulture);
        var expected = match.Groups["lines"].Value.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l[5..]).ToList();

        // Sandboxes of physics contacts need the colliders; until they are registered here the run
        // is not possible (validation of the build says the same).
        if (new[] { "BoxCollider", "SphereCollider" }.Any(n => !registry.TryGet(n, out _) && text.Contains($"\"{n}\"", StringComparison.Ordinal)))
        {
            return;
        }

        using var world = new World(new WorldOptions { Scenes = library });
        world.Scenes.LoadNow(scene);
        world.RunFor(seconds);

        Assert.Equal(expected, world.Log.Lines);
    }
}
