using System.Text.RegularExpressions;

namespace Plovarin.Tests;

/// <summary>The lines of a debug log file as the game wrote them: each line's UTC time, checked to be there, taken off.</summary>
internal static partial class LogFileLines
{
    public static string[] Read(string path) => [.. File.ReadAllLines(path).Select(WithoutTime)];

    public static string WithoutTime(string line)
    {
        var match = Time().Match(line);
        Assert.True(match.Success, $"a debug log line without its UTC time: {line}");
        return line[match.Length..];
    }

    [GeneratedRegex(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z ")]
    private static partial Regex Time();
}
