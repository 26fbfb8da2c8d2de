using System.Numerics;
using Plovarin.Engine;
using Raylib_cs;
using Image = Raylib_cs.Image;

namespace Plovarin.Raylib;

/// <summary>
/// The desktop window around a <see cref="World"/>: opens a resizable portrait window, steps the
/// world with the measured frame time (at most 0.1 s, and a plain 1/60 s on the first frame after
/// a pause), draws it letterboxed in any window shape, plays its sounds and takes screenshots.
/// F11 switches borderless fullscreen, M mutes (Esc belongs to the game: its pause menu and back
/// controls). Losing focus or being minimised pauses, mutes and tells the game it went to the
/// background.
/// </summary>
public sealed class GameWindow : IDisposable
{
    private const float MaxStep = 0.1f;
    private const float ResumeStep = 1f / 60f;
    private const int MsaaSamples = 4;

    private readonly World _world;
    private readonly WindowOptions _options;
    private readonly RaylibInput _input = new();
    private readonly Palette _palette;
    private readonly WindowScreenshots _screenshots;
    private SceneRenderer? _scene;
    private UiRenderer? _ui;
    private TextureLibrary? _textures;
    private FontCache? _fonts;
    private AudioBackend? _audio;
    // raylib has one window a process, which may be opened before the game window exists; the
    // sounds start being made as it opens.
    private static bool _nativeOpen;
    private static Task<Dictionary<string, AudioClip>>? _clips;
    private MultisampleTarget? _multisample;
    private bool _open;
    private bool _background;
    private bool _everFocused;
    private bool _resetClock = true;
    private FrameParts? _parts;

    public GameWindow(World world, WindowOptions? options = null, WindowScreenshots? screenshots = null)
    {
        _world = world;
        _options = options ?? new WindowOptions();
        _palette = Palette.For(world, _options.ContentRoot);
        _screenshots = screenshots ?? new WindowScreenshots(world.Log);
    }

    /// <summary>The window's screenshots; the game's screenshot service hands its requests here.</summary>
    public WindowScreenshots Screenshots => _screenshots;

    /// <summary>
    /// Raised when the window goes to the background (false: focus lost or minimised) or comes
    /// back (true). The app-state service listens here.
    /// </summary>
    public event Action<bool>? WindowFocusChanged;

    /// <summary>Raised when the player presses F5: the scene on screen is to be read from its files again.</summary>
    public event Action? ReloadKeyPressed;

    /// <summary>Whether the window has been minimised (not only unfocused) since it last went to the background.</summary>
    public bool MinimisedWhileAway { get; private set; }

    /// <summary>Frames drawn so far.</summary>
    public int Frame { get; private set; }

    /// <summary>The window's size in pixels now; (0, 0) before it opens.</summary>
    public (int Width, int Height) WindowSize => _open ? (Rl.GetScreenWidth(), Rl.GetScreenHeight()) : (0, 0);

    /// <summary>The OpenGL renderer the window runs on.</summary>
    public string? Renderer { get; private set; }

    public bool MsaaEnabled { get; private set; }

    public bool Paused => _background;

    public bool Muted => _world.Audio.MasterMute;

    /// <summary>Managed bytes allocated inside the world's steps so far (the rest of a frame is the window's own).</summary>
    public long StepAllocatedBytes { get; private set; }

    /// <summary>Objects and draw calls of the last frame's 3D view.</summary>
    public int LastInstances => _scene?.LastInstances ?? 0;

    public int LastDrawCalls => _scene?.LastDrawCalls ?? 0;

    /// <summary>
    /// Whether each frame times its parts (the benchmark's breakdown). Waiting for the renderer
    /// after every part makes frames a little slower, so it is off unless asked for; false when
    /// the driver cannot be asked to finish.
    /// </summary>
    internal bool TimesParts
    {
        get => _parts is not null;
        set
        {
            _parts = value && _open ? FrameParts.Create() : null;
            _scene!.Parts = _parts;
        }
    }

    /// <summary>Milliseconds each part took in the last frame, by <see cref="FramePart"/>; empty unless <see cref="TimesParts"/>.</summary>
    internal ReadOnlySpan<double> LastParts => _parts is null ? default : _parts.Milliseconds;

    /// <summary>Where the view sits in the window now.</summary>
    public ViewLayout Layout { get; private set; }

    /// <summary>
    /// Opens the window and brings the backend up; <see cref="Run"/> does it when needed. Throws
    /// <see cref="WindowUnavailableException"/> when no window can be opened.
    /// </summary>
    public void Open()
    {
        if (_open)
        {
            return;
        }
        OpenEarly(_options);
        if (!WindowEvents.Installed)
        {
            Warn("the window's own events cannot be reached: a click shorter than a frame may be missed, and F12 is raylib's");
        }
        Renderer = GlContext.RendererName();
        if (_options.Msaa ?? !GlContext.IsSoftware(Renderer))
        {
            _multisample = MultisampleTarget.TryCreate(Rl.GetRenderWidth(), Rl.GetRenderHeight(), MsaaSamples);
            if (_multisample is null)
            {
                Warn("this driver cannot draw multisampled; edges are drawn without anti-aliasing");
            }
        }
        MsaaEnabled = _multisample is not null;
        Rl.SetWindowMinSize(_options.MinWidth, _options.MinHeight);
        Rl.SetExitKey(KeyboardKey.Null);
        Rl.SetTargetFPS(_options.TargetFps);
        var icon = WindowIcon.Make(_palette);
        Rl.SetWindowIcon(icon);
        Rl.UnloadImage(icon);
        _open = true;

        _textures = new TextureLibrary(_palette, Warn);
        _scene = new SceneRenderer(_palette, _textures, Warn);
        _fonts = new FontCache(_options.ContentRoot, Warn);
        _ui = new UiRenderer(_fonts, _textures, _palette);
        if (_options.Placement is { } placement)
        {
            Restore(placement, _options);
        }
        _world.Input.Source = _options.Input ?? _input;
        _world.StrictExceptions = false;
        Layout = ViewLayout.Fit(Rl.GetScreenWidth(), Rl.GetScreenHeight());
        _input.Layout = Layout;
        LoadFontsAhead();
    }

    // The game's largest text, in reference pixels (a title at 190); larger text is drawn from the
    // largest size until its own is made.
    private const float LargestText = 200f;
    private float _fontsAheadFor;

    // Every size the text of a view this big can take is made on the worker before a screen needs it.
    private void LoadFontsAhead()
    {
        if (Layout.Scale != _fontsAheadFor && Layout.Scale > 0f)
        {
            _fontsAheadFor = Layout.Scale;
            _fonts!.LoadAhead(Layout.Scale, LargestText);
        }
    }

    /// <summary>Waits for every picture and font size being made, so that a saved frame has them all.</summary>
    internal void FinishLoading()
    {
        _textures?.FinishPainting();
        _fonts?.FinishLoading();
    }

    /// <summary>
    /// Opens the native window (raylib keeps one a process) without waiting for a world: a run
    /// calls this on the main thread while its scene loads elsewhere, so that the desktop and the
    /// driver set the window up meanwhile; <see cref="Open"/> then takes it over. Throws
    /// <see cref="WindowUnavailableException"/> when no window can be opened.
    /// </summary>
    public static void OpenEarly(WindowOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (_nativeOpen)
        {
            return;
        }
        // raylib prints to standard output, which carries the game's own log lines: only its errors
        // may show there. What matters of its warnings (no sound device, a shader that does not
        // build) the backend reports itself in the engine log.
        Rl.SetTraceLogLevel(TraceLogLevel.Error);
        if (DisplayCheck.Refusal() is { } refusal)
        {
            throw new WindowUnavailableException($"the window could not be opened: {refusal}");
        }
        // The sounds are made on a worker while the window opens and the first frames draw; the
        // sound device opens once they are ready, and what the game asked to hear meanwhile waits.
        _clips ??= Task.Run(SoundSynth.CreateAll);
        // The window opens without multisampling: whether to have it depends on the renderer,
        // which only the window's context can tell. Where it is wanted (a hardware renderer, or
        // asked for) the frames go through a multisampled target instead.
        var flags = ConfigFlags.ResizableWindow;
        if (options.VSync)
        {
            flags |= ConfigFlags.VSyncHint;
        }
        // A window that is fitted to the desktop is shown once it has its size and place, so the
        // player never sees it open at another size first and jump.
        var shownWhenPlaced = options.FitDesktop && !options.Hidden;
        if (options.Hidden || shownWhenPlaced)
        {
            flags |= ConfigFlags.HiddenWindow;
        }
        Rl.SetConfigFlags(flags);

        // Never smaller than the window's minimum, whatever size was asked for.
        Rl.InitWindow(Math.Max(options.Width, options.MinWidth), Math.Max(options.Height, options.MinHeight), options.Title);
        if (!Rl.IsWindowReady())
        {
            throw new WindowUnavailableException("the window could not be opened (no display, or no OpenGL 3.3 on it)");
        }
        // raylib keeps its flags from one window to the next in a process: a window that is
        // meant to be seen is shown whatever an earlier one asked for.
        if (!options.Hidden && !shownWhenPlaced)
        {
            Show();
        }
        _nativeOpen = true;
        WindowEvents.Install();
        if (options.FitDesktop)
        {
            var area = DesktopArea();
            if (options.Placement is { } placement && DesktopFit.Fits(placement, area.X, area.Y, area.Width, area.Height, options.MinWidth, options.MinHeight))
            {
                // A window left filling the screen goes back to it once it is shown.
                Show();
                Restore(placement, options);
            }
            else
            {
                Place(DesktopFit.For(area.X, area.Y, area.Width, area.Height, Rl.GetWindowScaleDPI().Y, options.MinWidth, options.MinHeight));
            }
        }
        if (shownWhenPlaced)
        {
            Show();
        }
    }

    private static void Show()
    {
        if (Rl.IsWindowHidden())
        {
            Rl.ClearWindowState(ConfigFlags.HiddenWindow);
        }
    }

    /// <summary>Where the window stands now: its windowed place and size, and whether it fills the screen.</summary>
    public WindowPlacement? LastPlacement { get; private set; }

    // The desktop's work area, or the whole monitor where the window library cannot tell.
    private static (int X, int Y, int Width, int Height) DesktopArea()
    {
        if (WindowEvents.WorkArea() is { } area)
        {
            return area;
        }
        var monitor = Rl.GetCurrentMonitor();
        var position = Rl.GetMonitorPosition(monitor);
        return ((int)position.X, (int)position.Y, Rl.GetMonitorWidth(monitor), Rl.GetMonitorHeight(monitor));
    }

    private static void Place(WindowPlacement placement)
    {
        Rl.SetWindowSize(placement.Width, placement.Height);
        Rl.SetWindowPosition(placement.X, placement.Y);
    }

    // The remembered place, when it still fits the desktop (another monitor, a smaller screen: not).
    private static void Restore(WindowPlacement placement, WindowOptions options)
    {
        var area = DesktopArea();
        if (!DesktopFit.Fits(placement, area.X, area.Y, area.Width, area.Height, options.MinWidth, options.MinHeight))
        {
            return;
        }
        if (placement.Fullscreen && Rl.IsWindowState(ConfigFlags.BorderlessWindowMode))
        {
            return;
        }
        var position = Rl.GetWindowPosition();
        if (Rl.GetScreenWidth() == placement.Width && Rl.GetScreenHeight() == placement.Height
            && (int)position.X == placement.X && (int)position.Y == placement.Y)
        {
            // Opened there already.
            return;
        }
        Place(placement);
        if (placement.Fullscreen && !Rl.IsWindowState(ConfigFlags.BorderlessWindowMode))
        {
            Rl.ToggleBorderlessWindowed();
        }
    }

    // Kept every frame while windowed: fullscreen has the screen's size, and the window goes back to this.
    private void NoteWindowed()
    {
        var fullscreen = Rl.IsWindowState(ConfigFlags.BorderlessWindowMode);
        // Noted every frame, made anew only when something changed: a frame of play allocates nothing.
        if (!fullscreen && !Rl.IsWindowMinimized())
        {
            var position = Rl.GetWindowPosition();
            var (x, y, width, height) = ((int)position.X, (int)position.Y, Rl.GetScreenWidth(), Rl.GetScreenHeight());
            if (_windowed is not { } was || was.X != x || was.Y != y || was.Width != width || was.Height != height)
            {
                _windowed = new WindowPlacement(x, y, width, height, false);
            }
        }
        if (_windowed is not { } w)
        {
            LastPlacement = null;
        }
        else if (LastPlacement is not { } last || last.Fullscreen != fullscreen || last.X != w.X || last.Y != w.Y || last.Width != w.Width || last.Height != w.Height)
        {
            LastPlacement = w with { Fullscreen = fullscreen };
        }
    }

    private WindowPlacement? _windowed;

    /// <summary>Closes a window opened early that no game window took over (the run could not start).</summary>
    public static void CloseEarly()
    {
        if (_nativeOpen)
        {
            Rl.CloseWindow();
            _nativeOpen = false;
        }
    }

    /// <summary>Runs frames until the window is closed or the frame limit is reached; returns the exit code.</summary>
    public int Run()
    {
        Open();
        while (!Rl.WindowShouldClose() && !_world.QuitRequested)
        {
            RunFrame();
            if (_options.Frames > 0 && Frame >= _options.Frames)
            {
                break;
            }
        }
        return _screenshots.Failed ? 1 : 0;
    }

    /// <summary>One frame: keys of the window, focus, a world step unless paused, sound, drawing, screenshots.</summary>
    public void RunFrame()
    {
        _parts?.Begin();
        HandleWindowKeys();
        NoteWindowed();
        if (_options.Playback is { } playback)
        {
            HandlePlaybackKeys(playback);
        }
        else
        {
            HandleFocus();
        }
        Layout = ViewLayout.Fit(Rl.GetScreenWidth(), Rl.GetScreenHeight());
        _input.Layout = Layout;
        LoadFontsAhead();
        // A run that saves a frame has every picture and font size from its first frame on, so the
        // saved frame is the same however fast the workers made them (a text is kept as a texture
        // once its own size is there and it has held still for a few frames).
        if (_options.ScreenshotAt > 0 && (Frame == 0 || Frame + 1 == _options.ScreenshotAt))
        {
            FinishLoading();
        }

        var dt = _options.FixedStep ?? Math.Min(Rl.GetFrameTime(), MaxStep);
        if (_resetClock)
        {
            // The measured time of the first frame after a pause is the pause itself; a fixed
            // step is the same on every frame.
            dt = _options.FixedStep ?? ResumeStep;
            _resetClock = false;
        }
        _parts?.Mark(FramePart.Window);
        if (_options.Playback is { } played)
        {
            played.Advance(Rl.GetFrameTime());
        }
        else if (!Paused)
        {
            var beforeStep = GC.GetAllocatedBytesForCurrentThread();
            _world.Step(dt);
            StepAllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - beforeStep;
        }
        _parts?.Mark(FramePart.Step);
        UpdateAudio();
        _parts?.Mark(FramePart.Window);

        Rl.BeginDrawing();
        _multisample?.Begin(Rl.GetRenderWidth(), Rl.GetRenderHeight());
        DrawFrame(Layout, Rl.GetScreenWidth(), Rl.GetScreenHeight(), overlay: true);
        _multisample?.Resolve();
        // The next events arrive while the frame is shown.
        WindowEvents.EndFrame();
        Rl.EndDrawing();
        _parts?.Mark(FramePart.Present);
        Frame++;
        if (Frame == 1)
        {
            _options.FirstFrameDrawn?.Invoke();
        }
        // What the workers have made since is uploaded between frames, a little at a time.
        _textures!.AdoptPainted();
        _fonts!.AdoptLoaded();

        if (_options.ScreenshotAt > 0 && Frame == _options.ScreenshotAt && _options.ScreenshotFile is { } file)
        {
            if (_options.ScreenshotWholeWindow)
            {
                SaveWindow(file);
            }
            else
            {
                _screenshots.Capture(file, 1);
            }
        }
        _screenshots.Flush(this);
        _options.FrameDrawn?.Invoke();
    }

    /// <summary>Draws the whole frame (3D, UI, pause overlay) with the view at <paramref name="view"/> of the current target.</summary>
    internal void DrawFrame(ViewLayout view, int targetWidth, int targetHeight, bool overlay)
    {
        // A view that fills the target is cleared by the sky; room beside it gets the backdrop.
        if (view.X > 0f || view.Y > 0f || view.Width < targetWidth || view.Height < targetHeight)
        {
            Backdrop.Draw(_world, _palette, view, targetWidth, targetHeight);
        }
        _scene!.Draw(_world, view, targetWidth, targetHeight);
        _ui!.Draw(_world, view, clip: overlay);
        // The game's pause menu shows the notice of a lost focus itself, clear of its controls.
        if (overlay && Paused && !_world.Ui.PauseLayerOpen)
        {
            DrawPauseOverlay(view);
        }
        if (overlay && _options.Playback is { } playback)
        {
            DrawPlaybackStatus(view, playback.Status);
        }
        _parts?.Mark(FramePart.Ui);
    }

    /// <summary>Renders the view at <paramref name="scale"/> times its window size into a PNG file.</summary>
    internal bool SaveView(string file, int scale)
    {
        var width = (int)(Layout.Width * scale);
        var height = (int)(Layout.Height * scale);
        if (width <= 0 || height <= 0)
        {
            return false;
        }
        FinishLoading();
        var target = Rl.LoadRenderTexture(width, height);
        try
        {
            Rl.BeginTextureMode(target);
            DrawFrame(new ViewLayout(0f, 0f, width, height), width, height, overlay: false);
            Rl.EndTextureMode();
            var image = Rl.LoadImageFromTexture(target.Texture);
            Rl.ImageFlipVertical(ref image);
            var folder = Path.GetDirectoryName(Path.GetFullPath(file));
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }
            var ok = Rl.ExportImage(image, file);
            Rl.UnloadImage(image);
            return ok;
        }
        finally
        {
            Rl.UnloadRenderTexture(target);
        }
    }

    /// <summary>Writes what is on screen now, bars and all.</summary>
    private unsafe void SaveWindow(string file)
    {
        var width = Rl.GetRenderWidth();
        var height = Rl.GetRenderHeight();
        var image = new Image
        {
            Data = Rlgl.ReadScreenPixels(width, height),
            Width = width,
            Height = height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        if (!Rl.ExportImage(image, file))
        {
            _world.Log.Engine($"screenshot \"{file}\" could not be written");
        }
        Rl.UnloadImage(image);
    }

    private void HandleWindowKeys()
    {
        if (RaylibInput.IsKeyPressed(KeyboardKey.F5))
        {
            ReloadKeyPressed?.Invoke();
        }
        // F11, or Alt+Enter as on most desktops, switches fullscreen.
        if (RaylibInput.IsKeyPressed(KeyboardKey.F11) || WindowEvents.AltEnterPressed || (RaylibInput.AltHeld && Rl.IsKeyPressed(KeyboardKey.Enter)))
        {
            Rl.ToggleBorderlessWindowed();
        }

    }

    private static void HandlePlaybackKeys(IWindowPlayback playback)
    {
        if (RaylibInput.IsKeyPressed(KeyboardKey.Space))
        {
            playback.Paused = !playback.Paused;
        }
        if (RaylibInput.IsKeyPressed(KeyboardKey.Right) || Rl.IsKeyPressedRepeat(KeyboardKey.Right) || RaylibInput.IsKeyPressed(KeyboardKey.Period))
        {
            playback.StepOnce();
        }
        foreach (var (key, speed) in _speedKeys)
        {
            if (RaylibInput.IsKeyPressed(key))
            {
                playback.Speed = speed;
            }
        }
    }

    private static readonly (KeyboardKey Key, int Speed)[] _speedKeys =
    [
        (KeyboardKey.One, 1), (KeyboardKey.Two, 2), (KeyboardKey.Four, 4),
        (KeyboardKey.Kp1, 1), (KeyboardKey.Kp2, 2), (KeyboardKey.Kp4, 4),
    ];

    // A strip across the top of the view: where the replay is, and its keys.
    private void DrawPlaybackStatus(ViewLayout view, string status)
    {
        var size = 30f * view.Scale;
        var height = size * 1.6f;
        Rl.DrawRectangle((int)view.X, (int)view.Y, (int)view.Width, (int)height, new Raylib_cs.Color(0, 0, 0, 150));
        _fonts!.Draw(status, new Vector2(view.X + (size * 0.5f), view.Y + (size * 0.3f)), size, Raylib_cs.Color.White);
    }

    private void HandleFocus()
    {
        // Some desktops (and a bare X server) never give the window focus; only a loss of focus
        // it once had counts as going to the background.
        var focused = Rl.IsWindowFocused();
        _everFocused |= focused;
        var minimised = Rl.IsWindowMinimized();
        var background = minimised || (_everFocused && !focused);
        if (_background && minimised && !MinimisedWhileAway)
        {
            // Looked away first and minimised later: the return is a real one.
            MinimisedWhileAway = true;
            WindowFocusChanged?.Invoke(false);
        }
        if (background == _background)
        {
            return;
        }
        if (background)
        {
            MinimisedWhileAway = minimised;
        }
        SetBackground(background);
    }

    /// <summary>Moves the game to the background or back, as a focus change would.</summary>
    internal void SetBackground(bool background)
    {
        if (background == _background)
        {
            return;
        }
        _background = background;
        if (_audio is not null)
        {
            _audio.Suspended = background;
        }
        _input.Enabled = !background;
        if (!background)
        {
            _resetClock = true;
        }
        if (_options.NotifiesWorldOfPause)
        {
            _world.NotifyApplicationPause(background);
        }
        WindowFocusChanged?.Invoke(!background);
    }

    private void DrawPauseOverlay(ViewLayout view)
    {
        Rl.DrawRectangle((int)view.X, (int)view.Y, (int)view.Width, (int)view.Height, _palette["ui_dim"].ToRaylib());
        var colour = _palette["ui_text"].ToRaylib();
        const string title = "Paused";
        const string hint = "Click the window to go on";
        var big = 96f * view.Scale;
        var small = 44f * view.Scale;
        var titleSize = _fonts!.Measure(title, big);
        var hintSize = _fonts.Measure(hint, small);
        var centre = new Vector2(view.X + (view.Width * 0.5f), view.Y + (view.Height * 0.45f));
        _fonts.Draw(title, centre - new Vector2(titleSize.X * 0.5f, titleSize.Y), big, colour);
        _fonts.Draw(hint, centre + new Vector2(-hintSize.X * 0.5f, small * 0.6f), small, colour);
    }

    private void UpdateAudio()
    {
        if (_audio is null)
        {
            if (_clips is not { IsCompleted: true } clips)
            {
                return;
            }
            _audio = new AudioBackend(clips.Result, Warn) { Suspended = _background };
        }
        _audio.Update(_world.Audio);
    }

    private void Warn(string message) => _world.Log.Engine(message);

    public void Dispose()
    {
        if (!_open)
        {
            return;
        }
        _audio?.Dispose();
        _ui?.Dispose();
        _fonts?.Dispose();
        _scene?.Dispose();
        _textures?.Dispose();
        _multisample?.Dispose();
        Rl.CloseWindow();
        _nativeOpen = false;
        _open = false;
    }
}
