namespace Plovarin.Tests;

/// <summary>
/// Tests that run whole levels share the game's class-level singletons and run state with every
/// other world in the process, so they run alone.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameSingletons
{
    public const string Name = "Game singletons";

    /// <summary>
    /// Forgets the runner, tower builder and camera rig of worlds that earlier tests left alive: a
    /// new scene would take its own for second ones and remove them. A scene load leaves none.
    /// </summary>
    public static void ForgetEarlierScenes()
    {
        CharactereController.instance = null;
        TowerBuilder.instance = null;
        CamController.instance = null;
    }
}
