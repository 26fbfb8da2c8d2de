using System.Collections.Concurrent;
using System.Globalization;
using System.Reflection;

namespace Plovarin.Engine;

/// <summary>
/// What the loader needs of an enum type, worked out once per type: its names, whether it takes
/// flags, the text an error gives, and the value of each name. Reading a scene asks for the same
/// few enums thousands of times.
/// </summary>
internal sealed class EnumNames
{
    private static readonly ConcurrentDictionary<Type, EnumNames> _cache = new();

    private readonly Type _type;
    private readonly Dictionary<string, NameValue> _values = new(StringComparer.Ordinal);

    private EnumNames(Type type)
    {
        _type = type;
        Names = Enum.GetNames(type);
        IsFlags = type.IsDefined(typeof(FlagsAttribute));
        Expected = IsFlags
            ? $"names of {type.Name} (a list [\"A\", \"B\"] or \"A, B\"): {string.Join(", ", Names)}"
            : $"one of {string.Join(", ", Names)}";
        foreach (var name in Names)
        {
            var value = Enum.Parse(type, name);
            ulong? bits;
            try
            {
                bits = Convert.ToUInt64(value, CultureInfo.InvariantCulture);
            }
            catch (OverflowException)
            {
                // A negative value: Bits throws as the conversion does.
                bits = null;
            }
            _values.TryAdd(name, new NameValue(value, bits));
        }
    }

    public static EnumNames Of(Type type) => _cache.GetOrAdd(type, static t => new EnumNames(t));

    public string[] Names { get; }

    public bool IsFlags { get; }

    /// <summary>What an error says the field takes.</summary>
    public string Expected { get; }

    public bool Contains(string name) => _values.ContainsKey(name);

    /// <summary>The boxed value of a name (a box shared by every use: enum boxes never change).</summary>
    public object Value(string name) => _values[name].Boxed;

    public ulong Bits(string name) => _values[name] is { Bits: { } bits } ? bits : Convert.ToUInt64(_values[name].Boxed, CultureInfo.InvariantCulture);

    public object FromBits(ulong bits) => Enum.ToObject(_type, bits);

    // A class, not a struct: the dictionary's code is then the shared one compiled ahead.
    private sealed record NameValue(object Boxed, ulong? Bits);
}
