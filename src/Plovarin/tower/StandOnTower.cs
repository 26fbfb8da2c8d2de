using System.Numerics;
using Plovarin.Engine;

namespace Plovarin;

/// <summary>
/// Keeps the character standing on the top of the tower: it rides up at once when cubes join
/// under the stack, and drops (falling as a body would) when cubes are lost, down to whatever lies
/// under it when none are left: the track, or the water of a pool. The character's body is
/// kinematic, so the stack's physics never pushes it into the cubes; it still meets barriers, water
/// and the finish.
/// </summary>
public sealed class StandOnTower : Behaviour
{
    public TowerBuilder? Tower;

    /// <summary>Half the height of a stack cube: the top of a cube is this far above its centre.</summary>
    public float CubeHalfHeight = 0.48f;

    public float Gravity = 9.81f;

    /// <summary>The height to stand at when no cube is left and nothing solid lies below.</summary>
    public float Ground = -5f;

    /// <summary>How far the character settles into what it stands on, so that it is touching it.</summary>
    public float Settle = 0.02f;

    [NonSerialized] private float _fallSpeed;

    protected override void LateUpdate()
    {
        if (Tower is null || !Tower.IsAlive)
        {
            return;
        }
        var p = Transform.Position;
        var top = float.NegativeInfinity;
        var stack = Tower.Transform;
        for (var i = 0; i < stack.ChildCount; i++)
        {
            var cube = stack.GetChild(i);
            if (cube.GameObject.ActiveInHierarchy)
            {
                top = MathF.Max(top, cube.Position.Y + CubeHalfHeight);
            }
        }
        if (float.IsNegativeInfinity(top))
        {
            // Cast from inside the character's own box (a ray ignores the box it starts in), so
            // that settling into the ground never hides the ground.
            top = World.Physics.Raycast(p with { Y = p.Y + 0.5f }, -Vector3.UnitY, 50f, out var hit, includeTriggers: false)
                ? hit.Point.Y - Settle
                : Ground;
        }
        if (top >= p.Y)
        {
            _fallSpeed = 0f;
            p.Y = top;
        }
        else
        {
            _fallSpeed += Gravity * Time.DeltaTime;
            p.Y = MathF.Max(top, p.Y - (_fallSpeed * Time.DeltaTime));
        }
        Transform.Position = p;
    }
}
