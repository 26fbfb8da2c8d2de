/*
 * Copies the text character by character, writing control characters as visible escapes so that a
 * newline in it cannot split a log line.
 */
using System.Text;

namespace Plovarin.Engine;

/// <summary>Makes outside text safe to put in a log line: control characters escaped, length capped.</summary>
internal static class LogText
{
    public static string Quote(string? text, int maxLength = 200)
    {
        if (string.IsNullOrEmpty(text))
        {
            return "";
        }
        var sb = new StringBuilder(Math.Min(text.Length, maxLength) + 8);
        foreach (var c in text)
        {
            // Counts escaped output, not input, before each append: an escape begun at 199 of 200
            // ends at 205, and the ellipsis makes 206.
            if (sb.Length >= maxLength)
            {
                sb.Append('…');
                break;
            }
            if (char.IsControl(c))
            {
                sb.Append("\\u").Append(((int)c).ToString("x4", System.Globalization.CultureInfo.InvariantCulture));
            }
            else
            {
                sb.Append(c);
            }
        }
        return sb.ToString();
    }
}
