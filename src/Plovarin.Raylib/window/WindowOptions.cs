namespace Plovarin.Raylib;

/// <summary>How the game window opens and how long it runs.</summary>
public sealed record WindowOptions
{
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;

    /// <summary>
    /// Open at the largest portrait size that fits the desktop (<see cref="DesktopFit"/>) instead of
    /// <see cref="Width"/> x <see cref="Height"/>; off when a size was asked for.
    /// </summary>
    public bool FitDesktop { get; init; }

    /// <summary>Where the window stood when the game last closed; used when it still fits the desktop.</summary>
    public WindowPlacement? Placement { get; init; }
    public int MinWidth { get; init; } = 270;
    public int MinHeight { get; init; } = 480;
    public string Title { get; init; } = "Plovarin";

    /// <summary>Frames a second the window is held to; 0 runs as fast as it can (benchmarks).</summary>
    public int TargetFps { get; init; } = 60;

    /// <summary>
    /// A fixed step for every frame, in seconds, instead of the measured frame time: the game then
    /// advances as far per frame however fast the machine draws (screenshots of a given moment).
    /// </summary>
    public float? FixedStep { get; init; }

    /// <summary>Ask the driver to wait for the display's refresh (where it can).</summary>
    public bool VSync { get; init; } = true;

    /// <summary>Null picks 4x MSAA on a hardware renderer and none on a software one.</summary>
    public bool? Msaa { get; init; }

    /// <summary>Quit after this many frames; 0 runs until the window is closed.</summary>
    public int Frames { get; init; }

    /// <summary>Save the view after this frame has been drawn (1 is the first frame), to <see cref="ScreenshotFile"/>.</summary>
    public int ScreenshotAt { get; init; }

    public string? ScreenshotFile { get; init; }

    /// <summary>The screenshot holds the whole window, bars included, instead of the view alone.</summary>
    public bool ScreenshotWholeWindow { get; init; }

    /// <summary>Where the content folder is (for the palette).</summary>
    public string? ContentRoot { get; init; }

    /// <summary>
    /// The window tells the world's behaviours of a pause itself. Off when an app-state service
    /// listens to <see cref="GameWindow.WindowFocusChanged"/> and tells them instead.
    /// </summary>
    public bool NotifiesWorldOfPause { get; init; } = true;

    /// <summary>Where input comes from instead of the mouse and keyboard (a replayed input script); null reads the window.</summary>
    public Engine.IInputSource? Input { get; init; }

    /// <summary>A recorded session to show instead of a session of its own: it steps the world, and the window's focus does not pause it.</summary>
    public IWindowPlayback? Playback { get; init; }

    /// <summary>Let the window open hidden (benchmarks, tests with no need to look).</summary>
    public bool Hidden { get; init; }

    /// <summary>Called once the first frame is on the screen (the start-up benchmark times it).</summary>
    public Action? FirstFrameDrawn { get; init; }

    /// <summary>Called at the end of every frame, once its work is on the screen (the session benchmark records each).</summary>
    public Action? FrameDrawn { get; init; }
}
