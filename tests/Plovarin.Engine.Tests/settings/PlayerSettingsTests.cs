/*
 * Checks the player's on/off settings: their defaults, the file they are kept in, and the actions
 * a world runs for them. File tests open a temporary folder, change switches, flush, and open the
 * folder again to see what was really written. The last tests use settings held in memory.
 */
namespace Plovarin.Engine.Tests;

public class PlayerSettingsTests
{
    /// <summary>
    /// The two defaults differ, so a reader that gave the same answer for both would be noticed.
    /// </summary>
    private static readonly PlayerSwitch Loud = new("loud", true);
    private static readonly PlayerSwitch Dim = new("dim", false);

    [Fact]
    public void Switches_start_at_their_defaults_and_survive_a_restart()
    {
        using var folder = new TempFolder();
        var log = new DebugLog { EngineToStandardError = false };
        var settings = PlayerSettings.Open(folder.Path, log, [Loud, Dim]);
        Assert.True(settings.Get(Loud));
        Assert.False(settings.Get(Dim));
        var changes = new List<PlayerSwitch>();
        settings.Changed += changes.Add;

        settings.Set(Loud, false);
        // Toggle returns the new value, here true.
        Assert.True(settings.Toggle(Dim));
        // Already true, so no change is raised: the list below holds Dim once.
        settings.Set(Dim, true);
        settings.Flush();

        Assert.Equal([Loud, Dim], changes);
        // The exact text is fixed: keys sorted by name rather than by order of declaration or
        // change, and a line feed at the end.
        Assert.Equal("{\n  \"dim\": true,\n  \"loud\": false\n}\n", File.ReadAllText(Path.Combine(folder.Path, PlayerSettings.FileName)));
        var again = PlayerSettings.Open(folder.Path, log, [Loud, Dim]);
        Assert.False(again.Get(Loud));
        Assert.True(again.Get(Dim));
        Assert.Empty(log.EngineLines);
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("[true]")]
    [InlineData("{\"loud\": 3, \"dim\": true}")]
    public void A_damaged_file_gives_the_defaults_where_it_cannot_be_read(string content)
    {
        using var folder = new TempFolder();
        File.WriteAllText(Path.Combine(folder.Path, PlayerSettings.FileName), content);
        var log = new DebugLog { EngineToStandardError = false };

        var settings = PlayerSettings.Open(folder.Path, log, [Loud, Dim]);

        Assert.True(settings.Get(Loud));
        // An object with one wrong value is still read: "loud" falls back to its default and "dim"
        // keeps the stored true. Content that is no object is given up as a whole, with one line
        // in the log.
        if (content.StartsWith('{'))
        {
            Assert.True(settings.Get(Dim));
        }
        else
        {
            Assert.Single(log.EngineLines);
        }
    }

    [Fact]
    public void A_value_the_file_holds_for_a_switch_not_declared_is_kept_when_the_file_is_written_again()
    {
        using var folder = new TempFolder();
        File.WriteAllText(Path.Combine(folder.Path, PlayerSettings.FileName), "{ \"older\": false }");
        var log = new DebugLog { EngineToStandardError = false };

        var settings = PlayerSettings.Open(folder.Path, log, [Loud]);
        settings.Set(Loud, false);
        settings.Flush();

        // Declared now with a default of true, so reading false proves the value came through the
        // rewrite. The two switch objects are separate, and the name ties them together.
        Assert.False(PlayerSettings.Open(folder.Path, log, [new PlayerSwitch("older", true)]).Get(new PlayerSwitch("older", true)));
    }

    [Fact]
    public void The_world_applies_what_each_switch_does_from_the_start_and_after_every_change()
    {
        var seen = new List<(string, bool)>();
        var quiet = new PlayerSwitch("quiet", false, (world, on) => world.Audio.SetMuted(AudioChannel.Music, on));
        var noted = new PlayerSwitch("noted", true, (_, on) => seen.Add(("noted", on)));
        var settings = PlayerSettings.InMemory(quiet, noted, Dim);
        // Set before there is a world, so the muting checked below can only come from the world
        // applying it at its start.
        settings.Set(quiet, true);

        using var world = new World(new WorldOptions { Settings = settings });
        Assert.True(world.Audio.IsMuted(AudioChannel.Music));
        Assert.Equal([("noted", true)], seen);

        settings.Set(quiet, false);
        settings.Toggle(noted);
        // Dim has no action, so toggling it changes the setting and nothing else.
        settings.Toggle(Dim);
        Assert.False(world.Audio.IsMuted(AudioChannel.Music));
        Assert.Equal([("noted", true), ("noted", false)], seen);
    }

    [Fact]
    public void A_switch_is_declared_once()
    {
        // The name alone makes it a duplicate; the differing default does not help.
        Assert.Throws<ArgumentException>(() => PlayerSettings.InMemory(Loud, new PlayerSwitch("loud", false)));
    }
}
