/*
 * Checks that symbolic links cannot bring files from outside the content folder into a scene,
 * while links that stay inside still work. The constructor lays out a content folder and an
 * outside folder under one temporary root, and each test adds its links before opening the
 * library. One test follows prefab paths while loading a scene; the other covers the search for
 * prefab files and the reading of the palette during validation.
 */
namespace Plovarin.Engine.Tests;

/// <summary>Content paths are checked where the links lead: a link inside content/ never reaches outside it.</summary>
public sealed class ContentLinkTests : IDisposable
{
    /// <summary>
    /// The same valid text is written inside and outside, so a refusal can come only from where the
    /// file lies.
    /// </summary>
    private const string Prefab = """{ "objects": [ { "name": "Crate", "components": [ { "type": "Counter" } ] } ] }""";

    private readonly string _root = Path.Combine(Path.GetTempPath(), "plovarin-links-" + Guid.NewGuid().ToString("N"));

    public ContentLinkTests()
    {
        Directory.CreateDirectory(Path.Combine(_root, "content", "scenes"));
        Directory.CreateDirectory(Path.Combine(_root, "content", "prefabs"));
        Directory.CreateDirectory(Path.Combine(_root, "outside"));
        File.WriteAllText(Path.Combine(_root, "outside", "secret.prefab.json"), Prefab);
        File.WriteAllText(Path.Combine(_root, "content", "prefabs", "crate.prefab.json"), Prefab);
        File.WriteAllText(Path.Combine(_root, "content", "build.json"), """{ "scenes": ["main"] }""");
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Theory]
    [InlineData("a link to a file outside", "prefabs/sneaky.prefab.json", false)]
    [InlineData("a link to a folder outside", "prefabs/linked/secret.prefab.json", false)]
    [InlineData("a link to a file inside", "prefabs/alias.prefab.json", true)]
    public void A_prefab_is_read_only_where_it_really_lies_inside_the_content_folder(string what, string prefab, bool loads)
    {
        _ = what;
        // Every row creates all three links, but its scene names just one path, so an unused link
        // must not disturb the loading.
        File.CreateSymbolicLink(Path.Combine(_root, "content", "prefabs", "sneaky.prefab.json"), Path.Combine(_root, "outside", "secret.prefab.json"));
        Directory.CreateSymbolicLink(Path.Combine(_root, "content", "prefabs", "linked"), Path.Combine(_root, "outside"));
        // A relative target is resolved from the link's own folder, so this leads to the crate
        // beside it.
        File.CreateSymbolicLink(Path.Combine(_root, "content", "prefabs", "alias.prefab.json"), "crate.prefab.json");
        // With two dollar signs only the double braces are filled in; single braces stay as JSON.
        File.WriteAllText(Path.Combine(_root, "content", "scenes", "main.scene.json"), $$"""{ "objects": [ { "name": "Box", "prefab": "{{prefab}}" } ] }""");
        var library = SceneLibrary.Open(Path.Combine(_root, "content"), DataFixtures.Registry());
        using var world = new World(new WorldOptions { Scenes = library });

        if (loads)
        {
            world.Scenes.LoadNow("main");
            Assert.NotNull(world.Find("Box"));
        }
        else
        {
            var error = Assert.Throws<SceneDataException>(() => world.Scenes.LoadNow("main"));
            Assert.Contains("a link that leads outside the content folder", error.Message, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void A_link_back_up_the_prefab_folders_neither_hangs_validation_nor_lets_anything_outside_in()
    {
        // From prefabs the target .. is the content folder, so prefabs/up/prefabs/up and so on
        // would never end if the search followed it.
        Directory.CreateSymbolicLink(Path.Combine(_root, "content", "prefabs", "up"), "..");
        File.CreateSymbolicLink(Path.Combine(_root, "content", "palette.json"), Path.Combine(_root, "outside", "secret.prefab.json"));
        File.WriteAllText(Path.Combine(_root, "content", "scenes", "main.scene.json"), """{ "objects": [] }""");
        var library = SceneLibrary.Open(Path.Combine(_root, "content"), DataFixtures.Registry());
        using var scratch = new World(new WorldOptions { Scenes = library });

        var errors = library.ValidateAll(scratch);

        // The crate is listed once, under its direct path, and not again by way of the loop.
        Assert.Equal([Path.Combine(_root, "content", "prefabs", "crate.prefab.json")], library.PrefabFiles());
        var error = Assert.Single(errors);
        Assert.Contains("palette.json: the file is a link that leads outside the content folder", error.Message, StringComparison.Ordinal);
    }
}
