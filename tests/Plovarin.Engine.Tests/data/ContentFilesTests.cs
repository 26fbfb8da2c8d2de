/*
 * Checks the messages a content folder gives for faults in its build list, palettes and materials,
 * down to file and line. Each test writes small files into a fresh folder and then opens it as a
 * SceneLibrary. A build list that is missing or unreadable throws on opening, while faults inside
 * readable files are gathered by validation and returned together.
 */
namespace Plovarin.Engine.Tests;

public sealed class ContentFilesTests : IDisposable
{
    /// <summary>
    /// The last folder is named content because the expected messages start with that name. It sits
    /// inside a unique folder, and Dispose deletes that outer one.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "plovarin-content-" + Guid.NewGuid().ToString("N"), "content");

    public ContentFilesTests() => Directory.CreateDirectory(Path.Combine(_root, "scenes"));

    public void Dispose() => Directory.Delete(Path.GetDirectoryName(_root)!, true);

    private void Write(string path, string text) => File.WriteAllText(Path.Combine(_root, path), text);

    /// <summary>
    /// Keeps the order in which the library reports, which the first test compares as a whole.
    /// </summary>
    private List<string> Validate()
    {
        var library = SceneLibrary.Open(_root, DataFixtures.Registry());
        using var scratch = new World();
        return library.ValidateAll(scratch).Select(e => e.Message).ToList();
    }

    [Fact]
    public void Faults_of_the_build_list_and_the_asset_files_are_reported_with_their_lines()
    {
        Write("build.json", """
            { "scenes": [
              "splash",
              "2",
              "splash",
            ] }
            """);
        Write("scenes/splash.scene.json", """{ "objects": [] }""");
        Write("scenes/2.scene.json", """{ "objects": [] }""");
        Write("palette.json", """
            {
              "sky": "#8ED1FC",
              "grass": "green",
            }
            """);
        Write("materials.json", """
            {
              "ground": "skyy",
              "glass": { "color": "sky", "opacity": 0.5 },
            }
            """);
        Write("palette_colourblind.json", """
            {
              "sky": "#0072B2",
              "skye": "#D55E00",
            }
            """);

        var errors = Validate();

        // The palettes are reported before the materials, although the materials file was written
        // before the second palette.
        Assert.Equal(
        [
            "content/build.json:3: the level scene \"2\" must stand at build index 2, found at index 1",
            "content/build.json:4: the scene \"splash\" is listed twice",
            "content/palette.json:3: colour \"grass\": expected a hex colour such as \"#4FA3E0\" or \"#4FA3E0CC\", found the text \"green\"",
            "content/palette_colourblind.json:3: colour \"skye\": expected the name of a colour of palette.json (this file only replaces palette colours). Did you mean \"sky\"?",
            "content/materials.json:2: material \"ground\": expected the name of a colour of palette.json (materials take their colours from the palette only), found \"skyy\". Did you mean \"sky\"?",
            "content/materials.json:3: material \"glass\": unknown option \"opacity\"; a material knows color, emission, transparent, alpha, texture.",
        ], errors);
    }

    [Theory]
    [InlineData("", "content/build.json: the build list does not exist")]
    [InlineData("{ \"scenes\": [", "content/build.json:1: the file is not valid JSON")]
    [InlineData("[\"a\"]", "content/build.json:1: expected { \"scenes\"")]
    public void A_missing_or_unreadable_build_list_stops_the_opening(string text, string start)
    {
        // A row with no text leaves the file out, so the missing list is tested as well as the
        // broken ones.
        if (text.Length > 0)
        {
            Write("build.json", text);
        }

        var error = Assert.Throws<SceneDataException>(() => SceneLibrary.Open(_root, DataFixtures.Registry()));

        Assert.StartsWith(start, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Comments_trailing_commas_and_a_byte_order_mark_are_accepted()
    {
        Write("build.json", "\uFEFF// the list\n{ /* one */ \"scenes\": [\"a\",], }");
        Write("scenes/a.scene.json", "{ \"objects\": [ { \"name\": \"A\", }, ], // done\n }");

        Assert.Empty(Validate());
    }
}
