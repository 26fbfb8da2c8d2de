using Plovarin.Engine;

namespace Plovarin;

/// <summary>
/// Stops the run when the tower's top cube (tagged "up") runs into it. A stopped runner with no
/// panel would leave the player with no way on, so the stop also counts as the run's failure: the
/// level manager shows its failure panel with the retry control.
/// </summary>
public sealed class CrashDetector : Behaviour
{
    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.GameObject.Tag == ObjectTags.TopCube)
        {
            CharactereController.state = CharactereController.gameState.stop;
            GameManager.Instance?.faild(LevelFailure.Wall);
            CameraShake.Shake(World, CameraShake.Hit);
        }
    }
}
