using Plovarin.Engine;

namespace Plovarin;

/// <summary>
/// Keeps the character standing on the top of the tower: it rides up at once when cubes join
/// under the stack, and drops (falling as a body would) when cubes are lost, down to the ground
/// when none are left. The character's body is kinematic, so the stack's physics never pushes it
/// into the cubes; it still meets barriers, water and the finish.
/// </summary>
public sealed class StandOnTower : Behaviour
{
    public TowerBuilder? Tower;

    /// <summary>Half the height of a stack cube: the top of a cube is this far above its centre.</summary>
    public float CubeHalfHeight = 0.48f;

    public float Gravity = 9.81f;

    /// <summary>The height of the ground under the tower when no cube is left.</summary>
    public float Ground;

    [NonSerialized] private float _fallSpeed;

    protected override void LateUpdate()
    {
        if (Tower is null || !Tower.IsAlive)
        {
            return;
        }
        var top = Ground;
        var stack = Tower.Transform;
        for (var i = 0; i < stack.ChildCount; i++)
        {
            var cube = stack.GetChild(i);
            if (cube.GameObject.ActiveInHierarchy)
            {
                top = MathF.Max(top, cube.Position.Y + CubeHalfHeight);
            }
        }
        var p = Transform.Position;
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
