/*
 * Checks that PlayerSettings keeps its switches through a file in the data folder and falls back
 * to defaults for what it cannot read there. Each test opens the settings on its own temporary
 * folder with a quiet log, then reads the switches back and counts the log lines.
 */
namespace Plovarin.Engine.Tests;

public class PlayerSettingsTests
{
    [Fact]
    public void Switches_start_at_their_defaults_and_survive_a_restart()
    {
        using var folder = new TempFolder();
        var log = new DebugLog { EngineToStandardError = false };
        var settings = PlayerSettings.Open(folder.Path, log);
        Assert.True(settings.Get(PlayerSettings.Music));
        Assert.False(settings.Get(PlayerSettings.ColourBlind));
        var changes = new List<string>();
        settings.Changed += changes.Add;

        settings.Set(PlayerSettings.Music, false);
        Assert.True(settings.Toggle(PlayerSettings.ColourBlind));
        // Toggle has already made this true, so this call must raise no Changed: three calls, two
        // names in the list.
        settings.Set(PlayerSettings.ColourBlind, true);
        // The second Open reads the file while the first settings object is still in use, so the
        // values must be on disk by then.
        settings.Flush();

        Assert.Equal([PlayerSettings.Music, PlayerSettings.ColourBlind], changes);
        var again = PlayerSettings.Open(folder.Path, log);
        Assert.False(again.Get(PlayerSettings.Music));
        Assert.True(again.Get(PlayerSettings.ColourBlind));
        Assert.True(again.Get(PlayerSettings.Sounds));
        Assert.Empty(log.EngineLines);
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("[true]")]
    [InlineData("{\"music\": 3, \"sounds\": false}")]
    public void A_damaged_file_gives_the_defaults_where_it_cannot_be_read(string content)
    {
        using var folder = new TempFolder();
        File.WriteAllText(Path.Combine(folder.Path, PlayerSettings.FileName), content);
        var log = new DebugLog { EngineToStandardError = false };

        var settings = PlayerSettings.Open(folder.Path, log);

        Assert.True(settings.Get(PlayerSettings.Music));
        // Only the object can be read key by key: music holds a number and falls back to true,
        // while sounds keeps its stored false. The other contents are given up whole, with one log
        // line.
        if (content.StartsWith('{'))
        {
            Assert.False(settings.Get(PlayerSettings.Sounds));
        }
        else
        {
            Assert.Single(log.EngineLines);
        }
    }
}
