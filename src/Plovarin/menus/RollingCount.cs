using System.Globalization;
using System.Numerics;
using Plovarin.Engine;

namespace Plovarin;

/// <summary>
/// A coin counter that counts up (or down) to the figure of another label instead of jumping,
/// with a little bump of its counter while it rolls. The other label keeps the exact figure.
/// </summary>
public sealed class RollingCount : Behaviour
{
    /// <summary>The label with the exact figure (its text a whole number).</summary>
    public Label? source;

    /// <summary>The label that counts; this object's own when not given.</summary>
    public Label? display;

    /// <summary>Bumped while the figure rolls.</summary>
    public GameObject? bump;

    /// <summary>Seconds a change waits before rolling (while coins are on their way) and takes to roll.</summary>
    public float delay = 0.45f;
    public float duration = 0.7f;

    [NonSerialized] private long _shown = long.MinValue;
    [NonSerialized] private long _from;
    [NonSerialized] private long _target;
    [NonSerialized] private float _since;

    protected override void Start() => display ??= GetComponent<Label>();

    protected override void LateUpdate()
    {
        if (source is null || display is null || !long.TryParse(source.Text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var target))
        {
            return;
        }
        if (_shown == long.MinValue)
        {
            // The first figure shows as it is.
            _shown = _from = _target = target;
            display.Text = source.Text;
            return;
        }
        if (target != _target)
        {
            _from = _shown;
            _target = target;
            _since = 0f;
        }
        if (_shown == _target)
        {
            return;
        }
        _since += Time.DeltaTime;
        var t = Math.Clamp((_since - delay) / duration, 0f, 1f);
        var value = _from + (long)MathF.Round((_target - _from) * t);
        if (value != _shown)
        {
            _shown = value;
            display.Text = value.ToString(CultureInfo.InvariantCulture);
            if (bump is not null)
            {
                bump.Transform.LocalScale = new Vector3(1.12f);
                bump.Transform.ScaleTo(1f, 0.15f, Ease.OutQuad);
            }
        }
    }
}
