namespace Plovarin.Engine;

/// <summary>
/// Short messages shown over everything for a few seconds, then gone by themselves (the notification
/// kit's "opened by a notification" message, for one). A message shown while another is up waits
/// its turn; a few at most wait, and past that a new one takes the place of the last waiting. Timed in unscaled game time, so a paused or
/// slowed game still lets a message go. Each message is also noted in the engine log, which is how a
/// headless run shows it.
/// </summary>
public sealed class Toast
{
    /// <summary>
    /// The strips a message may stand in, in reference pixels, in the order they are tried: the top
    /// of the view, just under it, just over the banner, the middle. A message takes the first one
    /// in which no control of the screen lies as it comes up (<see cref="Lane"/>), so it never
    /// covers one; a screen with controls in every strip gets the first.
    /// </summary>
    public static IReadOnlyList<Rect> Lanes { get; } =
    [
        new(90f, 1770f, 900f, 140f),
        new(90f, 1590f, 900f, 160f),
        new(90f, 160f, 900f, 130f),
        new(90f, 890f, 900f, 140f),
    ];

    /// <summary>The strip the message up now stands in (the first of <see cref="Lanes"/> while none is up).</summary>
    public Rect Lane { get; private set; } = new(90f, 1770f, 900f, 140f);

    private Entry? _laidOut;

    /// <summary>How long a message stays when no time is given.</summary>
    public const float DefaultSeconds = 3.5f;

    /// <summary>The fade in and out at either end of a message.</summary>
    public const float FadeSeconds = 0.25f;

    private const int MaxWaiting = 4;

    private readonly World _world;
    private readonly List<Entry> _entries = new(MaxWaiting + 1);

    internal Toast(World world) => _world = world;

    /// <summary>The message up now with its opacity (0..1), or null when none is.</summary>
    public ToastView? Current
    {
        get
        {
            var now = _world.Time.UnscaledTime;
            Prune(now);
            if (_entries.Count == 0 || _entries[0].Start > now)
            {
                return null;
            }
            var e = _entries[0];
            if (_laidOut != e)
            {
                // Its lane is chosen as it comes up, for the screen as it is then.
                _laidOut = e;
                Lane = _world.Ui.FreeLane(Lanes);
            }
            var opacity = (float)Math.Min(1.0, Math.Min((now - e.Start) / FadeSeconds, (e.End - now) / FadeSeconds));
            return new ToastView(e.Text, Math.Clamp(opacity, 0f, 1f));
        }
    }

    /// <summary>Messages up or waiting.</summary>
    public int Count
    {
        get
        {
            Prune(_world.Time.UnscaledTime);
            return _entries.Count;
        }
    }

    /// <summary>Shows <paramref name="text"/> for <paramref name="seconds"/>, after the messages already up or waiting.</summary>
    public void Show(string text, float seconds = DefaultSeconds)
    {
        if (string.IsNullOrEmpty(text))
        {
            return;
        }
        var now = _world.Time.UnscaledTime;
        Prune(now);
        if (_entries.Count > MaxWaiting)
        {
            _entries.RemoveAt(_entries.Count - 1);
        }
        var start = _entries.Count > 0 ? Math.Max(now, _entries[^1].End) : now;
        var length = Math.Max(FadeSeconds * 2, float.IsFinite(seconds) ? seconds : DefaultSeconds);
        _entries.Add(new Entry(text, start, start + length));
        _world.Log.Engine("on screen: " + text);
    }

    /// <summary>Takes every message down at once.</summary>
    public void Clear() => _entries.Clear();

    private void Prune(double now)
    {
        while (_entries.Count > 0 && _entries[0].End <= now)
        {
            _entries.RemoveAt(0);
        }
    }

    private readonly record struct Entry(string Text, double Start, double End);
}
