using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Plovarin.Engine;

/// <summary>
/// The session recording's file: plain UTF-8 text, one line an entry, written as the session goes
/// (docs/recording-format.md). The first line names the format and its version; a reader takes
/// every version up to its own and refuses a later one with one line.
/// </summary>
public static class RecordingFormat
{
    /// <summary>The first word of every recording.</summary>
    public const string Magic = "plovarin-recording";

    /// <summary>The version this build writes and the newest it reads.</summary>
    public const int Version = 1;

    /// <summary>What recordings are called.</summary>
    public const string Extension = ".plovrec";

    /// <summary>The most a recording may grow to; the recorder stops there (hours of play are far less).</summary>
    public const long MaxFileBytes = 64L * 1024 * 1024;

    private static readonly JsonWriterOptions _compact = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>A text as one JSON string: quotes, backslashes and control characters escaped, so it stays on its line.</summary>
    public static string Quote(string text) =>
        "\"" + JsonEncodedText.Encode(text, JavaScriptEncoder.UnsafeRelaxedJsonEscaping).Value + "\"";

    /// <summary>Reads what <see cref="Quote"/> wrote; false for anything else.</summary>
    public static bool TryUnquote(string quoted, out string text)
    {
        text = "";
        if (quoted.Length < 2 || quoted[0] != '"' || quoted[^1] != '"')
        {
            return false;
        }
        try
        {
            var reader = new Utf8JsonReader(Encoding.UTF8.GetBytes(quoted));
            if (!reader.Read() || reader.TokenType != JsonTokenType.String)
            {
                return false;
            }
            text = reader.GetString()!;
            return !reader.Read();
        }
        catch (JsonException)
        {
            return false;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    /// <summary>A step, written so that it reads back to the same float.</summary>
    public static string Step(float seconds) => seconds.ToString("R", CultureInfo.InvariantCulture);

    /// <summary>A short digest of the store's file text, for noting the store as it changes.</summary>
    public static string StoreDigest(StoreData store)
    {
        var hash = SHA256.HashData(StoreJson.ToUtf8(store));
        return Convert.ToHexStringLower(hash.AsSpan(0, 8));
    }

    /// <summary>One JSON object on one line, written by <paramref name="write"/>.</summary>
    internal static string Json(Action<Utf8JsonWriter> write)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, _compact))
        {
            write(writer);
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}
