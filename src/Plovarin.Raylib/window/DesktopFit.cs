namespace Plovarin.Raylib;

/// <summary>
/// The first window's size on a desktop: the largest portrait 9:16 window that fits the
/// monitor's work area (the screen less its panels) with a margin round it, centred in it. The
/// margin and the smallest size grow with the monitor's content scale, so the window is as
/// comfortable on a HiDPI screen as on a small laptop.
/// </summary>
public static class DesktopFit
{
    /// <summary>Room left round the window, in screen pixels at a content scale of 1 (room for a title bar too).</summary>
    public const int Margin = 40;

    public static WindowPlacement For(int areaX, int areaY, int areaWidth, int areaHeight, float contentScale, int minWidth, int minHeight)
    {
        var scale = float.IsFinite(contentScale) && contentScale >= 1f ? contentScale : 1f;
        var margin = (int)MathF.Round(Margin * scale);
        var roomWidth = Math.Max(1, areaWidth - (2 * margin));
        var roomHeight = Math.Max(1, areaHeight - (2 * margin));
        var height = Math.Min(roomHeight, roomWidth * 16 / 9);
        var width = height * 9 / 16;
        // Never smaller than the window's own minimum, even on a screen too small for it.
        width = Math.Max(width, (int)(minWidth * scale));
        height = Math.Max(height, (int)(minHeight * scale));
        return new WindowPlacement(areaX + ((areaWidth - width) / 2), areaY + ((areaHeight - height) / 2), width, height, Fullscreen: false);
    }

    /// <summary>Whether a remembered placement can be used on this work area: wholly on it and not larger.</summary>
    public static bool Fits(WindowPlacement placement, int areaX, int areaY, int areaWidth, int areaHeight, int minWidth, int minHeight) =>
        placement.Width >= minWidth && placement.Height >= minHeight
        && placement.Width <= areaWidth && placement.Height <= areaHeight
        && placement.X >= areaX - 8 && placement.Y >= areaY - 64
        && placement.X + placement.Width <= areaX + areaWidth + 8 && placement.Y + placement.Height <= areaY + areaHeight + 8;
}
