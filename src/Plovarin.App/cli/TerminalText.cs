using System.Globalization;
using System.Text;

namespace Plovarin.Cli;

/// <summary>
/// Text from outside (an argument, a line of a file) as the commands print it: control characters
/// and the Unicode line separators shown as \uXXXX escapes, so that it cannot steer the terminal
/// or break one line into several.
/// </summary>
internal static class TerminalText
{
    public static string Printable(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (!text.Any(NeedsEscape))
        {
            return text;
        }
        var b = new StringBuilder(text.Length + 8);
        foreach (var c in text)
        {
            if (NeedsEscape(c))
            {
                b.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
            }
            else
            {
                b.Append(c);
            }
        }
        return b.ToString();
    }

    private static bool NeedsEscape(char c) => char.IsControl(c) || c is '\u2028' or '\u2029';
}
