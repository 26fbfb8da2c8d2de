using Plovarin.Engine;

namespace Plovarin;

/// <summary>A stack cube's own reactions: it falls away at a barrier, vanishes in water, goes at the finish.</summary>
public sealed class Collectables : Behaviour
{
    private const float FinishRemoval = 0.2f;

    protected override void OnCollisionEnter(Collision collision)
    {
        var tag = collision.GameObject.Tag;
        if (tag == ObjectTags.Barrier)
        {
            Transform.SetParent(null, true);
        }
        else if (tag == ObjectTags.Water)
        {
            GameObject.SetActive(false);
        }
        else if (tag == ObjectTags.Finish)
        {
            Transform.SetParent(null, true);
            Destroy(GameObject, FinishRemoval);
        }
    }
}
