using System.Diagnostics;

namespace Plovarin.Tests;

/// <summary>Runs a program of the machine (the game, a publish, a tool) to its end, as the tests that start processes do.</summary>
internal static class TestProcess
{
    /// <summary>How long a process that ends by itself is waited for before it counts as hung (<see cref="Engine.Testing.HangGuard"/>).</summary>
    public static TimeSpan HangGuard => Engine.Testing.HangGuard.Wait;

    /// <summary>
    /// Runs <paramref name="program"/> in <paramref name="workingDirectory"/> and returns its exit code
    /// and what it printed. One that is still running after <paramref name="timeout"/> is killed with
    /// the processes it started, and a <see cref="TimeoutException"/> says so. In
    /// <paramref name="environment"/>, a null value removes the variable.
    /// </summary>
    public static async Task<(int Code, string Stdout, string Stderr)> Run(
        string program, IEnumerable<string> args, string workingDirectory, TimeSpan timeout, IReadOnlyDictionary<string, string?>? environment = null)
    {
        var info = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = workingDirectory,
        };
        foreach (var arg in args)
        {
            info.ArgumentList.Add(arg);
        }
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null)
            {
                info.Environment.Remove(name);
            }
            else
            {
                info.Environment[name] = value;
            }
        }
        using var process = Process.Start(info)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        try
        {
            await process.WaitForExitAsync().WaitAsync(timeout);
        }
        catch (TimeoutException)
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{program} {string.Join(' ', info.ArgumentList)} did not end within {timeout.TotalSeconds:0} s: it hangs");
        }
        return (process.ExitCode, await stdout, await stderr);
    }
}
