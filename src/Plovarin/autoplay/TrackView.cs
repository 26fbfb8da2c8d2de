using System.Numerics;
using Plovarin.Engine;

namespace Plovarin.Autoplay;

/// <summary>
/// What the bot sees of the runner and the track ahead at one moment: where the runner is and
/// which way it runs, how wide it is, what it carries (the tower's cubes and their colour, or the
/// blob's colour and size), and the tagged things lying ahead with their extents along and across
/// the run. Everything is read from the scene as it stands: tags, positions, colliders, colours.
/// </summary>
internal sealed class TrackView
{
    // The stretches the runner's bounds allow: along z the runner keeps x in [-1.95, 1.95]; along x
    // it keeps z in [111, 114.5].
    private const float StraightHalfWidth = 1.95f;
    private const float TurnedMin = 111f;
    private const float TurnedMax = 114.5f;

    private readonly List<Collider> _hits = new();
    private readonly List<Collider> _carried = new();

    // The sightings of earlier frames, filled again in place: the bot looks every frame.
    private readonly List<Sighting> _spare = new();
    private Vector3 _lastPosition;
    private bool _hasLast;

    public GameObject? Runner { get; private set; }

    public Vector3 Position { get; private set; }

    /// <summary>Unit direction of the run, snapped to a world axis.</summary>
    public Vector3 Forward { get; private set; } = Vector3.UnitZ;

    /// <summary>The runner's right: where a drag to the right moves it.</summary>
    public Vector3 Right => new(Forward.Z, 0f, -Forward.X);

    /// <summary>Forward speed seen over the last frame, world units per second.</summary>
    public float Speed { get; private set; }

    public bool Moving { get; private set; }

    public float Lateral => Vector3.Dot(Position, Right);

    public float LateralMin { get; private set; }

    public float LateralMax { get; private set; }

    public float HalfWidth { get; private set; } = 0.7f;

    /// <summary>Cubes standing in the tower, or -1 in a level without one.</summary>
    public int TowerCubes { get; private set; } = -1;

    public Color? TowerColour { get; private set; }

    /// <summary>The blob's colour tag and height, or null in a level without one.</summary>
    public Tag? BlobColour { get; private set; }

    public float BlobHeight { get; private set; }

    public List<Sighting> Ahead { get; } = new();

    public void Forget()
    {
        _hasLast = false;
        Runner = null;
        Ahead.Clear();
    }

    /// <summary>Looks at the scene; false when no runner is to be seen.</summary>
    public bool Look(World world, float lookAhead)
    {
        var runner = world.FindWithTag(ObjectTags.Player);
        if (runner is null || !runner.IsAlive)
        {
            Forget();
            return false;
        }
        if (runner != Runner)
        {
            _hasLast = false;
            Runner = runner;
        }
        Position = runner.Transform.Position;
        var dt = world.Time.DeltaTime;
        var moved = _hasLast ? Position - _lastPosition : Vector3.Zero;
        moved.Y = 0f;
        Moving = _hasLast && moved.Length() > 1e-4f;
        var heading = Snap(runner.Transform.Forward);
        if (Moving)
        {
            // The runner always moves forward along its direction, and steering moves it only
            // across. Right after a turn the motion has turned while the heading still blends
            // round: then the heading's axis shows no motion, and the other axis is the way on.
            var along = Vector3.Dot(moved, heading);
            if (Math.Abs(along) > 1e-4f)
            {
                Forward = along > 0 ? heading : -heading;
            }
            else
            {
                var across = new Vector3(heading.Z, 0f, heading.X);
                Forward = Vector3.Dot(moved, across) >= 0 ? across : -across;
            }
            Speed = dt > 0f ? Math.Max(0f, Vector3.Dot(moved, Forward)) / dt : Speed;
        }
        else if (!_hasLast)
        {
            Forward = heading;
            Speed = 0f;
        }
        _lastPosition = Position;
        _hasLast = true;
        SetBounds();
        ReadCarried(runner);
        ReadAhead(world, runner, lookAhead);
        return true;
    }

    private static Vector3 Snap(Vector3 v) =>
        Math.Abs(v.X) > Math.Abs(v.Z) ? new Vector3(Math.Sign(v.X), 0f, 0f) : new Vector3(0f, 0f, v.Z < 0 ? -1f : 1f);

    private void SetBounds()
    {
        if (Forward.Z != 0f)
        {
            // Right is +x running along +z.
            var s = Forward.Z;
            LateralMin = -StraightHalfWidth;
            LateralMax = StraightHalfWidth;
            if (s < 0f)
            {
                (LateralMin, LateralMax) = (-LateralMax, -LateralMin);
            }
        }
        else
        {
            // Right is -z running along +x, +z running along -x.
            var sign = -Forward.X;
            var a = TurnedMin * sign;
            var b = TurnedMax * sign;
            LateralMin = Math.Min(a, b);
            LateralMax = Math.Max(a, b);
        }
    }

    private void ReadCarried(GameObject runner)
    {
        TowerCubes = -1;
        TowerColour = null;
        BlobColour = null;
        var width = 0f;
        _carried.Clear();
        CollectColliders(runner, _carried);
        foreach (var c in _carried)
        {
            if (c.IsTrigger && c.GameObject.ActiveInHierarchy)
            {
                var e = c.Bounds.Extents;
                width = Math.Max(width, Math.Abs(Right.X) * e.X + Math.Abs(Right.Z) * e.Z);
            }
        }
        HalfWidth = width > 0.05f ? Math.Min(width, 1.6f) : 0.5f;
        if (runner.GetComponentInChildren<TowerBuilder>() is { } tower)
        {
            var count = 0;
            var cubes = tower.Transform;
            for (var i = 0; i < cubes.ChildCount; i++)
            {
                var cube = cubes.GetChild(i);
                if (!cube.GameObject.ActiveSelf)
                {
                    continue;
                }
                count++;
                TowerColour ??= cube.GameObject.GetComponent<MeshRenderer>()?.Material?.Color;
            }
            TowerCubes = count;
        }
        for (var i = 0; i < runner.Transform.ChildCount; i++)
        {
            var t = runner.Transform.GetChild(i);
            if (ObjectTags.RoleOf(t.GameObject.Tag) == TrackRole.ColourPickup)
            {
                BlobColour = t.GameObject.Tag;
                BlobHeight = t.LocalScale.Y;
                break;
            }
        }
    }

    // What GetComponentsInChildren<Collider>() finds (the live colliders of the active objects,
    // depth first), walked with a plain type test: the runner's tower is walked every frame.
    private static void CollectColliders(GameObject go, List<Collider> into)
    {
        if (!go.ActiveInHierarchy && !go.IsTemplate)
        {
            return;
        }
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Collider c && c.IsAlive)
            {
                into.Add(c);
            }
        }
        var t = go.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            CollectColliders(t.GetChild(i).GameObject, into);
        }
    }

    private void ReadAhead(World world, GameObject runner, float lookAhead)
    {
        _spare.AddRange(Ahead);
        Ahead.Clear();
        var centre = Position + (Forward * (lookAhead * 0.5f)) + new Vector3(0f, 2f, 0f);
        var half = new Vector3(
            Math.Abs(Forward.X) * lookAhead * 0.5f + Math.Abs(Right.X) * 4f,
            4f,
            Math.Abs(Forward.Z) * lookAhead * 0.5f + Math.Abs(Right.Z) * 4f);
        world.Physics.OverlapBox(centre, half, _hits);
        foreach (var c in _hits)
        {
            var go = c.GameObject;
            if (!go.ActiveInHierarchy || IsPartOf(go, runner))
            {
                continue;
            }
            var kind = Classify(go, c);
            if (kind == SightKind.None)
            {
                continue;
            }
            var b = c.Bounds;
            var near = Vector3.Dot(b.Center - Position, Forward) - Project(b.Extents, Forward);
            var far = Vector3.Dot(b.Center - Position, Forward) + Project(b.Extents, Forward);
            // The stack and the character stand a little behind the runner's centre: keep a thing
            // in view until they are past it too.
            if (far < -1.3f)
            {
                continue;
            }
            var lat = Vector3.Dot(b.Center, Right);
            var latHalf = Project(b.Extents, Right);
            if (kind == SightKind.Cube)
            {
                // A group of cubes is one pickup: its root, worth one cube for each of them.
                var root = go;
                while (root.Transform.Parent is { } p && p.GameObject.Tag == ObjectTags.Cube)
                {
                    root = p.GameObject;
                }
                if (Sees(root))
                {
                    continue;
                }
                var colour = root.GetComponent<MeshRenderer>()?.Material?.Color;
                var group = Next().Set(kind, root, near, far, lat - latHalf, lat + latHalf, b.Max.Y);
                group.Count = 1 + root.Transform.ChildCount;
                group.Matches = colour is { } k && TowerColour is { } mine && SameColour(k, mine);
                Ahead.Add(group);
                continue;
            }
            var sight = Next().Set(kind, go, near, far, lat - latHalf, lat + latHalf, b.Max.Y);
            if (kind is SightKind.Pickup or SightKind.Gate)
            {
                sight.Colour = kind == SightKind.Gate ? ObjectTags.ColourOfGate(go.Tag) : go.Tag;
            }
            Ahead.Add(sight);
        }
        Ahead.Sort(_byNear);
    }

    private static readonly Comparison<Sighting> _byNear = static (a, b) => a.Near.CompareTo(b.Near);

    private Sighting Next()
    {
        if (_spare.Count == 0)
        {
            return new Sighting();
        }
        var last = _spare[^1];
        _spare.RemoveAt(_spare.Count - 1);
        return last;
    }

    private bool Sees(GameObject thing)
    {
        foreach (var s in Ahead)
        {
            if (s.Object == thing)
            {
                return true;
            }
        }
        return false;
    }

    private static float Project(Vector3 extents, Vector3 axis) =>
        Math.Abs(axis.X) * extents.X + Math.Abs(axis.Y) * extents.Y + Math.Abs(axis.Z) * extents.Z;

    private static bool IsPartOf(GameObject go, GameObject runner)
    {
        for (var t = go.Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject == runner)
            {
                return true;
            }
        }
        return false;
    }

    // What the thing is comes from its tag's declared role; the bot's part is only what the role
    // means to this runner (a cube matters to a tower, a colour to a blob, a trigger wall to no one).
    private SightKind Classify(GameObject go, Collider c) => ObjectTags.RoleOf(go.Tag) switch
    {
        TrackRole.Cube when TowerCubes >= 0 => SightKind.Cube,
        TrackRole.Coin => SightKind.Coin,
        TrackRole.Magnet => SightKind.Magnet,
        TrackRole.SpeedUp => SightKind.Speed,
        TrackRole.Barrier when !c.IsTrigger => SightKind.Barrier,
        TrackRole.Water => SightKind.Water,
        TrackRole.Deadly => SightKind.Deadly,
        TrackRole.ColourPickup when BlobColour is not null => SightKind.Pickup,
        TrackRole.ColourGate when BlobColour is not null => SightKind.Gate,
        _ => SightKind.None,
    };

    /// <summary>
    /// True for a role the bot knows how to meet. A new role stays false here until the bot's
    /// classifier and planner take it, and <c>plovarin validate</c> reports every thing in a level
    /// that carries such a role.
    /// </summary>
    public static bool Understands(TrackRole role) => role is TrackRole.None or TrackRole.Cube or TrackRole.Coin
        or TrackRole.Magnet or TrackRole.SpeedUp or TrackRole.Barrier or TrackRole.Water or TrackRole.Deadly
        or TrackRole.ColourPickup or TrackRole.ColourGate;

    private static bool SameColour(Color a, Color b)
    {
        var dr = a.R - b.R;
        var dg = a.G - b.G;
        var db = a.B - b.B;
        var da = a.A - b.A;
        return (dr * dr) + (dg * dg) + (db * db) + (da * da) < 1e-6f;
    }
}
