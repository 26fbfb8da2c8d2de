/*
 * Checks that the game's font is found and that its glyphs cover the texts it must draw. The
 * wanted characters are gathered from the string values in the content's JSON files and from
 * FontCache's own glyph set. The covered ones are read straight from the font file's cmap table by
 * Cmap, so the check needs no window or font library. What is wanted but not covered is listed by
 * code point in the failure.
 */
using System.Buffers.Binary;
using System.Text.Json;
using Plovarin.Raylib;
using Plovarin.Tests.native;

namespace Plovarin.Tests.window;

/// <summary>
/// The game's own font draws every character the game can show: the texts of the content's scenes
/// and prefabs and the characters the window loads glyphs for. A text with a character the font
/// lacks would show a box on every machine.
/// </summary>
public class GameFontTests
{
    private static readonly string _content = Path.Combine(NativeBuild.RepositoryRoot(), "content");

    [Fact]
    public void The_font_is_shipped_with_its_licence_and_found_in_the_content_folder()
    {
        Assert.Equal(Path.GetFullPath(Path.Combine(_content, FontCache.FontFile)), FontCache.FindFont(_content));
        Assert.Contains("Bitstream Vera", File.ReadAllText(Path.Combine(_content, "fonts", "LICENSE-DejaVu.txt")));
    }

    [Fact]
    public void A_content_folder_without_the_font_takes_the_one_beside_the_program()
    {
        // An empty folder holds no font, so FindFont has to fall back to the content folder in the
        // program's directory.
        using var bare = CliFixtures.NewDataDir();
        Directory.CreateDirectory(bare);
        Assert.Equal(Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "content", FontCache.FontFile)), FontCache.FindFont(bare));
    }

    [Fact]
    public void Every_character_of_the_contents_texts_and_of_the_windows_glyph_set_is_in_the_font()
    {
        var covered = Cmap(File.ReadAllBytes(Path.Combine(_content, FontCache.FontFile)));
        // The table is read right: the letters are there, a CJK ideograph (which DejaVu lacks) is not.
        Assert.Contains('A', covered);
        Assert.DoesNotContain(0x4E00, covered);
        var wanted = new SortedSet<int>(FontCache.BuildCodepoints());
        foreach (var file in Directory.EnumerateFiles(_content, "*.json", SearchOption.AllDirectories))
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(file), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            foreach (var text in Texts(doc.RootElement))
            {
                for (var i = 0; i < text.Length; i++)
                {
                    // Throws on an unpaired surrogate, so a malformed text fails the test here.
                    var cp = char.ConvertToUtf32(text, i);
                    if (char.IsSurrogatePair(text, i))
                    {
                        // A character above U+FFFF takes two chars; without this step the next
                        // pass would start on the low surrogate and throw.
                        i++;
                    }
                    // Control characters such as line breaks and tabs need no glyph.
                    if (cp >= 0x20)
                    {
                        wanted.Add(cp);
                    }
                }
            }
        }
        var missing = wanted.Where(cp => !covered.Contains(cp)).Select(cp => $"U+{cp:X4}").ToList();
        Assert.True(missing.Count == 0, $"the font has no glyph for {string.Join(", ", missing)}");
    }

    /// <summary>
    /// Walks the JSON tree and yields each string value, whether or not it is shown on screen;
    /// property names are left out, and numbers, booleans and nulls yield nothing.
    /// </summary>
    private static IEnumerable<string> Texts(JsonElement element) => element.ValueKind switch
    {
        JsonValueKind.String => [element.GetString()!],
        JsonValueKind.Array => element.EnumerateArray().SelectMany(Texts),
        JsonValueKind.Object => element.EnumerateObject().SelectMany(p => Texts(p.Value)),
        _ => [],
    };

    // The characters a TrueType font maps, from its cmap table's Unicode subtable of format 4.
    private static HashSet<int> Cmap(byte[] font)
    {
        var tables = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        var cmap = -1;
        for (var t = 0; t < tables; t++)
        {
            // The table directory follows a 12-byte header in 16-byte records, with the tag first
            // and the table's offset 8 bytes in: record 2 starts at byte 44 and its offset is at
            // 52.
            var record = 12 + (t * 16);
            if (font.AsSpan(record, 4).SequenceEqual("cmap"u8))
            {
                cmap = (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(record + 8));
            }
        }
        Assert.True(cmap >= 0, "no cmap table");
        var subtables = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(cmap + 2));
        for (var s = 0; s < subtables; s++)
        {
            var entry = cmap + 4 + (s * 8);
            var platform = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(entry));
            var encoding = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(entry + 2));
            // Subtable offsets count from the start of the cmap table, not of the file.
            var at = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(entry + 4));
            // Platform 3 with encoding 1 is the Windows Unicode map of the 16-bit range, so
            // characters above U+FFFF never count as covered.
            if (platform != 3 || encoding != 1 || BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(at)) != 4)
            {
                continue;
            }
            // The font stores twice the segment count, hence the halving.
            var segments = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(at + 6)) / 2;
            var ends = at + 14;
            // The extra 2 bytes step over a padding field after the end codes. With 2 segments,
            // the ends are at +14, the starts at +20, the deltas at +24 and the offsets at +28.
            var starts = ends + (segments * 2) + 2;
            var deltas = starts + (segments * 2);
            var offsets = deltas + (segments * 2);
            var covered = new HashSet<int>();
            for (var i = 0; i < segments; i++)
            {
                int U16(int table) => BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(table + (i * 2)));
                var (start, end, delta, offset) = (U16(starts), U16(ends), U16(deltas), U16(offsets));
                // The last segment ends at the 0xFFFF marker, which is no character.
                for (var c = start; c <= end && c != 0xFFFF; c++)
                {
                    // With offset 0 the glyph is the code plus the delta, modulo 65536: 0x41 +
                    // 0xFFE4 gives 0x25. Otherwise the offset counts bytes from its own slot in
                    // the offsets table to the segment's glyph numbers, and the delta is not
                    // added, as only zero or non-zero matters here.
                    var glyph = offset == 0
                        ? (c + delta) & 0xFFFF
                        : BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(offsets + (i * 2) + offset + ((c - start) * 2)));
                    // Glyph 0 is the font's missing-glyph box, so a code mapped to it is not
                    // covered.
                    if (glyph != 0)
                    {
                        covered.Add(c);
                    }
                }
            }
            return covered;
        }
        Assert.Fail("no Unicode cmap subtable of format 4");
        return [];
    }
}
