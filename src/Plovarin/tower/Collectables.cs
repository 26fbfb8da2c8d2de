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
            var tower = Transform.Parent?.GameObject.GetComponent<TowerBuilder>();
            Transform.SetParent(null, true);
            if (tower is not null)
            {
                KnockOff(tower);
            }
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

    // Struck out of the stack: the cube flies off with a tumble, cube by cube up the stack to
    // alternate sides so that a row of struck cubes fans out, and the view gives a small jolt.
    private void KnockOff(TowerBuilder tower)
    {
        if (GetComponent<KnockedCube>() is not null)
        {
            return;
        }
        var heading = tower.Transform.Forward with { Y = 0f };
        heading = heading.LengthSquared() > 0.0001f ? System.Numerics.Vector3.Normalize(heading) : System.Numerics.Vector3.UnitZ;
        var side = tower.Transform.Right with { Y = 0f };
        side = side.LengthSquared() > 0.0001f ? System.Numerics.Vector3.Normalize(side) : System.Numerics.Vector3.UnitX;
        var knocked = GameObject.AddComponent<KnockedCube>();
        knocked.Heading = heading;
        var level = (int)MathF.Floor(Transform.Position.Y - tower.Transform.Position.Y);
        knocked.Side = level % 2 == 0 ? side : -side;
        CameraShake.Shake(World, CameraShake.Knock);
    }
}
