/*
 * Declares the options of the play command, checks their values during parsing and turns a parse
 * without errors into a LaunchRecord. Create builds the set and hangs a validator on each option
 * whose text needs its own check; AddTo puts the options on a command and adds the check that
 * compares two of them; Read fetches the values afterwards. The same instance has to serve AddTo
 * and Read, since values are looked up by the option objects in its fields. Read leans on the
 * validators: it unwraps the parsed size without testing it again.
 */
using System.CommandLine;
using System.Globalization;
using Plovarin.Engine;
using Plovarin.Launch;
using Plovarin.Raylib;

namespace Plovarin.Cli;

/// <summary>The options of <c>plovarin play</c> (and of <c>plovarin</c> alone), and what they read as.</summary>
internal sealed class PlayOptionSet
{
    private readonly Option<string?> _scene = new("--scene") { HelpName = "NAME|FILE", Description = "Start from this scene (a name, a level number or a scene file) instead of the splash." };
    private readonly Option<int?> _frames = CommandLine.WholeNumber("--frames", "Quit after this many frames.", min: 1);
    /// <summary>
    /// One flag takes exactly two values, so "--screenshot-at 120 shot.png" reads as the array
    /// ["120", "shot.png"]. The code below matches that array by its length of two.
    /// </summary>
    private readonly Option<string[]> _screenshotAt = new("--screenshot-at")
    {
        Description = "Save the view after that frame to FILE.",
        HelpName = "FRAME FILE",
        Arity = new ArgumentArity(2, 2),
        AllowMultipleArgumentsPerToken = true,
    };
    private readonly Option<bool> _wholeWindow = new("--screenshot-window") { Description = "The screenshot shows the whole window, bars included." };
    private readonly Option<string?> _size = new("--size") { HelpName = "WxH", Description = "The window's size, at least 270x480 (default: the largest that fits the desktop, or the size it last had)." };
    private readonly Option<string?> _msaa = new("--msaa") { HelpName = "on|off", Description = "Multisampling (default: on for a hardware renderer, off for a software one)." };
    private readonly Option<bool> _autoplay = new("--autoplay") { Description = "The game plays itself, level after level, through the controls a player taps." };
    private readonly Option<double?> _dt = CommandLine.Number("--dt", "Step the game by this many seconds every frame instead of the measured frame time, however fast the window draws.", above: 0, atMost: 1, check: v => ValueChecks.StepProblem("--dt", v));
    private readonly SharedOptions _shared = SharedOptions.Create();

    private PlayOptionSet()
    {
        _screenshotAt.Validators.Add(r =>
        {
            // The pattern matches only a pair, so any other count is left to the arity check. "0"
            // parses but fails n >= 1; "abc", or a number too large for an int, fails the parse.
            if (r.GetValueOrDefault<string[]>() is [var frame, _] && !(int.TryParse(frame, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n >= 1))
            {
                r.AddError($"--screenshot-at takes a frame of at least 1, not \"{frame}\"");
            }
            // The picture is a new file or replaces one: a folder, a FIFO or a device there is
            // refused before the window opens, not found out after the run.
            if (r.GetValueOrDefault<string[]>() is [_, var file] && BoundedFile.KindOf(file) is FileKind.Directory or FileKind.Fifo or FileKind.Other)
            {
                // A path where nothing exists yet passes. The kind is asked for again here only to
                // choose the wording.
                r.AddError($"--screenshot-at: {DataLimits.Short(file)} is {(BoundedFile.KindOf(file) == FileKind.Directory ? "a folder" : "not a regular file (a FIFO, a device or a socket)")}; name the picture file to write");
            }
        });
        _size.Validators.Add(r =>
        {
            // Without --size the text is null and passes. ParseSize is also what Read uses, so a
            // text accepted here is sure to unwrap there.
            if (r.GetValueOrDefault<string?>() is { } text && ParseSize(text) is null)
            {
                r.AddError($"--size takes WIDTHxHEIGHT from 270x480 (the smallest window) to 8192x8192, not \"{text}\"");
            }
        });
        _msaa.Validators.Add(r =>
        {
            // The match is case-sensitive: "ON" is refused here, because Read would otherwise turn
            // it into null, the same as no --msaa.
            if (r.GetValueOrDefault<string?>() is { } text && text is not ("on" or "off"))
            {
                r.AddError($"--msaa takes on or off, not \"{text}\"");
            }
        });
    }

    public static PlayOptionSet Create() => new();

    public void AddTo(Command command)
    {
        command.Options.Add(_scene);
        command.Options.Add(_frames);
        command.Options.Add(_screenshotAt);
        command.Options.Add(_wholeWindow);
        command.Options.Add(_size);
        command.Options.Add(_msaa);
        command.Options.Add(_autoplay);
        command.Options.Add(_dt);
        _shared.AddTo(command);
        _shared.ReplayTakesNo(command, _scene, _autoplay, _dt);
        // Runs only when both options were given and read well. With --frames 100, a screenshot at
        // 100 passes and one at 101 is refused.
        command.Validators.Add(r =>
        {
            if (TryGet(() => r.GetValue(_frames)) is { } frames && ScreenshotFrame(TryGet(() => r.GetValue(_screenshotAt))) is { } at && at > frames)
            {
                r.AddError($"--screenshot-at {at} is after the last frame (--frames {frames})");
            }
        });
    }

    // A value that does not read has its error already; the check across options skips it.
    private static T? TryGet<T>(Func<T?> read)
    {
        try
        {
            return read();
        }
        catch (InvalidOperationException)
        {
            // For --frames T is int?, so the default is null rather than 0, and the caller's
            // pattern does not match.
            return default;
        }
    }

    /// <summary>
    /// Call it only on a result without parse errors: GetValue throws for an option whose value did
    /// not read.
    /// </summary>
    public LaunchRecord Read(System.CommandLine.ParseResult r)
    {
        var shot = r.GetValue(_screenshotAt);
        var asked = r.GetValue(_size);
        // The 540 by 960 pair stands in when no size was asked for, and FitDesktop is then true.
        var (width, height) = asked is { } size ? ParseSize(size)!.Value : (540, 960);
        return _shared.Read(r, new LaunchRecord
        {
            Scene = r.GetValue(_scene),
            Autoplay = r.GetValue(_autoplay),
            // Every session a player plays is kept among the last few, for a bug report.
            KeepRecording = true,
            Step = r.GetValue(_dt) is { } step ? (float)step : null,
            Window = new WindowOptions
            {
                Width = width,
                Height = height,
                // Without a size asked for, the window fits the desktop (or opens where it last closed).
                FitDesktop = asked is null,
                Frames = r.GetValue(_frames) ?? 0,
                ScreenshotAt = ScreenshotFrame(shot) ?? 0,
                ScreenshotFile = shot is [_, var file] ? file : null,
                ScreenshotWholeWindow = r.GetValue(_wholeWindow),
                Msaa = r.GetValue(_msaa) switch { "on" => true, "off" => false, _ => null },
            },
        });
    }

    /// <summary>
    /// Null when the option is absent. The range is not checked here: "0" would come back as 0, and
    /// the validator is what keeps it out.
    /// </summary>
    private static int? ScreenshotFrame(string[]? shot) =>
        shot is [var frame, _] && int.TryParse(frame, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : null;

    /// <summary>
    /// Null means the text is no acceptable size. "800x600" gives (800, 600); "269x480" is too
    /// narrow, "800x" has an empty height and "1x2x3" has three parts, so each gives null.
    /// </summary>
    private static (int Width, int Height)? ParseSize(string text)
    {
        var parts = text.Split('x', 'X');
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var w)
            && int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var h)
            && w is >= 270 and <= 8192 && h is >= 480 and <= 8192
            ? (w, h)
            : null;
    }
}
