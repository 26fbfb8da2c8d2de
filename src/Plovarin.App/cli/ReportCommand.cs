/*
 * Collects the files a bug report needs and packs them into a new tar.gz. Execute fills two lists
 * as it goes: the parts that will be archived, and the reasons why others are missing, so a part
 * that cannot be read is reported and does not end the run. The recording is handled first because
 * its parsed form feeds the about page. The parts are held in memory before WriteArchive opens its
 * file, and the listing is printed only once the archive is complete.
 */
using System.Formats.Tar;
using System.Globalization;
using System.IO.Compression;
using System.Runtime.InteropServices;
using System.Text;
using Plovarin.Engine;
using Plovarin.Hosting;
using Plovarin.Launch;

namespace Plovarin.Cli;

/// <summary>
/// <c>plovarin report</c>: what a bug report needs, in one archive (tar.gz) in the current folder:
/// the last session's recording, the debug log, the store, the settings, and a page with the build,
/// the system and the window the session had. Nothing is sent anywhere; the command says where the
/// archive is and what it holds, and which of the parts there were none of.
/// </summary>
public static class ReportCommand
{
    // What each part may hold at most; a larger or special file is named as left out.
    private const long MaxLogBytes = 8L * 1024 * 1024;
    private const long MaxStoreBytes = 16L * 1024 * 1024;
    private const long MaxSettingsBytes = 64 * 1024;

    /// <summary>Writes the archive into <paramref name="outputFolder"/>; <paramref name="dataDir"/> is --data-dir.</summary>
    public static int Execute(string? dataDir, string outputFolder, DateTime utcNow, TextWriter stdout, TextWriter stderr)
    {
        ArgumentNullException.ThrowIfNull(outputFolder);
        ArgumentNullException.ThrowIfNull(stdout);
        ArgumentNullException.ThrowIfNull(stderr);
        // The parts come from three folders: the recording and debug log from State, the store
        // from Data and the settings from Config.
        var folders = DataFolders.Resolve(dataDir);
        var parts = new List<Part>();
        var missing = new List<string>();
        var recordingPath = SessionRecordings.Latest(folders.State);
        SessionRecording? recording = null;
        // Set only when the file's bytes were read but did not parse.
        string? recordingProblem = null;
        if (recordingPath is null)
        {
            missing.Add("a session recording (no session has been played in the window with this data folder yet)");
        }
        else if (Read(recordingPath, RecordingFormat.MaxFileBytes + 4096, missing, "the last session's recording") is { } bytes)
        {
            // Parsing serves only the summary and the about page. A recording that fails it is
            // still archived, byte for byte, with the problem named beside it.
            try
            {
                recording = SessionRecording.Parse(Encoding.UTF8.GetString(bytes), Path.GetFileName(recordingPath));
            }
            catch (RecordingException ex)
            {
                recordingProblem = ex.Message;
            }
            parts.Add(new Part(Path.GetFileName(recordingPath), bytes, "the last session's recording" + RecordingSummary(recording, recordingProblem)));
        }
        AddFile(parts, missing, Path.Combine(folders.State, "debug.log"), MaxLogBytes, "the debug log");
        AddFile(parts, missing, Path.Combine(folders.Data, FileStorePersistence.FileName), MaxStoreBytes, "the store (the player's progress)");
        var settings = Path.Combine(folders.Config, PlayerSettings.FileName);
        // Only a missing file is replaced by the defaults. One that exists but cannot be read goes
        // through AddFile and is listed as not there.
        if (BoundedFile.KindOf(settings) == FileKind.Missing)
        {
            // Never written: the player never changed a switch, and the game runs on the defaults.
            var defaults = GameSwitches.All.ToDictionary(s => s.Name, s => s.Default);
            parts.Add(new Part(PlayerSettings.FileName, Encoding.UTF8.GetBytes(GameHost.SettingsText(defaults)), "the player's settings (never changed: the defaults)"));
        }
        else
        {
            AddFile(parts, missing, settings, MaxSettingsBytes, "the player's settings");
        }
        parts.Add(new Part("about.txt", Encoding.UTF8.GetBytes(About(recording, recordingProblem, utcNow)), "the build, the system, the GL renderer and the window size"));

        // The stamp is in UTC and counts whole seconds, so two reports made within one second
        // share it; WriteArchive then tells them apart by a suffix.
        var stamp = utcNow.ToUniversalTime().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string path;
        try
        {
            path = WriteArchive(outputFolder, "plovarin-report-" + stamp, parts, utcNow);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"plovarin report: the archive cannot be written in {Path.GetFullPath(outputFolder)}: {ex.Message}");
            return ExitCodes.Fault;
        }

        // WriteArchive has closed its streams by now, so this is the final length.
        var size = new FileInfo(path).Length;
        stdout.WriteLine($"plovarin report: wrote {path} ({Kilobytes(size)}); it stays on this machine, nothing was sent anywhere. It holds:");
        // Max throws on an empty list, but about.txt is added on every run, so there is at least
        // one part.
        var width = parts.Max(p => p.Name.Length);
        foreach (var part in parts)
        {
            stdout.WriteLine($"  {part.Name.PadRight(width)}  {part.What} ({Kilobytes(part.Bytes.Length)})");
        }
        foreach (var what in missing)
        {
            stdout.WriteLine($"  not there: {what}");
        }
        // Missing parts do not change the exit status; a failure to write the archive does.
        return ExitCodes.Completed;
    }

    /// <summary>
    /// Name is the entry's file name inside the archive, and What is the description printed beside
    /// it.
    /// </summary>
    private sealed record Part(string Name, byte[] Bytes, string What);

    /// <summary>
    /// Adds the file under its bare name, without its folder. When Read returns null it has already
    /// put the reason in the missing list, so there is nothing left to do here.
    /// </summary>
    private static void AddFile(List<Part> parts, List<string> missing, string path, long maxBytes, string what)
    {
        if (Read(path, maxBytes, missing, what) is { } bytes)
        {
            parts.Add(new Part(Path.GetFileName(path), bytes, what));
        }
    }

    // The bytes of a regular file within its bound; anything else is named as not there, with why.
    private static byte[]? Read(string path, long maxBytes, List<string> missing, string what)
    {
        try
        {
            // A report is made to be handed to others: a link in the folders is never followed,
            // so what it points at (any file the player may read) does not travel with it.
            if (new FileInfo(path).LinkTarget is not null)
            {
                missing.Add($"{what} ({path} is a symbolic link, not followed)");
                return null;
            }
            // The test above gives a link its own wording; followLinks: false asks for the same
            // rule at the read itself, in case the path changes in between.
            return BoundedFile.ReadAll(path, maxBytes, followLinks: false);
        }
        catch (FileNotFoundException)
        {
            // FileNotFoundException is an IOException, so this clause has to stand before the
            // general one to keep its plainer wording.
            missing.Add($"{what} ({path} does not exist)");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            missing.Add($"{what} ({path}: {ex.Message})");
        }
        return null;
    }

    /// <summary>
    /// The text continues the phrase "the last session's recording", hence the leading comma. A
    /// readable one gives, say, ", 1200 frames from scene ..." and adds ", cut short" when there is
    /// no final store.
    /// </summary>
    private static string RecordingSummary(SessionRecording? recording, string? problem) =>
        recording is null
            ? $", which does not read ({problem})"
            : string.Create(CultureInfo.InvariantCulture, $", {recording.Frames.Count} frames from scene {RecordingFormat.Quote(recording.Start.Scene)}{(recording.FinalStore is null ? ", cut short" : "")}");

    private static string About(SessionRecording? recording, string? problem, DateTime utcNow)
    {
        var text = new StringBuilder();
        var inv = CultureInfo.InvariantCulture;
        text.Append("Plovarin bug report, made ").Append(utcNow.ToUniversalTime().ToString("u", inv)).Append('\n');
        text.Append("build: ").Append(GameHost.BuildVersion).Append('\n');
        text.Append("system: ").Append(RuntimeInformation.OSDescription).Append(" (").Append(RuntimeInformation.OSArchitecture).Append(")\n");
        text.Append("runtime: ").Append(RuntimeInformation.FrameworkDescription).Append(", ").Append(Environment.ProcessorCount.ToString(inv)).Append(" processors\n");
        // The lines after this block all come from the recording, so without one the page ends
        // here, with the parse problem if there was one.
        if (recording is null)
        {
            text.Append("last session: ").Append(problem ?? "none recorded").Append('\n');
            return text.ToString();
        }
        text.Append("last session: build ").Append(recording.Start.Build).Append(", started ").Append(recording.Start.StartUtc.ToString("u", inv))
            .Append(", ").Append(recording.Frames.Count.ToString(inv)).Append(" frames").Append(recording.FinalStore is null ? ", did not end (killed or crashed)" : "").Append('\n');
        text.Append("GL renderer: ").Append(recording.Renderer ?? "none (the session had no window)").Append('\n');
        text.Append("window: ").Append(recording.LastWindow is { } w ? string.Create(inv, $"{w.Width} x {w.Height} pixels") : "none").Append('\n');
        return text.ToString();
    }

    /// <summary>
    /// Returns the full path of the archive it created. It writes only to a file it made itself,
    /// and leaves no half-written one behind when writing fails, provided the delete succeeds.
    /// </summary>
    private static string WriteArchive(string folder, string name, List<Part> parts, DateTime utcNow)
    {
        // The first try uses the plain name, the next ones "-1", "-2" and so on. The filter below
        // stops retrying at n = 100, so a failure there goes to the caller and the loop ends.
        for (var n = 0; ; n++)
        {
            var file = Path.GetFullPath(Path.Combine(folder, name + (n == 0 ? "" : "-" + n.ToString(CultureInfo.InvariantCulture)) + ".tar.gz"));
            var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
            if (!OperatingSystem.IsWindows())
            {
                // Only the owner may read or write the file. The property cannot be set on
                // Windows, where doing so throws.
                options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            }
            FileStream stream;
            try
            {
                // A new file only: never one that is there, nor through a link that is.
                stream = new FileStream(file, options);
            }
            catch (IOException) when (n < 100 && (File.Exists(file) || Directory.Exists(file) || new FileInfo(file).LinkTarget is not null))
            {
                // Reached only when the name is already taken, be it by a file, a folder or a
                // link. Other errors, such as a missing output folder, go to the caller at once.
                continue;
            }
            try
            {
                // Disposal runs in reverse: the tar writer ends its archive, then gzip flushes its
                // last data, then the file closes. The path is returned only after that.
                using (stream)
                using (var gzip = new GZipStream(stream, CompressionLevel.Optimal))
                using (var tar = new TarWriter(gzip, TarEntryFormat.Pax, leaveOpen: false))
                {
                    foreach (var part in parts)
                    {
                        // The entries sit in one folder named after the report. That name leaves
                        // out the "-1" suffix, so an archive that needed one still unpacks into
                        // the unsuffixed folder.
                        var entry = new PaxTarEntry(TarEntryType.RegularFile, name + "/" + part.Name)
                        {
                            DataStream = new MemoryStream(part.Bytes, writable: false),
                            Mode = UnixFileMode.UserRead | UnixFileMode.UserWrite,
                            ModificationTime = utcNow,
                        };
                        tar.WriteEntry(entry);
                    }
                }
                return file;
            }
            catch
            {
                // The using block has closed the file before this runs, so it can be deleted on
                // Windows too. Only a file created by this call can be reached here.
                File.Delete(file);
                throw;
            }
        }
    }

    /// <summary>
    /// Sizes from 1024 bytes up are rounded up to whole KB: 1023 prints as "1023 bytes", 1024 as "1
    /// KB" and 1025 as "2 KB".
    /// </summary>
    private static string Kilobytes(long bytes) =>
        bytes < 1024 ? string.Create(CultureInfo.InvariantCulture, $"{bytes} bytes") : string.Create(CultureInfo.InvariantCulture, $"{(bytes + 1023) / 1024} KB");
}
