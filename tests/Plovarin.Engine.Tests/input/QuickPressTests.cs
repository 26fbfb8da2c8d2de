using System.Numerics;

namespace Plovarin.Engine.Tests;

/// <summary>
/// A source that saw a press begin within a frame reports it even when it was let go before the
/// frame ended; the game then sees every press once, one change a frame.
/// </summary>
public class QuickPressTests
{
    /// <summary>Per frame what the source reports: "-" up, "H" held, "t" one quick press, "tt" two, "Ht" let go and pressed again.</summary>
    private sealed class FrameSource(string[] frames) : IInputSource
    {
        public void Sample(ref InputState state, int frame, double unscaledTime)
        {
            var f = frames[Math.Min(frame, frames.Length) - 1];
            state.PointerPosition = new Vector2(540, 960);
            state.PointerOverView = true;
            state.PointerHeld = f.StartsWith('H');
            state.PointerPresses = (byte)f.Count(c => c == 't');
            state.KeysPressed.Clear();
            state.Keys.Clear();
            if (f.Contains('k'))
            {
                state.KeysPressed.Set(Key.Space, true);
            }
        }
    }

    private sealed class Watcher : Behaviour
    {
        public List<string> Seen { get; } = new();

        protected internal override void Update()
        {
            var f = Time.FrameCount;
            if (Input.GetMouseButtonDown(0))
            {
                Seen.Add($"{f} down");
            }
            if (Input.GetMouseButtonUp(0))
            {
                Seen.Add($"{f} up");
            }
            if (Input.GetKeyDown(Key.Space))
            {
                Seen.Add($"{f} space down");
            }
            if (Input.GetKeyUp(Key.Space))
            {
                Seen.Add($"{f} space up");
            }
        }
    }

    public static TheoryData<string, string> Frames => new()
    {
        // A press and its release in one frame: down now, up next frame.
        { "- t - - -", "2 down,3 up" },
        // A press held over frames, as before.
        { "- Ht H H - -", "2 down,5 up" },
        // Two quick clicks in one frame: both count, one change a frame.
        { "- tt - - - -", "2 down,3 up,4 down,5 up" },
        // Let go and pressed again inside one frame while held: the release comes first.
        { "Ht H Ht H - - -", "1 down,3 up,4 down,5 up" },
        // A source that reports only what is held (a script) works as it did.
        { "- H H - -", "2 down,4 up" },
        // A key pressed and let go inside a frame reads as held for that frame.
        { "- k - -", "2 space down,3 space up" },
    };

    [Theory]
    [MemberData(nameof(Frames))]
    public void Every_press_counts_once_however_short(string frames, string expected)
    {
        using var world = new World(new WorldOptions { InputSource = new FrameSource(frames.Split(' ')) });
        world.Input.KeyboardFinger.Enabled = false;
        var watcher = world.CreateObject("watcher").AddComponent<Watcher>();
        world.Run(frames.Split(' ').Length + 2);
        Assert.Equal(expected, string.Join(",", watcher.Seen));
    }

    [Fact]
    public void A_quick_click_clicks_a_button()
    {
        using var world = new World(new WorldOptions { InputSource = new FrameSource(["-", "t", "-", "-"]) });
        var canvas = UiFixture.Canvas(world);
        var clicks = 0;
        UiFixture.Button(world, canvas.Transform, "button", Vector2.Zero).OnClick.AddListener(() => clicks++);
        world.Run(5);
        Assert.Equal(1, clicks);
    }
}
