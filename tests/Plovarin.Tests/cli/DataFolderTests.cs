/*
 * Checks how the data, config and state folders are chosen: a folder given on the command line
 * wins, then an absolute desktop variable, then the default below the home folder. The variables
 * come from a dictionary, so the real environment is neither read nor changed.
 */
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
        // A null entry and a missing one both read as null, so null in a row means an unset
        // variable.
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdg, ["HOME"] = home };
        Assert.Equal(expected, DataFolders.ResolveData(given, name => env.GetValueOrDefault(name)));
    }

    /// <summary>
    /// In the last row a relative path and an empty one both fall back to the home defaults.
    /// </summary>
    [SkippableTheory]
    // --data-dir keeps everything in one folder.
    [InlineData("/given/dir", "/c", "/s", "/given/dir", "/given/dir", "/given/dir")]
    [InlineData(null, "/c", "/s", "/home/p/.local/share/plovarin", "/c/plovarin", "/s/plovarin")]
    [InlineData(null, null, null, "/home/p/.local/share/plovarin", "/home/p/.config/plovarin", "/home/p/.local/state/plovarin")]
    [InlineData(null, "relative", "", "/home/p/.local/share/plovarin", "/home/p/.config/plovarin", "/home/p/.local/state/plovarin")]
    public void Settings_and_state_have_folders_of_their_own_unless_one_is_given(string? given, string? config, string? state, string data, string expectedConfig, string expectedState)
    {
        Prerequisite.OnlyOn(OperatingSystem.IsLinux(), "the base directory rules are Linux's");
        var env = new Dictionary<string, string?> { ["XDG_CONFIG_HOME"] = config, ["XDG_STATE_HOME"] = state, ["HOME"] = "/home/p" };
        // The three folders are compared as one value, so a mismatch in any of them fails.
        Assert.Equal(new DataFolders(data, expectedConfig, expectedState), DataFolders.Resolve(given, name => env.GetValueOrDefault(name)));
    }
}
