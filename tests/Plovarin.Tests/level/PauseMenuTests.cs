/*
 * Drives the pause menu of level 1 through its ways in and out: the Escape key, the window going
 * to the background, the on-screen control and direct calls. The tests watch the time scale, the
 * runner's position and the menu's own objects to tell whether play has stopped. Keys come from
 * InputSourceKeys, which replaces the scripted source once the level is loaded.
 */
using Plovarin.Engine;

namespace Plovarin.Tests;

[Collection(GameSingletons.Name)]
public class PauseMenuTests
{
    private static PauseMenu Menu(LevelRun run) => run.World.FindObjectOfType<PauseMenu>()!;

    /// <summary>
    /// A press takes two frames, one with the key held and one without it. The second frame lets go
    /// of the key, so that a later press of the same key starts from a released state.
    /// </summary>
    private static void Press(LevelRun run, Key key, InputSourceKeys keys)
    {
        keys.Held.Add(key);
        run.World.Run(1);
        keys.Held.Remove(key);
        run.World.Run(1);
    }

    [Theory]
    [InlineData("escape")]
    [InlineData("background")]
    [InlineData("control")]
    public void Pausing_stops_the_run_until_resume(string how)
    {
        var keys = new InputSourceKeys();
        using var run = new LevelRun("1");
        // The level was started with an empty input script; swapping the source here leaves the
        // held set as the only input from now on.
        run.World.Input.Source = keys;
        Press(run, Key.Enter, keys);
        run.Run(1f);
        Assert.Equal(CharactereController.gameState.playing, CharactereController.state);
        var menu = Menu(run);
        switch (how)
        {
            case "escape":
                Press(run, Key.Escape, keys);
                break;
            case "background":
                run.World.NotifyApplicationPause(true);
                break;
            default:
                // The press goes through the world by method name, on the Button of the control,
                // and not by calling the menu.
                run.World.Call(menu.pauseButton!.GetComponent<Button>()!, nameof(Button.Press));
                break;
        }
        Assert.True(menu.IsOpen);
        Assert.Equal(0f, run.World.Time.TimeScale);
        Assert.Same(menu.resumeButton, run.World.Ui.FocusedButton);
        // The menu is the pause layer: the window leaves its own notice out, and the menu says
        // under its card that the window is away, only while it is.
        Assert.True(run.World.Ui.PauseLayerOpen);
        Assert.Equal(how == "background", menu.awayNotice!.ActiveSelf);
        // Measured while paused: a second of frames must leave Z exactly the same, and half a
        // second after resuming it must have grown by more than 1.
        var z = run.RunnerPosition.Z;
        run.Run(1f);
        Assert.Equal(z, run.RunnerPosition.Z);

        // Escape (a gamepad's Start reads as it) closes the menu again.
        Press(run, Key.Escape, keys);
        Assert.False(menu.IsOpen);
        Assert.Equal(1f, run.World.Time.TimeScale);
        run.Run(0.5f);
        Assert.True(run.RunnerPosition.Z > z + 1f);
    }

    [Fact]
    public void The_switches_go_through_the_player_settings_and_mute_their_channel()
    {
        using var run = new LevelRun("1");
        var menu = Menu(run);
        menu.Pause();

        menu.ToggleSound();
        Assert.False(run.World.Settings.Get(GameSwitches.Sounds));
        Assert.True(run.World.Audio.IsMuted(AudioChannel.Effects));
        Assert.Equal("Sound: Off", menu.soundLabel!.Text);
        // Two toggles bring music back to on, which checks the way back as well as the way off;
        // sound above is switched once and stays off.
        menu.ToggleMusic();
        menu.ToggleMusic();
        Assert.True(run.World.Settings.Get(GameSwitches.Music));
        Assert.False(run.World.Audio.IsMuted(AudioChannel.Music));
        Assert.Equal("Music: On", menu.musicLabel!.Text);
    }

    [Fact]
    public void Restart_opens_the_level_again_and_quit_asks_the_host_to_end()
    {
        using var run = new LevelRun("1", LevelRun.Tap);
        run.Run(1f);
        var menu = Menu(run);
        menu.Pause();
        menu.Restart();
        // The reopened scene needs frames to load and start before its state can be read.
        run.World.Run(2);
        Assert.Equal(1f, run.World.Time.TimeScale);
        Assert.Equal(CharactereController.gameState.stop, CharactereController.state);
        Assert.True(run.Manager.idlePanel!.ActiveSelf);

        // The menu is looked up again because the restart opened the scene anew, and the earlier
        // reference belongs to the scene before it.
        Menu(run).Quit();
        Assert.True(run.World.QuitRequested);
    }

    [Fact]
    public void The_menu_never_opens_over_the_win_panel()
    {
        using var run = new LevelRun("1");
        run.Manager.gameWin();
        run.World.Run(1);
        var menu = Menu(run);

        // Both a direct call and the window's pause are tried, as either could open the menu over
        // the panel.
        menu.Pause();
        run.World.NotifyApplicationPause(true);

        Assert.False(menu.IsOpen);
        Assert.False(menu.pauseButton!.ActiveSelf);
    }

    /// <summary>Keys held from the test, nothing else.</summary>
    private sealed class InputSourceKeys : IInputSource
    {
        public HashSet<Key> Held { get; } = new();

        public void Sample(ref InputState state, int frame, double unscaledTime)
        {
            // The state is rebuilt from Held at each sample. Without the clearing, a key taken out
            // of the set would stay down.
            state.Keys.Clear();
            state.PointerHeld = false;
            foreach (var key in Held)
            {
                state.Keys.Set(key, true);
            }
        }
    }
}
