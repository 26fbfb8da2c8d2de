using System.Text;

namespace Plovarin.Engine;

/// <summary>
/// Makes the one-paragraph <see cref="SceneDataException"/>s of the loader. Each carries its place
/// in <see cref="Exception.Data"/> as well ("File", "Line", "ObjectPath", "Field"), so tools and
/// tests can read it without parsing the text.
/// </summary>
internal static class SceneErrors
{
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
        if (objectPath is not null)
        {
            text.Append("object \"").Append(objectPath).Append('"');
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
        var text = string.Join("\n\n", errors.Select(e => e.Message)) + $"\n\n{errors.Count} errors.";
        var ex = new SceneDataException(text, errors[0]);
        ex.Data["Errors"] = errors.ToArray();
        return ex;
    }
}
