using Plovarin.Engine;
using Plovarin.Hosting;
using Plovarin.Launch;

namespace Plovarin;

/// <summary>
/// <c>plovarin validate [--content DIR] [--config NAME=VALUE] [--schema]</c>: loads and checks every scene and prefab of
/// the build and prints every fault on standard error. The content and config.json are opened as
/// <c>run</c> opens them, with the same messages and exit codes: 0 when all is well, 3 for bad data,
/// 2 for bad usage, 1 when two component classes clash. With <c>--schema</c> it prints the
/// components that files can name, with their fields and defaults.
/// </summary>
public static class ValidateCommand
{
    public static int Execute(LaunchRecord record, bool schema, TextWriter stdout, TextWriter stderr)
    {
        ArgumentNullException.ThrowIfNull(record);
        ArgumentNullException.ThrowIfNull(stdout);
        ArgumentNullException.ThrowIfNull(stderr);
        if (schema)
        {
            ComponentRegistry registry;
            try
            {
                registry = GameContent.CreateRegistry();
            }
            catch (InvalidOperationException ex)
            {
                // Two component classes share a name: a fault of the code, not of the data.
                stderr.WriteLine("validate: " + ex.Message);
                return ExitCodes.Fault;
            }
            stdout.Write(ComponentSchema.Describe(registry));
            return ExitCodes.Completed;
        }

        // The content is opened exactly as a run opens it, config.json and its overrides included,
        // so what validate passes a run starts from, and what a run refuses validate reports in
        // the same words.
        GameContent content;
        try
        {
            content = GameContent.Open(record);
        }
        catch (HostException ex)
        {
            stderr.WriteLine(ex.ExitCode == ExitCodes.BadArguments ? $"plovarin validate: {ex.Message}" : ex.Message);
            return ex.ExitCode;
        }
        catch (InvalidOperationException ex)
        {
            stderr.WriteLine("validate: " + ex.Message);
            return ExitCodes.Fault;
        }

        IReadOnlyList<SceneDataException> errors;
        var library = content.Library;
        try
        {
            using var scratch = new World(new WorldOptions { Scenes = library, Config = content.Config, Log = new DebugLog { Capture = false, EngineToStandardError = false } });
            errors = library.ValidateAll(scratch, SceneChecks);
        }
        catch (SceneDataException ex)
        {
            stderr.WriteLine(ex.Message);
            return ExitCodes.BadSceneData;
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
            return ExitCodes.BadSceneData;
        }
        stdout.WriteLine($"all good: {summary}.");
        return ExitCodes.Completed;
    }

    /// <summary>The game's own checks of each built scene, beside the loader's.</summary>
    public static IEnumerable<SceneFault> SceneChecks(World scene) => ContentCheck.Check(scene);
}
