using Plovarin.Engine;
using Plovarin.Raylib;

namespace Plovarin.Hosting;

/// <summary>The window's place, size and fullscreen state, kept in the player's settings from one game to the next.</summary>
internal static class WindowMemory
{
    /// <summary>Where the window stood when the game last closed, or null before the first close.</summary>
    public static WindowPlacement? Read(PlayerSettings settings)
    {
        var width = (int)settings.Get(GameNumbers.WindowWidth);
        var height = (int)settings.Get(GameNumbers.WindowHeight);
        if (width <= 0 || height <= 0)
        {
            return null;
        }
        return new WindowPlacement((int)settings.Get(GameNumbers.WindowX), (int)settings.Get(GameNumbers.WindowY), width, height, settings.Get(GameSwitches.WindowFullscreen));
    }

    /// <summary>
    /// Where the window last stood, read from the settings file before the run opens it, so that
    /// the window opens there at once; null for a window whose size was asked for, or before the
    /// first close.
    /// </summary>
    public static WindowPlacement? Peek(Launch.LaunchRecord record)
    {
        if (!record.Window.FitDesktop || !record.Persistent || record.ReplayFile is not null)
        {
            return null;
        }
        try
        {
            var folder = Launch.DataFolders.Resolve(record.DataDir).Config;
            if (!File.Exists(Path.Combine(folder, PlayerSettings.FileName)))
            {
                return null;
            }
            using var quiet = new DebugLog { EngineToStandardError = false, Capture = false };
            return Read(PlayerSettings.Peek(folder, quiet, GameSwitches.All));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return null;
        }
    }

    public static void Write(PlayerSettings settings, WindowPlacement placement)
    {
        settings.Set(GameNumbers.WindowX, placement.X);
        settings.Set(GameNumbers.WindowY, placement.Y);
        settings.Set(GameNumbers.WindowWidth, placement.Width);
        settings.Set(GameNumbers.WindowHeight, placement.Height);
        settings.Set(GameSwitches.WindowFullscreen, placement.Fullscreen);
        settings.Flush();
    }
}
