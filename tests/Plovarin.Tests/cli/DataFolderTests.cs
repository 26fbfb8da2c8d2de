using Plovarin.Launch;
namespace Plovarin.Tests;

public class DataFolderTests
{
    [SkippableTheory]
    [InlineData("/given/dir", "/xdg", "/home/p", "/given/dir")]
    [InlineData(null, "/xdg", "/home/p", "/xdg/plovarin")]
    [InlineData(null, "", "/home/p", "/home/p/.local/share/plovarin")]
    [InlineData(null, null, "/home/p", "/home/p/.local/share/plovarin")]
    [InlineData(null, "relative/xdg", "/home/p", "/home/p/.local/share/plovarin")]
    public void The_data_folder_follows_the_command_line_then_the_base_directory_rules(string? given, string? xdg, string home, string expected)
    {
        Prerequisite.OnlyOn(OperatingSystem.IsLinux(), "the base directory rules are Linux's");
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdg, ["HOME"] = home };
        Assert.Equal(expected, DataFolders.ResolveData(given, name => env.GetValueOrDefault(name)));
    }
}
