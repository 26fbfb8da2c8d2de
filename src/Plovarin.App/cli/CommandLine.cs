/*
 * Turns an argument array into one command run and its exit status. Invoke has Build assemble the
 * whole command tree, parses against it, and then either prints the errors or lets the matched
 * command's action run. Each builder method creates its option objects, adds them to its command
 * and captures the same objects in the action, which is how the values are found again in the
 * parse result. The options of "run" are declared in AddRunOptions, so that ParseRun can read such
 * arguments without starting anything. WholeNumber and Number make the numeric options and report
 * a bad value as a parse error, before an action can see it.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Plovarin.Engine;
using Plovarin.Hosting;
using Plovarin.Launch;

namespace Plovarin.Cli;

/// <summary>
/// The commands and their options. Each command is its options plus one call into its
/// <c>Execute</c>, which starts the game through the <see cref="GameHost"/>. A command line that
/// cannot be understood prints the problem, naming the option, and the command's usage, and exits
/// with <see cref="ExitCodes.BadArguments"/>.
/// </summary>
public static class CommandLine
{
    // No response files: an argument that starts with "@" is the text it says (a reminder's data,
    // a scene name), never the name of a file whose lines replace it.
    private static readonly ParserConfiguration _parsing = new() { ResponseFileTokenReplacer = null };

    /// <summary>Parses <paramref name="args"/>, runs the command they name and returns its exit status.</summary>
    public static int Invoke(string[] args, TextWriter stdout, TextWriter stderr)
    {
        ArgumentNullException.ThrowIfNull(args);
        // "plovarin help" reads as "plovarin --help".
        if (args is ["help", .. var rest])
        {
            // Moves the word to the end as an option: "help bench" becomes "bench --help", and
            // "help" alone becomes "--help". Only a leading "help" is rewritten.
            args = [.. rest, "--help"];
        }
        var root = Build(stdout, stderr);
        var result = root.Parse(args, _parsing);
        // Checked before anything is invoked, so a command line with even one error starts no
        // command.
        if (result.Errors.Count > 0)
        {
            // The command as typed, "plovarin notifications deliver" for a subcommand.
            var name = "plovarin";
            // Walks from the innermost command out to the root and inserts each name directly
            // after "plovarin", so the outer names end up in front. For a subcommand the text goes
            // from "plovarin deliver" to "plovarin notifications deliver". Appending instead would
            // reverse the order.
            for (var c = result.CommandResult; c is not null && c.Command is not RootCommand; c = c.Parent as CommandResult)
            {
                name = name.Insert("plovarin".Length, " " + c.Command.Name);
            }
            foreach (var error in result.Errors)
            {
                // Parse errors quote what was typed: escaped, so a pasted control character
                // cannot steer the terminal.
                stderr.WriteLine($"{name}: {TerminalText.Printable(error.Message)}");
            }
            stderr.WriteLine($"usage: {name} [options]; {name} --help lists them");
            return ExitCodes.BadArguments;
        }
        // The library's own exception handler is turned off, so an exception thrown by an action
        // reaches the caller of Invoke instead of being printed and turned into an exit status
        // here. The writers are handed over so that the library's own output, such as help, goes
        // where the commands write.
        return result.Invoke(new InvocationConfiguration
        {
            Output = stdout,
            Error = stderr,
            EnableDefaultExceptionHandler = false,
        });
    }

    /// <summary>
    /// Builds a new tree on each call, because the actions capture the two writers they were given.
    /// </summary>
    private static RootCommand Build(TextWriter stdout, TextWriter stderr)
    {
        var root = new RootCommand("Plovarin, a portrait 3D runner: with no command, play in a window from the splash scene.");
        // The root carries the play options itself, which is what lets "plovarin --scene X" work
        // with no command named.
        var play = PlayOptionSet.Create();
        play.AddTo(root);
        root.SetAction(r => PlayCommand.Execute(play.Read(r), stdout, stderr));

        var playCommand = new Command("play", "Play in a window (--scene to start elsewhere, --autoplay to watch the game play itself).");
        // A second set instead of the root's, so that each of the two commands reads back the
        // option objects that were added to it.
        var playOptions = PlayOptionSet.Create();
        playOptions.AddTo(playCommand);
        playCommand.SetAction(r => PlayCommand.Execute(playOptions.Read(r), stdout, stderr));
        root.Subcommands.Add(playCommand);

        root.Subcommands.Add(RunCommandLine(stdout, stderr));
        root.Subcommands.Add(ValidateCommandLine(stdout, stderr));
        root.Subcommands.Add(BenchCommandLine(stdout, stderr));
        root.Subcommands.Add(AnalyticsCommandLine(stdout, stderr));
        root.Subcommands.Add(NotificationsCommandLine(stdout, stderr));
        root.Subcommands.Add(IconsCommandLine(stdout, stderr));
        root.Subcommands.Add(ReportCommandLine(stdout, stderr));
        return root;
    }

    private static Command AnalyticsCommandLine(TextWriter stdout, TextWriter stderr)
    {
        var command = new Command("analytics", "A summary of the analytics events file: counts by event, the last session.");
        var dataDir = SharedOptions.DataDirOption();
        command.Options.Add(dataDir);
        command.SetAction(r => AnalyticsCommand.Execute(r.GetValue(dataDir), stdout, stderr));
        return command;
    }

    private static Command ReportCommandLine(TextWriter stdout, TextWriter stderr)
    {
        var command = new Command("report", "Pack the last session's recording, the debug log, the store, the settings and the machine's basics into one archive here, for a bug report; nothing is sent anywhere.");
        var dataDir = SharedOptions.DataDirOption();
        command.Options.Add(dataDir);
        // The current folder and the time are taken inside the action, so they are those of the
        // moment the report is made, and ReportCommand gets them as plain arguments.
        command.SetAction(r => ReportCommand.Execute(r.GetValue(dataDir), Directory.GetCurrentDirectory(), DateTime.UtcNow, stdout, stderr));
        return command;
    }

    private static Command NotificationsCommandLine(TextWriter stdout, TextWriter stderr)
    {
        var command = new Command("notifications", "The reminders still to show, one a line: due time, title and message.");
        var dataDir = SharedOptions.DataDirOption();
        command.Options.Add(dataDir);
        // The first argument chooses the mode: false here lists the reminders, true in the
        // "deliver" subcommand below hands them out.
        command.SetAction(r => NotificationsCommand.Execute(false, r.GetValue(dataDir), stdout, stderr));

        var deliver = new Command("deliver", "Hand every reminder that is due to the desktop's notification service and mark it delivered (for a user timer); a click on one starts the game.");
        // Each subcommand gets its own data folder option, since one added to the parent is not
        // inherited. This is what makes "notifications deliver --data-dir DIR" parse.
        var deliverDataDir = SharedOptions.DataDirOption();
        var wait = new Option<int>("--wait")
        {
            HelpName = "SECONDS",
            Description = "How long to listen for a click on the reminders shown (default 300; 0 returns at once).",
            DefaultValueFactory = _ => 300,
        };
        // Keeps the wait between nothing and one day (24 * 60 * 60 = 86400 seconds), both ends
        // included: 0 and 86400 pass, 86401 is refused while parsing. A changed default must stay
        // inside this range.
        wait.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<int>() is < 0 or > 86400)
            {
                r.AddError("--wait takes 0 to 86400 seconds");
            }
        });
        deliver.Options.Add(deliverDataDir);
        deliver.Options.Add(wait);
        // The option counts whole seconds; the conversion to a TimeSpan happens here, after the
        // validator has bounded the number.
        deliver.SetAction(r => NotificationsCommand.Execute(true, r.GetValue(deliverDataDir), TimeSpan.FromSeconds(r.GetValue(wait)), stdout, stderr));
        command.Subcommands.Add(deliver);

        var install = new Command("install-timer", "Write and enable a systemd user timer that delivers the due reminders every ten minutes while the game is closed.");
        var installDataDir = SharedOptions.DataDirOption();
        install.Options.Add(installDataDir);
        install.SetAction(r => Notifications.ReminderTimer.Install(r.GetValue(installDataDir), stdout, stderr));
        command.Subcommands.Add(install);

        var remove = new Command("remove-timer", "Disable the reminder timer and delete its units.");
        remove.SetAction(_ => Notifications.ReminderTimer.Remove(stdout, stderr));
        command.Subcommands.Add(remove);
        return command;
    }

    private static Command RunCommandLine(TextWriter stdout, TextWriter stderr)
    {
        var command = new Command("run", "A headless run with the fixed step: prints the game's log lines (--log) and the store (--dump-store).");
        // Adds the options to the command and keeps the function that reads them back; it is
        // called only once the action runs, when there is a parse result to read.
        var read = AddRunOptions(command);
        command.SetAction(r => RunCommand.Execute(read(r), stdout, stderr));
        return command;
    }

    /// <summary>
    /// What <c>plovarin run</c> with <paramref name="args"/> (the arguments after "run") would be
    /// asked, or null with the reasons it cannot be understood.
    /// </summary>
    internal static LaunchRecord? ParseRun(string[] args, out IReadOnlyList<string> errors)
    {
        // A bare root takes the place of the "run" command, so the arguments must start after that
        // word. No action is set, and the result is only read, not invoked.
        var command = new RootCommand();
        var read = AddRunOptions(command);
        var result = command.Parse(args, _parsing);
        // The messages are passed on as the parser wrote them, without the terminal escaping that
        // Invoke applies when it prints.
        errors = result.Errors.Select(e => e.Message).ToList();
        // The reader runs only when the list is empty, so a record is built from values that
        // parsed and passed the validators, and a null result comes with at least one reason.
        return errors.Count == 0 ? read(result) : null;
    }

    /// <summary>
    /// Declares the options of a headless run on the given command and returns the function that
    /// turns its parse result into a LaunchRecord. Invoke's "run" command and ParseRun both come
    /// through here, so they accept the same arguments and apply the same checks.
    /// </summary>
    private static Func<ParseResult, LaunchRecord> AddRunOptions(Command command)
    {
        var scene = new Option<string>("--scene") { Description = "A scene of the build by name or level number, or a scene file (not with --replay, whose recording says).", HelpName = "NAME|FILE" };
        // The value stays null when the option is not typed, which keeps "not given" apart from an
        // explicit --frames 0, a valid request.
        var frames = WholeNumber("--frames", "Frames to run (default 600; an autoplayed level plays to its end).", min: 0);
        // Two checks in turn: the number must lie in (0, 1], and then StepProblem may still object
        // to it with a message of its own.
        var dt = Number("--dt", "The fixed step in seconds (default 1/60).", above: 0, atMost: 1, check: v => ValueChecks.StepProblem("--dt", v));
        var log = new Option<bool>("--log") { Description = "Print the game's log lines on standard output as they are written." };
        var dump = new Option<bool>("--dump-store") { Description = "Print the store as JSON at the end." };
        var autoplay = new Option<bool>("--autoplay") { Description = "The bot plays the level to its next control; one line on standard error tells how it went." };
        var shared = SharedOptions.Create();
        command.Options.Add(scene);
        command.Options.Add(frames);
        command.Options.Add(dt);
        shared.AddTo(command);
        command.Options.Add(log);
        command.Options.Add(dump);
        command.Options.Add(autoplay);
        // Names the options that decide how a run goes, which a recording settles by itself. --log
        // and --dump-store only choose what is printed, so they are not in this list.
        shared.ReplayTakesNo(command, scene, frames, dt, autoplay);
        // A validator on the command, not a required option, because either of two options will
        // do: --scene may be missing as long as --replay is there.
        command.Validators.Add(r =>
        {
            if (r.GetResult(scene) is null && !shared.Replays(r))
            {
                r.AddError("Option '--scene' is required (or --replay FILE)");
            }
        });
        // The shared options are read on top of a record holding those of this command. The scene
        // can be null despite the "!", but only for a replay, since the validator above refuses
        // other command lines without one. The step is narrowed from double to float and stays
        // null when not given.
        return r => shared.Read(r, new LaunchRecord
        {
            Scene = r.GetValue(scene)!,
            Frames = r.GetValue(frames),
            Step = r.GetValue(dt) is { } step ? (float)step : null,
            EchoLog = r.GetValue(log),
            DumpStore = r.GetValue(dump),
            Autoplay = r.GetValue(autoplay),
        });
    }

    private static Command IconsCommandLine(TextWriter stdout, TextWriter stderr)
    {
        var command = new Command("icons", "Write the game's icon as a hicolor icon tree (PNG at 48 to 512 px and SVG) under DIR, for packaging.");
        var output = new Argument<string>("DIR") { Description = "The folder to write hicolor/ into." };
        var content = SharedOptions.ContentOption();
        command.Arguments.Add(output);
        command.Options.Add(content);
        // DIR is a required argument, so a command line without it has already ended as a parse
        // error and the "!" holds.
        command.SetAction(r => IconsCommand.Execute(r.GetValue(output)!, r.GetValue(content), stdout, stderr));
        return command;
    }

    private static Command ValidateCommandLine(TextWriter stdout, TextWriter stderr)
    {
        var command = new Command("validate", "Load and check every scene and prefab of the build, and config.json, as a run opens them; every fault is printed.");
        var content = SharedOptions.ContentOption();
        var config = SharedOptions.ConfigOption();
        var schema = new Option<bool>("--schema") { Description = "Print the components that files can name, with their fields and defaults." };
        command.Options.Add(content);
        command.Options.Add(config);
        command.Options.Add(schema);
        // The record carries just the content folder and the config overrides, the two things that
        // change what is checked. ReadConfig is called inside the action, so the other commands do
        // not touch this option.
        command.SetAction(r => ValidateCommand.Execute(
            new LaunchRecord { ContentRoot = r.GetValue(content), ConfigOverrides = SharedOptions.ReadConfig(r.GetValue(config)) },
            r.GetValue(schema), stdout, stderr));
        return command;
    }

    private static Command BenchCommandLine(TextWriter stdout, TextWriter stderr)
    {
        var command = new Command("bench", "The benchmarks, each figure beside its baseline measured in the same run.");
        var check = new Option<bool>("--check") { Description = "Exit 1 when a target is missed." };
        var samples = WholeNumber("--samples", "Samples of the frame benchmark (default 300).", min: 1);
        var perSample = WholeNumber("--frames-per-sample", "Frames in each sample (default 4).", min: 1);
        // Inclusive at the lower end, unlike --dt: 0 is accepted as no warm-up, 600 is the
        // longest, and a negative number is refused.
        var warmUp = Number("--warmup", "Seconds of warm-up before sampling (default 1).", above: 0, atMost: 600, inclusive: true);
        var window = new Option<bool>("--window") { Description = "Also measure the window against a bare raylib loop (needs a display)." };
        command.Options.Add(check);
        command.Options.Add(samples);
        command.Options.Add(perSample);
        command.Options.Add(warmUp);
        var only = new Option<string?>("--only") { HelpName = "PART", Description = "Measure only this part of what players run: steps, session, loads or levels (levels needs --window's display)." };
        // A name outside the list is a parse error, so a mistyped part ends with the usage line
        // instead of a measurement. A new part goes into BenchOptions.Parts and also into the
        // description above, which spells the names out.
        only.AcceptOnlyFromAmong(BenchOptions.Parts);
        command.Options.Add(window);
        command.Options.Add(only);
        // The numeric options give null when not typed, so the defaults are filled in here. They
        // have to agree with the descriptions above and with the initial values in BenchOptions.
        command.SetAction(r => BenchCommand.Execute(new BenchOptions
        {
            Check = r.GetValue(check),
            Samples = r.GetValue(samples) ?? 300,
            FramesPerSample = r.GetValue(perSample) ?? 4,
            WarmUpSeconds = r.GetValue(warmUp) ?? 1.0,
            Window = r.GetValue(window),
            Only = r.GetValue(only),
        }, stdout, stderr));
        return command;
    }

    /// <summary>An option that takes a whole number of at least <paramref name="min"/>.</summary>
    internal static Option<int?> WholeNumber(string name, string description, int min) => new(name)
    {
        Description = description,
        HelpName = "N",
        CustomParser = r =>
        {
            // With no token the text is empty, which fails the parse below and ends in the same
            // error as any other bad value.
            var text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
            // Accepts a sign and surrounding spaces but no decimal point or thousands separator,
            // so "2.5" and "1,000" are refused. A number too large for an int fails TryParse
            // rather than wrapping, and with min 1 a "0" parses but fails the second test.
            if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n >= min)
            {
                return n;
            }
            r.AddError($"{name} takes a whole number of at least {min}, not \"{DataLimits.Short(text)}\"");
            // The null only satisfies the return type: the error just added stops Invoke and
            // ParseRun before they read the option. A null seen by an action therefore means the
            // option was not typed.
            return null;
        },
    };

    /// <summary>An option that takes a finite number in (<paramref name="above"/>, <paramref name="atMost"/>], or from <paramref name="above"/> on when <paramref name="inclusive"/>.</summary>
    /// <remarks><paramref name="check"/> says what else is wrong with a number in range, or null.</remarks>
    internal static Option<double?> Number(string name, string description, double above, double atMost, bool inclusive = false, Func<double, string?>? check = null) => new(name)
    {
        Description = description,
        HelpName = "S",
        CustomParser = r =>
        {
            var text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
            // The float style also takes exponents, so "1e-2" is 0.01. TryParse can succeed with
            // NaN or an infinity, which IsFinite turns away. For --dt, with bounds 0 and 1 and not
            // inclusive, "0" fails, "0.02" passes and "1" still passes.
            if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v)
                && double.IsFinite(v) && (inclusive ? v >= above : v > above) && v <= atMost)
            {
                // Asked only about a number already in range, so the check need not handle NaN or
                // values outside the bounds. Its text becomes the whole error, in place of the
                // range message.
                if (check?.Invoke(v) is { } problem)
                {
                    r.AddError(problem);
                    return null;
                }
                return v;
            }
            // Formatted with the invariant culture so that the bounds show a dot, the same form
            // the parser accepts. The wording follows the lower bound: "above 0" for --dt, "of at
            // least 0" for --warmup.
            r.AddError(string.Create(CultureInfo.InvariantCulture, $"{name} expects a number {(inclusive ? "of at least" : "above")} {above} and at most {atMost}, not \"{DataLimits.Short(text)}\""));
            return null;
        },
    };
}
