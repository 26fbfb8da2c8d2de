/*
 * Turns a file's bytes into a damaged copy and a short text saying what was done. Mutate draws
 * from byte-level and JSON-aware damage, MutateValues from the replacements of numbers, values and
 * texts only. The JSON-aware methods never parse: they read the bytes as Latin-1, find a place by
 * pattern and splice new bytes in at the same offset, so they also work on a file that is already
 * broken. When a pattern finds nothing they fall back to a cruder method, down to InsertBytes or
 * DuplicateRange, which need no match. Every choice comes from the Random passed in, so adding,
 * removing or reordering a draw changes what a seed and case number produce.
 */
using System.Text;
using System.Text.RegularExpressions;

namespace Plovarin.Tests;

/// <summary>
/// Damages a content file the way disks, editors and attackers do: bytes flipped, cut, repeated
/// or inserted (invalid UTF-8 and NUL bytes among them), numbers made extreme, texts made huge or
/// broken, values nested deep or swapped for another kind, objects repeated by the thousand. The
/// same seed gives the same damage.
/// </summary>
internal static partial class ContentMutator
{
    /// <summary>
    /// Spliced in as raw text, so entries need not be valid JSON numbers: NaN and Infinity are
    /// there as bare words.
    /// </summary>
    private static readonly string[] _extremeNumbers =
    [
        "1e999", "-1e999", "1e308", "-1.7976931348623157e308", "3.5e38", "1e-320", "-0", "0", "99999999999999999999999",
        "2147483648", "-2147483649", "4294967296", "1e10", "1e6", "-1e7", "0.0000001", "NaN", "Infinity",
    ];

    /// <summary>
    /// Each entry is complete JSON source, quotes and escapes included, because it takes the place
    /// of a whole value.
    /// </summary>
    private static readonly string[] _otherValues =
    [
        "null", "true", "false", "{}", "[]", "\"\"", "0", "-1", "\"x\"", "[0, 0]", "[1e30, 1e30, 1e30]", "{\"x\": 1e38}",
        "\"\\ud800\"", "\"\\u0000\"", "\"..\"", "\"../../etc/passwd\"", "\"/dev/zero\"", "\"prefabs/../../x.prefab.json\"",
    ];

    /// <summary>
    /// Damage that mostly leaves the file readable (numbers, texts and values changed), so that
    /// the scene loads and runs with it.
    /// </summary>
    public static (string What, byte[] Bytes) MutateValues(byte[] original, Random random)
    {
        ArgumentNullException.ThrowIfNull(original);
        ArgumentNullException.ThrowIfNull(random);
        // Numbers get half of the draws, values and texts a quarter each. A file without any match
        // still ends in InsertBytes, which may leave it unreadable.
        return random.Next(4) switch
        {
            0 or 1 => ReplaceNumber(original, random),
            2 => ReplaceValue(original, random),
            _ => ReplaceString(original, random),
        };
    }

    /// <summary>What was done, for the failure report, and the damaged bytes.</summary>
    public static (string What, byte[] Bytes) Mutate(byte[] original, Random random)
    {
        ArgumentNullException.ThrowIfNull(original);
        ArgumentNullException.ThrowIfNull(random);
        // The bound must match the arms below: kinds listed twice get two chances in 14, and 13
        // falls to the default arm. Truncation may keep anything from zero bytes to the whole
        // file.
        var kind = random.Next(14);
        return kind switch
        {
            0 => FlipBytes(original, random),
            1 => DeleteRange(original, random),
            2 => InsertBytes(original, random),
            3 => DuplicateRange(original, random),
            4 => ("truncated", original[..random.Next(original.Length + 1)]),
            5 or 6 => ReplaceNumber(original, random),
            7 => ReplaceString(original, random),
            8 => NestDeep(original, random),
            9 or 10 => ReplaceValue(original, random),
            11 => RepeatObject(original, random),
            12 => LongIdentifier(original, random),
            _ => Twice(original, random),
        };
    }

    /// <summary>
    /// Both rounds draw from the same Random, and either may pick this kind again, so a case can
    /// carry more than two damages, all joined in the description.
    /// </summary>
    private static (string, byte[]) Twice(byte[] original, Random random)
    {
        var (first, once) = Mutate(original, random);
        var (second, twice) = Mutate(once, random);
        return (first + ", then " + second, twice);
    }

    private static (string, byte[]) FlipBytes(byte[] original, Random random)
    {
        // The caller's array is the copy that ContentCopy restores from, so the bytes are changed
        // in a clone.
        var bytes = (byte[])original.Clone();
        var n = 1 + random.Next(4);
        for (var i = 0; i < n && bytes.Length > 0; i++)
        {
            bytes[random.Next(bytes.Length)] = (byte)random.Next(256);
        }
        return ($"{n} bytes changed", bytes);
    }

    private static (string, byte[]) DeleteRange(byte[] original, Random random)
    {
        if (original.Length == 0)
        {
            return ("nothing to delete", original);
        }
        var start = random.Next(original.Length);
        // Cut to what is left of the file: from offset 90 of 100 bytes, at most 10 are deleted.
        var length = Math.Min(original.Length - start, 1 + random.Next(64));
        return ($"{length} bytes deleted at {start}", [.. original.AsSpan(0, start), .. original.AsSpan(start + length)]);
    }

    private static (string, byte[]) InsertBytes(byte[] original, Random random)
    {
        byte[][] pieces = [[0x00], [0xFF], [0xC3], [0xED, 0xA0, 0x80], [0xEF, 0xBB, 0xBF], "\""u8.ToArray(), "{"u8.ToArray(), "["u8.ToArray(), ","u8.ToArray(), "//"u8.ToArray(), "/*"u8.ToArray(), "\n"u8.ToArray()];
        var piece = pieces[random.Next(pieces.Length)];
        // The offset may equal the length, so a piece can land at the very end and an empty file
        // still takes one. That lets the pattern-based methods fall back here for any input.
        var at = random.Next(original.Length + 1);
        return ($"bytes {Convert.ToHexString(piece)} inserted at {at}", [.. original.AsSpan(0, at), .. piece, .. original.AsSpan(at)]);
    }

    private static (string, byte[]) DuplicateRange(byte[] original, Random random)
    {
        if (original.Length == 0)
        {
            return ("nothing to repeat", original);
        }
        var start = random.Next(original.Length);
        var length = Math.Min(original.Length - start, 1 + random.Next(400));
        // The inner draw picks the scale first: half of the cases add 1 to 3 copies, the other
        // half 1 to 2000. The copies come on top of the range itself, so \"cd\" in \"abcdef\" with
        // 2 times gives \"abcdcdcdef\".
        var times = 1 + random.Next(random.Next(2) == 0 ? 3 : 2000);
        var output = new List<byte>(original.Length + (length * times));
        output.AddRange(original.AsSpan(0, start + length).ToArray());
        for (var i = 0; i < times; i++)
        {
            output.AddRange(original.AsSpan(start, length).ToArray());
        }
        output.AddRange(original.AsSpan(start + length).ToArray());
        return ($"{length} bytes at {start} repeated {times} times", output.ToArray());
    }

    private static (string, byte[]) ReplaceNumber(byte[] original, Random random)
    {
        var text = Latin1(original);
        var numbers = Number().Matches(text);
        if (numbers.Count == 0)
        {
            // A file without numbers can still have texts, true, false or null to replace.
            return ReplaceValue(original, random);
        }
        var m = numbers[random.Next(numbers.Count)];
        var extreme = _extremeNumbers[random.Next(_extremeNumbers.Length)];
        return ($"number {m.Value} at {m.Index} made {extreme}", Splice(original, m.Index, m.Length, Encoding.ASCII.GetBytes(extreme)));
    }

    private static (string, byte[]) ReplaceString(byte[] original, Random random)
    {
        var text = Latin1(original);
        var strings = Text().Matches(text);
        if (strings.Count == 0)
        {
            return InsertBytes(original, random);
        }
        var m = strings[random.Next(strings.Count)];
        // The replacements carry their own quotes, since the match includes them. Doubled
        // backslashes put an escape sequence in the file for its reader to decode, not the
        // character itself. The last arm doubles the text: \"coin\" becomes \"coincoin\". Property
        // names match as well as values.
        string replacement = random.Next(5) switch
        {
            0 => "\"" + new string('a', 70_000) + "\"",
            1 => "\"" + new string('x', 300) + "\"",
            2 => "\"\\ud800\\udfff\\ud800\"",
            3 => "\"a\\u0000b\\u001b[31m\"",
            _ => "\"" + m.Value.Trim('"') + m.Value.Trim('"') + "\"",
        };
        return ($"text {Short(m.Value)} at {m.Index} replaced by {Short(replacement)}", Splice(original, m.Index, m.Length, Encoding.UTF8.GetBytes(replacement)));
    }

    private static (string, byte[]) NestDeep(byte[] original, Random random)
    {
        // Either 70 to 109 levels or 10,000 to 109,999, so that both a modest and an enormous
        // depth are tried.
        var depth = random.Next(2) == 0 ? 70 + random.Next(40) : 10_000 + random.Next(100_000);
        var open = random.Next(2) == 0 ? "[" : "{\"a\":";
        var close = open == "[" ? "]" : "}";
        var nested = new StringBuilder();
        for (var i = 0; i < depth; i++)
        {
            nested.Append(open);
        }
        nested.Append('1');
        // As many closings as openings keep the nesting balanced: depth 2 gives [[1]] or
        // {\"a\":{\"a\":1}}, and only the depth is unusual.
        for (var i = 0; i < depth; i++)
        {
            nested.Append(close);
        }
        // The description is passed along because the report would otherwise hold the whole nested
        // text.
        return ReplaceAValue(original, random, nested.ToString(), $"a value nested {depth} deep");
    }

    private static (string, byte[]) ReplaceValue(byte[] original, Random random) =>
        ReplaceAValue(original, random, _otherValues[random.Next(_otherValues.Length)], null);

    private static (string, byte[]) ReplaceAValue(byte[] original, Random random, string value, string? what)
    {
        var text = Latin1(original);
        var values = Value().Matches(text);
        if (values.Count == 0)
        {
            return InsertBytes(original, random);
        }
        var m = values[random.Next(values.Count)];
        // Only the group is replaced; the colon, bracket or comma before it belongs to the match
        // but has to stay in the file.
        var g = m.Groups["v"];
        return ($"value {Short(g.Value)} at {g.Index} replaced by {what ?? value}", Splice(original, g.Index, g.Length, Encoding.UTF8.GetBytes(value)));
    }

    // An object of a list repeated thousands of times: the many-objects scene and the huge prefab.
    private static (string, byte[]) RepeatObject(byte[] original, Random random)
    {
        var text = Latin1(original);
        var starts = ObjectStart().Matches(text);
        if (starts.Count == 0)
        {
            return DuplicateRange(original, random);
        }
        var m = starts[random.Next(starts.Count)];
        // The match ends with the brace, so its last character is the opening one: a match of
        // length 3 at 10 puts it at 12.
        var open = m.Index + m.Length - 1;
        var end = MatchingBrace(text, open);
        // No closing brace is found when the text is cut or unbalanced, for example after a first
        // round of damage in Twice.
        if (end < 0)
        {
            return DuplicateRange(original, random);
        }
        // Each copy brings its own comma and the block goes in front of the object, so [{A}]
        // becomes [{A},{A},{A}] for two copies and the list keeps its form.
        var item = Encoding.Latin1.GetBytes(text[open..(end + 1)] + ",");
        // Either 100 to 2099 copies or 20,000 to 79,999; the block is allocated whole, so memory
        // grows with the object's size times this count.
        var times = random.Next(2) == 0 ? 100 + random.Next(2000) : 20_000 + random.Next(60_000);
        var block = new byte[item.Length * times];
        for (var i = 0; i < times; i++)
        {
            item.CopyTo(block, i * item.Length);
        }
        return ($"the object at {open} repeated {times} times", Splice(original, open, 0, block));
    }

    private static (string, byte[]) LongIdentifier(byte[] original, Random random)
    {
        var text = Latin1(original);
        var ids = Identifier().Matches(text);
        if (ids.Count == 0)
        {
            return ReplaceString(original, random);
        }
        var m = ids[random.Next(ids.Count)].Groups["v"];
        // Either 65 to 364 characters or exactly 50,000.
        var length = random.Next(2) == 0 ? 65 + random.Next(300) : 50_000;
        var id = "\"" + new string('q', length) + "\"";
        return ($"{Short(m.Value)} at {m.Index} made an id of {length} characters", Splice(original, m.Index, m.Length, Encoding.ASCII.GetBytes(id)));
    }

    /// <summary>
    /// Gives the index of the brace that closes the one at open, or -1 if the text ends first.
    /// Braces inside strings are skipped: in {\"a\": \"}\", \"b\": {}} the depth goes 1, 2, 1, 0
    /// and the last brace is returned.
    /// </summary>
    private static int MatchingBrace(string text, int open)
    {
        var depth = 0;
        var inString = false;
        for (var i = open; i < text.Length; i++)
        {
            var c = text[i];
            if (inString)
            {
                if (c == '\\')
                {
                    // Steps over the escaped character, so that an escaped quote does not end the
                    // string.
                    i++;
                }
                else if (c == '"')
                {
                    inString = false;
                }
                continue;
            }
            switch (c)
            {
                case '"':
                    inString = true;
                    break;
                case '{':
                    depth++;
                    break;
                // The guard does the counting: it lowers the depth at every closing brace outside
                // a string, also when the case is then not taken.
                case '}' when --depth == 0:
                    return i;
            }
        }
        return -1;
    }

    /// <summary>
    /// Builds a new array and leaves the original as it was. A length of 0 inserts without removing
    /// anything, which RepeatObject relies on.
    /// </summary>
    private static byte[] Splice(byte[] original, int at, int length, byte[] insert) =>
        [.. original.AsSpan(0, at), .. insert, .. original.AsSpan(at + length)];

    // One byte, one character: match positions are byte offsets.
    private static string Latin1(byte[] bytes) => Encoding.Latin1.GetString(bytes);

    /// <summary>
    /// At most 40 characters come back: 37 and the dots.
    /// </summary>
    private static string Short(string s) => s.Length <= 40 ? s : s[..37] + "...";

    /// <summary>
    /// The word boundaries keep digits within a name out, so cube_2 has no match, while a number
    /// standing alone inside a string does match.
    /// </summary>
    [GeneratedRegex(@"-?\b\d+(\.\d+)?([eE][-+]?\d+)?\b")]
    private static partial Regex Number();

    /// <summary>
    /// A string cannot run over a line end, so after a lost quote the pattern recovers on the next
    /// line.
    /// </summary>
    [GeneratedRegex(@"""(?:[^""\\\n]|\\.)*""")]
    private static partial Regex Text();

    /// <summary>
    /// Takes single values only, after a colon, bracket or comma. A property name that follows a
    /// comma fits too, so the damage may hit a name.
    /// </summary>
    [GeneratedRegex(@"(?:[:\[,]\s*)(?<v>""(?:[^""\\\n]|\\.)*""|-?\d[\d.eE+-]*|true|false|null)")]
    private static partial Regex Value();

    /// <summary>
    /// Only an object straight after a bracket or comma, a list's element; one that is a property's
    /// value follows a colon and is left out.
    /// </summary>
    [GeneratedRegex(@"[\[,]\s*\{")]
    private static partial Regex ObjectStart();

    [GeneratedRegex(@"""(?:id|parent|object|name|tag|type|prefab)""\s*:\s*(?<v>""(?:[^""\\\n]|\\.)*"")")]
    private static partial Regex Identifier();
}
