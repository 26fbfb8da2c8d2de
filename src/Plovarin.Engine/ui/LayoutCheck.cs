using System.Globalization;

namespace Plovarin.Engine;

/// <summary>
/// Checks the UI on screen now, headless, as a player would meet it: no control in the banner's
/// strip (<see cref="BannerStrip"/>, the safe area's floor), no two controls overlapping, no text
/// running out of its box, every control reachable by the pointer (the top-most thing at its
/// centre) and by the keys (the focus can reach it). Text is measured with the widths of the
/// game's bold font, estimated per letter (<see cref="TextEstimate"/>), so a text that fits with a
/// little room to spare passes.
/// </summary>
public static class LayoutCheck
{
    /// <summary>The strip the banner takes at the bottom of the view (reference pixels): 320 x 50 scaled to the view's width.</summary>
    public static Rect BannerStrip { get; } = new(60f, 0f, 960f, 150f);

    /// <summary>The problems of the UI on screen now, one line each; empty when there are none.</summary>
    public static List<string> Problems(World world, float viewScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(world);
        var problems = new List<string>();
        var ui = world.Ui;
        var drawn = ui.CollectDrawList().ToHashSet();
        // With a card up, its controls are the ones a player can use; what lies beneath is out of reach by design.
        var top = ui.TopLayer;
        var controls = new List<(Button Button, Rect Rect)>();
        foreach (var graphic in drawn)
        {
            if (graphic.GameObject.GetComponent<Button>() is { CanClick: true, Focusable: true } button
                && !IsBanner(button) && controls.All(c => c.Button != button)
                && (top is null || UiSystem.LayerOf(button) == top))
            {
                controls.Add((button, button.RectTransform.Rect));
            }
        }
        // A surface that takes a tap anywhere on the screen ("tap to play") lies under every other control.
        controls.RemoveAll(c => IsWholeScreen(c.Rect));
        var reachable = ui.KeyboardReachable().ToHashSet();
        foreach (var (button, rect) in controls)
        {
            var name = PathOf(button.GameObject);
            if (Overlaps(rect, BannerStrip))
            {
                problems.Add($"{name}: under the banner's strip (its bottom at {Number(rect.Y)}, the strip up to {Number(BannerStrip.YMax)})");
            }
            if (ui.ButtonAt(rect.Center) != button)
            {
                var hit = ui.HitTop(rect.Center);
                problems.Add($"{name}: a click at its centre lands on {(hit is null ? "nothing" : PathOf(hit.GameObject))}");
            }
            else if (!reachable.Contains(button))
            {
                problems.Add($"{name}: the keys cannot reach it");
            }
        }
        if (Toast.Lanes.All(lane => controls.Any(c => Overlaps(c.Rect, lane))))
        {
            problems.Add("no strip is left for a message: controls lie in every one of the toasts' lanes");
        }
        for (var i = 0; i < controls.Count; i++)
        {
            for (var j = i + 1; j < controls.Count; j++)
            {
                var (a, ra) = controls[i];
                var (b, rb) = controls[j];
                if (Overlaps(ra, rb) && !a.Transform.IsChildOf(b.Transform) && !b.Transform.IsChildOf(a.Transform))
                {
                    problems.Add($"{PathOf(a.GameObject)} and {PathOf(b.GameObject)}: the controls overlap");
                }
            }
        }
        foreach (var graphic in drawn)
        {
            if (graphic is Label { Text.Length: > 0 } label && label.Color.A > 0.05f && TextProblem(label, viewScale) is { } problem)
            {
                problems.Add($"{PathOf(label.GameObject)}: {problem}");
            }
        }
        return problems;
    }

    // A text that runs out of its box: wider than it (one line) or, wrapped, taller.
    private static string? TextProblem(Label label, float viewScale)
    {
        var rect = label.RectTransform.Rect;
        var size = label.FontSize * MathF.Abs(label.Transform.LossyScale.Y);
        if (rect.Width <= 1f || size <= 0f)
        {
            return null;
        }
        // The window draws at whole pixels: a font is never drawn at less than a pixel's height.
        size = MathF.Max(size, 1f / MathF.Max(viewScale, 1e-3f));
        // Shrinking goes down to half the size.
        var smallest = label.ShrinkToFit ? size * 0.5f : size;
        if (!label.Wrap)
        {
            var widest = label.Text.Split('\n').Max(line => TextEstimate.Width(line, smallest));
            return widest > rect.Width * Slack
                ? $"\"{Short(label.Text)}\" is about {Number(widest)} px wide in a box {Number(rect.Width)} px wide"
                : null;
        }
        var lines = TextEstimate.Lines(label.Text, smallest, rect.Width * Slack);
        var height = lines * smallest * TextEstimate.LineHeight;
        return height > MathF.Max(rect.Height, smallest * TextEstimate.LineHeight) * Slack
            ? $"\"{Short(label.Text)}\" takes {lines} lines, about {Number(height)} px, in a box {Number(rect.Height)} px high"
            : null;
    }

    // The estimate is of the widest likely letters; a tenth over is still taken as fitting.
    private const float Slack = 1.1f;

    private static bool IsBanner(Button button) => button.LetsDragsThrough;

    private static bool IsWholeScreen(Rect rect) => UiSystem.IsWholeScreen(rect);

    private static bool Overlaps(Rect a, Rect b)
    {
        // Touching edges, or a pixel's rounding, are not an overlap.
        const float margin = 2f;
        return a.X + margin < b.XMax && b.X + margin < a.XMax && a.Y + margin < b.YMax && b.Y + margin < a.YMax;
    }

    private static string PathOf(GameObject go)
    {
        var parts = new List<string>();
        for (var t = go.Transform; t is not null; t = t.Parent)
        {
            parts.Add(t.GameObject.Name);
        }
        parts.Reverse();
        return string.Join("/", parts);
    }

    private static string Short(string text) => text.Length <= 30 ? text.Replace('\n', ' ') : text[..27].Replace('\n', ' ') + "...";

    private static string Number(float v) => v.ToString("0", CultureInfo.InvariantCulture);
}
