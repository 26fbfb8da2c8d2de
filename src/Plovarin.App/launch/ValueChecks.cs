using System.Globalization;
using Plovarin.Engine;

namespace Plovarin.Launch;

/// <summary>
/// Rules about the values of the command line's arguments, apart from how options are read, so
/// that every command applies the same ones. A broken rule is a bad argument (exit 2).
/// </summary>
public static class ValueChecks
{
    /// <summary>
    /// What is wrong with a fixed step of <paramref name="seconds"/>, or null: it must stay above 0
    /// as the engine's single-precision step (1e-300 passes "above 0" as a double and would run
    /// with a step of 0).
    /// </summary>
    public static string? StepProblem(string option, double seconds)
    {
        var step = (float)seconds;
        return float.IsNormal(step) && step > 0f
            ? null
            : $"{option} {seconds.ToString("R", CultureInfo.InvariantCulture)} is too small a step: it rounds to 0 seconds";
    }

    /// <summary>
    /// A scene named on the command line must be one the build can open: a scene of the build, or
    /// any level number from 1 to 2147483647 where the levels run on past the last one.
    /// </summary>
    /// <exception cref="HostException">It is not (bad arguments).</exception>
    public static void SceneName(ISceneSource scenes, string name)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        ArgumentNullException.ThrowIfNull(name);
        if (scenes.Contains(name))
        {
            return;
        }
        var known = scenes.BuildList.Where(n => !n.All(char.IsAsciiDigit)).ToList();
        throw new HostException(ExitCodes.BadArguments,
            $"no scene \"{DataLimits.Short(name)}\" in the build (the levels are numbers from 1; the other scenes are {string.Join(", ", known)}).{NameSuggestions.Hint(name, scenes.BuildList)}");
    }

    /// <summary>A scene file named on the command line must be a regular file that exists.</summary>
    /// <exception cref="HostException">It is not (bad arguments).</exception>
    public static void SceneFile(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var problem = BoundedFile.KindOf(path) switch
        {
            FileKind.Missing => "the scene file does not exist",
            FileKind.Directory => "is a folder, not a scene file",
            FileKind.Other or FileKind.Fifo => "is not a regular file (a FIFO, a device or a socket)",
            _ => null,
        };
        if (problem is not null)
        {
            throw new HostException(ExitCodes.BadArguments, $"{DataLimits.Short(path)}: {problem}");
        }
    }
}
