namespace Plovarin.Tests;

/// <summary>
/// Tests that run whole levels share the game's class-level singletons and run state with every
/// other world in the process, so they run alone.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameSingletons
{
    public const string Name = "Game singletons";
}
