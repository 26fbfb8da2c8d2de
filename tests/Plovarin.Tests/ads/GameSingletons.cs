namespace Plovarin.Tests;

/// <summary>
/// Tests that start the game's components, which reach each other through class-level
/// references: they run one at a time, apart from the rest.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameSingletons
{
    public const string Name = "game singletons";
}
