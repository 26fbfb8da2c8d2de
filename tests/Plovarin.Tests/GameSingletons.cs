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
    /// starts a scene first forgets those of earlier worlds, so it starts as a fresh game would
    /// (a runner or camera rig left registered would otherwise remove the new scene's own).
    /// </summary>
    public static void Forget()
    {
        GameManager.Instance = null;
        CharactereController.instance = null;
        CharactereController.state = CharactereController.gameState.stop;
        CamController.instance = null;
        TowerBuilder.instance = null;
        player.Instances = null;
        GameMg.instance = null;
        GoogleAdMobController.instance = null;
        GoogleAdMobController.rewardType = null;
        Authentication.instance = null;
        Loading.instance = null;
        AdLoadPopup.instance = null;
    }
}
