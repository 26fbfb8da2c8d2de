namespace Plovarin.Engine;

/// <summary>
/// One switch of the player's settings, declared once by the game: the name it is stored under in
/// <c>settings.json</c>, its value while the player never set it, and what it does to a world.
/// </summary>
public sealed class PlayerSwitch
{
    /// <param name="name">The stored name.</param>
    /// <param name="defaultValue">The value of a switch that the file does not hold.</param>
    /// <param name="effect">
    /// Applied by the world with the switch's value when the world is built and after every change,
    /// whoever flips it; null for a switch that its readers look at when they need it.
    /// </param>
    public PlayerSwitch(string name, bool defaultValue, Action<World, bool>? effect = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        Default = defaultValue;
        Effect = effect;
    }

    /// <summary>The name the switch is stored under.</summary>
    public string Name { get; }

    /// <summary>The value while the player never set it.</summary>
    public bool Default { get; }

    internal Action<World, bool>? Effect { get; }

    public override string ToString() => Name;
}
