namespace Plovarin.Engine;

/// <summary>
/// One number of the player's settings (a volume, the window's size), declared once by the game:
/// the name it is stored under in <c>settings.json</c>, its value while the player never set it,
/// and the range it is kept in. A stored value outside the range reads as the nearest end of it.
/// </summary>
public sealed class PlayerNumber
{
    /// <param name="name">The stored name.</param>
    /// <param name="defaultValue">The value while the file holds none.</param>
    /// <param name="min">The smallest value kept.</param>
    /// <param name="max">The largest value kept.</param>
    /// <param name="effect">
    /// Applied by the world with the number's value when the world is built and after every
    /// change, for a number the settings were told of (<see cref="PlayerSettings.Declare"/>).
    /// </param>
    public PlayerNumber(string name, double defaultValue, double min, double max, Action<World, double>? effect = null)
    {
        Effect = effect;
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

    internal Action<World, double>? Effect { get; }

    public override string ToString() => Name;
}
