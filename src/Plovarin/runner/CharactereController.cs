/*
 * Each Update carries the runner along a stored world direction, blends its heading towards a
 * marker object, then applies sideways steering from the pointer drag. The trigger zones set what
 * those steps read: direction, bounds, drag sign and which marker to face. The static state gates
 * both movement and steering, so CrashDetector can end a run by setting it, while Turns blocks the
 * steering alone through isInCollision.
 */
using System.Numerics;
using Plovarin.Engine;

namespace Plovarin;

/// <summary>
/// The runner: moves forward on its own while the run state is playing, shifts sideways under a
/// drag within the bounds of the current stretch, and turns at "right" / "left" / "stright" zones.
/// </summary>
public sealed class CharactereController : Behaviour
{
    public enum gameState
    {
        playing = 0,
        stop = 1,
    }

    // Straight stretches lie between world x -1.95 and 1.95; turned ones between world z 111 and 114.5.
    private const float StraightMin = -1.95f;
    private const float StraightMax = 1.95f;
    private const float TurnedMin = 111f;
    private const float TurnedMax = 114.5f;
    private const float PointerDepth = 100f;
    private const float DragThreshold = 2.5f;
    /// <summary>
    /// About 0.0436 world units per unit of "Mouse X", so an axis value of 10 shifts the runner by
    /// 0.436.
    /// </summary>
    private const float SteeringFactor = 2.5f * 0.017453292f;
    private const float HeadingBlend = 6f;

    /// <summary>The one switch between standing and running, shared by the whole game; nothing runs until a level starts.</summary>
    public static gameState state = gameState.stop;

    public static CharactereController? instance;

    public float speed = 1f;
    public GameObject? target;
    public GameObject? lefttarget;
    public GameObject? righttarget;
    public bool rotate;
    public Vector3 direction;
    /// <summary>
    /// Sign of the drag on turned stretches: -1 after a right turn, 1 after a left one.
    /// </summary>
    public float t = 1f;
    /// <summary>
    /// These two bound world x while forward is true and world z while it is false.
    /// </summary>
    public float minx;
    public float maxx;
    public bool forward;
    public bool left;
    public bool right;
    public Vector3 offset;
    public Vector3 curentpos;
    public bool isInCollision;
    public GameObject? checkk1;

    protected override void Awake()
    {
        // The static reference outlives its object, so a dead runner is replaced, while a second
        // live one destroys its own object.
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
        minx = StraightMin;
        maxx = StraightMax;
        forward = true;
        left = false;
        direction = Transform.Forward;
        // Being static, the state carries over from an earlier runner; resetting it makes this one
        // stand until playing is set.
        state = gameState.stop;
    }

    protected override void Update()
    {
        if (state == gameState.playing)
        {
            Transform.Position += direction * Time.DeltaTime * speed;
        }
        if (rotate && target is not null)
        {
            BlendHeadingTowards(target);
        }
        if (left && lefttarget is not null)
        {
            BlendHeadingTowards(lefttarget);
        }
        // Returning only here, after movement and heading, lets the runner go on through a corner
        // while the drag is ignored.
        if (isInCollision)
        {
            return;
        }
        var camera = MainCamera;
        if (camera is null)
        {
            return;
        }
        var pointer = Input.MousePosition;
        if (Input.GetMouseButtonDown(0))
        {
            offset = camera.ScreenToWorldPoint(new Vector3(pointer.X, pointer.Y, PointerDepth));
        }
        if (Input.GetMouseButton(0))
        {
            curentpos = camera.ScreenToWorldPoint(new Vector3(pointer.X, pointer.Y, PointerDepth));
        }
        // The press point and the held point must lie more than 2.5 world units apart, measured at
        // depth 100, so a slight tremble of the finger does not steer.
        if (Vector3.Distance(curentpos, offset) <= DragThreshold || state != gameState.playing)
        {
            return;
        }
        var s = Input.GetAxis("Mouse X") * SteeringFactor;
        var p = Transform.Position;
        if (forward)
        {
            p.X += s;
            Transform.Position = new Vector3(Math.Clamp(p.X, minx, maxx), 0f, p.Z);
        }
        else
        {
            p.Z += s * t;
            Transform.Position = new Vector3(p.X, 0f, Math.Clamp(p.Z, minx, maxx));
        }
    }

    // The heading follows the turn over a few frames: a normalised linear blend, not a spherical one.
    private void BlendHeadingTowards(GameObject goal)
    {
        var p = goal.Transform.Position;
        // The goal's position itself, flattened to the ground, serves as the look direction, so it
        // counts from the world origin: a goal at (10, 3, 0) means facing along +x.
        var wanted = Angles.LookRotation(new Vector3(p.X, 0f, p.Z), Vector3.UnitY);
        Transform.Rotation = Angles.Lerp(Transform.Rotation, wanted, Time.DeltaTime * HeadingBlend);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var tag = other.GameObject.Tag;
        if (tag == ObjectTags.TurnRight)
        {
            minx = TurnedMin;
            maxx = TurnedMax;
            // Two equal points give a drag distance of 0, under the threshold, until a held button
            // writes curentpos again.
            curentpos = Vector3.Zero;
            offset = Vector3.Zero;
            t = -1f;
            // Read once on entry and kept as a world vector, so the heading blend that follows
            // does not bend the path.
            direction = Transform.Right;
            rotate = true;
            forward = false;
        }
        if (tag == ObjectTags.TurnLeft)
        {
            minx = TurnedMin;
            maxx = TurnedMax;
            curentpos = Vector3.Zero;
            offset = Vector3.Zero;
            t = 1f;
            direction = -Transform.Right;
            rotate = false;
            forward = false;
            left = true;
        }
        if (tag == ObjectTags.Straight)
        {
            minx = StraightMin;
            maxx = StraightMax;
            forward = true;
            left = false;
            direction = Transform.Forward;
        }
        if (tag == ObjectTags.SpeedUp)
        {
            Log.Write("Yeaaaaah Speeeed");
        }
    }

    public void changeSpped(int value)
    {
        speed += value;
        // The reset sets a fixed 12 rather than undoing the addition: 12 raised by 5 runs at 17
        // for two seconds, then at 12.
        Invoke(nameof(resetSpeed), 2f);
    }

    public void resetSpeed() => speed = 12f;
}
