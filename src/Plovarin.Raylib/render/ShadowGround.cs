using Plovarin.Engine;

namespace Plovarin.Raylib;

/// <summary>
/// The surfaces soft shadows fall on, laid out in a grid over the ground so that the surface
/// under a shadow caster is found among the few in its cell, not by testing every one. The grid
/// is built when the set of surfaces changes (a scene loads, a piece comes or goes); a surface
/// that moves after that (the water) is kept apart and tested as it stands each frame, as are the
/// few that span much of the level. The answer is the one a test of every surface would give.
/// </summary>
internal sealed class ShadowGround
{
    private const float CellSize = 4f;
    private const int MaxCellsAcross = 16;

    private readonly List<MeshRenderer> _frame = new();
    private readonly List<Bounds> _frameBounds = new();
    private readonly List<MeshRenderer> _built = new();
    private readonly List<Bounds> _builtBounds = new();
    private readonly List<bool> _moving = new();
    private readonly List<int> _apart = new();
    private readonly Dictionary<(int X, int Z), List<int>> _cells = new();
    private readonly Stack<List<int>> _spareLists = new();

    /// <summary>Times the grid was built, for tests and the bench.</summary>
    public int Builds { get; private set; }

    public int Count => _frame.Count;

    /// <summary>Starts a frame's list of surfaces.</summary>
    public void Begin()
    {
        _frame.Clear();
        _frameBounds.Clear();
    }

    public void Add(MeshRenderer surface, in Bounds bounds)
    {
        _frame.Add(surface);
        _frameBounds.Add(bounds);
    }

    /// <summary>Ends the frame's list: rebuilds the grid when the set changed, else notes the surfaces that moved.</summary>
    public void End()
    {
        if (!SameSet())
        {
            Build();
            return;
        }
        for (var i = 0; i < _frame.Count; i++)
        {
            if (!_moving[i] && !Same(_frameBounds[i], _builtBounds[i]))
            {
                _moving[i] = true;
                _apart.Add(i);
            }
        }
    }

    /// <summary>The top of the highest surface under the caster's centre, at or below its bottom.</summary>
    public bool GroundUnder(in Bounds caster, out float ground)
    {
        ground = float.NegativeInfinity;
        var c = caster.Center;
        var bottom = caster.Min.Y + 0.05f;
        if (_cells.TryGetValue(Cell(c.X, c.Z), out var here))
        {
            foreach (var i in here)
            {
                if (!_moving[i])
                {
                    Test(_builtBounds[i], c, bottom, ref ground);
                }
            }
        }
        foreach (var i in _apart)
        {
            Test(_frameBounds[i], c, bottom, ref ground);
        }
        return ground > float.NegativeInfinity;
    }

    private static void Test(in Bounds r, System.Numerics.Vector3 c, float bottom, ref float ground)
    {
        var top = r.Max.Y;
        if (top <= bottom && top > ground && c.X >= r.Min.X && c.X <= r.Max.X && c.Z >= r.Min.Z && c.Z <= r.Max.Z)
        {
            ground = top;
        }
    }

    private bool SameSet()
    {
        if (_frame.Count != _built.Count)
        {
            return false;
        }
        for (var i = 0; i < _frame.Count; i++)
        {
            if (_frame[i] != _built[i])
            {
                return false;
            }
        }
        return true;
    }

    private void Build()
    {
        Builds++;
        foreach (var list in _cells.Values)
        {
            list.Clear();
            _spareLists.Push(list);
        }
        _cells.Clear();
        _built.Clear();
        _builtBounds.Clear();
        _moving.Clear();
        _apart.Clear();
        for (var i = 0; i < _frame.Count; i++)
        {
            var b = _frameBounds[i];
            _built.Add(_frame[i]);
            _builtBounds.Add(b);
            _moving.Add(false);
            var (x0, z0) = Cell(b.Min.X, b.Min.Z);
            var (x1, z1) = Cell(b.Max.X, b.Max.Z);
            if (!(b.Min.X <= b.Max.X && b.Min.Z <= b.Max.Z) || x1 - x0 >= MaxCellsAcross || z1 - z0 >= MaxCellsAcross)
            {
                // Wide surfaces (the ground around the track), and any whose box is not a number, are tested for every caster.
                _apart.Add(i);
                _moving[i] = true;
                continue;
            }
            for (var x = x0; x <= x1; x++)
            {
                for (var z = z0; z <= z1; z++)
                {
                    if (!_cells.TryGetValue((x, z), out var list))
                    {
                        _cells[(x, z)] = list = _spareLists.Count > 0 ? _spareLists.Pop() : new List<int>(4);
                    }
                    list.Add(i);
                }
            }
        }
    }

    private static (int X, int Z) Cell(float x, float z) =>
        ((int)Math.Clamp(MathF.Floor(x / CellSize), -1e8f, 1e8f), (int)Math.Clamp(MathF.Floor(z / CellSize), -1e8f, 1e8f));

    private static bool Same(in Bounds a, in Bounds b) => a.Center == b.Center && a.Size == b.Size;
}
