/*
 * Writes one damaged build.json per row beside a valid main scene and checks what validation
 * reports. The constructor makes the folder, the test opens it as a library and validates it, and
 * Dispose removes it. xUnit creates a new instance for each row, so rows share no files.
 */
namespace Plovarin.Engine.Tests;

/// <summary>Damaged build lists are data errors naming build.json, each short, never an exception of the file system.</summary>
public sealed class BuildListFaultTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "plovarin-build-" + Guid.NewGuid().ToString("N"));

    public BuildListFaultTests()
    {
        Directory.CreateDirectory(Path.Combine(_root, "scenes"));
        File.WriteAllText(Path.Combine(_root, "scenes", "main.scene.json"), """{ "objects": [] }""");
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Theory]
    // once: an ArgumentException of the file system (found by the content fuzz)
    [InlineData("a NUL in a scene name", """{ "scenes": ["main", "a\u0000b"] }""", "without control characters")]
    [InlineData("a NUL in a file name", """{ "scenes": ["main", { "name": "x", "file": "x\u0000.scene.json" }] }""", "without control characters")]
    [InlineData("a level name of 5000 digits", """{ "scenes": ["main", "{digits}"] }""", "without control characters")]
    [InlineData("a file outside the scenes", """{ "scenes": ["main", { "name": "x", "file": "../../etc/passwd" }] }""", "which does not exist")]
    public void A_damaged_build_list_is_a_short_data_error(string what, string buildList, string expected)
    {
        _ = what;
        // The {digits} mark becomes 5000 sevens here, which keeps the row readable; other rows
        // pass through unchanged.
        File.WriteAllText(Path.Combine(_root, "build.json"), buildList.Replace("{digits}", new string('7', 5000), StringComparison.Ordinal));
        var library = SceneLibrary.Open(_root, DataFixtures.Registry());
        using var scratch = new World(new WorldOptions { Scenes = library });

        // Opening the library must succeed in spite of the damage, and validation must then give
        // exactly one error.
        var error = Assert.Single(library.ValidateAll(scratch));

        Assert.Contains("build.json", error.Message, StringComparison.Ordinal);
        Assert.Contains(expected, error.Message, StringComparison.Ordinal);
        Assert.True(error.Message.Length < 500, error.Message);
        // The sound entry before the damaged one keeps build index 0.
        Assert.Equal("main", library.BuildList[0]);
    }
}
