namespace Plovarin.Tests;

/// <summary>
/// Tests that start the game's components share the game's class-level singletons and run state
/// with every other world in the process, so they run one at a time, apart from the rest.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameSingletons
{
    public const string Name = "game singletons";

    /// <summary>
    /// The game's class-level singletons outlive a world, as they outlive a scene; a test that
    /// starts a scene without the host first forgets those of earlier worlds, so it starts as a
    /// fresh game would (a runner or camera rig left registered would otherwise remove the new
    /// scene's own). The host does the same at the start of every run.
    /// </summary>
    public static void Forget() => Hosting.GameStatics.Reset();
}
