/*
 * Checks how UI layers on one canvas share taps, drawing and keyboard focus while cards open and
 * close. Build makes a world with two closed layers, a button outside them and a behaviour that
 * counts the presses reaching game code. The layer tests then open cards with SetActive and run a
 * frame before they look at the result. Tap drives the scripted pointer through a press and a
 * release. The last test builds a smaller world with no layers, and each test disposes the world
 * it made.
 */
using System.Numerics;

namespace Plovarin.Engine.Tests;

/// <summary>
/// The layer stack: a crash card with its buttons, a second card opened over it, a HUD button
/// in no layer, all on one canvas as the level's UI has them.
/// </summary>
public class UiLayerTests
{
    private sealed class Screen
    {
        public required World World;
        public required ScriptedInput Input;
        public required Button Hud;
        public required GameObject Crash;
        public required Button CrashButton;
        public required GameObject Retry;
        public required Button RetryButton;
        public int Presses;
    }

    /// <summary>
    /// Stands for game code: it polls the mouse in Update, so Presses rises only when a press gets
    /// past the UI.
    /// </summary>
    private sealed class PressReader : Behaviour
    {
        public Screen? Screen;

        protected internal override void Update()
        {
            if (Input.GetMouseButtonDown(0))
            {
                // Build assigns Screen right after AddComponent and before it runs a frame, which
                // the null-forgiving operator relies on.
                Screen!.Presses++;
            }
        }
    }

    private static Screen Build()
    {
        var world = ScriptedInput.NewWorld(out var input);
        var canvas = UiFixture.Canvas(world);
        var hud = UiFixture.Button(world, canvas.Transform, "Pause", new Vector2(-400f, 800f));
        // Sized to cover the whole 1080 by 1920 area around the centre, so the HUD button at
        // (-400, 800) lies beneath this card.
        var crash = UiFixture.Rect(world, canvas.Transform, "Crash", Vector2.Zero, new Vector2(1080f, 1920f));
        crash.AddComponent<UiLayer>();
        crash.AddComponent<Image>();
        var crashButton = UiFixture.Button(world, crash.Transform, "NoThanks", new Vector2(0f, -300f));
        // Reaches 400 across and 500 up and down from the centre, so it covers the crash button at
        // (0, -300) but not the HUD button.
        var retry = UiFixture.Rect(world, canvas.Transform, "Retry", Vector2.Zero, new Vector2(800f, 1000f));
        retry.AddComponent<UiLayer>();
        retry.AddComponent<Image>();
        var retryButton = UiFixture.Button(world, retry.Transform, "TryAgain", new Vector2(0f, 200f));
        retry.SetActive(false);
        crash.SetActive(false);
        var screen = new Screen { World = world, Input = input, Hud = hud, Crash = crash, CrashButton = crashButton, Retry = retry, RetryButton = retryButton };
        world.CreateObject("game").AddComponent<PressReader>().Screen = screen;
        // One frame passes with both cards closed, so a test opens them in a world that is already
        // running.
        world.Run(1);
        return screen;
    }

    /// <summary>
    /// Press and release each get a frame of their own, so both changes are seen. The offset (-400,
    /// 800) becomes the screen point (140, 1760).
    /// </summary>
    private static void Tap(Screen s, Vector2 offsetFromCentre)
    {
        s.Input.Position = UiFixture.Screen(offsetFromCentre);
        s.Input.Held = true;
        s.World.Run(1);
        s.Input.Held = false;
        s.World.Run(1);
    }

    /// <summary>
    /// Collects the draw list anew at each call and matches the object itself, so a drawn child
    /// does not count for its parent.
    /// </summary>
    private static bool Drawn(Screen s, GameObject go) => s.World.Ui.CollectDrawList().Any(g => g.GameObject == go);

    public static TheoryData<string, string, string> Taps => new()
    {
        // What is open, where the tap lands, and what it presses.
        { "", "hud", "hud" },
        { "", "nothing", "game" },
        { "crash", "crash button", "crash button" },
        // Beneath a card nothing takes a press, and the game does not get it either.
        { "crash", "hud", "none" },
        { "crash", "nothing", "none" },
        { "crash retry", "crash button", "none" },
        { "crash retry", "retry button", "retry button" },
    };

    [Theory]
    [MemberData(nameof(Taps))]
    public void Only_the_top_layer_takes_a_press(string open, string at, string pressed)
    {
        var s = Build();
        using var _ = s.World;
        var clicks = new List<string>();
        s.Hud.OnClick.AddListener(() => clicks.Add("hud"));
        s.CrashButton.OnClick.AddListener(() => clicks.Add("crash button"));
        s.RetryButton.OnClick.AddListener(() => clicks.Add("retry button"));
        // Names are opened from left to right, so the last one ends on top. Empty entries are
        // dropped because any name but "crash" opens the retry card.
        foreach (var name in open.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            (name == "crash" ? s.Crash : s.Retry).SetActive(true);
            s.World.Run(1);
        }

        // The fallback point (300, 600) misses all three buttons and the retry card, but lies on
        // the crash card when that is open.
        Tap(s, at switch
        {
            "hud" => new Vector2(-400f, 800f),
            "crash button" => new Vector2(0f, -300f),
            "retry button" => new Vector2(0f, 200f),
            _ => new Vector2(300f, 600f),
        });

        // Clicks are looked at first, so "game" means that no button fired. Two buttons firing
        // would give a joined text that matches no row.
        var seen = clicks.Count > 0 ? string.Join(",", clicks) : s.Presses > 0 ? "game" : "none";
        Assert.Equal(pressed, seen);
    }

    [Fact]
    public void A_card_over_a_card_hides_it_and_the_one_beneath_shows_again_when_it_closes()
    {
        var s = Build();
        using var _ = s.World;
        s.Crash.SetActive(true);
        s.World.Run(1);
        Assert.Same(s.Crash.GetComponent<UiLayer>(), s.World.Ui.TopLayer);
        Assert.True(Drawn(s, s.CrashButton.GameObject));

        s.Retry.SetActive(true);
        s.World.Run(1);
        var drawn = s.World.Ui.CollectDrawList();
        Assert.False(Drawn(s, s.CrashButton.GameObject));
        Assert.False(Drawn(s, s.Crash));
        // The screen in no layer stays, under the top card, which is drawn last.
        Assert.True(Drawn(s, s.Hud.GameObject));
        Assert.Same(s.RetryButton.GameObject, drawn[^1].GameObject);

        // The crash card was never deactivated, so its return comes from the layer stack alone.
        s.Retry.SetActive(false);
        s.World.Run(1);
        Assert.True(Drawn(s, s.CrashButton.GameObject));
        Assert.Same(s.Crash.GetComponent<UiLayer>(), s.World.Ui.TopLayer);
    }

    [Fact]
    public void The_focus_ring_shows_only_on_the_top_layer()
    {
        var s = Build();
        using var _ = s.World;
        s.Crash.SetActive(true);
        s.World.Run(1);
        s.World.Ui.SetFocus(s.CrashButton);
        Assert.True(s.World.Ui.FocusVisible);

        s.Retry.SetActive(true);
        s.World.Run(1);
        // The test has not moved the focus; the ring goes because the focused button now belongs
        // to a covered layer.
        Assert.False(s.World.Ui.FocusVisible);

        // Tab walks the top layer's controls only.
        s.Input.Key(Key.Tab, true);
        s.World.Run(1);
        s.Input.Key(Key.Tab, false);
        s.World.Run(1);
        // The retry button is the only button in the top layer, so one Tab must land there.
        Assert.Same(s.RetryButton, s.World.Ui.FocusedButton);
        Assert.True(s.World.Ui.FocusVisible);
    }

    [Fact]
    public void A_text_lying_over_a_control_does_not_take_its_click()
    {
        using var world = ScriptedInput.NewWorld(out var input);
        var canvas = UiFixture.Canvas(world);
        var tile = UiFixture.Button(world, canvas.Transform, "Bonus", Vector2.Zero, new Vector2(300f, 300f));
        var clicks = 0;
        tile.OnClick.AddListener(() => clicks++);
        // A multiplier drawn over the tile, later in the hierarchy.
        UiFixture.Rect(world, canvas.Transform, "x5", Vector2.Zero, new Vector2(400f, 200f)).AddComponent<Label>().Text = "x5";

        // The centre lies inside both the 300 by 300 tile and the label over it.
        input.Position = UiFixture.Screen(Vector2.Zero);
        input.Held = true;
        world.Run(2);
        input.Held = false;
        world.Run(2);

        // A press held for two frames still counts as one click.
        Assert.Equal(1, clicks);
    }
}
