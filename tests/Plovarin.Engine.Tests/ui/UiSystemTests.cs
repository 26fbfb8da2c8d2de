/*
 * Checks how the UI shares pointer and keyboard input with the game, and how canvases are laid
 * out, drawn and hit-tested. Each test builds a fresh world and puts canvases and buttons in it
 * through UiFixture. Where input matters, the test changes the ScriptedInput and then runs the
 * world, since a new position, held state or key counts only once a frame has run. Listeners on
 * OnClick record the clicks, while a PointerReader in the same world records what is left for the
 * game. Points are offsets from the centre of a 1080 by 1920 screen, which UiFixture.Screen turns
 * into screen positions.
 */
using System.Numerics;

namespace Plovarin.Engine.Tests;

public class UiSystemTests
{
    /// <summary>
    /// Plays the game's part: it reads the mouse through Input in Update, so a press that the UI
    /// has taken leaves both totals at zero.
    /// </summary>
    private sealed class PointerReader : Behaviour
    {
        public int Downs;
        public float AxisTotal;

        protected internal override void Update()
        {
            if (Input.GetMouseButtonDown(0))
            {
                Downs++;
            }
            // Summed over the frames, so a drag split into many small moves still gives one number
            // to compare.
            AxisTotal += Input.GetAxis("Mouse X");
        }
    }

    /// <summary>
    /// Target of a CallBinding, which names Hit by type and method. The count sits on the instance,
    /// so it tells which copy the call went to.
    /// </summary>
    private sealed class Counter : Behaviour
    {
        public int Hits;

        public void Hit() => Hits++;
    }

    /// <summary>
    /// Plays a tap in five frames: two held at the first point, one held at the release point, two
    /// after letting go. The move gets a frame of its own before the release, so the UI sees the
    /// pointer arrive while still held. Without releaseAt the pointer stays where it is.
    /// </summary>
    private static void Tap(World world, ScriptedInput input, Vector2 at, Vector2? releaseAt = null)
    {
        input.Position = at;
        input.Held = true;
        world.Run(2);
        input.Position = releaseAt ?? at;
        world.Run(1);
        input.Held = false;
        world.Run(2);
    }

    /// <summary>
    /// The button covers -100 to 100 across and -650 to -550 in height, so (20, -590) and (60,
    /// -600) are both on it. The pointer moves 40 units while held, which is why the axis is
    /// checked too: the game must get neither the press nor the movement.
    /// </summary>
    [Fact]
    public void A_press_and_release_on_a_button_clicks_once_and_the_game_sees_no_press()
    {
        using var world = ScriptedInput.NewWorld(out var input);
        var reader = world.CreateObject("game").AddComponent<PointerReader>();
        var canvas = UiFixture.Canvas(world);
        var button = UiFixture.Button(world, canvas.Transform, "Play", new Vector2(0f, -600f));
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        Tap(world, input, UiFixture.Screen(new Vector2(20f, -590f)), UiFixture.Screen(new Vector2(60f, -600f)));

        Assert.Equal(1, clicks);
        Assert.Equal(0, reader.Downs);
        Assert.Equal(0f, reader.AxisTotal);
    }

    [Fact]
    public void A_press_on_the_track_one_frame_after_a_click_is_the_game_s_own()
    {
        using var world = ScriptedInput.NewWorld(out var input);
        var reader = world.CreateObject("game").AddComponent<PointerReader>();
        var canvas = UiFixture.Canvas(world);
        UiFixture.Button(world, canvas.Transform, "Play", new Vector2(0f, -600f));

        input.Position = UiFixture.Screen(new Vector2(0f, -600f));
        input.Held = true;
        world.Run(2);
        input.Held = false;
        // A single frame with the pointer up is all that parts the two presses, so a UI that held
        // on to the pointer any longer would swallow the second one.
        world.Run(1);
        // Down again at once, away from the control, and dragged.
        input.Position = UiFixture.Screen(new Vector2(0f, 300f));
        input.Held = true;
        world.Run(1);
        // Both presses are at x offset 0, so the jump between them adds nothing to Mouse X. The 50
        // units moved here make up the whole total of 5, a scale of 0.1.
        input.Position += new Vector2(50f, 0f);
        world.Run(1);

        Assert.Equal(1, reader.Downs);
        Assert.Equal(5f, reader.AxisTotal, 3);
    }

    /// <summary>
    /// The first case presses on the button and releases at the screen centre; the second does the
    /// reverse. Looking at only one end of the gesture would let one of them click.
    /// </summary>
    [Theory]
    [InlineData(0f, -600f, 0f, 0f)]
    [InlineData(0f, 0f, 0f, -600f)]
    public void A_press_and_release_that_do_not_both_land_on_the_button_do_not_click(float pressX, float pressY, float releaseX, float releaseY)
    {
        using var world = ScriptedInput.NewWorld(out var input);
        var canvas = UiFixture.Canvas(world);
        var button = UiFixture.Button(world, canvas.Transform, "Play", new Vector2(0f, -600f));
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        Tap(world, input, UiFixture.Screen(new Vector2(pressX, pressY)), UiFixture.Screen(new Vector2(releaseX, releaseY)));

        Assert.Equal(0, clicks);
    }

    /// <summary>
    /// The game gets the press and the movement in all three cases. The length of the drag decides
    /// whether the release is a click as well: 0 and 20 units still click, 300 does not.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(20f, true)]
    [InlineData(300f, false)]
    public void A_banner_opens_on_a_tap_and_a_drag_that_starts_on_it_steers(float dragX, bool clicks)
    {
        using var world = ScriptedInput.NewWorld(out var input);
        var canvas = UiFixture.Canvas(world);
        var banner = UiFixture.Button(world, canvas.Transform, "banner", new Vector2(0f, -800f), new Vector2(1000f, 150f));
        banner.LetsDragsThrough = true;
        var hits = 0;
        banner.OnClick.AddListener(() => hits++);
        var reader = world.CreateObject("game").AddComponent<PointerReader>();
        // The banner spans -500 to 500, so the longest drag, from -100 to 200, ends while still on
        // it. The click is therefore lost to the distance and not to leaving the button.
        var start = UiFixture.Screen(new Vector2(-100f, -800f));

        input.Position = start;
        input.Held = true;
        world.Run(1);
        for (var i = 1; i <= 10; i++)
        {
            input.Position = start + new Vector2(dragX * i / 10f, 0f);
            world.Run(1);
        }
        input.Held = false;
        world.Run(2);

        Assert.Equal(clicks ? 1 : 0, hits);
        Assert.Equal(1, reader.Downs);
        // The full distance must arrive, including the first steps, made while the press could
        // still have turned out to be a tap: 300 units give 30.
        Assert.Equal(dragX * Input.MouseAxisScale, reader.AxisTotal, 3);
    }

    /// <summary>
    /// Neither the bare canvas nor a Label takes the pointer. The first tap lands on empty canvas
    /// and the second in the middle of the score text, and the game counts both.
    /// </summary>
    [Fact]
    public void A_press_off_the_controls_reaches_the_game()
    {
        using var world = ScriptedInput.NewWorld(out var input);
        var reader = world.CreateObject("game").AddComponent<PointerReader>();
        var canvas = UiFixture.Canvas(world);
        UiFixture.Button(world, canvas.Transform, "Play", new Vector2(0f, -600f));
        var label = UiFixture.Rect(world, canvas.Transform, "score", new Vector2(0f, 800f), new Vector2(400f, 100f));
        label.AddComponent<Label>().Text = "12";

        Tap(world, input, UiFixture.Screen(Vector2.Zero));
        Tap(world, input, UiFixture.Screen(new Vector2(0f, 800f)));

        Assert.Equal(2, reader.Downs);
    }

    [Fact]
    public void The_higher_canvas_then_the_later_sibling_takes_the_press()
    {
        using var world = ScriptedInput.NewWorld(out var input);
        // The higher canvas is created first, so creating a canvas later cannot be what puts it on
        // top.
        var over = UiFixture.Canvas(world, "Popup", sortOrder: 5);
        var under = UiFixture.Canvas(world, "Hud", sortOrder: 0);
        var hud = UiFixture.Button(world, under.Transform, "hud", Vector2.Zero);
        var first = UiFixture.Button(world, over.Transform, "first", Vector2.Zero);
        var second = UiFixture.Button(world, over.Transform, "second", new Vector2(50f, 0f));
        var hits = new List<string>();
        foreach (var b in new[] { hud, first, second })
        {
            b.OnClick.AddListener(() => hits.Add(b.Name));
        }

        // At 20 all three overlap: hud and first span -100 to 100, second spans -50 to 150. The
        // sort order rules out hud, and the later sibling wins over first.
        Tap(world, input, UiFixture.Screen(new Vector2(20f, 0f)));
        // At -80 second no longer reaches, so first takes the press and hud below it stays silent.
        Tap(world, input, UiFixture.Screen(new Vector2(-80f, 0f)));
        // An inactive canvas takes no presses, which leaves hud as the only button at the point
        // tapped first.
        over.SetActive(false);
        Tap(world, input, UiFixture.Screen(new Vector2(20f, 0f)));

        Assert.Equal(["second", "first", "hud"], hits);
    }

    [Fact]
    public void A_panel_over_a_button_blocks_it_but_a_label_on_the_button_passes_the_press_to_it()
    {
        using var world = ScriptedInput.NewWorld(out var input);
        var canvas = UiFixture.Canvas(world);
        var button = UiFixture.Button(world, canvas.Transform, "next", Vector2.Zero);
        // The caption lies over the middle of the button, exactly where the tap lands, so the
        // click proves that a Label does not stop the press.
        var caption = UiFixture.Rect(world, button.Transform, "caption", Vector2.Zero, new Vector2(150f, 60f));
        caption.AddComponent<Label>().Text = "Next";
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        Tap(world, input, UiFixture.Screen(Vector2.Zero));
        Assert.Equal(1, clicks);

        // Added after the button under the same canvas, so it lies on top of it, and it fills the
        // screen. Its Image takes the press although it is half transparent, and the count stays
        // at 1.
        var panel = UiFixture.Rect(world, canvas.Transform, "shade", Vector2.Zero, new Vector2(1080f, 1920f));
        panel.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0.5f);
        Tap(world, input, UiFixture.Screen(Vector2.Zero));
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// Turning Interactable off stops the click but not the blocking: the press is still kept from
    /// the game behind the button.
    /// </summary>
    [Fact]
    public void A_non_interactable_button_takes_the_press_but_never_clicks()
    {
        using var world = ScriptedInput.NewWorld(out var input);
        var reader = world.CreateObject("game").AddComponent<PointerReader>();
        var canvas = UiFixture.Canvas(world);
        var button = UiFixture.Button(world, canvas.Transform, "buy", Vector2.Zero);
        button.Interactable = false;
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        Tap(world, input, UiFixture.Screen(Vector2.Zero));

        Assert.Equal(0, clicks);
        Assert.Equal(0, reader.Downs);
        Assert.Equal(ButtonState.Disabled, button.State);
    }

    [Fact]
    public void A_held_press_shows_the_pressed_state_and_shrinks_what_the_button_draws()
    {
        using var world = ScriptedInput.NewWorld(out var input);
        var canvas = UiFixture.Canvas(world);
        var button = UiFixture.Button(world, canvas.Transform, "ok", Vector2.Zero);
        input.Position = UiFixture.Screen(Vector2.Zero);
        input.Held = true;
        // Long enough for the scale to reach PressScale, so the checks compare its end value and
        // not one on the way.
        world.RunFor(0.3f);

        Assert.Equal(ButtonState.Pressed, button.State);
        Assert.Equal(button.PressScale, button.VisualScale, 3);
        Span<Vector2> corners = stackalloc Vector2[4];
        button.GetComponent<Image>()!.GetDrawCorners(corners);
        // Corners 0 and 2 are at opposite ends of the width, so their distance in X is the drawn
        // width, 200 times PressScale. The transform's own scale stays 1, because the shrink
        // belongs to the drawing alone.
        Assert.Equal(200f * button.PressScale, corners[2].X - corners[0].X, 2);
        Assert.Equal(new Vector3(1f), button.Transform.LocalScale);
    }

    [Fact]
    public void Tab_moves_the_focus_over_the_buttons_that_can_click_and_Enter_presses_it()
    {
        using var world = ScriptedInput.NewWorld(out var input);
        var canvas = UiFixture.Canvas(world);
        var a = UiFixture.Button(world, canvas.Transform, "a", new Vector2(0f, 300f));
        var off = UiFixture.Button(world, canvas.Transform, "off", new Vector2(0f, 0f));
        off.Interactable = false;
        var b = UiFixture.Button(world, canvas.Transform, "b", new Vector2(0f, -300f));
        var hits = new List<string>();
        a.OnClick.AddListener(() => hits.Add("a"));
        b.OnClick.AddListener(() => hits.Add("b"));

        // One frame down and one frame up, so that the same key sent twice counts as two presses.
        void Key(Key key)
        {
            input.Key(key, true);
            world.Run(1);
            input.Key(key, false);
            world.Run(1);
        }

        // The local function takes the name Key in expressions, so the enum value has to be
        // written as Engine.Key.
        Key(Engine.Key.Tab);
        Assert.Same(a, world.Ui.FocusedButton);
        Assert.True(a.Focused);
        // The button between a and b cannot click, so the focus passes over it.
        Key(Engine.Key.Tab);
        Assert.Same(b, world.Ui.FocusedButton);
        Key(Engine.Key.Enter);
        // Up passes over the disabled button as well and returns to a, so the second Enter adds a
        // after b.
        Key(Engine.Key.Up);
        Key(Engine.Key.Enter);
        Assert.Equal(["b", "a"], hits);

        Key(Engine.Key.Escape);
        Assert.False(world.Ui.FocusVisible);
        // With the ring hidden and no shortcut set, Enter has nothing to press, and the count
        // stays at two.
        Key(Engine.Key.Enter);
        Assert.Equal(2, hits.Count);
    }

    // A lone button with a shortcut, a key pressed with no focus ring shown, and whether it clicks.
    [Theory]
    [InlineData(ButtonShortcut.Start, Key.Enter, true)]
    [InlineData(ButtonShortcut.Start, Key.Space, true)]
    [InlineData(ButtonShortcut.Start, Key.Left, true)]
    [InlineData(ButtonShortcut.Start, Key.Down, true)]
    [InlineData(ButtonShortcut.Start, Key.Tab, false)]
    [InlineData(ButtonShortcut.Confirm, Key.Enter, true)]
    [InlineData(ButtonShortcut.Confirm, Key.Space, false)]
    [InlineData(ButtonShortcut.Confirm, Key.Right, false)]
    [InlineData(ButtonShortcut.Cancel, Key.Escape, true)]
    [InlineData(ButtonShortcut.Cancel, Key.Enter, false)]
    [InlineData(ButtonShortcut.None, Key.Enter, false)]
    [InlineData(ButtonShortcut.None, Key.Escape, false)]
    public void A_shortcut_key_presses_its_button_without_the_focus_ring(ButtonShortcut shortcut, Key key, bool clicks)
    {
        using var world = ScriptedInput.NewWorld(out var input);
        var canvas = UiFixture.Canvas(world);
        var button = UiFixture.Button(world, canvas.Transform, "button", Vector2.Zero);
        // The button has not been focused, so a click can come only from this setting. In the
        // cases above, Start answers to Enter, Space and the arrows tried but not to Tab, Confirm
        // to Enter alone and Cancel to Escape.
        button.Shortcut = shortcut;
        var hits = 0;
        button.OnClick.AddListener(() => hits++);
        world.Run(1);

        input.Key(key, true);
        world.Run(1);
        input.Key(key, false);
        world.Run(1);

        Assert.Equal(clicks ? 1 : 0, hits);
    }

    [Fact]
    public void Escape_presses_the_back_control_of_the_popup_on_top_and_Enter_shows_the_ring_where_nothing_is_the_main_control()
    {
        using var world = ScriptedInput.NewWorld(out var input);
        var hud = UiFixture.Canvas(world, "Hud");
        var pause = UiFixture.Button(world, hud.Transform, "pause", new Vector2(0f, 600f));
        pause.Shortcut = ButtonShortcut.Cancel;
        // A shortcut needs no focus, so pause can stay out of the Tab order and still answer
        // Escape.
        pause.Focusable = false;
        var popup = UiFixture.Canvas(world, "Popup", sortOrder: 1);
        // Fills the screen above the Hud, so pause is covered for as long as the popup is active.
        var shade = UiFixture.Rect(world, popup.Transform, "shade", Vector2.Zero, new Vector2(1080f, 1920f));
        shade.AddComponent<Image>();
        var close = UiFixture.Button(world, shade.Transform, "close", new Vector2(0f, -300f));
        close.Shortcut = ButtonShortcut.Cancel;
        var other = UiFixture.Button(world, shade.Transform, "other", new Vector2(0f, 300f));
        var hits = new List<string>();
        pause.OnClick.AddListener(() => hits.Add("pause"));
        close.OnClick.AddListener(() => hits.Add("close"));

        void Key(Key key)
        {
            input.Key(key, true);
            world.Run(1);
            input.Key(key, false);
            world.Run(1);
        }

        // No button here has the Start or Confirm shortcut, so Enter clicks nothing and only shows
        // the ring. It lands on close, which was added before other although it sits lower.
        Key(Engine.Key.Enter);
        Assert.True(world.Ui.FocusVisible);
        Assert.Same(close, world.Ui.FocusedButton);
        Key(Engine.Key.Tab);
        Assert.Same(other, world.Ui.FocusedButton);
        // The focus is on other, yet Escape goes to the button with the Cancel shortcut and hides
        // the ring as well.
        Key(Engine.Key.Escape);
        Assert.Equal(["close"], hits);
        Assert.False(world.Ui.FocusVisible);

        popup.SetActive(false);
        Key(Engine.Key.Escape);
        Assert.Equal(["close", "pause"], hits);
        // A control reached by its key alone never takes the ring.
        Key(Engine.Key.Tab);
        Assert.Null(world.Ui.FocusedButton);
    }

    [Fact]
    public void The_focus_skips_a_button_covered_by_a_popup()
    {
        using var world = ScriptedInput.NewWorld(out var input);
        var hud = UiFixture.Canvas(world, "Hud");
        var covered = UiFixture.Button(world, hud.Transform, "settings", new Vector2(0f, 600f));
        var popup = UiFixture.Canvas(world, "Popup", sortOrder: 1);
        var shade = UiFixture.Rect(world, popup.Transform, "shade", Vector2.Zero, new Vector2(1080f, 1920f));
        shade.AddComponent<Image>();
        var ok = UiFixture.Button(world, shade.Transform, "ok", Vector2.Zero);

        // With one reachable button, each Tab has to come back to it. Repeating the key shows that
        // the focus does not land on the covered button on a later round.
        for (var i = 0; i < 3; i++)
        {
            input.Key(Key.Tab, true);
            world.Run(1);
            input.Key(Key.Tab, false);
            world.Run(1);
            Assert.Same(ok, world.Ui.FocusedButton);
        }
        Assert.False(covered.Focused);
    }

    [Fact]
    public void A_spawned_button_calls_the_copy_its_binding_names()
    {
        using var world = new World();
        var template = world.CreateTemplate("Item");
        var counter = template.AddComponent<Counter>();
        var button = template.AddComponent<Button>();
        // The binding names the template as its target. Spawning must turn that into the copy, or
        // a click on the copy would be counted on the template.
        button.OnClick.Bindings.Add(new CallBinding(template, typeof(Counter), nameof(Counter.Hit)));

        var copy = world.Spawn(template, null, null, null, false);
        copy.GetComponent<Button>()!.OnClick.Invoke();

        Assert.Equal(1, copy.GetComponent<Counter>()!.Hits);
        Assert.Equal(0, counter.Hits);
        Assert.NotSame(button.OnClick, copy.GetComponent<Button>()!.OnClick);
    }

    /// <summary>
    /// Top is created first but sorts at 2 against -1, so a list in order of creation would fail.
    /// The inactive object is left out together with its Image.
    /// </summary>
    [Fact]
    public void The_draw_list_runs_canvas_by_sort_order_then_parents_before_children()
    {
        using var world = new World();
        var top = UiFixture.Canvas(world, "Top", sortOrder: 2);
        var bottom = UiFixture.Canvas(world, "Bottom", sortOrder: -1);
        var panel = UiFixture.Rect(world, bottom.Transform, "panel", Vector2.Zero, new Vector2(500f, 500f));
        panel.AddComponent<Image>();
        var text = UiFixture.Rect(world, panel.Transform, "text", Vector2.Zero, new Vector2(100f, 50f));
        text.AddComponent<Label>();
        var hidden = UiFixture.Rect(world, panel.Transform, "hidden", Vector2.Zero, new Vector2(100f, 50f));
        hidden.AddComponent<Image>();
        hidden.SetActive(false);
        var banner = UiFixture.Rect(world, top.Transform, "banner", Vector2.Zero, new Vector2(100f, 50f));
        banner.AddComponent<RawImage>();

        var names = world.Ui.CollectDrawList().Select(g => g.Name).ToList();

        Assert.Equal(["panel", "text", "banner"], names);
    }

    [Fact]
    public void A_canvas_under_a_moved_object_still_covers_the_screen()
    {
        using var world = new World();
        var manager = world.CreateObject("GameManager");
        // An ordinary child would be shifted and doubled in size by these values; the canvas has
        // to ignore them.
        manager.Transform.Position = new Vector3(3f, -2f, 7f);
        manager.Transform.LocalScale = new Vector3(2f);
        // Built as scene data would be: the canvas comes alive with its rect listed after it.
        var canvas = world.CreateTemplate("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<RectTransform>();
        canvas = world.Spawn(canvas, null, null, manager.Transform, false);
        var coin = UiFixture.Rect(world, canvas.Transform, "coin", new Vector2(0f, 0f), new Vector2(80f, 80f));

        Assert.Equal(new Rect(0f, 0f, 1080f, 1920f), canvas.GetComponent<RectTransform>()!.Rect);
        // Centred and unscaled: 540 - 40 = 500 and 960 - 40 = 920.
        Assert.Equal(new Rect(500f, 920f, 80f, 80f), coin.GetComponent<RectTransform>()!.Rect);
    }

    [Fact]
    public void A_frame_of_the_ui_allocates_nothing_once_warm()
    {
        using var world = ScriptedInput.NewWorld(out var input);
        var canvas = UiFixture.Canvas(world);
        for (var i = 0; i < 8; i++)
        {
            // The rows run from -600 to 450 in steps of 150. The fifth is at 0, so the pointer at
            // the centre holds that button down during the measured frames.
            var b = UiFixture.Button(world, canvas.Transform, "b" + i, new Vector2(0f, (i * 150f) - 600f));
            UiFixture.Rect(world, b.Transform, "caption", Vector2.Zero, new Vector2(100f, 40f)).AddComponent<Label>();
        }
        input.Position = UiFixture.Screen(Vector2.Zero);
        input.Held = true;
        // These frames and the first draw list take the one-time allocations, so the loop below
        // measures only the steady state.
        world.Run(3);
        world.Ui.CollectDrawList();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 20; i++)
        {
            world.Ui.Step();
            world.Ui.CollectDrawList();
        }
        // The counter is read before Assert.Equal is entered, so what the assertion itself
        // allocates is not counted.
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }

    /// <summary>
    /// The texts are keys that the switches in the test match exactly, so renaming an entry means
    /// renaming its cases too.
    /// </summary>
    public static TheoryData<string, bool> CoverChanges => new()
    {
        // what changes after a first hit-test, and whether the button is found under the cover afterwards
        { "switch the cover on", false },
        { "let the cover take the pointer", false },
        { "enable the cover's image", false },
        { "give the cover an image", false },
        { "put the cover under the canvas", false },
        { "raise the cover's canvas", false },
        { "destroy the cover", true },
    };

    [Theory]
    [MemberData(nameof(CoverChanges))]
    public void What_covers_a_button_is_found_as_it_stands_now(string change, bool found)
    {
        using var world = new World();
        var canvas = UiFixture.Canvas(world, "game");
        var button = UiFixture.Button(world, canvas.Transform, "play", Vector2.Zero);
        // Two changes need the cover to start elsewhere: under an object without a canvas, or on a
        // canvas sorted at -1, below the button's 0. Otherwise it starts as a later sibling of the
        // button and lies over it.
        var holder = change switch
        {
            "put the cover under the canvas" => world.CreateObject("loose"),
            "raise the cover's canvas" => UiFixture.Canvas(world, "popup", sortOrder: -1),
            _ => canvas,
        };
        var cover = UiFixture.Rect(world, holder.Transform, "cover", Vector2.Zero, new Vector2(400f, 400f));
        var image = change == "give the cover an image" ? null : cover.AddComponent<Image>();
        // Puts the cover out of action before the first query. Destroying it has no case here,
        // because there the cover must block at first.
        switch (change)
        {
            case "switch the cover on": cover.SetActive(false); break;
            case "let the cover take the pointer": image!.RaycastTarget = false; break;
            case "enable the cover's image": image!.Enabled = false; break;
        }
        world.Step(world.FixedStep);
        var point = UiFixture.Screen(Vector2.Zero);
        // This query comes before the change on purpose: an answer remembered from it would show
        // up as wrong in the checks that follow.
        Assert.Equal(found ? null : button, world.Ui.ButtonAt(point));

        switch (change)
        {
            case "switch the cover on": cover.SetActive(true); break;
            case "let the cover take the pointer": image!.RaycastTarget = true; break;
            case "enable the cover's image": image!.Enabled = true; break;
            case "give the cover an image": cover.AddComponent<Image>(); break;
            case "put the cover under the canvas":
                cover.Transform.SetParent(canvas.Transform, false);
                cover.GetComponent<RectTransform>()!.AnchoredPosition = Vector2.Zero;
                break;
            case "raise the cover's canvas": holder.GetComponent<Canvas>()!.SortOrder = 1; break;
            case "destroy the cover": world.Destroy(cover); break;
        }
        // Asked before a step has run, so the change must count at once. The repeat below checks
        // that a step does not alter the answer.
        Assert.Equal(found ? button : null, world.Ui.ButtonAt(point));
        world.Step(world.FixedStep);
        Assert.Equal(found ? button : null, world.Ui.ButtonAt(point));
    }
}
