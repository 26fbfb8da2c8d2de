/*
 * Checks where on-screen messages appear, how they fade, and how they queue. Toast.Show hands over
 * a message, and stepping the world moves it through its life, so the tests advance time by hand
 * and read Current after each step.
 */
namespace Plovarin.Engine.Tests;

public class ToastTests
{
    // Where buttons stand (reference y of their centres, "" for none), and the lane a message takes.
    [Theory]
    [InlineData("", 0)]
    [InlineData("1840", 1)]
    [InlineData("1840 1670", 2)]
    [InlineData("1840 1670 220", 3)]
    [InlineData("1840 1670 220 960", 0)]
    public void A_message_stands_in_the_first_strip_clear_of_the_controls(string buttons, int lane)
    {
        using var world = new World();
        world.Log.EngineToStandardError = false;
        var canvas = UiFixture.Canvas(world);
        // An empty string gives no entries, and so no buttons.
        foreach (var y in buttons.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(float.Parse))
        {
            // Positions are relative to the canvas centre at 960, so 1840 becomes 880.
            UiFixture.Button(world, canvas.Transform, "b" + y, new System.Numerics.Vector2(0f, y - 960f), new System.Numerics.Vector2(300f, 100f));
        }
        world.Run(1);

        world.Ui.Toast.Show("No video available");
        Assert.NotNull(world.Ui.Toast.Current);

        // Each added button blocks the lane chosen before it; with all four blocked, the message
        // falls back to lane 0.
        Assert.Equal(Toast.Lanes[lane], world.Ui.Toast.Lane);
    }

    [Fact]
    public void A_message_fades_in_stays_its_time_fades_out_and_goes()
    {
        using var world = new World();
        world.Log.EngineToStandardError = false;
        var toast = world.Ui.Toast;

        toast.Show("hello", 2f);

        Assert.Equal(new ToastView("hello", 0f), toast.Current);
        // Half opacity after 0.125 s means a fade of 0.25 s. The two seconds include both fades:
        // the steps reach 1 s at full opacity, 1.875 s at half again, and 2 s with the message
        // gone.
        world.Step(0.125f);
        Assert.Equal(0.5f, toast.Current!.Value.Opacity, 3);
        world.Step(0.875f);
        Assert.Equal(1f, toast.Current!.Value.Opacity, 3);
        world.Step(0.875f);
        Assert.Equal(0.5f, toast.Current!.Value.Opacity, 3);
        world.Step(0.125f);
        Assert.Null(toast.Current);
        Assert.Equal(["on screen: hello"], world.Log.EngineLines);
    }

    [Fact]
    public void Messages_wait_their_turn_and_a_paused_game_still_lets_them_go()
    {
        using var world = new World();
        world.Log.EngineToStandardError = false;
        var toast = world.Ui.Toast;
        // Game time stands still, so the messages have to run on unscaled time.
        world.Time.TimeScale = 0f;

        toast.Show("first", 1f);
        toast.Show("second", 1f);
        world.Step(0.5f);
        Assert.Equal("first", toast.Current?.Text);
        // At 1.5 s the first message, given one second, is over and the second has taken its
        // place.
        world.Step(1f);
        Assert.Equal("second", toast.Current?.Text);
        world.Step(1f);
        Assert.Null(toast.Current);
        Assert.Equal(0, toast.Count);
    }
}
