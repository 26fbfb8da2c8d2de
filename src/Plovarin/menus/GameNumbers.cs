using Plovarin.Engine;

namespace Plovarin;

/// <summary>
/// The numbers of the player's settings, each declared once with the name it is stored under in
/// <c>settings.json</c>, its default and its range: where the window stood and how big it was when
/// the game last closed (a width of 0: never closed yet, the first window fits the desktop).
/// </summary>
public static class GameNumbers
{
    public static readonly PlayerNumber WindowX = new("window_x", 0, -100_000, 100_000);

    public static readonly PlayerNumber WindowY = new("window_y", 0, -100_000, 100_000);

    public static readonly PlayerNumber WindowWidth = new("window_width", 0, 0, 16_384);

    public static readonly PlayerNumber WindowHeight = new("window_height", 0, 0, 16_384);
}
