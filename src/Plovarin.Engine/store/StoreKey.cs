namespace Plovarin.Engine;

/// <summary>
/// A name in the store, declared once by the game with the type of its value, the value it reads
/// as while the store does not hold it, and whether starting over keeps it. The store is read and
/// written only through keys, so a misspelt name does not build and every reader of a value gets
/// the same default. The name itself stays with the engine (and the file).
/// </summary>
public abstract class StoreKey
{
    private protected StoreKey(string name, bool keptOnStartOver)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        KeptOnStartOver = keptOnStartOver;
    }

    /// <summary>The name in the store file.</summary>
    internal string Name { get; }

    /// <summary>True for a value that <see cref="Store.StartOver"/> keeps (a choice of the player that is not progress).</summary>
    public bool KeptOnStartOver { get; }

    /// <summary>A whole number kept under <paramref name="name"/>.</summary>
    public static StoreKey<int> Int(string name, int defaultValue = 0, bool keptOnStartOver = false) =>
        new(name, defaultValue, keptOnStartOver);

    /// <summary>A text kept under <paramref name="name"/>.</summary>
    public static StoreKey<string> Text(string name, string defaultValue = "", bool keptOnStartOver = false) =>
        new(name, defaultValue ?? throw new ArgumentNullException(nameof(defaultValue)), keptOnStartOver);

    public override string ToString() => Name;
}

/// <summary>A store key whose value is a <typeparamref name="T"/> (a whole number or a text).</summary>
public sealed class StoreKey<T> : StoreKey
    where T : notnull
{
    internal StoreKey(string name, T defaultValue, bool keptOnStartOver)
        : base(name, keptOnStartOver)
    {
        Default = defaultValue;
    }

    /// <summary>What the key reads as while the store does not hold it.</summary>
    public T Default { get; }
}
