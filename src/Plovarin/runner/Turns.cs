/*
 * Sets the runner's isInCollision flag from trigger contacts, which CharactereController reads
 * before steering.
 */
using Plovarin.Engine;

namespace Plovarin;

/// <summary>A corner area: no steering while the runner is inside it.</summary>
public sealed class Turns : Behaviour
{
    protected override void OnTriggerEnter(Collider other) => SetInCorner(other, true);

    /// <summary>
    /// Repeating the flag during the stay restores it if leaving another corner area has cleared it
    /// meanwhile.
    /// </summary>
    protected override void OnTriggerStay(Collider other) => SetInCorner(other, true);

    protected override void OnTriggerExit(Collider other) => SetInCorner(other, false);

    private static void SetInCorner(Collider other, bool inside)
    {
        if (other.GameObject.Tag == ObjectTags.Player && CharactereController.instance is { } runner)
        {
            runner.isInCollision = inside;
        }
    }
}
