/*
 * Drives a Slider with scripted touches and keys, and checks that a declared PlayerNumber reaches
 * the audio volume. The slider test builds a small canvas, runs the world frame by frame after
 * each input, and then compares the final value and whether ValueChanged was raised. The number
 * test needs no frames, since the setting acts on the world directly.
 */
using System.Numerics;

namespace Plovarin.Engine.Tests;

public class SliderTests
{
    // What the player does on a slider 400 px wide set to 0.5, and the value it ends at.
    [Theory]
    [InlineData("drag to the left end", 0f)]
    [InlineData("drag to three quarters", 0.75f)]
    [InlineData("Right with the focus", 0.6f)]
    [InlineData("Left twice with the focus", 0.3f)]
    [InlineData("Right without the focus", 0.5f)]
    public void A_slider_follows_a_drag_along_it_or_the_arrows_with_the_focus(string what, float expected)
    {
        using var world = ScriptedInput.NewWorld(out var input);
        world.Input.KeyboardFinger.Enabled = false;
        var canvas = UiFixture.Canvas(world);
        // Centred on x = 0 and 400 wide, the slider runs from -200 to 200, so a touch at x stands
        // for (x + 200) / 400.
        var button = UiFixture.Button(world, canvas.Transform, "Volume", Vector2.Zero, new Vector2(400f, 100f));
        var slider = button.GameObject.AddComponent<Slider>();
        slider.SetValue(0.5f);
        var heard = new List<float>();
        // Subscribed after the starting value is set, so just changes made by the player are
        // heard.
        slider.ValueChanged += heard.Add;
        var other = UiFixture.Button(world, canvas.Transform, "Other", new Vector2(0f, 400f));
        world.Run(1);

        // Press and release each get a frame, so a second call counts as a new press. This
        // function hides the enum's name, hence Engine.Key at the calls.
        void Key(Key key)
        {
            input.Key(key, true);
            world.Run(1);
            input.Key(key, false);
            world.Run(1);
        }
        switch (what)
        {
            case "drag to the left end":
            case "drag to three quarters":
                input.Position = UiFixture.Screen(new Vector2(50f, 0f));
                input.Held = true;
                world.Run(1);
                // -300 lies beyond the left end and must be held at 0, while 100 gives 300 / 400 =
                // 0.75.
                input.Position = UiFixture.Screen(new Vector2(what.EndsWith("end", StringComparison.Ordinal) ? -300f : 100f, 0f));
                world.Run(2);
                input.Held = false;
                world.Run(1);
                break;
            case "Right with the focus":
                world.Ui.SetFocus(button);
                Key(Engine.Key.Right);
                // The focus stays on the slider: the arrows are its own.
                Assert.Same(button, world.Ui.FocusedButton);
                break;
            case "Left twice with the focus":
                world.Ui.SetFocus(button);
                // Each press moves the value by 0.1, so two take it from 0.5 to 0.3.
                Key(Engine.Key.Left);
                Key(Engine.Key.Left);
                break;
            default:
                // The focus is on the other button, so the arrow must leave the slider at 0.5 and
                // raise no event.
                world.Ui.SetFocus(other);
                Key(Engine.Key.Right);
                break;
        }

        Assert.Equal(expected, slider.Value, 3);
        Assert.Equal(expected != 0.5f, heard.Count > 0);
    }

    [Fact]
    public void A_declared_number_acts_on_the_world_from_the_start_and_on_every_change()
    {
        var volume = new PlayerNumber("music_volume", 1, 0, 1, (w, v) => w.Audio.SetVolume(AudioChannel.Music, (float)v));
        var settings = PlayerSettings.InMemory().Declare([volume]);
        // Set before any world exists. Finding 0.3 and not the default 1 shows that a new world
        // applies the stored value.
        settings.Set(volume, 0.3);
        using var world = new World(new WorldOptions { Settings = settings });
        Assert.Equal(0.3f, world.Audio.GetVolume(AudioChannel.Music), 3);

        // No frame is run after this, so the change has to reach the audio within Set itself.
        settings.Set(volume, 0.8);
        Assert.Equal(0.8f, world.Audio.GetVolume(AudioChannel.Music), 3);
    }
}
