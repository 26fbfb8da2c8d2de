namespace Plovarin.Engine;

/// <summary>
/// One number of the player's settings (a volume, the window's size), declared once by the game:
/// the name it is stored under in <c>settings.json</c>, its value while the player never set it,
/// and the range it is kept in. A stored value outside the range reads as the nearest end of it.
/// </summary>
public sealed class PlayerNumber
{
    public PlayerNumber(string name, double defaultValue, double min, double max)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!(min <= max) || defaultValue < min || defaultValue > max)
        {
            throw new ArgumentException($"the default of \"{name}\" lies outside its range", nameof(defaultValue));
        }
        Name = name;
        Default = defaultValue;
        Min = min;
        Max = max;
    }

    public string Name { get; }

    public double Default { get; }

    public double Min { get; }

    public double Max { get; }

    public override string ToString() => Name;
}
