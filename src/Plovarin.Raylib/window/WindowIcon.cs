using Plovarin.Engine;
using Image = Raylib_cs.Image;
using RlColor = Raylib_cs.Color;

namespace Plovarin.Raylib;

/// <summary>The window's icon: the game's icon (<see cref="GameIcon"/>), the picture the installed icons show.</summary>
internal static unsafe class WindowIcon
{
    public static Image Make(Palette palette, int size = 64)
    {
        var image = Rl.GenImageColor(size, size, new RlColor(0, 0, 0, 0));
        GameIcon.Pixels(palette, size).CopyTo(new Span<byte>(image.Data, size * size * 4));
        return image;
    }
}
