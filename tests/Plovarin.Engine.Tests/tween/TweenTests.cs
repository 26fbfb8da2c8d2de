/*
 * Checks tweens by starting them on transforms, images or a plain setter, running the world for a
 * set time and comparing the value reached. Frames of 1/60 s drive them, so half of a 0.5 s tween
 * is 15 frames; one test calls Advance directly instead. MoveTo and its kin return a handle that
 * takes the delay, loop and completion settings and tells whether the tween is active. A second
 * tween of the same property on the same object takes the place of the first.
 */
using System.Numerics;

namespace Plovarin.Engine.Tests;

public class TweenTests
{
    private sealed class StartsTweenInUpdate : Behaviour
    {
        public bool Started;

        protected internal override void Update()
        {
            // Without this guard each Update would replace the move with a new one.
            if (!Started)
            {
                Started = true;
                Transform.MoveTo(new Vector3(60f, 0f, 0f), 1f, Ease.Linear);
            }
        }
    }

    /// <summary>
    /// Expected x is 10 times the eased value at 0.5: OutQuad gives 0.75 and so 7.5, InCubic 0.125
    /// and so 1.25.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 5f)]
    [InlineData(Ease.OutQuad, 7.5f)]
    [InlineData(Ease.InCubic, 1.25f)]
    [InlineData(Ease.InOutSine, 5f)]
    public void A_move_is_at_its_eased_half_way_point_after_half_its_duration(Ease ease, float expectedX)
    {
        using var world = new World();
        var t = world.CreateObject("mover").Transform;
        t.MoveTo(new Vector3(10f, 0f, 0f), 0.5f, ease);
        world.RunFor(0.25f);
        Assert.Equal(expectedX, t.Position.X, 3);
    }

    [Fact]
    public void The_completion_call_comes_in_the_frame_the_duration_is_reached_and_only_once()
    {
        using var world = new World();
        var t = world.CreateObject("mover").Transform;
        var calls = 0;
        var tween = t.MoveTo(new Vector3(0f, 4f, 0f), 0.5f).OnComplete(() => calls++);
        // 0.5 s is 30 frames, so after 29 the tween must still run and the 30th must finish it.
        world.Run(29);
        Assert.Equal(0, calls);
        Assert.True(tween.IsActive);
        world.Run(1);
        Assert.Equal(1, calls);
        Assert.True(tween.IsComplete);
        // Compared without tolerance: the last step must land on the goal itself, not on a value
        // near it.
        Assert.Equal(new Vector3(0f, 4f, 0f), t.Position);
        world.Run(10);
        Assert.Equal(1, calls);
        Assert.Equal(0, world.Tweens.ActiveCount);
    }

    [Fact]
    public void A_new_tween_of_the_same_property_replaces_the_running_one_without_its_completion()
    {
        using var world = new World();
        var t = world.CreateObject("item").Transform;
        var firstDone = false;
        var first = t.MoveTo(new Vector3(10f, 0f, 0f), 1f, Ease.Linear).OnComplete(() => firstDone = true);
        world.RunFor(0.5f);
        var scale = t.ScaleTo(2f, 1f);
        var second = t.MoveTo(Vector3.Zero, 1f, Ease.Linear);
        // The replacement takes effect at the MoveTo call, before another frame runs; the scale
        // tween drives a different property and goes on.
        Assert.False(first.IsActive);
        Assert.True(scale.IsActive);
        // The first move had reached x = 5, so half of the way back to 0 is 2.5.
        world.RunFor(0.5f);
        // The second starts from where the first had brought it.
        Assert.Equal(2.5f, t.Position.X, 3);
        world.RunFor(0.6f);
        Assert.False(firstDone);
        Assert.True(second.IsComplete);
        Assert.Equal(0f, t.Position.X, 4);
    }

    [Fact]
    public void A_tween_of_a_destroyed_object_is_dropped_silently()
    {
        using var world = new World();
        var go = world.CreateObject("coin");
        var done = false;
        go.Transform.MoveTo(Vector3.One, 0.5f).OnComplete(() => done = true);
        world.Run(5);
        world.Destroy(go);
        world.RunFor(1f);
        Assert.False(done);
        Assert.Equal(0, world.Tweens.ActiveCount);
        // A tween asked of a destroyed object still returns a handle that can be chained, but it
        // is not active.
        var late = go.Transform.MoveTo(Vector3.Zero, 1f).SetDelay(1f);
        Assert.False(late.IsActive);
    }

    [Fact]
    public void A_tween_started_during_a_frame_first_moves_in_the_next_frame()
    {
        using var world = new World();
        var b = world.CreateObject("m").AddComponent<StartsTweenInUpdate>();
        world.Run(1);
        Assert.True(b.Started);
        // The move covers 60 units in 60 frames, so x is 0 after the frame that starts it and 1
        // after the next.
        Assert.Equal(0f, b.Transform.Position.X);
        world.Run(1);
        Assert.Equal(1f, b.Transform.Position.X, 3);
    }

    [Fact]
    public void A_delay_waits_and_the_start_value_is_taken_when_it_ends()
    {
        using var world = new World();
        var t = world.CreateObject("m").Transform;
        t.MoveTo(new Vector3(10f, 0f, 0f), 1f, Ease.Linear).SetDelay(0.5f);
        world.RunFor(0.25f);
        // Moved during the delay: a start value taken at the MoveTo call would be 0 and give 5 at
        // the end instead of 7.
        t.Position = new Vector3(4f, 0f, 0f);
        world.RunFor(0.25f);
        Assert.Equal(4f, t.Position.X, 3);
        world.RunFor(0.5f);
        Assert.Equal(7f, t.Position.X, 2);
    }

    [Fact]
    public void Scaled_tweens_stop_at_time_scale_0_and_unscaled_ones_go_on()
    {
        using var world = new World();
        var a = world.CreateObject("a").Transform;
        var b = world.CreateObject("b").Transform;
        a.MoveTo(Vector3.UnitX, 0.5f, Ease.Linear);
        b.MoveTo(Vector3.UnitX, 0.5f, Ease.Linear).SetUnscaled();
        // RunFor still runs 15 frames at scale 0; they bring no scaled time, while b gets 0.25 s
        // of its 0.5 s.
        world.Time.TimeScale = 0f;
        world.RunFor(0.25f);
        Assert.Equal(0f, a.Position.X);
        Assert.Equal(0.5f, b.Position.X, 3);
    }

    [Fact]
    public void A_spin_set_to_0_and_tweened_to_180_turns_half_way_through_90()
    {
        using var world = new World();
        var t = world.CreateObject("button").Transform;
        t.EulerAngles = Vector3.Zero;
        t.RotateTo(new Vector3(0f, 0f, 180f), 1f, Ease.Linear);
        world.RunFor(0.5f);
        Assert.Equal(90f, t.EulerAngles.Z, 2);
        world.RunFor(0.5f);
        Assert.Equal(180f, t.EulerAngles.Z, 2);
    }

    [Fact]
    public void A_fade_changes_only_the_alpha_and_a_value_tween_hands_values_to_its_setter()
    {
        using var world = new World();
        var canvas = world.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var image = world.CreateObject("img", canvas.Transform).AddComponent<Image>();
        image.Color = new Color(1f, 0.5f, 0.25f, 0f);
        image.FadeTo(1f, 0.5f, Ease.Linear);
        var seen = 0f;
        world.Tweens.Value(0f, 100f, 0.5f, v => seen = v, Ease.Linear);
        world.RunFor(0.25f);
        Assert.Equal(0.5f, image.Color.A, 3);
        Assert.Equal(0.5f, image.Color.G);
        Assert.Equal(50f, seen, 2);
    }

    [Fact]
    public void A_yoyo_loop_goes_there_and_back_and_completes_at_its_start()
    {
        using var world = new World();
        var t = world.CreateObject("m").Transform;
        var done = false;
        t.MoveTo(new Vector3(2f, 0f, 0f), 0.5f, Ease.Linear).SetLoops(2, LoopType.Yoyo).OnComplete(() => done = true);
        // Each loop lasts 0.5 s, so 0.75 s is half way through the return, at x = 1. OnComplete
        // waits for the last loop.
        world.RunFor(0.75f);
        Assert.Equal(1f, t.Position.X, 2);
        world.RunFor(0.25f);
        Assert.True(done);
        Assert.Equal(0f, t.Position.X, 4);
    }

    [Fact]
    public void Running_tweens_allocate_nothing_per_frame()
    {
        using var world = new World();
        for (var i = 0; i < 20; i++)
        {
            var t = world.CreateObject("m" + i).Transform;
            // After 101 advances of 0.01 s the tweens stand near 1 s of 10, so none ends or turns
            // round while bytes are counted.
            t.MoveTo(new Vector3(i, 1f, 0f), 10f).SetLoops(-1, LoopType.Yoyo);
            t.RotateTo(new Vector3(0f, 90f, 0f), 10f);
        }
        // One advance ahead of the measurement keeps whatever a first step may allocate out of the
        // count.
        world.Tweens.Advance(0.01f, 0.01f);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            world.Tweens.Advance(0.01f, 0.01f);
        }
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }

    [Fact]
    public void Two_quick_toggles_of_a_fan_out_menu_bring_the_items_back_from_where_they_had_got()
    {
        using var world = new World();
        var canvas = UiFixture.Canvas(world);
        var main = UiFixture.Button(world, canvas.Transform, "main", Vector2.Zero);
        var p = main.Transform.Position;
        var items = Enumerable.Range(0, 3)
            .Select(i => UiFixture.Rect(world, canvas.Transform, "item" + i, Vector2.Zero, new Vector2(80f, 80f)).AddComponent<Image>())
            .ToArray();
        var spacing = new Vector2(0f, -120f);

        // Starts a move and a fade per item and one spin of the button, leaving running ones to be
        // replaced. Opening sets alpha to 0 so the fade starts from nothing; closing starts from
        // the alpha and place reached.
        void Toggle(bool open)
        {
            for (var i = 0; i < items.Length; i++)
            {
                var goal = open ? new Vector3(p.X + (spacing.X * (i + 1)), p.Y + (spacing.Y * (i + 1)), 0f) : new Vector3(p.X, p.Y, 0f);
                items[i].Transform.MoveTo(goal, 0.4f, Ease.OutBack);
                if (open)
                {
                    items[i].Alpha = 0f;
                }
                items[i].FadeTo(open ? 1f : 0f, 0.3f);
            }
            // Reset before each spin: after a full one the angle is 180, and the next would have
            // no way to go.
            main.Transform.EulerAngles = Vector3.Zero;
            main.Transform.RotateTo(new Vector3(0f, 0f, 180f), 0.3f);
        }

        Toggle(open: true);
        world.RunFor(0.5f);
        // Item 2 goes three spacings down: 3 * 120 = 360.
        Assert.Equal(p.Y - 360f, items[2].Transform.Position.Y, 2);
        Assert.Equal(1f, items[2].Alpha, 3);

        Toggle(open: true);
        world.RunFor(0.1f);
        var midway = items[2].Transform.Position.Y;
        Toggle(open: false);
        // Each item has one move and one fade, the button one spin: the newer tweens replaced the older.
        Assert.Equal((items.Length * 2) + 1, world.Tweens.ActiveCount);
        world.RunFor(0.5f);

        Assert.True(midway < p.Y);
        foreach (var item in items)
        {
            Assert.Equal(p, item.Transform.Position);
            Assert.Equal(0f, item.Alpha);
        }
        Assert.Equal(180f, main.Transform.EulerAngles.Z, 2);
    }
}
