namespace Plovarin.Engine;

/// <summary>
/// How wide a text is in the game's bold sans-serif font, estimated from classes of letter widths
/// (in ems), without the font itself: narrow letters, wide ones, capitals, the rest.
/// </summary>
public static class TextEstimate
{
    /// <summary>A line's height in ems.</summary>
    public const float LineHeight = 1.17f;

    public static float Width(string text, float size)
    {
        var ems = 0f;
        foreach (var c in text)
        {
            ems += Advance(c);
        }
        return ems * size;
    }

    /// <summary>Lines the text takes wrapped at <paramref name="width"/>, breaking between words.</summary>
    public static int Lines(string text, float size, float width)
    {
        var lines = 0;
        foreach (var paragraph in text.Split('\n'))
        {
            lines++;
            var line = 0f;
            var space = Advance(' ') * size;
            foreach (var word in paragraph.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                var w = Width(word, size);
                if (line > 0f && line + space + w > width)
                {
                    lines++;
                    line = w;
                }
                else
                {
                    line += (line > 0f ? space : 0f) + w;
                }
            }
        }
        return lines;
    }

    private static float Advance(char c) => c switch
    {
        ' ' => 0.35f,
        'i' or 'l' or 'j' or 'I' or '!' or '.' or ',' or ':' or ';' or '\'' or '|' => 0.34f,
        'f' or 't' or 'r' or '(' or ')' or '-' => 0.47f,
        'm' or 'w' => 1.0f,
        'M' or 'W' => 1.0f,
        >= 'a' and <= 'z' => 0.66f,
        >= 'A' and <= 'Z' => 0.76f,
        >= '0' and <= '9' => 0.7f,
        _ => 0.7f,
    };
}
