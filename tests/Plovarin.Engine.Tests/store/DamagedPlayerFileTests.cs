/*
 * Builds the three files byte by byte from templates, opens each through its own reader, and
 * compares what was loaded with what is left in the folder and the log. Fill puts bytes into a
 * template's slot, and Open hides the differences between the readers behind one answer: did it
 * start from defaults? The templates therefore hold values that differ from the defaults. Fixed
 * cases come first, then random mutations of valid files.
 */
using System.Text;

namespace Plovarin.Engine.Tests;

/// <summary>
/// Every file of the player's that the game reads at start (the store, the settings, the
/// reminders) decodes through the same strict path: a byte or an escape that is no character
/// makes the file damaged, and a damaged file, like a link standing where the file should be, is
/// kept aside with one line while the game starts from defaults.
/// </summary>
public class DamagedPlayerFileTests
{
    /// <summary>
    /// Earlier than the 2030 fire time in the reminders template, so that reminder is still to come
    /// when the file is read.
    /// </summary>
    private static readonly DateTime Now = new(2026, 5, 1, 8, 0, 0, DateTimeKind.Utc);
    /// <summary>
    /// The default is the opposite of the template's false, which is how a start from defaults is
    /// told from a good read.
    /// </summary>
    private static readonly PlayerSwitch Music = new("music", defaultValue: true);

    // Each file with a text slot ("@") that the cases fill; the slot stands in a key of the
    // settings, in a value of the others.
    private static readonly (string File, string Template)[] _files =
    [
        ("store.json", "{\"ints\":{\"current_level\":4},\"texts\":{\"UnloackedCharacters\":\"@\"}}"),
        ("settings.json", "{\"music\":false,\"@\":true}"),
        ("notifications.json", "{\"version\":1,\"notifications\":[{\"id\":1,\"fireTimeUtc\":\"2030-01-01T00:00:00Z\",\"title\":\"@\",\"text\":\"x\"}]}"),
    ];

    // What goes in the slot, as bytes of the file.
    private static readonly (string What, byte[] Slot)[] _bad =
    [
        ("lone low surrogate escape", Encoding.ASCII.GetBytes("\\udfff")),
        ("lone high surrogate escape", Encoding.ASCII.GetBytes("\\ud800")),
        ("high surrogate escape before a letter", Encoding.ASCII.GetBytes("\\ud800\\u0041")),
        ("reversed surrogate pair", Encoding.ASCII.GetBytes("\\udc00\\ud800")),
        ("byte 0xFF", [0xFF]),
        ("overlong slash", [0xC0, 0xAF]),
        ("surrogate encoded in UTF-8", [0xED, 0xA0, 0x80]),
        ("cut-off euro sign", [0xE2, 0x82]),
        ("Latin-1 e acute", [0xE9]),
    ];

    /// <summary>
    /// Pairs each file with each bad slot and two cases of their own: 3 files times 11 cases make
    /// 33 rows. Only names are passed, and the test looks up the bytes by name, so the names in the
    /// list must stay unique.
    /// </summary>
    public static TheoryData<string, string> DamagedCases()
    {
        var data = new TheoryData<string, string>();
        foreach (var (file, _) in _files)
        {
            foreach (var (what, _) in _bad)
            {
                data.Add(file, what);
            }
            data.Add(file, "a symbolic link");
            data.Add(file, "larger than the file may be");
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(DamagedCases))]
    public void A_damaged_file_is_kept_aside_with_one_line_and_the_game_starts_from_defaults(string file, string what)
    {
        using var dir = new TempFolder();
        var path = dir.File(file);
        // The link's target lies outside the data folder, so it cannot be confused with what is
        // kept aside there.
        using var elsewhere = new TempFolder();
        var target = elsewhere.File("progress.json");
        byte[]? original = null;
        // This case leaves the original bytes null, which later selects the checks for a link.
        if (what == "a symbolic link")
        {
            // The target is a valid file: a reader that followed the link would load it and fail
            // the check for defaults.
            File.WriteAllBytes(target, Fill(file, "ok"u8.ToArray()));
            File.CreateSymbolicLink(path, target);
        }
        else
        {
            // Nine MiB of plain letters are valid text in a valid file, so size is the only thing
            // wrong with it.
            original = what == "larger than the file may be"
                ? Fill(file, Encoding.ASCII.GetBytes(new string('x', 9 * 1024 * 1024)))
                : Fill(file, _bad.Single(b => b.What == what).Slot);
            File.WriteAllBytes(path, original);
        }
        var log = new DebugLog { EngineToStandardError = false };

        var started = Open(file, dir.Path, log);

        Assert.True(started.FromDefaults, $"{file}, {what}: the game did not start from defaults");
        var line = Assert.Single(log.EngineLines);
        Assert.Contains("damaged", line, StringComparison.Ordinal);
        Assert.Contains("kept", line, StringComparison.Ordinal);
        var aside = Assert.Single(Directory.GetFileSystemEntries(dir.Path, file + ".corrupt-*"));
        // Something may stand at the path again, but it must not be the link.
        Assert.False(File.Exists(path) && new FileInfo(path).LinkTarget is not null, "the link was left in place");
        if (original is not null)
        {
            // Kept aside byte for byte, so nothing of the player's data is lost or re-encoded.
            Assert.Equal(original, File.ReadAllBytes(aside));
        }
        else
        {
            // The link itself was moved; what it points at is untouched.
            Assert.Equal(target, new FileInfo(aside).LinkTarget);
            Assert.Equal(Fill(file, "ok"u8.ToArray()), File.ReadAllBytes(target));
        }
    }

    [Theory]
    [InlineData("store.json")]
    [InlineData("settings.json")]
    [InlineData("notifications.json")]
    public void The_same_file_with_plain_text_in_the_slot_loads_and_says_nothing(string file)
    {
        using var dir = new TempFolder();
        // Characters of two, three and four bytes, then the same kind as escapes, ending in a
        // complete surrogate pair: the valid counterpart of the lone halves above. For the
        // settings all this stands in a key.
        File.WriteAllBytes(dir.File(file), Fill(file, Encoding.UTF8.GetBytes("é ✓ 😀 \\u00e9 \\ud83d\\ude00")));
        var log = new DebugLog { EngineToStandardError = false };

        var started = Open(file, dir.Path, log);

        Assert.False(started.FromDefaults);
        Assert.Empty(log.EngineLines);
        Assert.Empty(Directory.GetFileSystemEntries(dir.Path, file + ".corrupt-*"));
    }

    [Theory]
    [InlineData("store.json")]
    [InlineData("settings.json")]
    [InlineData("notifications.json")]
    public void Mutated_files_load_or_are_kept_aside_and_never_throw(string file)
    {
        var valid = Fill(file, "Ninja"u8.ToArray());
        // The fixed seed gives the same files on each run, so a failing round can be repeated. The
        // rounds share one generator: a draw added or removed in Mutate changes what follows.
        var random = new Random(26);
        var keptAside = 0;
        for (var round = 0; round < 300; round++)
        {
            using var dir = new TempFolder();
            File.WriteAllBytes(dir.File(file), Mutate(valid, random));
            var log = new DebugLog { EngineToStandardError = false };

            // The answer does not matter here; an exception would fail the test.
            Open(file, dir.Path, log);

            var aside = Directory.GetFileSystemEntries(dir.Path, file + ".corrupt-*").Length;
            // A file kept aside without a line, or a line without such a file, are both wrong.
            Assert.True(aside == log.EngineLines.Count, $"{file}, round {round}: {aside} kept aside, lines: {string.Join(" | ", log.EngineLines)}");
            keptAside += aside;
        }
        // The mutations reach the damaged path often, and not always.
        Assert.InRange(keptAside, 30, 299);
    }

    // One to three changes: a byte flipped, a byte or an escape put in, the end cut off.
    private static byte[] Mutate(byte[] valid, Random random)
    {
        var bytes = valid.ToList();
        // The upper bound is exclusive, so this makes one to three changes.
        for (var n = random.Next(1, 4); n > 0; n--)
        {
            var at = random.Next(bytes.Count);
            switch (random.Next(5))
            {
                case 0:
                    // Flips a single bit of the byte.
                    bytes[at] ^= (byte)(1 << random.Next(8));
                    break;
                case 1:
                    bytes.Insert(at, (byte)random.Next(256));
                    break;
                case 2:
                    bytes.InsertRange(at, Encoding.ASCII.GetBytes(random.Next(2) == 0 ? "\\ud800" : "\\udfff"));
                    break;
                case 3:
                    bytes.InsertRange(at, [0xED, 0xB0, 0x80]);
                    break;
                default:
                    // Cutting at position 0 leaves nothing at all, which is a case worth testing
                    // too.
                    bytes.RemoveRange(at, bytes.Count - at);
                    break;
            }
            // With no bytes left there is no position for a further change, and indexing would
            // throw.
            if (bytes.Count == 0)
            {
                break;
            }
        }
        return [.. bytes];
    }

    [Fact]
    public void A_byte_order_mark_before_the_settings_is_read_as_text()
    {
        using var dir = new TempFolder();
        File.WriteAllBytes(dir.File("settings.json"), [0xEF, 0xBB, 0xBF, .. "{\"music\":false}"u8]);
        var log = new DebugLog { EngineToStandardError = false };

        // False is not the default, so the file was really read and not just passed over.
        Assert.False(PlayerSettings.Open(dir.Path, log, [Music]).Get(Music));
        Assert.Empty(log.EngineLines);
    }

    /// <summary>
    /// Works on bytes and not on a string, because slots such as a lone 0xFF would not survive
    /// being turned into text. Each template has exactly one "@", and the slot takes its place.
    /// </summary>
    private static byte[] Fill(string file, byte[] slot)
    {
        var template = Encoding.UTF8.GetBytes(_files.Single(f => f.File == file).Template);
        var at = Array.IndexOf(template, (byte)'@');
        return [.. template[..at], .. slot, .. template[(at + 1)..]];
    }

    private readonly record struct Started(bool FromDefaults);

    // Opens the file as the game does at start and tells whether it started from defaults.
    private static Started Open(string file, string dir, DebugLog log)
    {
        switch (file)
        {
            case "store.json":
                using (var persistence = new FileStorePersistence(dir, log))
                {
                    var data = persistence.Load();
                    // The level is in the template, so a store without it was not read from the
                    // file.
                    return new Started(!data.Ints.ContainsKey("current_level"));
                }
            case "settings.json":
                return new Started(PlayerSettings.Open(dir, log, [Music]).Get(Music));
            default:
                using (var kit = new FileLocalNotifications(dir, log, new FakeClock(Now)))
                {
                    // The template holds one reminder; an empty list means it was not loaded.
                    return new Started(kit.Scheduled.Count == 0);
                }
        }
    }
}
