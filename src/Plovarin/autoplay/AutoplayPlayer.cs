using System.Numerics;
using Plovarin.Engine;

namespace Plovarin.Autoplay;

/// <summary>
/// A player made of code: an input source that looks at the scene each frame and answers with the
/// pointer alone, as a finger would. On a level's idle screen it taps the play control; while the
/// runner runs it holds the pointer down and drags sideways towards the best place across the
/// track (cubes of the tower's colour, pickups of the blob's colour, coins and magnets in; wrong
/// colours, barriers too high for the tower, spikes, water and "Out" zones out); on the win panel
/// it taps the next control. It never calls into the game: the controls it taps are found by
/// their labels and hit through the screen like any tap.
/// </summary>
public sealed class AutoplayPlayer : IInputSource
{
    // World units per reference pixel of drag: "Mouse X" is 0.1 per pixel, the runner turns it
    // into 2.5 degrees' worth of radians per unit.
    private const float UnitsPerPixel = 0.1f * 2.5f * 0.017453292f;
    private const float MaxPixelsPerFrame = 40f;
    private const float Edge = 50f;
    private const float DragY = 560f;

    private readonly World _world;
    private readonly TrackView _view = new();
    private readonly LanePlanner _planner = new();
    private readonly List<LevelResult> _results = new();
    private InputState _state;
    private string _scene = "";
    private int _sceneFrames;
    private int _tapFrames;
    private int _waitFrames;

    // How long the bot looks at the win card before it taps the next control.
    private const int NextReadFrames = 60;
    private bool _running;
    private bool _lossSeen;
    private int _nextSeenFrames;
    private float _playTime;
    private float _levelStart;
    private Button? _tapping;

    // Reused from frame to frame while the bot looks for a control to tap.
    private readonly List<Button> _buttons = new();
    private readonly List<Label> _labels = new();
    private readonly System.Text.StringBuilder _words = new();

    public AutoplayPlayer(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        _world = world;
        _state.PointerPosition = new Vector2(Input.ReferenceWidth / 2, Input.ReferenceHeight / 2);
        _state.PointerOverView = true;
    }

    /// <summary>Tap the retry control after a loss (a demo goes on); otherwise stand still.</summary>
    public bool RetryOnLoss { get; init; }

    /// <summary>Levels finished so far, in order: scene name, won or lost, seconds of play.</summary>
    public IReadOnlyList<LevelResult> Results => _results;

    /// <summary>The levels won so far (each ended by tapping the next control).</summary>
    public int LevelsWon => _results.Count(r => r.Won);

    public void Sample(ref InputState state, int frame, double unscaledTime)
    {
        if (_world.Scenes.ActiveSceneName != _scene)
        {
            _scene = _world.Scenes.ActiveSceneName;
            _sceneFrames = 0;
            _running = false;
            _lossSeen = false;
            _nextSeenFrames = 0;
            _tapping = null;
            _tapFrames = 0;
            _waitFrames = 0;
            _state.PointerHeld = false;
            _view.Forget();
            _planner.Forget();
        }
        _sceneFrames++;
        var seen = _view.Look(_world, _planner.LookAhead);
        if (seen && _view.Moving && _tapping is null)
        {
            if (!_running)
            {
                _running = true;
                _levelStart = _world.Time.TimeSinceStart;
            }
            Steer();
        }
        else
        {
            UseControls();
        }
        state = _state;
    }

    private void Steer()
    {
        var target = _planner.Choose(_view);
        var delta = target - _view.Lateral;
        var pixels = Math.Abs(delta) < 0.01f ? 0f : Math.Clamp(delta / UnitsPerPixel, -MaxPixelsPerFrame, MaxPixelsPerFrame);
        if (!_state.PointerHeld)
        {
            // Put the finger down on the side away from where it has to go, so the drag has room.
            Press(new Vector2(pixels >= 0 ? 300f : Input.ReferenceWidth - 300f, DragY));
            return;
        }
        var x = _state.PointerPosition.X + pixels;
        if (x < Edge || x > Input.ReferenceWidth - Edge)
        {
            // Out of room at the edge of the screen: lift the finger, and set it down again next frame.
            _state.PointerHeld = false;
            return;
        }
        _state.PointerPosition = new Vector2(x, DragY);
    }

    private void Press(Vector2 at)
    {
        // A finger that lands on a control presses the control, not the track: land beside it.
        for (var tries = 0; tries < 6 && _world.Ui.ButtonAt(at) is not null; tries++)
        {
            at.Y += 120f;
        }
        _state.PointerPosition = at;
        _state.PointerHeld = true;
    }

    private void UseControls()
    {
        if (_tapping is { } button)
        {
            // A tap: down for a few frames, then up over the same control.
            _tapFrames++;
            if (_tapFrames >= 4)
            {
                _state.PointerHeld = false;
                _tapping = null;
                _waitFrames = 30;
            }
            return;
        }
        if (_state.PointerHeld)
        {
            _state.PointerHeld = false;
            return;
        }
        if (_waitFrames > 0)
        {
            _waitFrames--;
            return;
        }
        // Give the screen a moment, as a player would, before tapping anything.
        if (_sceneFrames < 20)
        {
            return;
        }
        var choice = BestControl(out var point, out var kind);
        if (choice is null)
        {
            return;
        }
        if (kind == ControlKind.Retry)
        {
            if (!_lossSeen)
            {
                _lossSeen = true;
                _results.Add(new LevelResult(_scene, false, _world.Time.TimeSinceStart - _levelStart));
            }
            if (!RetryOnLoss)
            {
                return;
            }
        }
        if (kind == ControlKind.Next)
        {
            // Read the win card first, as a player would: its coins fly in and its total counts up.
            if (++_nextSeenFrames == 1)
            {
                _playTime = _world.Time.TimeSinceStart - _levelStart;
            }
            if (_nextSeenFrames < NextReadFrames)
            {
                return;
            }
            _results.Add(new LevelResult(_scene, true, _playTime));
        }
        _tapping = choice;
        _tapFrames = 0;
        _state.PointerPosition = point;
        _state.PointerHeld = true;
    }

    // The control a player would tap now, with the point to tap and what it does; null when none.
    private Button? BestControl(out Vector2 bestPoint, out ControlKind bestKind)
    {
        Button? best = null;
        bestPoint = Vector2.Zero;
        bestKind = ControlKind.None;
        var canvases = _world.Ui.Canvases;
        var advertUp = AdvertUp(canvases);
        for (var c = 0; c < canvases.Count; c++)
        {
            var canvas = canvases[c];
            if (!canvas.IsAlive || !canvas.GameObject.ActiveInHierarchy)
            {
                continue;
            }
            // While a full-screen advert is up, a player waits for its close control and taps
            // that: not the advert's own call to action, nor the game beneath it.
            var isAdvert = canvas.SortOrder >= SimulatedAdNetwork.CardSortOrder;
            if (advertUp && !isAdvert)
            {
                continue;
            }
            canvas.GameObject.GetComponentsInChildren(_buttons);
            foreach (var button in _buttons)
            {
                if (!button.CanClick)
                {
                    continue;
                }
                var kind = isAdvert
                    ? (button.Shortcut == ButtonShortcut.Cancel ? ControlKind.Close : ControlKind.None)
                    : KindOf(button);
                if (kind <= bestKind || !TryFindSpot(button, out var point))
                {
                    continue;
                }
                best = button;
                bestPoint = point;
                bestKind = kind;
            }
        }
        return best;
    }

    private static bool AdvertUp(IReadOnlyList<Canvas> canvases)
    {
        for (var c = 0; c < canvases.Count; c++)
        {
            if (canvases[c].IsAlive && canvases[c].GameObject.ActiveInHierarchy && canvases[c].SortOrder >= SimulatedAdNetwork.CardSortOrder)
            {
                return true;
            }
        }
        return false;
    }

    private ControlKind KindOf(Button button)
    {
        // The control's words: its labels' texts one after another, a space between, in capitals.
        button.GameObject.GetComponentsInChildren(_labels);
        _words.Clear();
        for (var i = 0; i < _labels.Count; i++)
        {
            if (i > 0)
            {
                _words.Append(' ');
            }
            _words.Append(_labels[i].Text);
        }
        var text = _words.ToString().ToUpperInvariant();
        if (text.Contains("NEXT", StringComparison.Ordinal) || text.Contains("CONTINUE", StringComparison.Ordinal))
        {
            return ControlKind.Next;
        }
        if (text.Contains("PLAY", StringComparison.Ordinal))
        {
            return ControlKind.Play;
        }
        if (text.Contains("RETRY", StringComparison.Ordinal) || text.Contains("TRY AGAIN", StringComparison.Ordinal))
        {
            return ControlKind.Retry;
        }
        if (text.Contains("CLOSE", StringComparison.Ordinal) || text.Contains("NO THANKS", StringComparison.Ordinal))
        {
            return ControlKind.Close;
        }
        return ControlKind.None;
    }

    // A point of the control's rect that a tap would really reach (nothing drawn over it).
    private bool TryFindSpot(Button button, out Vector2 point)
    {
        var r = button.RectTransform.Rect;
        ReadOnlySpan<float> fractions = [0.5f, 0.3f, 0.7f, 0.15f, 0.85f];
        foreach (var fy in fractions)
        {
            foreach (var fx in fractions)
            {
                point = new Vector2(r.X + (r.Width * fx), r.Y + (r.Height * fy));
                if (point.X is >= 0 and <= Input.ReferenceWidth && point.Y is >= 0 and <= Input.ReferenceHeight
                    && _world.Ui.ButtonAt(point) == button)
                {
                    return true;
                }
            }
        }
        point = default;
        return false;
    }

    private enum ControlKind
    {
        None,
        Close,
        Retry,
        Play,
        Next,
    }
}
