using Plovarin.Engine;

namespace Plovarin;

/// <summary>Stops the run when the tower's top cube (tagged "up") runs into it.</summary>
public sealed class CrashDetector : Behaviour
{
    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.GameObject.Tag == "up")
        {
            CharactereController.state = CharactereController.gameState.stop;
            // A stopped run with no panel would leave the player nowhere to go: it is a loss,
            // so the failure panel offers the retry.
            GameManager.Instance?.faild();
        }
    }
}
