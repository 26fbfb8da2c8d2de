/*
 * Checks the finger that the arrow keys and A and D steer: holding one acts as a pointer press at
 * the screen centre, (540, 960), that then moves sideways. ScriptedInput supplies the keys and a
 * real pointer, and DragReader reads Input in Update as a game script would and keeps totals. A
 * test sets the input, runs frames and then reads the totals, so a change of input shows after the
 * next Run.
 */
using System.Numerics;

namespace Plovarin.Engine.Tests;

public class KeyboardFingerTests
{
    private sealed class DragReader : Behaviour
    {
        public int Downs;
        public int Ups;
        public float AxisTotal;
        public Vector3 PressedAt;
        public bool Held;

        protected internal override void Update()
        {
            if (Input.GetMouseButtonDown(0))
            {
                Downs++;
                PressedAt = Input.MousePosition;
            }
            if (Input.GetMouseButtonUp(0))
            {
                Ups++;
            }
            Held = Input.GetMouseButton(0);
            // Adds up movement over the frames, so a test that wants a single drag sets it to 0
            // once the pointer has been placed.
            AxisTotal += Input.GetAxis("Mouse X");
        }
    }

    [Fact]
    public void Holding_right_is_a_drag_from_the_centre_at_the_finger_speed()
    {
        using var world = ScriptedInput.NewWorld(out var input);
        var reader = world.CreateObject("runner").AddComponent<DragReader>();
        input.Position = new Vector2(100f, 100f);
        world.Run(2);
        reader.AxisTotal = 0f;

        input.Key(Key.Right, true);
        world.Run(1);
        Assert.Equal(1, reader.Downs);
        Assert.Equal(new Vector3(540f, 960f, 0f), reader.PressedAt);
        // The press frame places the finger and moves nothing; otherwise the way from (100, 100)
        // to the centre would count as a drag.
        Assert.Equal(0f, reader.AxisTotal);
        world.Run(30);
        input.Key(Key.Right, false);
        world.Run(2);

        // 30 frames at 900 px/s: 450 reference pixels, read as 45 on the axis.
        Assert.Equal(45f, reader.AxisTotal, 2);
        Assert.Equal(1, reader.Ups);
        Assert.False(reader.Held);
    }

    [Fact]
    public void The_finger_gives_the_same_axis_as_a_real_drag_along_the_same_path()
    {
        float Drag(bool keyboard)
        {
            using var world = ScriptedInput.NewWorld(out var input);
            var reader = world.CreateObject("runner").AddComponent<DragReader>();
            input.Position = new Vector2(540f, 960f);
            world.Run(1);
            reader.AxisTotal = 0f;
            for (var i = 0; i < 20; i++)
            {
                if (keyboard)
                {
                    input.Key(Key.A, true);
                }
                else
                {
                    input.Held = true;
                    // The first pass presses at 540 and the other 19 move 15 pixels each, which is
                    // 900 px/s at 1/60 s: 285 pixels, or -28.5 on the axis.
                    input.Position = new Vector2(540f - (15f * i), 960f);
                }
                world.Run(1);
            }
            input.Key(Key.A, false);
            input.Held = false;
            world.Run(1);
            return reader.AxisTotal;
        }

        Assert.Equal(Drag(keyboard: false), Drag(keyboard: true), 3);
        Assert.Equal(-28.5f, Drag(keyboard: true), 3);
    }

    [Fact]
    public void The_finger_never_presses_a_control_under_the_centre()
    {
        using var world = ScriptedInput.NewWorld(out var input);
        var reader = world.CreateObject("runner").AddComponent<DragReader>();
        var canvas = UiFixture.Canvas(world);
        var button = UiFixture.Button(world, canvas.Transform, "middle", Vector2.Zero);
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        input.Key(Key.D, true);
        world.Run(5);
        input.Key(Key.D, false);
        world.Run(2);

        // The button lies at the centre, where the finger goes down, yet the press reaches the
        // reader and not the UI.
        Assert.Equal(0, clicks);
        Assert.Equal(1, reader.Downs);
        Assert.False(world.Input.PointerCapturedByUi);
    }

    [Fact]
    public void A_real_press_takes_over_with_one_released_frame_and_no_jump()
    {
        using var world = ScriptedInput.NewWorld(out var input);
        var reader = world.CreateObject("runner").AddComponent<DragReader>();
        input.Key(Key.Left, true);
        world.Run(10);
        var before = reader.AxisTotal;

        input.Held = true;
        input.Position = new Vector2(900f, 300f);
        // The key stays down, so the real press must win over it: this frame releases the finger
        // and the next presses at the real pointer.
        world.Run(1);
        Assert.False(reader.Held);
        Assert.Equal(1, reader.Ups);
        world.Run(1);
        Assert.Equal(2, reader.Downs);
        Assert.Equal(new Vector3(900f, 300f, 0f), reader.PressedAt);
        // Neither the release nor the return to the real pointer reads as movement.
        Assert.Equal(before, reader.AxisTotal);
    }

    [Fact]
    public void While_the_keyboard_focus_is_shown_the_arrows_do_not_steer()
    {
        using var world = ScriptedInput.NewWorld(out var input);
        var reader = world.CreateObject("runner").AddComponent<DragReader>();
        var canvas = UiFixture.Canvas(world);
        var left = UiFixture.Button(world, canvas.Transform, "left", new Vector2(-300f, 0f));
        var right = UiFixture.Button(world, canvas.Transform, "right", new Vector2(300f, 0f));

        input.Key(Key.Tab, true);
        world.Run(1);
        input.Key(Key.Tab, false);
        world.Run(1);
        Assert.Same(left, world.Ui.FocusedButton);
        input.Key(Key.Right, true);
        // The right arrow moves the focus to the other button instead, and holding it for five
        // frames starts no drag.
        world.Run(5);

        Assert.Same(right, world.Ui.FocusedButton);
        Assert.Equal(0, reader.Downs);
    }
}
