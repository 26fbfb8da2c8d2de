using System.Text.Json;
using Plovarin.Autoplay;
using Plovarin.Engine;
using Plovarin.Launch;

namespace Plovarin.Tests;

/// <summary>
/// Names shared by the code and the data, checked from both sides by <c>plovarin validate</c>: a
/// scene the game opens that the build list lacks, a tag the data uses that nobody declares, a
/// thing on the track that the autoplay bot does not know. Each broken name is one exact error.
/// </summary>
public class NameCheckTests
{
    // A game's build list: the splash, level 1 and every scene the game opens by name, all built
    // from one small file, less the names in <paramref name="without"/> and with those in <paramref name="extra"/>.
    private static string GameBuild(string[] without, string[] extra)
    {
        var names = new[] { "Splash", "1" }
            .Concat(SceneIds.Named.Select(s => s.ToString()))
            .Except(without)
            .Concat(extra);
        var entries = names.Select(n => JsonSerializer.Serialize(new Dictionary<string, string> { ["name"] = n, ["file"] = "plain.scene.json" }));
        return "{ \"scenes\": [\n" + string.Join(",\n", entries) + "\n] }";
    }

    private const string Plain = """{ "objects": [{ "name": "Ground" }] }""";

    public static TheoryData<string, string, string, string> Cases => new()
    {
        // name, build.json, plain.scene.json, the one error
        { "a scene the game opens is missing", GameBuild(["Shop"], []), Plain,
            "build.json:1: the game opens the scene \"Shop\": expected it in the build list, found no entry \"Shop\"." },
        { "a missing scene is not taken for another the game opens", GameBuild(["bounas"], []), Plain,
            "build.json:1: the game opens the scene \"bounas\": expected it in the build list, found no entry \"bounas\"." },
        { "a scene the game opens is misspelt", GameBuild(["GoogleUmpScene"], ["GoogleUmpScen"]), Plain,
            "build.json:1: the game opens the scene \"GoogleUmpScene\": expected it in the build list, found no entry \"GoogleUmpScene\". Did you mean \"GoogleUmpScen\"?" },
        { "a tag is misspelt", GameBuild([], []), """
            { "objects": [
              { "name": "Ground" },
              { "name": "Wall", "tag": "Barier" },
            ] }
            """,
            "scenes/plain.scene.json:3: object \"Wall\", tag: unknown tag \"Barier\": no code compares it and build.json's \"tags\" does not declare it. Did you mean \"Barriere\"?" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_broken_name_is_one_exact_error(string name, string build, string scene, string error)
    {
        using var content = new ContentFolder(build, ("scenes/plain.scene.json", scene));

        var (code, stdout, stderr) = content.Validate();

        Assert.True(code == ExitCodes.BadSceneData, name + "\n" + stderr);
        Assert.Contains("content/" + error + "\n", stderr, StringComparison.Ordinal);
        Assert.Contains("1 error (", stderr, StringComparison.Ordinal);
        Assert.Equal("", stdout);
    }

    [Theory]
    [InlineData("the game's own build", true)]
    [InlineData("a folder of a few scenes (a sandbox, a test)", false)]
    public void Only_a_build_with_levels_must_hold_the_scenes_the_game_opens(string name, bool levels)
    {
        var build = levels ? GameBuild([], []) : """{ "scenes": ["plain"] }""";
        using var content = new ContentFolder(build, ("scenes/plain.scene.json", Plain));

        var (code, stdout, stderr) = content.Validate();

        Assert.True(code == ExitCodes.Completed, name + "\n" + stderr);
        Assert.StartsWith("all good:", stdout, StringComparison.Ordinal);
    }

    // The bot's part: a thing in a level whose role the bot does not know is reported at the line
    // that gives its tag (here the prefab's), and only when it is something to meet (a collider).
    public static TheoryData<string, string, string?> TrackCases => new()
    {
        { "a magnet the bot does not know", """{ "type": "BoxCollider", "IsTrigger": true }""",
            "prefabs/magnet.prefab.json:2: object \"Magnet\", tag: expected a thing the autoplay bot knows how to meet (Cube, Coin, SpeedUp, Barrier, Water, Deadly, ColourPickup, ColourGate), found \"Magnet\", a Magnet" },
        { "a magnet without a collider is nothing to meet", """{ "type": "Rotator" }""", null },
    };

    [Theory]
    [MemberData(nameof(TrackCases))]
    public void A_thing_the_bot_does_not_know_is_reported(string name, string component, string? error)
    {
        using var content = new ContentFolder("""{ "scenes": ["plain"] }""",
            ("scenes/plain.scene.json", """{ "objects": [{ "prefab": "prefabs/magnet.prefab.json" }] }"""),
            ("prefabs/magnet.prefab.json", "{ \"objects\": [\n  { \"name\": \"Magnet\", \"tag\": \"Magnet\", \"components\": [" + component + "] },\n] }"));
        var library = Hosting.GameContent.OpenLibrary(content.Root, Hosting.GameContent.CreateRegistry());
        using var scratch = new World(new WorldOptions { Scenes = library });

        var errors = library.ValidateAll(scratch, scene => TrackCheck.Check(scene, role => role != TrackRole.Magnet)).Select(e => e.Message).ToList();

        Assert.True(errors.Count == (error is null ? 0 : 1), name + "\n" + string.Join("\n", errors));
        if (error is not null)
        {
            Assert.True(errors[0].EndsWith(error, StringComparison.Ordinal), errors[0]);
        }
    }

    [Fact]
    public void The_game_content_holds_every_scene_it_opens_and_the_bot_knows_its_track()
    {
        // Through the command, with the declared scenes and the bot as they are.
        var (code, _, stderr) = CliFixtures.Plovarin("validate");

        Assert.True(code == ExitCodes.Completed, stderr);
    }

    private sealed class ContentFolder : IDisposable
    {
        public ContentFolder(string build, params (string Path, string Text)[] files)
        {
            Root = Path.Combine(Path.GetTempPath(), "plovarin-names-" + Guid.NewGuid().ToString("N"), "content");
            Directory.CreateDirectory(Path.Combine(Root, "scenes"));
            File.Copy(Path.Combine(BuildContentTests.ContentRoot(), "config.json"), Path.Combine(Root, "config.json"));
            File.WriteAllText(Path.Combine(Root, "build.json"), build);
            foreach (var (path, text) in files)
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(Root, path))!);
                File.WriteAllText(Path.Combine(Root, path), text);
            }
        }

        public string Root { get; }

        public (int Code, string Stdout, string Stderr) Validate()
        {
            var stdout = new StringWriter();
            var stderr = new StringWriter();
            var code = Program.Dispatch(["validate", "--content", Root], stdout, stderr);
            return (code, stdout.ToString(), stderr.ToString());
        }

        public void Dispose() => Directory.Delete(Path.GetDirectoryName(Root)!, true);
    }
}
