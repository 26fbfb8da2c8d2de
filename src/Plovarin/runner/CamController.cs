using System.Numerics;
using Plovarin.Engine;

namespace Plovarin;

/// <summary>
/// The level camera: rides along with the runner, eases its height towards the target's, shows
/// the speed lines for a second after a speed pad, and circles the character after the finish.
/// On top of that it pulls back and up as its target rises (a tall tower stays in view, with the
/// track ahead beside it), and it shakes when <see cref="CameraShake.Shake"/> asks it to. Both are
/// offsets laid over the position those rules give, taken off again before the rules run, so the
/// rules see the camera as if neither existed.
/// </summary>
public sealed class CamController : Behaviour
{
    public static CamController? instance;

    public Vector3 offset;
    public GameObject? target;
    public float inputSmooth = 0.1f;
    public GameObject? speedEffect;
    public bool canTurn;

    /// <summary>How far the camera backs away from its target per unit the target has risen since the start.</summary>
    public float PullBack;

    /// <summary>How far the camera rises per unit the target has risen, on top of its own height easing.</summary>
    public float PullUp;

    /// <summary>The largest rise of the target that the pull-back follows.</summary>
    public float PullLimit = 30f;

    /// <summary>Per-second rate at which the pull-back follows the target's height.</summary>
    public float PullRate = 2.5f;

    /// <summary>The largest sway of a shake at full strength, in world units.</summary>
    public float ShakeDistance = 0.35f;

    /// <summary>How long a shake at full strength takes to die away, in seconds.</summary>
    public float ShakeTime = 0.5f;

    [NonSerialized] private Vector3 _laid;
    [NonSerialized] private float _startHeight;
    [NonSerialized] private float _pull;
    [NonSerialized] private float _shake;
    [NonSerialized] private float _shakeClock;

    /// <summary>How strong the shake is now: 1 right after a full hit, 0 when still.</summary>
    public float ShakeLevel => _shake;

    /// <summary>The offset laid over the camera's own position this frame (pull-back and shake), in its parent's space.</summary>
    public Vector3 LaidOffset => _laid;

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
            _startHeight = target.Transform.Position.Y;
        }
    }

    protected override void Update()
    {
        if (target is null)
        {
            return;
        }
        Transform.LocalPosition -= _laid;
        var goal = target.Transform.Position;
        if (canTurn)
        {
            Transform.RotateAround(goal, Vector3.UnitY, Time.DeltaTime * 20f);
        }
        var local = Transform.LocalPosition;
        var k = Math.Clamp(inputSmooth, 0f, 1f);
        var goalHeight = (goal.Y - offset.Y) * 0.5f;
        Transform.LocalPosition = new Vector3(local.X, local.Y + ((goalHeight - local.Y) * k), local.Z);
        _laid = PullBackOffset(goal) + ShakeOffset();
        Transform.LocalPosition += _laid;
    }

    /// <summary>
    /// Starts a shake of the given strength (1 for a full hit); a stronger shake takes over from a
    /// weaker one under way. Callers go through <see cref="CameraShake.Shake"/>, which heeds the
    /// player's vibration switch.
    /// </summary>
    public void AddShake(float strength)
    {
        if (strength > _shake)
        {
            _shake = Math.Clamp(strength, 0f, 1f);
        }
    }

    private Vector3 PullBackOffset(Vector3 goal)
    {
        var rise = Math.Clamp(goal.Y - _startHeight, 0f, PullLimit);
        _pull += (rise - _pull) * Math.Clamp(PullRate * Time.DeltaTime, 0f, 1f);
        if (_pull <= 0.0001f || (PullBack == 0f && PullUp == 0f))
        {
            return Vector3.Zero;
        }
        // Away from the target along the ground, in the space the local position lives in, so the
        // pull-back keeps backing away while the camera circles at the finish.
        var parent = Transform.Parent;
        var here = Transform.LocalPosition;
        var there = parent is null ? goal : parent.InverseTransformPoint(goal);
        var away = new Vector3(here.X - there.X, 0f, here.Z - there.Z);
        away = away.LengthSquared() > 0.0001f ? Vector3.Normalize(away) : -Vector3.UnitZ;
        return (away * (PullBack * _pull)) + (Vector3.UnitY * (PullUp * _pull));
    }

    private Vector3 ShakeOffset()
    {
        if (_shake <= 0f)
        {
            return Vector3.Zero;
        }
        _shakeClock += Time.DeltaTime;
        // Smooth noise rather than a fresh random step each frame: the view sways, it does not jitter.
        var sway = _shake * _shake * ShakeDistance;
        var t = _shakeClock * 22f;
        var x = (Noise.Perlin(t, 0.5f) - 0.5f) * 2f;
        var y = (Noise.Perlin(0.5f, t) - 0.5f) * 2f;
        _shake = ShakeTime <= 0f ? 0f : MathF.Max(0f, _shake - (Time.DeltaTime / ShakeTime));
        return new Vector3(x, y, 0f) * sway;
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
