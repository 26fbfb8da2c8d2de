using System.Numerics;

namespace Plovarin.Engine;

/// <summary>
/// The world's UI: the live canvases in draw order, pointer hit-testing, clicks and keyboard focus.
/// It runs once a frame after input sampling (and the starts), before physics and Update.
/// <para>
/// Pointer: a press on a button captures the pointer (<see cref="Input.CapturePointer"/>), so the
/// game sees no press, hold or axis movement for it; the click comes when the press is released
/// over the same button while it can click. A button that lets drags through (a banner) does not
/// capture: the game sees the press and its drag, and the button clicks only for a tap. The
/// keyboard's virtual finger never presses a control.
/// </para>
/// <para>
/// Keyboard: Tab (Shift+Tab back) and Up / Down show the focus and move it between the buttons
/// that can click, are focusable and are not covered; while the focus is shown, Left / Right move
/// it too (and do not steer) and Enter presses the focused button. Escape hides the focus and
/// presses the top-most back control (<see cref="ButtonShortcut.Cancel"/>). Without the ring,
/// Enter presses the panel's main control (<see cref="ButtonShortcut.Confirm"/>) or else shows the
/// ring, and Enter, Space or an arrow key presses a "tap to play" control
/// (<see cref="ButtonShortcut.Start"/>). A pointer press hides the focus; it goes when its button goes.
/// </para>
/// </summary>
public sealed class UiSystem
{
    private readonly World _world;
    private readonly List<Canvas> _canvases = new(8);
    private readonly List<Button> _buttons = new(32);
    private readonly List<Graphic> _drawList = new(128);
    private readonly List<Component> _hitList = new(128);
    private readonly List<Button> _focusable = new(32);
    private readonly List<UiLayer?> _hitLayers = new(128);
    private readonly List<UiLayer> _layers = new(8);
    private int _layerOpenings;
    private int _registrations;
    private int _canvasVersion;
    private bool _hitBuilt;
    private int _hitStructure;
    private int _hitActivity;
    private int _hitCanvases;
    private bool _orderDirty;
    private Button? _pressed;
    private Button? _hovered;
    private Button? _focused;
    private Vector2 _pressPoint;

    /// <summary>How far (reference pixels) a press on a button that lets drags through may move and still be a tap.</summary>
    public const float TapSlop = 30f;

    internal UiSystem(World world)
    {
        _world = world;
        Toast = new Toast(world);
    }

    /// <summary>The short on-screen messages drawn over every canvas.</summary>
    public Toast Toast { get; }

    /// <summary>Live canvases, lowest sort order first.</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            SortCanvases();
            return _canvases;
        }
    }

    /// <summary>The button with the keyboard focus, or null.</summary>
    public Button? FocusedButton => _focused is { IsAlive: true } f ? f : null;

    private bool _focusVisible;

    /// <summary>Whether the focus ring is to be drawn: only round a button of the top layer.</summary>
    public bool FocusVisible
    {
        get => _focusVisible && (TopLayer is not { } top || (_focused is { IsAlive: true } f && LayerOf(f) == top));
        private set => _focusVisible = value;
    }

    /// <summary>The open layers, in the order they opened (the last on top).</summary>
    public IReadOnlyList<UiLayer> OpenLayers => _layers;

    /// <summary>The modal layer on top, which alone takes input and the focus; null when none is open.</summary>
    public UiLayer? TopLayer
    {
        get
        {
            for (var i = _layers.Count - 1; i >= 0; i--)
            {
                if (_layers[i] is { IsAlive: true, Modal: true } layer)
                {
                    return layer;
                }
            }
            return null;
        }
    }

    /// <summary>Whether the game's pause menu is open (it then shows the notice of a lost focus itself).</summary>
    public bool PauseLayerOpen
    {
        get
        {
            foreach (var layer in _layers)
            {
                if (layer is { IsAlive: true, Pause: true })
                {
                    return true;
                }
            }
            return false;
        }
    }

    /// <summary>The nearest open layer at or above a component's object, or null for the screen that is in no layer.</summary>
    public static UiLayer? LayerOf(Component component)
    {
        for (var t = component.Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<UiLayer>() is { IsActiveAndEnabled: true } layer)
            {
                return layer;
            }
        }
        return null;
    }

    /// <summary>The button a held press began on, or null.</summary>
    public Button? PressedButton => _pressed;

    /// <summary>The button under the pointer, or null.</summary>
    public Button? HoveredButton => _hovered;

    /// <summary>Clicks made so far (pointer and keyboard); for tests and diagnostics.</summary>
    public int ClickCount { get; private set; }

    /// <summary>
    /// Every graphic to draw this frame, back to front: canvases by sort order, then parents before
    /// children and siblings in order. The list is reused; read it before the next call.
    /// </summary>
    public IReadOnlyList<Graphic> CollectDrawList()
    {
        SortCanvases();
        _drawList.Clear();
        var top = TopLayer;
        foreach (var canvas in _canvases)
        {
            if (canvas.IsActiveAndEnabled && canvas.IsRoot)
            {
                CollectGraphics(canvas.Transform, null, top, topPass: false);
            }
        }
        if (top is not null && top.GameObject.ActiveInHierarchy)
        {
            // The top layer goes over everything else, whatever its place in the hierarchy.
            CollectGraphics(top.Transform, top, top, topPass: true);
        }
        return _drawList;
    }

    /// <summary>The top-most button under a screen point (reference pixels), or null; covered buttons are not found.</summary>
    public Button? ButtonAt(Vector2 screenPoint)
    {
        var top = HitTop(screenPoint);
        return top is null ? null : OwningButton(top.Transform);
    }

    /// <summary>The top-most graphic that takes the pointer, or button, under a screen point, or null.</summary>
    public Component? HitTop(Vector2 screenPoint)
    {
        BuildHitList();
        var top = TopLayer;
        for (var i = _hitList.Count - 1; i >= 0; i--)
        {
            var c = _hitList[i];
            if (top is not null && _hitLayers[i] != top)
            {
                // Beneath a modal layer nothing takes the pointer.
                continue;
            }
            if (TakesPointer(c) && c.GameObject.FindRect() is { } rect && rect.Contains(screenPoint))
            {
                return c;
            }
        }
        return null;
    }

    // Only controls and the surfaces they stand on take the pointer: a text is a decoration, and
    // one lying over a control (a caption, a multiplier) must not swallow its clicks.
    private static bool TakesPointer(Component c) => c is Button || c is Graphic { RaycastTarget: true } and not Label;

    /// <summary>The first of <paramref name="lanes"/> in which no control of the screen lies now (the first when every one has some).</summary>
    public Rect FreeLane(IReadOnlyList<Rect> lanes)
    {
        var top = TopLayer;
        BuildHitList();
        foreach (var lane in lanes)
        {
            var free = true;
            for (var i = 0; i < _hitList.Count && free; i++)
            {
                if (_hitList[i] is Button { CanClick: true, LetsDragsThrough: false } b && (top is null || _hitLayers[i] == top)
                    && b.GameObject.FindRect() is { } r && !IsWholeScreen(r.Rect)
                    && r.Rect.X < lane.XMax && lane.X < r.Rect.XMax && r.Rect.Y < lane.YMax && lane.Y < r.Rect.YMax)
                {
                    free = false;
                }
            }
            if (free)
            {
                return lane;
            }
        }
        return lanes[0];
    }

    // A surface that takes a tap anywhere ("tap to play") lies under everything, a message too.
    internal static bool IsWholeScreen(Rect rect) => rect.Width >= Input.ReferenceWidth * 0.9f && rect.Height >= Input.ReferenceHeight * 0.9f;

    /// <summary>The buttons the keys can bring the focus to now (the top layer's, uncovered, focusable), in draw order.</summary>
    public IReadOnlyList<Button> KeyboardReachable()
    {
        CollectFocusable();
        _focusable.RemoveAll(b => !b.Focusable);
        return _focusable.ToArray();
    }

    /// <summary>Gives a button the keyboard focus and shows it (null clears it).</summary>
    public void SetFocus(Button? button)
    {
        SetFocused(button);
        FocusVisible = button is not null;
    }

    internal void Register(Canvas canvas)
    {
        if (!_canvases.Contains(canvas))
        {
            canvas.Registration = ++_registrations;
            _canvases.Add(canvas);
            _orderDirty = true;
        }
    }

    internal void Unregister(Canvas canvas)
    {
        _canvases.Remove(canvas);
        _canvasVersion++;
    }

    internal void Register(Button button)
    {
        if (!_buttons.Contains(button))
        {
            _buttons.Add(button);
        }
    }

    internal void Unregister(Button button)
    {
        _buttons.Remove(button);
        if (_pressed == button)
        {
            _pressed = null;
        }
        if (_hovered == button)
        {
            _hovered = null;
        }
        if (_focused == button)
        {
            SetFocused(null);
            FocusVisible = false;
        }
    }

    internal void CanvasOrderChanged() => _orderDirty = true;

    internal void OpenLayer(UiLayer layer)
    {
        _layers.Remove(layer);
        layer.OpenedAt = ++_layerOpenings;
        _layers.Add(layer);
        _canvasVersion++;
    }

    internal void CloseLayer(UiLayer layer)
    {
        if (_layers.Remove(layer))
        {
            _canvasVersion++;
        }
    }

    /// <summary>The frame's UI step: hover, press, release and click, keyboard focus, button visuals.</summary>
    internal void Step()
    {
        var input = _world.Input;
        var dt = _world.Time.UnscaledDeltaTime;
        var point = new Vector2(input.MousePosition.X, input.MousePosition.Y);
        var realPointer = !input.PointerIsVirtual;

        _hovered = realPointer && _buttons.Count > 0 ? ButtonAt(point) : null;

        if (input.PointerPressedRaw && realPointer)
        {
            FocusVisible = false;
            if (TopLayer is not null)
            {
                // A press while a card is up belongs to the card, wherever it lands.
                input.CapturePointer();
            }
            var hit = ButtonAt(point);
            if (hit is not null)
            {
                if (!hit.LetsDragsThrough)
                {
                    input.CapturePointer();
                }
                _pressed = hit.CanClick ? hit : null;
                _pressPoint = point;
            }
        }
        if (_pressed is { } p && (!p.IsAlive || !p.CanClick))
        {
            _pressed = null;
        }
        if (_pressed is { LetsDragsThrough: true } && Vector2.Distance(point, _pressPoint) > TapSlop)
        {
            // A drag that started over it belongs to the game.
            _pressed = null;
        }
        if (_pressed is { } held && input.PointerReleasedRaw)
        {
            _pressed = null;
            if (_hovered == held)
            {
                Click(held);
            }
        }
        else if (!input.PointerHeldRaw)
        {
            _pressed = null;
        }

        StepKeyboard(input);

        for (var i = 0; i < _buttons.Count; i++)
        {
            var b = _buttons[i];
            b.IsHovered = b == _hovered;
            b.IsPressed = b == _pressed && b == _hovered;
            b.Focused = b == _focused && FocusVisible;
            b.Animate(dt);
        }
        input.KeyboardFinger.Suppressed = FocusVisible;
    }

    private void StepKeyboard(Input input)
    {
        if (_focused is { } f && (!f.IsAlive || !f.CanClick))
        {
            SetFocused(null);
            FocusVisible = false;
        }
        if (input.GetKeyDown(Key.Escape))
        {
            // Escape backs out: it presses the top-most back / close control, and hides the ring.
            FocusVisible = false;
            if (TopShortcut(ButtonShortcut.Cancel) is { } cancel)
            {
                Click(cancel);
            }
            return;
        }
        var enter = input.GetKeyDown(Key.Enter);
        if (!FocusVisible
            && (enter || input.GetKeyDown(Key.Space) || input.GetKeyDown(Key.Left) || input.GetKeyDown(Key.Right)
                || input.GetKeyDown(Key.Up) || input.GetKeyDown(Key.Down))
            && TopShortcut(ButtonShortcut.Start) is { } start)
        {
            Click(start);
            return;
        }
        var shift = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
        Vector2? direction = null;
        var step = 0;
        if (input.GetKeyDown(Key.Tab))
        {
            step = shift ? -1 : 1;
        }
        else if (input.GetKeyDown(Key.Up))
        {
            direction = new Vector2(0f, 1f);
        }
        else if (input.GetKeyDown(Key.Down))
        {
            direction = new Vector2(0f, -1f);
        }
        else if (FocusVisible && _focused is { TakesArrows: true } && (input.GetKeyDown(Key.Left) || input.GetKeyDown(Key.Right)))
        {
            return;
        }
        else if (FocusVisible && input.GetKeyDown(Key.Left))
        {
            direction = new Vector2(-1f, 0f);
        }
        else if (FocusVisible && input.GetKeyDown(Key.Right))
        {
            direction = new Vector2(1f, 0f);
        }
        if (step != 0 || direction is not null)
        {
            MoveFocus(step, direction);
            return;
        }
        if (!enter)
        {
            return;
        }
        if (FocusVisible && _focused is { } target)
        {
            // A popup that came up over the focused button takes the focus away instead.
            if (ButtonAt(target.RectTransform.Rect.Center) == target)
            {
                Click(target);
            }
            else
            {
                FocusVisible = false;
            }
            return;
        }
        if (TopShortcut(ButtonShortcut.Confirm) is { } confirm)
        {
            Click(confirm);
            return;
        }
        // Enter with nothing to press shows where the focus is, so the keys always lead somewhere.
        MoveFocus(0, null);
    }

    private void MoveFocus(int step, Vector2? direction)
    {
        CollectFocusable();
        _focusable.RemoveAll(b => !b.Focusable);
        if (_focusable.Count == 0)
        {
            return;
        }
        var current = _focused is not null ? _focusable.IndexOf(_focused) : -1;
        Button next;
        if (current < 0)
        {
            next = step < 0 ? _focusable[^1] : _focusable[0];
        }
        else if (!FocusVisible || (step == 0 && direction is null))
        {
            // The first key only shows where the focus is.
            next = _focusable[current];
        }
        else if (step != 0)
        {
            next = _focusable[(current + step + _focusable.Count) % _focusable.Count];
        }
        else
        {
            next = Nearest(_focusable[current], direction!.Value) ?? _focusable[current];
        }
        SetFocused(next);
        FocusVisible = true;
    }

    // The top-most uncovered button that a shortcut presses, or null.
    private Button? TopShortcut(ButtonShortcut shortcut)
    {
        var any = false;
        for (var i = 0; i < _buttons.Count && !any; i++)
        {
            any = _buttons[i].Shortcut == shortcut;
        }
        if (!any)
        {
            return null;
        }
        CollectFocusable();
        for (var i = _focusable.Count - 1; i >= 0; i--)
        {
            if (_focusable[i].Shortcut == shortcut)
            {
                return _focusable[i];
            }
        }
        return null;
    }

    private void Click(Button button)
    {
        if (!button.CanClick)
        {
            return;
        }
        ClickCount++;
        button.Press();
    }

    private void SetFocused(Button? button)
    {
        if (_focused is not null)
        {
            _focused.Focused = false;
        }
        _focused = button;
    }

    // Buttons that can click and whose centre is not covered by something drawn over them, in draw order.
    private void CollectFocusable()
    {
        _focusable.Clear();
        BuildHitList();
        foreach (var c in _hitList)
        {
            if (c is Button b && b.CanClick && !_focusable.Contains(b))
            {
                _focusable.Add(b);
            }
        }
        // Hit-testing rebuilds the hit list, so the covered ones are taken out afterwards.
        for (var i = _focusable.Count - 1; i >= 0; i--)
        {
            var b = _focusable[i];
            if (ButtonAt(b.GameObject.FindRect()!.Rect.Center) != b)
            {
                _focusable.RemoveAt(i);
            }
        }
    }

    // The focusable button nearest in a direction: the smallest distance along it plus twice the
    // sideways distance, among those whose centre lies ahead.
    private Button? Nearest(Button from, Vector2 direction)
    {
        var origin = from.GameObject.FindRect()!.Rect.Center;
        Button? best = null;
        var bestScore = float.MaxValue;
        foreach (var b in _focusable)
        {
            if (b == from)
            {
                continue;
            }
            var d = b.GameObject.FindRect()!.Rect.Center - origin;
            var along = Vector2.Dot(d, direction);
            if (along <= 1f)
            {
                continue;
            }
            var side = MathF.Abs((d.X * direction.Y) - (d.Y * direction.X));
            var score = along + (2f * side);
            if (score < bestScore)
            {
                bestScore = score;
                best = b;
            }
        }
        return best;
    }

    private static Button? OwningButton(Transform? t)
    {
        for (; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<Button>() is { IsActiveAndEnabled: true } b)
            {
                return b;
            }
            if (t.GameObject.GetComponent<Canvas>() is not null)
            {
                return null;
            }
        }
        return null;
    }

    private void SortCanvases()
    {
        if (!_orderDirty)
        {
            return;
        }
        _orderDirty = false;
        _canvasVersion++;
        // Insertion sort: stable, allocation-free, and the list is short.
        for (var i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            var j = i - 1;
            while (j >= 0 && Compare(_canvases[j], c) > 0)
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }
            _canvases[j + 1] = c;
        }
    }

    private static int Compare(Canvas a, Canvas b) =>
        a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.Registration.CompareTo(b.Registration);

    // Collects the graphics under t in draw order. With a modal layer on top, the first pass draws
    // only what is in no layer, or in a layer that is not modal and opened after the top one; the
    // top layer comes in a pass of its own, over everything, and the other layers are hidden. The
    // layer an object is in is the nearest open one at or above it.
    private void CollectGraphics(Transform t, UiLayer? layer, UiLayer? top, bool topPass)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy)
        {
            return;
        }
        if (go.GetComponent<UiLayer>() is { IsActiveAndEnabled: true } own)
        {
            if (topPass && own != top)
            {
                // A layer inside the top one is not part of it.
                return;
            }
            layer = own;
        }
        var drawn = topPass || top is null || layer is null || (!layer.Modal && layer.OpenedAt > top.OpenedAt);
        var components = go._components;
        for (var i = 0; drawn && i < components.Count; i++)
        {
            if (components[i] is Graphic g && g.IsActiveAndEnabled)
            {
                _drawList.Add(g);
            }
        }
        var children = t._children;
        for (var i = 0; i < children.Count; i++)
        {
            CollectGraphics(children[i], layer, top, topPass);
        }
    }

    // The graphics and buttons that are alive and enabled under the root canvases, in draw order.
    // The list holds while no object changes parent, no component comes, goes or is switched on or
    // off, and the canvases stay as they are: most frames it is not walked again. Whether a graphic
    // takes the pointer is a plain field, so hit-testing asks it each time.
    private void BuildHitList()
    {
        SortCanvases();
        if (_hitBuilt && _hitStructure == _world.StructureVersion && _hitActivity == _world.ActivityVersion && _hitCanvases == _canvasVersion)
        {
            return;
        }
        _hitBuilt = true;
        _hitStructure = _world.StructureVersion;
        _hitActivity = _world.ActivityVersion;
        _hitCanvases = _canvasVersion;
        _hitList.Clear();
        _hitLayers.Clear();
        foreach (var canvas in _canvases)
        {
            if (canvas.IsActiveAndEnabled && canvas.IsRoot)
            {
                CollectHits(canvas.Transform, null);
            }
        }
    }

    private void CollectHits(Transform t, UiLayer? layer)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy)
        {
            return;
        }
        if (go.GetComponent<UiLayer>() is { IsActiveAndEnabled: true } own)
        {
            layer = own;
        }
        var components = go._components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if ((c is Graphic || c is Button) && c.IsActiveAndEnabled)
            {
                _hitList.Add(c);
                _hitLayers.Add(layer);
            }
        }
        var children = t._children;
        for (var i = 0; i < children.Count; i++)
        {
            CollectHits(children[i], layer);
        }
    }
}
