using System.Text;

namespace Plovarin.Engine;

/// <summary>
/// Makes the one-paragraph <see cref="SceneDataException"/>s of the loader. Each carries its place
/// in <see cref="Exception.Data"/> as well ("File", "Line", "ObjectPath", "Field"), so tools and
/// tests can read it without parsing the text.
/// </summary>
internal static class SceneErrors
{
    /// <summary>Most faults that one combined error spells out.</summary>
    public const int MaxShown = 20;

    public static SceneDataException At(string file, int line, string message) => Make(file, line, null, null, message);

    /// <summary>
    /// "file:line: object "path", field "name": what was expected, found what. Did you mean "x"?"
    /// </summary>
    public static SceneDataException Make(string file, int line, string? objectPath, string? field, string message)
    {
        var text = new StringBuilder();
        text.Append(file);
        if (line > 0)
        {
            text.Append(':').Append(line);
        }
        text.Append(": ");
        // Names come from the file: a deep or long-named path is shown by its end.
        if (objectPath is { Length: > 200 })
        {
            objectPath = "…" + objectPath[^199..];
        }
        if (field is not null)
        {
            field = LogText.Quote(field, 120);
        }
        if (objectPath is not null)
        {
            text.Append("object \"").Append(LogText.Quote(objectPath, 200)).Append('"');
            text.Append(field is not null ? ", " : ": ");
        }
        if (field is not null)
        {
            text.Append(field).Append(": ");
        }
        text.Append(message);
        var ex = new SceneDataException(text.ToString());
        ex.Data["File"] = file;
        ex.Data["Line"] = line;
        if (objectPath is not null)
        {
            ex.Data["ObjectPath"] = objectPath;
        }
        if (field is not null)
        {
            ex.Data["Field"] = field;
        }
        return ex;
    }

    /// <summary>Several faults as one exception: every paragraph, separated by blank lines.</summary>
    public static SceneDataException Combine(IReadOnlyList<SceneDataException> errors)
    {
        if (errors.Count == 1)
        {
            return errors[0];
        }
        // A file damaged throughout gives a fault per value; the first ones say enough.
        var shown = errors.Take(MaxShown).Select(e => e.Message);
        var text = string.Join("\n\n", shown) + (errors.Count > MaxShown ? $"\n\n{errors.Count} errors; the first {MaxShown} are shown." : $"\n\n{errors.Count} errors.");
        var ex = new SceneDataException(text, errors[0]);
        ex.Data["Errors"] = errors.ToArray();
        return ex;
    }
}
