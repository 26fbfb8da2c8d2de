using System.Numerics;
using Plovarin.Engine;

namespace Plovarin;

/// <summary>
/// The level camera: rides along with the runner, eases its height towards the target's, shows
/// the speed lines for a second after a speed pad, and circles the character after the finish.
/// </summary>
public sealed class CamController : Behaviour
{
    public static CamController? instance;

    public Vector3 offset;
    public GameObject? target;
    public float inputSmooth = 0.1f;
    public GameObject? speedEffect;
    public bool canTurn;

    protected override void Awake()
    {
        if (instance is null || !instance.IsAlive)
        {
            instance = this;
        }
        else if (instance != this)
        {
            Destroy(GameObject);
        }
    }

    protected override void Start()
    {
        canTurn = false;
        if (target is not null)
        {
            offset = target.Transform.Position - Transform.Position;
        }
    }

    protected override void Update()
    {
        if (target is null)
        {
            return;
        }
        var goal = target.Transform.Position;
        if (canTurn)
        {
            Transform.RotateAround(goal, Vector3.UnitY, Time.DeltaTime * 20f);
        }
        var local = Transform.LocalPosition;
        var k = Math.Clamp(inputSmooth, 0f, 1f);
        var goalHeight = (goal.Y - offset.Y) * 0.5f;
        Transform.LocalPosition = new Vector3(local.X, local.Y + ((goalHeight - local.Y) * k), local.Z);
    }

    public void activateSpeed()
    {
        if (speedEffect is null)
        {
            return;
        }
        speedEffect.SetActive(true);
        Invoke(nameof(desactivateSpeed), 1f);
    }

    public void desactivateSpeed() => speedEffect?.SetActive(false);

    public void startTurning() => canTurn = true;
}
