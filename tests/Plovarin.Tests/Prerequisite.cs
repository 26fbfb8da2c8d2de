namespace Plovarin.Tests;

/// <summary>
/// What a test needs from the machine. A test whose prerequisite is missing is reported as
/// skipped, never as passed; under continuous integration (CI=true), where .ci/run installs every
/// prerequisite, a missing one fails the test instead.
/// </summary>
internal static class Prerequisite
{
    public static bool UnderCi => string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);

    /// <summary>Skips (or, under CI, fails) the test unless <paramref name="present"/>.</summary>
    public static void Require(bool present, string what)
    {
        if (present)
        {
            return;
        }
        if (UnderCi)
        {
            Assert.Fail($"{what}: missing on a CI machine, where .ci/run should have installed it");
        }
        Skip.If(true, $"{what}: missing on this machine");
    }

    /// <summary>The full path of a program on the PATH; skips (or fails under CI) when there is none.</summary>
    public static string Tool(string name)
    {
        var path = FindOnPath(name);
        Require(path is not null, $"the program {name}");
        return path!;
    }

    /// <summary>Skips a test that is about another operating system (not a missing prerequisite: CI skips it too).</summary>
    public static void OnlyOn(bool platform, string why) => Skip.IfNot(platform, why);

    public static string? FindOnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "")
            .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(dir => Path.Combine(dir, name))
            .FirstOrDefault(File.Exists);
}
