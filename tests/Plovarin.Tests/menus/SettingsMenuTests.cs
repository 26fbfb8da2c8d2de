/*
 * Opens game scenes through RewardSceneRun, taps the gear and its items, then reads back
 * positions, log lines, audio channels, stored switches and material colours. Tests that tap items
 * go through Opened, which unfolds the menu first if it is folded. The two restart tests open two
 * runs in turn on one temporary data folder: disposing the first before opening the second is what
 * makes it a restart, and a finally block removes the folder. The class joins the GameSingletons
 * collection because game state such as TowerBuilder.instance is static, and xUnit runs the tests
 * of one collection one after another.
 */
using System.Numerics;
using Plovarin.Engine;

namespace Plovarin.Tests;

/// <summary>The settings menus of the idle screen and the title screen, and what their switches do.</summary>
[Collection(GameSingletons.Name)]
public sealed class SettingsMenuTests
{
    /// <summary>
    /// Throws when the scene has no such object, so a missing menu fails by name here rather than
    /// as a null further on.
    /// </summary>
    private static GameObject Menu(RewardSceneRun run) => run.Find("Settings") ?? throw new InvalidOperationException("no settings menu");

    // The menu fanned out, as a player opens it before tapping an item: folded, the items take no click.
    private static GameObject Opened(RewardSceneRun run)
    {
        var menu = Menu(run);
        // Scenes carry one of two menu components, so both are asked in turn. An object with
        // neither counts as open and gets no tap. The check matters because the gear toggles: a
        // tap on an open menu would fold it.
        var expanded = menu.GetComponent<SettingsMenu>()?.isExpanded ?? menu.GetComponent<SettingButton>()?.isExpanded ?? true;
        if (!expanded)
        {
            run.Tap("MainButton", menu);
        }
        return menu;
    }

    /// <summary>
    /// World position without Z, so items and gear can be compared in the plane of the screen
    /// whatever their parents are.
    /// </summary>
    private static Vector2 At(GameObject o) => new(o.Transform.Position.X, o.Transform.Position.Y);

    /// <summary>
    /// Called from finally blocks. Directory.Delete throws on a missing folder, and that exception
    /// would hide the failure that ended the test before the folder was made.
    /// </summary>
    private static void RemoveFolder(string folder)
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static Color Palette(string file, string name)
    {
        var text = File.ReadAllText(Path.Combine(BuildContentTests.ContentRoot(), file));
        // Finds the first character after the opening quote of the value. The 5 is the two quotes
        // around the name, the colon, one space and the value's quote: for tower_blue the value
        // starts 10 + 5 = 15 characters after the match. The name must therefore be in the file
        // with exactly one space after its colon, and its value must be seven characters long, a #
        // and six hex digits.
        var at = text.IndexOf($"\"{name}\": \"", StringComparison.Ordinal) + name.Length + 5;
        Assert.True(Color.TryParseHex(text.Substring(at, 7), out var color));
        return color;
    }

    /// <summary>
    /// Takes both kinds of menu through the same steps: folded at the start, fully open, then
    /// folded again after hurried taps.
    /// </summary>
    [Theory]
    [InlineData("1", "SettingsMenu")]
    [InlineData("Splash", "SettingButton")]
    public void The_gear_fans_the_items_out_in_a_column_and_folds_them_back_under_it(string scene, string kind)
    {
        using var run = new RewardSceneRun(scene, alone: true);
        var menu = Menu(run);
        Assert.Contains(menu.GetComponents<Behaviour>(), b => b.GetType().Name == kind);
        var main = menu.Transform.GetChild(menu.Transform.ChildCount - 1).GameObject;
        Assert.Equal("MainButton", main.Name);
        // The gear is the last child, so stopping at ChildCount - 1 leaves just the items. More
        // than four are allowed: scene 1 also has Shake.
        var items = Enumerable.Range(0, menu.Transform.ChildCount - 1).Select(i => menu.Transform.GetChild(i).GameObject).ToList();
        Assert.Equal(["Music", "Sound", "Vibrate", "Colour"], items.Take(4).Select(i => i.Name));
        var p = At(main);
        Assert.All(items, i => Assert.Equal(p, At(i)));
        Assert.All(items, i => Assert.Equal(0f, i.GetComponent<Image>()!.Alpha));

        run.Tap("MainButton", menu);
        run.Run(1f);
        for (var i = 0; i < items.Count; i++)
        {
            // Items hang below the gear 112 units apart: item 0 at -112, item 3 at -448. The
            // half-unit tolerance allows for rounding at the end of the movement.
            Assert.True(Vector2.Distance(p + new Vector2(0f, -112f * (i + 1)), At(items[i])) < 0.5f, $"item {i} at {At(items[i])}");
            Assert.Equal(1f, items[i].GetComponent<Image>()!.Alpha, 0.01f);
        }
        // One menu turns its gear about Z, the other about Y. The absolute value accepts a half
        // turn in either direction, 180 or -180.
        Assert.Equal(180f, MathF.Abs(kind == "SettingsMenu" ? main.Transform.EulerAngles.Z : main.Transform.EulerAngles.Y), 0.5f);

        // Two quick taps: the items turn back from wherever they had got to, and all fold away.
        run.Tap("MainButton", menu);
        run.Run(0.05f);
        run.Tap("MainButton", menu);
        run.Run(0.05f);
        run.Tap("MainButton", menu);
        run.Run(1f);
        Assert.All(items, i => Assert.True(Vector2.Distance(p, At(i)) < 0.5f, $"{i.Name} at {At(i)}"));
        Assert.All(items, i => Assert.Equal(0f, i.GetComponent<Image>()!.Alpha, 0.01f));
        // SettingButton logs a line for folding as well as for opening: one tap to open and three
        // quick ones make 4. SettingsMenu logs none.
        Assert.Equal(kind == "SettingButton" ? 4 : 0, run.Log.Count(l => l == "expand"));
    }

    [Fact]
    public void The_items_write_their_names_and_the_fourth_writes_nothing()
    {
        using var run = new RewardSceneRun("1", alone: true);
        // Lines logged while the scene was loading are skipped, so just those caused by the taps
        // are compared.
        var before = run.Log.Count;
        foreach (var item in new[] { "Music", "Sound", "Vibrate", "Colour" })
        {
            run.Tap(item, Opened(run));
        }
        // The filter lets "Colour" through although it is not expected: if the fourth item did log
        // its name, the list would have four entries and the test would fail.
        Assert.Equal(["Music", "Sounds", "Vibration"], run.Log.Skip(before).Where(l => l is "Music" or "Sounds" or "Vibration" or "Colour"));
    }

    /// <summary>
    /// Builds the smallest menu by hand in a bare World instead of loading a scene. Its single
    /// child is the gear, which does not count as an item, so itemsCount is 0.
    /// </summary>
    [Fact]
    public void A_menu_with_only_its_gear_only_spins()
    {
        using var world = new World();
        var canvas = world.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var menuObject = world.CreateObject("Menu", canvas.Transform);
        menuObject.AddComponent<RectTransform>();
        var gear = world.CreateObject("Gear", menuObject.Transform);
        gear.AddComponent<RectTransform>();
        gear.AddComponent<Image>();
        gear.AddComponent<Button>();
        var menu = menuObject.AddComponent<SettingsMenu>();
        menu.rotationDuration = 0.2f;
        world.Run(2);
        Assert.Equal(0, menu.itemsCount);
        menu.ToggleMenu();
        // Longer than the 0.2 seconds given to the rotation, so the gear has come to rest when its
        // angle is read.
        world.RunFor(0.5f);
        Assert.True(menu.isExpanded);
        Assert.Equal(180f, MathF.Abs(gear.Transform.EulerAngles.Z), 0.5f);
        // With no items the index 3 matches nothing, yet the call must return normally and leave
        // the log empty.
        menu.OnItemClick(3);
        Assert.Empty(world.Log.Lines);
    }

    [Fact]
    public void Music_and_sounds_switched_off_stay_off_after_a_restart_and_after_starting_over()
    {
        // A fresh name per test run keeps switches saved by an earlier run from deciding the
        // result.
        var folder = Path.Combine(Path.GetTempPath(), "plovarin-settings-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var run = new RewardSceneRun("1", alone: true, dataDir: folder))
            {
                var menu = Opened(run);
                run.Tap("Music", menu);
                run.Tap("Sound", menu);
                Assert.True(run.World.Audio.IsMuted(AudioChannel.Music));
                Assert.True(run.World.Audio.IsMuted(AudioChannel.Effects));
                Assert.Equal("OFF", run.Find("State", run.Find("Sound", menu))!.GetComponent<Label>()!.Text);
                Assert.True(run.Find("Off", run.Find("Music", menu))!.ActiveSelf);
                // Starting over erases the progress, not the switches.
                run.Store.DeleteAll();
            }
            using (var again = new RewardSceneRun("1", alone: true, dataDir: folder))
            {
                Assert.False(again.World.Settings.Get(GameSwitches.Music));
                Assert.False(again.World.Settings.Get(GameSwitches.Sounds));
                Assert.True(again.World.Audio.IsMuted(AudioChannel.Music));
                Assert.True(again.World.Audio.IsMuted(AudioChannel.Effects));
                Assert.Equal(0f, again.World.Audio.ChannelGain(AudioChannel.Effects));
                var menu = Opened(again);
                Assert.Equal("OFF", again.Find("State", again.Find("Music", menu))!.GetComponent<Label>()!.Text);
                Assert.Equal("ON", again.Find("State", again.Find("Vibrate", menu))!.GetComponent<Label>()!.Text);
                // Switching one channel back on must leave the other muted, which shows that the
                // two switches are applied separately.
                again.Tap("Sound", menu);
                Assert.False(again.World.Audio.IsMuted(AudioChannel.Effects));
                Assert.True(again.World.Audio.IsMuted(AudioChannel.Music));
            }
        }
        finally
        {
            RemoveFolder(folder);
        }
    }

    /// <summary>
    /// Shake returns whether the camera was shaken, so its result is the check in both halves of
    /// the test.
    /// </summary>
    [Fact]
    public void Screen_shake_switched_off_keeps_the_camera_still_on_a_hit_and_vibration_does_not()
    {
        using var run = new RewardSceneRun("1", alone: true);
        run.Tap("Shake", Opened(run));
        Assert.False(run.World.Settings.Get(GameSwitches.ScreenShake));
        Assert.Equal("OFF", run.Find("State", run.Find("Shake", Menu(run)))!.GetComponent<Label>()!.Text);
        Assert.False(CameraShake.Shake(run.World, CameraShake.Hit));
        // Puts screen shake back on before vibration goes off, so the last check depends on the
        // vibration switch alone.
        run.Tap("Shake", Opened(run));
        run.Tap("Vibrate", Opened(run));
        Assert.False(run.World.Settings.Get(GameSwitches.Vibration));
        Assert.True(CameraShake.Shake(run.World, CameraShake.Hit));
    }

    [Fact]
    public void The_colour_blind_palette_recolours_cubes_gates_and_pickups_and_survives_a_restart()
    {
        var folder = Path.Combine(Path.GetTempPath(), "plovarin-palette-" + Guid.NewGuid().ToString("N"));
        try
        {
            var blind = Palette("palette_colourblind.json", "tower_blue");
            var plain = Palette("palette.json", "tower_blue");
            // If both files gave the same colour, the checks below would pass without any
            // recolouring.
            Assert.NotEqual(plain, blind);
            using (var run = new RewardSceneRun("1", alone: true, dataDir: folder))
            {
                // The materials are collected before the tap and the same objects are checked
                // after it, so the switch has to change them in place.
                var cubes = run.World.FindObjectsWithTag("towerbuild").Select(c => c.GetComponent<MeshRenderer>()!.Material!).ToList();
                Assert.NotEmpty(cubes);
                Assert.All(cubes, m => Assert.Equal(plain, m.Color));
                run.Tap("Colour", Opened(run));
                Assert.All(cubes, m => Assert.Equal(blind, m.Color));
                // The tower still knows its own colour.
                Assert.Equal(blind, TowerBuilder.instance!.color!.Color);
            }
            using (var blob = new RewardSceneRun("4", alone: true, dataDir: folder))
            {
                var renderers = blob.World.Objects.Select(o => o.GetComponent<MeshRenderer>()?.Material).OfType<Material>().ToList();
                var gate = renderers.First(m => m.Name == "gate_green");
                // The gate's material takes the blob_green entry of the palette and keeps its own
                // transparency, an alpha of 0.16.
                Assert.Equal(Palette("palette_colourblind.json", "blob_green").WithAlpha(0.16f), gate.Color);
                var pickup = renderers.First(m => m.Name == "blob_yellow");
                Assert.Equal(Palette("palette_colourblind.json", "blob_yellow"), pickup.Color);
                // The track keeps its plain colour while the switch is on: the recolouring is
                // limited to certain materials.
                Assert.Contains(renderers, m => m.Name == "track" && m.Color == Palette("palette.json", "track"));
                blob.Tap("Colour", Opened(blob));
                Assert.Equal(Palette("palette.json", "blob_yellow"), pickup.Color);
            }
        }
        finally
        {
            RemoveFolder(folder);
        }
    }
}
