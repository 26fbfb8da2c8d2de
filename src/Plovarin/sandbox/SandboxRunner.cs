/*
 * Moves a character forward along Z, weaves it in X and swings its limbs, with the one running
 * phase driving weave, limbs and body height. Start records the Z that Update returns to, so the
 * object must be placed before then.
 */
using System.Numerics;
using Plovarin.Engine;

namespace Plovarin.Sandbox;

/// <summary>Runs the sandbox character along the track with a swinging run cycle, and back to the start at its end.</summary>
public sealed class SandboxRunner : Behaviour
{
    public float speed = 4f;
    public float trackLength = 40f;
    public Transform? leftLeg;
    public Transform? rightLeg;
    public Transform? leftArm;
    public Transform? rightArm;
    public Transform? body;

    [NonSerialized] private float _phase;
    [NonSerialized] private float _startZ;

    protected override void Start() => _startZ = Transform.Position.Z;

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        _phase += dt * speed * 2.2f;
        var p = Transform.Position;
        p.Z += speed * dt;
        p.X = MathF.Sin(_phase * 0.15f) * 1.2f;
        // Only Z goes back; the phase runs on, so the limbs don't jump. At the defaults a lap
        // takes 40 / 4 = 10 s.
        if (p.Z > _startZ + trackLength)
        {
            p.Z = _startZ;
        }
        Transform.Position = p;
        var swing = MathF.Sin(_phase) * 35f;
        Swing(leftLeg, swing);
        Swing(rightLeg, -swing);
        Swing(leftArm, -swing * 0.8f);
        Swing(rightArm, swing * 0.8f);
        if (body is not null)
        {
            // Height peaks at 1.13 as the legs pass each other (sine 0), twice per cycle.
            body.LocalPosition = new Vector3(0f, 1.05f + (MathF.Abs(MathF.Cos(_phase)) * 0.08f), 0f);
        }
    }

    private static void Swing(Transform? limb, float degrees)
    {
        if (limb is not null)
        {
            limb.LocalEulerAngles = new Vector3(degrees, 0f, 0f);
        }
    }
}
