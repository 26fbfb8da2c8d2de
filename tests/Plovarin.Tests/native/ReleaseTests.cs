/*
 * Takes the published native program through its whole release: packed, unpacked, installed into a
 * prefix, run from there, uninstalled and validated. Two further tests run install.sh and
 * uninstall.sh straight from the repository with input they must refuse or pass over. Each test
 * works in a temporary folder of its own, and each script it starts gets the environment made by
 * Isolated, whose home lies inside that folder. In the long test the order matters, since each
 * step uses what the one before it left on disk.
 */
using Plovarin.Tests.window;

namespace Plovarin.Tests.native;

/// <summary>
/// The release archive as a player gets it: packaging/release.sh packs the native build, the
/// archive's install.sh puts it in a prefix as the freedesktop specifications lay it out, the
/// installed program runs from elsewhere, the desktop's own validators accept the launcher entry
/// and the metainfo, and uninstall.sh leaves the prefix as it found it.
/// </summary>
public class ReleaseTests
{
    private const string AppId = "org.plovarin.Plovarin";

    [SkippableFact]
    public async Task The_release_archive_installs_runs_and_uninstalls_without_a_trace()
    {
        // Skips the test where the native build cannot be made, and otherwise waits for the one
        // publish that the test run shares.
        var program = await NativeBuild.Program();
        var bash = Prerequisite.Tool("bash");
        Prerequisite.Tool("tar");
        var root = NativeBuild.RepositoryRoot();
        using var work = new TempFolder();
        var environment = Isolated(work.Path);

        var (code, stdout, stderr) = await Run(bash, [Path.Combine(root, "packaging", "release.sh"), "--published", Path.GetDirectoryName(program)!, Path.Combine(work.Path, "out")], root, environment);
        Assert.True(code == 0, $"release.sh: exit {code}\n{stdout}\n{stderr}");
        // Ordering by length puts the player's archive first: the other name is the same with
        // `-symbols` added, so it is eight characters longer. The assertions below rely on that
        // order, as does the unpacking of `archives[0]`.
        var archives = Directory.GetFiles(Path.Combine(work.Path, "out"), "plovarin-*-linux-x64*.tar.gz").Select(Path.GetFileName).OrderBy(name => name!.Length).ToList();
        Assert.Equal(2, archives.Count);
        Assert.Matches(@"^plovarin-\d+\.\d+\.\d+-linux-x64\.tar\.gz$", archives[0]);
        // For example, `plovarin-1.2.3-linux-x64.tar.gz` must come with
        // `plovarin-1.2.3-linux-x64-symbols.tar.gz`, so both archives carry the same version.
        Assert.Equal(archives[0]!.Replace(".tar.gz", "-symbols.tar.gz", StringComparison.Ordinal), archives[1]);

        var unpacked = Path.Combine(work.Path, "unpacked");
        Directory.CreateDirectory(unpacked);
        (code, _, stderr) = await Run("tar", ["-xzf", Path.Combine(work.Path, "out", archives[0]!), "-C", unpacked], work.Path, environment);
        Assert.True(code == 0, stderr);
        // Single throws unless the archive unpacks into exactly one top folder.
        var folder = Directory.GetDirectories(unpacked).Single();
        // Debug symbols and API docs stay out of the player's archive.
        Assert.DoesNotContain(Directory.GetFiles(folder, "*", SearchOption.AllDirectories),
            f => f.EndsWith(".dbg", StringComparison.Ordinal) || f.EndsWith(".pdb", StringComparison.Ordinal) || (f.EndsWith(".xml", StringComparison.Ordinal) && !f.EndsWith(".metainfo.xml", StringComparison.Ordinal)));

        // The space makes the scripts and the launcher entry prove their quoting: a path left
        // unquoted in a shell would break in two here.
        var prefix = Path.Combine(work.Path, "prefix with space");
        (code, stdout, stderr) = await Run(Path.Combine(folder, "install.sh"), ["--prefix", prefix], work.Path, environment);
        Assert.True(code == 0, $"install.sh: exit {code}\n{stdout}\n{stderr}");

        string[] installed =
        [
            "bin/plovarin", "lib/plovarin/plovarin", "lib/plovarin/libraylib.so",
            "share/plovarin/content/build.json", "share/plovarin/content/fonts/DejaVuSans-Bold.ttf",
            $"share/applications/{AppId}.desktop", $"share/metainfo/{AppId}.metainfo.xml",
            $"share/icons/hicolor/scalable/apps/{AppId}.svg",
            "share/doc/plovarin/LICENSE", "share/doc/plovarin/README.txt",
            "share/doc/plovarin/licenses/DejaVu-fonts.txt", "share/doc/plovarin/licenses/raylib.txt",
            "share/doc/plovarin/licenses/dotnet-runtime-LICENSE.txt",
        ];
        foreach (var file in installed)
        {
            Assert.True(File.Exists(Path.Combine(prefix, file)), $"install.sh put no {file} in the prefix");
        }
        foreach (var size in (int[])[48, 64, 128, 256, 512])
        {
            // The size is read from the image itself, so an icon filed under the wrong size's
            // folder fails.
            var icon = PngImage.Read(Path.Combine(prefix, "share", "icons", "hicolor", $"{size}x{size}", "apps", AppId + ".png"));
            Assert.Equal((size, size), (icon.Width, icon.Height));
        }

        // Started by its installed name from another folder, it finds its content.
        (code, stdout, stderr) = await Run(Path.Combine(prefix, "bin", "plovarin"), ["validate"], work.Path, environment);
        Assert.True(code == 0 && stdout.StartsWith("all good:", StringComparison.Ordinal), $"the installed plovarin validate: exit {code}\n{stdout}\n{stderr}");

        var desktop = Path.Combine(prefix, "share", "applications", AppId + ".desktop");
        // Read now because uninstall.sh removes the file; the text is kept for the validator at
        // the end.
        var entry = File.ReadAllText(desktop);
        Assert.Contains($"Exec=\"{prefix}/bin/plovarin\" play", entry);
        Assert.Contains("StartupWMClass=Plovarin", entry);

        (code, stdout, stderr) = await Run(Path.Combine(prefix, "share", "plovarin", "uninstall.sh"), ["--prefix", prefix], work.Path, environment);
        Assert.True(code == 0, $"uninstall.sh: exit {code}\n{stdout}\n{stderr}");
        // The message is built even when the assertion holds, and listing a missing folder throws.
        // The second Exists check therefore gives an empty list in the passing case.
        Assert.False(Directory.Exists(prefix), $"uninstall.sh left {string.Join(", ", Directory.Exists(prefix) ? Directory.GetFileSystemEntries(prefix, "*", SearchOption.AllDirectories) : [])}");

        // Last, as they may be missing here: the desktop's validators on what install wrote.
        (code, stdout, stderr) = await Run(Prerequisite.Tool("desktop-file-validate"), [Path.Combine(folder, "share", "applications", AppId + ".desktop")], work.Path, environment);
        Assert.True(code == 0, $"desktop-file-validate:\n{stdout}\n{stderr}");
        // The installed entry went with the prefix, so its text is written out again. It differs
        // from the archive's entry checked above in being what install.sh left, with the real path
        // in `Exec`.
        await File.WriteAllTextAsync(Path.Combine(work.Path, "installed.desktop"), entry);
        (code, stdout, stderr) = await Run(Prerequisite.Tool("desktop-file-validate"), [Path.Combine(work.Path, "installed.desktop")], work.Path, environment);
        Assert.True(code == 0, $"desktop-file-validate on the installed entry:\n{stdout}\n{stderr}");
        (code, stdout, stderr) = await Run(Prerequisite.Tool("appstreamcli"), ["validate", "--no-net", Path.Combine(folder, "share", "metainfo", AppId + ".metainfo.xml")], work.Path, environment);
        Assert.True(code == 0, $"appstreamcli validate:\n{stdout}\n{stderr}");
    }

    /// <summary>
    /// Each row holds the arguments and a part of the expected message. `$HOME` is plain text in a
    /// C# string, so the script receives the dollar sign itself, and it must answer that with the
    /// same message as the double quote.
    /// </summary>
    public static TheoryData<string[], string> RefusedInstalls => new()
    {
        { ["--prefix"], "usage: ./install.sh" },
        { ["--prefix", "/tmp/a\"b"], "holds a quote" },
        { ["--prefix", "/tmp/$HOME"], "holds a quote" },
        { ["--frobnicate"], "usage: ./install.sh" },
    };

    [SkippableTheory]
    [MemberData(nameof(RefusedInstalls))]
    public async Task Install_refuses_what_it_cannot_do_right_before_touching_anything(string[] args, string said)
    {
        var sh = Prerequisite.Tool("sh");
        using var work = new TempFolder();
        var (code, _, stderr) = await Run(sh, [Path.Combine(NativeBuild.RepositoryRoot(), "packaging", "install.sh"), .. args], work.Path, Isolated(work.Path));
        Assert.Equal(2, code);
        Assert.Contains(said, stderr);
        // Isolated made `home` before the script ran, so it is the one entry expected; anything
        // else at the top of the folder would be the script's doing.
        Assert.Equal(["home"], Directory.GetFileSystemEntries(work.Path).Select(Path.GetFileName));
    }

    [SkippableFact]
    public async Task Uninstall_follows_no_manifest_line_out_of_its_prefix()
    {
        var sh = Prerequisite.Tool("sh");
        using var work = new TempFolder();
        var prefix = Path.Combine(work.Path, "prefix");
        var manifest = Path.Combine(prefix, "share", "plovarin", "install-manifest.txt");
        Directory.CreateDirectory(Path.GetDirectoryName(manifest)!);
        var outside = Path.Combine(work.Path, "not the game's");
        File.WriteAllText(outside, "keep");
        // The first four lines name things outside the prefix: a file, the same file again, a link
        // and the work folder. The second begins with the prefix but climbs out through `..`, so
        // comparing the start of the path would not be enough to turn it down. The last line is a
        // proper one, for the manifest itself.
        File.WriteAllLines(manifest, [$"f {outside}", $"f {prefix}/../not the game's", $"l {outside}", $"d {work.Path}", $"f {manifest}"]);

        var (code, _, stderr) = await Run(sh, [Path.Combine(NativeBuild.RepositoryRoot(), "packaging", "uninstall.sh"), "--prefix", prefix], work.Path, Isolated(work.Path));

        Assert.True(code == 0, stderr);
        Assert.Equal("keep", File.ReadAllText(outside));
        // The manifest's removal shows that the script did its work inside the prefix and did not
        // merely stop at the foreign lines.
        Assert.False(File.Exists(manifest));
    }

    /// <summary>A home of the test's own, so that nothing reaches the real user's folders or timers.</summary>
    private static Dictionary<string, string?> Isolated(string work)
    {
        var home = Path.Combine(work, "home");
        Directory.CreateDirectory(home);
        // The release takes the .NET runtime's licence from the packages folder the build used.
        var packages = Environment.GetEnvironmentVariable("NUGET_PACKAGES") is { Length: > 0 } given
            ? given
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".nuget", "packages");
        // HOME now points at an empty folder, so a lookup of the packages under it would find
        // nothing; NUGET_PACKAGES therefore names the real folder outright. An empty variable
        // counts as unset and falls back to `.nuget/packages` in the user's profile. The bus
        // address and runtime folder carry null in place of the values from the user's own
        // session.
        return new()
        {
            ["HOME"] = home,
            ["NUGET_PACKAGES"] = packages,
            ["XDG_DATA_HOME"] = Path.Combine(home, "data"),
            ["XDG_CONFIG_HOME"] = Path.Combine(home, "config"),
            ["XDG_STATE_HOME"] = Path.Combine(home, "state"),
            ["DBUS_SESSION_BUS_ADDRESS"] = null,
            ["XDG_RUNTIME_DIR"] = null,
        };
    }

    private static Task<(int Code, string Stdout, string Stderr)> Run(string program, IEnumerable<string> args, string workingDirectory, IReadOnlyDictionary<string, string?> environment) =>
        TestProcess.Run(program, args, workingDirectory, TestProcess.HangGuard, environment);

    private sealed class TempFolder : IDisposable
    {
        public string Path { get; } = Directory.CreateTempSubdirectory("plovarin-release-").FullName;

        /// <summary>
        /// Called through `using`, so the folder also goes when an assertion fails or a missing
        /// tool skips the test halfway.
        /// </summary>
        public void Dispose() => Directory.Delete(Path, recursive: true);
    }
}
