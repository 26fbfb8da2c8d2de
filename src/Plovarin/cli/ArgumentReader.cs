using System.Globalization;

namespace Plovarin.Cli;

/// <summary>
/// Reads the options of one command: flags (<c>--log</c>) and options with a value
/// (<c>--frames 600</c> or <c>--frames=600</c>). Each option is taken once; whatever is left when
/// <see cref="EnsureAllRead"/> runs is an error, so a misspelt option never passes unnoticed.
/// </summary>
public sealed class ArgumentReader
{
    private readonly List<(string Name, string? Value, bool Used)> _items = new();

    public ArgumentReader(IEnumerable<string> args)
    {
        var list = args.ToList();
        for (var i = 0; i < list.Count; i++)
        {
            var arg = list[i];
            if (!arg.StartsWith("--", StringComparison.Ordinal) || arg.Length == 2)
            {
                throw new UsageException($"unexpected argument \"{arg}\"");
            }
            var eq = arg.IndexOf('=', StringComparison.Ordinal);
            if (eq > 0)
            {
                _items.Add((arg[..eq], arg[(eq + 1)..], false));
            }
            else if (i + 1 < list.Count && !list[i + 1].StartsWith("--", StringComparison.Ordinal))
            {
                _items.Add((arg, list[i + 1], false));
                i++;
            }
            else
            {
                _items.Add((arg, null, false));
            }
        }
    }

    /// <summary>True when the flag is given; a flag takes no value.</summary>
    public bool Flag(string name)
    {
        var found = Take(name, allowRepeat: false);
        if (found.Count == 0)
        {
            return false;
        }
        if (found[0] is { } value)
        {
            throw new UsageException($"{name} takes no value (found \"{value}\")");
        }
        return true;
    }

    /// <summary>The option's value, or null when it is not given.</summary>
    public string? Text(string name)
    {
        var found = Take(name, allowRepeat: false);
        if (found.Count == 0)
        {
            return null;
        }
        return found[0] is { Length: > 0 } value ? value : throw new UsageException($"{name} needs a value");
    }

    /// <summary>Every value of an option that may be given several times.</summary>
    public IReadOnlyList<string> Texts(string name)
    {
        var found = Take(name, allowRepeat: true);
        return found.Select(v => v is { Length: > 0 } s ? s : throw new UsageException($"{name} needs a value")).ToList();
    }

    public int? Int(string name, int min, int max)
    {
        if (Text(name) is not { } text)
        {
            return null;
        }
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value) || value < min || value > max)
        {
            throw new UsageException($"{name} expects a whole number from {min} to {max}, found \"{text}\"");
        }
        return value;
    }

    public double? Number(string name, double minExclusive, double max)
    {
        if (Text(name) is not { } text)
        {
            return null;
        }
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) || !double.IsFinite(value) || value <= minExclusive || value > max)
        {
            throw new UsageException($"{name} expects a number above {minExclusive.ToString(CultureInfo.InvariantCulture)} and at most {max.ToString(CultureInfo.InvariantCulture)}, found \"{text}\"");
        }
        return value;
    }

    /// <summary>Fails on the first option nobody asked for.</summary>
    public void EnsureAllRead()
    {
        foreach (var item in _items)
        {
            if (!item.Used)
            {
                throw new UsageException($"unknown option {item.Name}");
            }
        }
    }

    private List<string?> Take(string name, bool allowRepeat)
    {
        var found = new List<string?>();
        for (var i = 0; i < _items.Count; i++)
        {
            if (_items[i].Name == name)
            {
                found.Add(_items[i].Value);
                _items[i] = _items[i] with { Used = true };
            }
        }
        if (found.Count > 1 && !allowRepeat)
        {
            throw new UsageException($"{name} is given more than once");
        }
        return found;
    }
}
