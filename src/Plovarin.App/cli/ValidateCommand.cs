using Plovarin.Engine;
using Plovarin.Hosting;

namespace Plovarin;

/// <summary>
/// <c>plovarin validate [--content DIR] [--schema]</c>: loads and checks every scene and prefab of
/// the build and prints every fault on standard error. Exit 0 when all is well, 3 for bad data,
/// 2 for bad usage, 1 when two component classes clash. With <c>--schema</c> it prints the
/// components that files can name, with their fields and defaults.
/// </summary>
public static class ValidateCommand
{
    public const int Ok = 0;
    public const int Failed = 1;
    public const int BadUsage = 2;
    public const int BadData = 3;

    public static int Execute(string? content, bool schema, TextWriter stdout, TextWriter stderr)
    {
        ArgumentNullException.ThrowIfNull(stdout);
        ArgumentNullException.ThrowIfNull(stderr);
        ComponentRegistry registry;
        try
        {
            registry = GameContent.CreateRegistry();
        }
        catch (InvalidOperationException ex)
        {
            // Two component classes share a name: a fault of the code, not of the data.
            stderr.WriteLine("validate: " + ex.Message);
            return Failed;
        }
        if (schema)
        {
            stdout.Write(ComponentSchema.Describe(registry));
            return Ok;
        }

        var root = GameContent.FindRoot(content);
        if (root is null)
        {
            stderr.WriteLine(content is null
                ? "validate: no content folder found (looked for ./content and next to the program); give one with --content DIR"
                : $"validate: the content folder \"{content}\" does not exist");
            return BadUsage;
        }

        IReadOnlyList<SceneDataException> errors;
        SceneLibrary library;
        try
        {
            library = GameContent.OpenLibrary(root, registry);
            using var scratch = new World(new WorldOptions { Scenes = library, Log = new DebugLog { Capture = false, EngineToStandardError = false } });
            errors = library.ValidateAll(scratch, SceneChecks);
        }
        catch (SceneDataException ex)
        {
            stderr.WriteLine(ex.Message);
            return BadData;
        }

        // A damaged file can hold a fault per value; past a few hundred the list tells nothing more.
        const int shown = 200;
        foreach (var error in errors.Take(shown))
        {
            stderr.WriteLine(error.Message);
            stderr.WriteLine();
        }
        if (errors.Count > shown)
        {
            stderr.WriteLine($"... and {errors.Count - shown} more.");
            stderr.WriteLine();
        }
        var summary = $"{library.BuildList.Count} scenes in the build, {library.PrefabFiles().Count} prefabs";
        if (errors.Count > 0)
        {
            stderr.WriteLine($"{errors.Count} {(errors.Count == 1 ? "error" : "errors")} ({summary}).");
            return BadData;
        }
        stdout.WriteLine($"all good: {summary}.");
        return Ok;
    }

    /// <summary>The game's own checks of each built scene, beside the loader's.</summary>
    public static IEnumerable<SceneFault> SceneChecks(World scene) => MenuDataCheck.Check(scene);
}
