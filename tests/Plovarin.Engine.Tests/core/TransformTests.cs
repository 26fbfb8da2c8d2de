/*
 * Checks how Euler angles map to quaternions and back, and how position, rotation and scale
 * combine down a tree of Transform objects. The tests that need objects create a World of their
 * own, build a short chain of parents, change one transform and then read world values. Expected
 * results are numbers worked out by hand, or quaternion and matrix products computed beside the
 * engine's own path. Results that carry float rounding are compared through SpatialAssert, while
 * identity, order and parent links use Assert. The only state shared between tests is one fixed
 * quarter turn.
 */
using System.Numerics;

namespace Plovarin.Engine.Tests;

public class TransformTests
{
    /// <summary>
    /// A quarter turn about y that takes forward (0, 0, 1) to (1, 0, 0), so positions under a
    /// parent turned by it stay whole numbers that can be checked by hand.
    /// </summary>
    private static readonly Quaternion _yaw90 = Angles.Euler(0, 90, 0);

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 0, 0)]
    [InlineData(0, 45, 0)]
    [InlineData(0, 0, 60)]
    [InlineData(10, 20, 30)]
    [InlineData(-30, -100, -170)]
    [InlineData(350, 190, 5)]
    [InlineData(80, 270, 120)]
    [InlineData(-85, 10, 359)]
    [InlineData(179, 0, 0)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        // The rotation is compared first, because several triples describe the same rotation and a
        // correct conversion need not return the one it was given.
        var q = Angles.Euler(x, y, z);
        var back = Angles.ToEuler(q);
        SpatialAssert.Equal(q, Angles.Euler(back));
        for (var i = 0; i < 3; i++)
        {
            // ToEuler has to return angles wrapped into one turn from 0 up to, but not reaching,
            // 360, so an input of -30 may not come back as a negative number.
            Assert.InRange(back[i], 0f, 359.9999f);
        }
        // Near x = 90 or -90 the y and z turns share an axis and only their combination is fixed,
        // so the angles are compared only when x is more than a degree away from there. An x of
        // 179 passes through the second half, being 1 away from 180.
        if (MathF.Abs(x) < 89f || MathF.Abs(x - 180) < 89f)
        {
            // Away from straight up or down, the angles themselves come back (one of two equivalent triples).
            var same = AnglesClose(new Vector3(x, y, z), back) || AnglesClose(new Vector3(180 - x, y + 180, z + 180), back);
            // The second triple flips x about 90 and adds half a turn to y and z. For (179, 0, 0)
            // it is (1, 180, 180), which is the same rotation.
            Assert.True(same, $"({x}, {y}, {z}) came back as {back}");
        }
    }

    [Theory]
    [InlineData(90, 30, 0)]
    [InlineData(-90, 30, 45)]
    [InlineData(90, 0, 200)]
    [InlineData(89.8f, 30, 45)]
    [InlineData(89.9f, 30, 45)]
    [InlineData(-89.8f, 10, 300)]
    public void Euler_angles_at_or_near_straight_up_or_down_keep_the_rotation(float x, float y, float z)
    {
        // At x = 90 a change of y can be made up for by a change of z, so many triples fit. Only
        // the rotation rebuilt from the returned angles is compared, never the angles themselves.
        var q = Angles.Euler(x, y, z);
        // 1e-6 allows a turn of about 0.16 degrees between the two.
        SpatialAssert.Equal(q, Angles.Euler(Angles.ToEuler(q)), 1e-6f);
    }

    [Theory]
    // Euler angles apply z, then x, then y; the axes are x right, y up, z forward.
    [InlineData(0, 90, 0, 1, 0, 0, 0, 1, 0)]
    [InlineData(90, 0, 0, 0, -1, 0, 0, 0, 1)]
    [InlineData(0, 0, 90, 0, 0, 1, -1, 0, 0)]
    [InlineData(90, 90, 0, 0, -1, 0, 1, 0, 0)]
    [InlineData(0, 90, 90, 1, 0, 0, 0, 0, 1)]
    public void Euler_angles_turn_the_axes(float x, float y, float z, float fx, float fy, float fz, float ux, float uy, float uz)
    {
        // Rows with two non-zero angles pin down the order. For (0, 90, 90) the z turn takes up to
        // (-1, 0, 0) and the y turn then takes that to (0, 0, 1), while forward ends at (1, 0, 0).
        // With y applied first, forward would end at (0, 1, 0).
        using var world = new World();
        var t = world.CreateObject().Transform;
        t.EulerAngles = new Vector3(x, y, z);
        SpatialAssert.Equal(new Vector3(fx, fy, fz), t.Forward);
        SpatialAssert.Equal(new Vector3(ux, uy, uz), t.Up);
        // With x right, y up and z forward, up cross forward gives right. The opposite operand
        // order would give left.
        SpatialAssert.Equal(Vector3.Cross(t.Up, t.Forward), t.Right);
    }

    [Theory]
    [InlineData(0, 0, 5, 0, 0)]
    [InlineData(5, 0, 5, 0, 45)]
    [InlineData(-3, 0, 0, 0, 270)]
    [InlineData(0, 5, 5, 315, 0)]
    [InlineData(0, 0, -2, 0, 180)]
    public void LookAt_points_forward_at_the_target(float tx, float ty, float tz, float ex, float ey)
    {
        using var world = new World();
        var parent = world.CreateObject("p").Transform;
        // The parent is turned about all three axes so that a LookAt which wrote its result as a
        // local rotation would miss the target.
        parent.Rotation = Angles.Euler(10, 70, 20);
        var t = world.CreateObject("t", parent).Transform;
        t.Position = new Vector3(1, 1, 1);
        // The row holds an offset from the object, which stands at (1, 1, 1), so the expected
        // angles depend on the direction alone and not on where the object is.
        var target = new Vector3(1 + tx, 1 + ty, 1 + tz);
        t.LookAt(target);
        SpatialAssert.Equal(Vector3.Normalize(target - t.Position), t.Forward);
        // Looking up is a negative x turn: the offset (0, 5, 5) is 45 degrees up, given as 315.
        // The expected z of 0 means LookAt adds no roll, even under a rolled parent.
        SpatialAssert.Angles(new Vector3(ex, ey, 0), t.EulerAngles);
    }

    [Fact]
    public void LookAt_straight_up_or_at_itself_does_not_break_the_rotation()
    {
        using var world = new World();
        var t = world.CreateObject().Transform;
        // Looking along y leaves no sideways direction to be had from the world's up axis, since
        // the cross product of two parallel vectors is zero. Normalizing that would give NaN,
        // which the check of W would catch.
        t.LookAt(new Vector3(0, 10, 0));
        SpatialAssert.Equal(Vector3.UnitY, t.Forward);
        Assert.True(float.IsFinite(t.Rotation.W));
        var before = t.Rotation;
        // The direction to its own position has no length, so there is nothing to turn towards.
        // The rotation must stay exactly as it was, which is why this comparison allows no
        // tolerance.
        t.LookAt(t.Position);
        Assert.Equal(before, t.Rotation);
    }

    [Theory]
    [InlineData(1, 0, 0, 0, 1, 0, 90, 0, 0, -1)]
    [InlineData(1, 0, 0, 0, 1, 0, -90, 0, 0, 1)]
    [InlineData(2, 0, 0, 0, 0, 1, 90, 0, 2, 0)]
    [InlineData(0, 0, 3, 0, 1, 0, 180, 0, 0, -3)]
    public void RotateAround_the_origin_moves_and_turns(float px, float py, float pz, float ax, float ay, float az, float degrees, float ex, float ey, float ez)
    {
        using var world = new World();
        var t = world.CreateObject().Transform;
        t.Position = new Vector3(px, py, pz);
        var before = t.Rotation;
        // Both the position and the facing turn. In the first row (1, 0, 0) goes a quarter about y
        // to (0, 0, -1).
        t.RotateAround(Vector3.Zero, new Vector3(ax, ay, az), degrees);
        SpatialAssert.Equal(new Vector3(ex, ey, ez), t.Position);
        // The turn stands on the left of the product, so it acts after the old rotation and about
        // the world's axes. CreateFromAxisAngle needs an axis of length one, which the rows
        // supply.
        SpatialAssert.Equal(Quaternion.CreateFromAxisAngle(new Vector3(ax, ay, az), degrees * Angles.Deg2Rad) * before, t.Rotation);
    }

    [Fact]
    public void RotateAround_a_point_under_a_parent_keeps_the_distance()
    {
        using var world = new World();
        var parent = world.CreateObject("p").Transform;
        parent.Position = new Vector3(5, 0, 0);
        parent.Rotation = _yaw90;
        parent.LocalScale = new Vector3(2, 2, 2);
        var t = world.CreateObject("c", parent).Transform;
        t.LocalPosition = new Vector3(0, 0, 1);
        var pivot = new Vector3(5, 0, 0);
        // The local (0, 0, 1) is doubled to (0, 0, 2), turned to (2, 0, 0) and moved by (5, 0, 0),
        // which gives (7, 0, 0).
        SpatialAssert.Equal(new Vector3(7, 0, 0), t.Position);
        t.RotateAround(pivot, Vector3.UnitY, 90);
        // The arm from the pivot is (2, 0, 0) and a further quarter turn makes it (0, 0, -2). Its
        // length is still 2 in world units, so the parent's scale must not be applied a second
        // time.
        SpatialAssert.Equal(new Vector3(5, 0, -2), t.Position);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SetParent_keeps_the_world_placement_or_the_local_values(bool worldPositionStays)
    {
        using var world = new World();
        var parent = world.CreateObject("p").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.Rotation = _yaw90;
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = world.CreateObject("c").Transform;
        child.Position = new Vector3(1, 2, 3);
        child.Rotation = Angles.Euler(0, 30, 0);
        child.LocalScale = new Vector3(4, 4, 4);

        // While the child has no parent its local and world values agree, so the same starting
        // numbers serve both branches below.
        child.SetParent(parent, worldPositionStays);

        Assert.Same(parent, child.Parent);
        if (worldPositionStays)
        {
            SpatialAssert.Equal(new Vector3(1, 2, 3), child.Position);
            SpatialAssert.Equal(Angles.Euler(0, 30, 0), child.Rotation);
            SpatialAssert.Equal(new Vector3(4, 4, 4), child.LossyScale);
            // Keeping a world scale of 4 under a parent scaled by 2 needs a local scale of 4 / 2 =
            // 2.
            SpatialAssert.Equal(new Vector3(2, 2, 2), child.LocalScale);
        }
        else
        {
            SpatialAssert.Equal(new Vector3(1, 2, 3), child.LocalPosition);
            // (1, 2, 3) turned a quarter about y is (3, 2, -1), doubled, then moved by the parent.
            SpatialAssert.Equal(new Vector3(16, 4, -2), child.Position);
            // The untouched local turn of 30 now adds to the parent's 90, and the scales multiply
            // to 2 * 4 = 8.
            SpatialAssert.Equal(Angles.Euler(0, 120, 0), child.Rotation);
            SpatialAssert.Equal(new Vector3(8, 8, 8), child.LossyScale);
        }

        // Detaching has to update both ends of the link: the child's Parent and the old parent's
        // Children.
        child.SetParent(null, true);
        Assert.Null(child.Parent);
        Assert.Empty(parent.Children);
    }

    [Fact]
    public void SetParent_with_world_position_staying_updates_the_grandchildren()
    {
        using var world = new World();
        var skewed = world.CreateObject("skewed").Transform;
        skewed.Rotation = Angles.Euler(0, 45, 0);
        // An uneven scale above a child turned by a different angle (20 against 45) gives a skew,
        // which a position, a rotation and a scale cannot express together.
        skewed.LocalScale = new Vector3(1, 1, 3);
        var child = world.CreateObject("c").Transform;
        child.Rotation = Angles.Euler(0, 20, 0);
        var grandchild = world.CreateObject("g", child).Transform;
        grandchild.LocalPosition = new Vector3(1, 0, 0);
        // Reading the position here lets the grandchild cache a world value before the move.
        // Without this read a stale cache would go unnoticed.
        _ = grandchild.Position;

        // A skewed parent cannot keep the child's scale exactly; whatever it becomes, the grandchild follows.
        child.SetParent(skewed, true);

        // The expected point is taken from the child after the move, since its resulting scale is
        // not fixed by this test.
        SpatialAssert.Equal(child.TransformPoint(new Vector3(1, 0, 0)), grandchild.Position);
    }

    [Fact]
    public void Scale_and_rotation_of_parents_carry_down_three_levels()
    {
        using var world = new World();
        var a = world.CreateObject("a").Transform;
        a.Position = new Vector3(1, 0, 0);
        a.LocalScale = new Vector3(2, 2, 2);
        var b = world.CreateObject("b", a).Transform;
        b.LocalPosition = new Vector3(0, 0, 1);
        b.LocalRotation = _yaw90;
        b.LocalScale = new Vector3(1, 3, 1);
        var c = world.CreateObject("c", b).Transform;
        c.LocalPosition = new Vector3(0, 1, 1);

        // Scales multiply per axis down the chain: 2 * 1, 2 * 3 and 2 * 1, with c adding its
        // default of 1.
        SpatialAssert.Equal(new Vector3(2, 6, 2), c.LossyScale);
        // b is at (1, 0, 2); c's (0, 1, 1) is scaled to (0, 3, 1) by b, turned to (1, 3, 0), doubled by a.
        SpatialAssert.Equal(new Vector3(3, 6, 2), c.Position);
        SpatialAssert.Equal(_yaw90, c.Rotation);
        SpatialAssert.Equal(Vector3.UnitX, c.Forward);

        // Moving the top by -1 along x must reach c two levels down, although c's world values
        // have already been read.
        a.Position = new Vector3(0, 0, 0);
        SpatialAssert.Equal(new Vector3(2, 6, 2), c.Position);
        SpatialAssert.Equal(Vector3.Zero, c.InverseTransformPoint(c.Position));
        // Seen from b, the point is c's local position again, so the inverse must undo both scales
        // and the turn.
        SpatialAssert.Equal(new Vector3(0, 1, 1), b.InverseTransformPoint(c.Position));
    }

    [Fact]
    public void Setting_the_world_position_under_a_parent_lands_there()
    {
        using var world = new World();
        var a = world.CreateObject("a").Transform;
        a.Position = new Vector3(3, 1, 0);
        a.Rotation = Angles.Euler(20, 40, 60);
        // Scale that differs by axis, together with a turn about three axes, means the setter has
        // to undo the parent's full placement and not just subtract its position.
        a.LocalScale = new Vector3(2, 0.5f, 1);
        var b = world.CreateObject("b", a).Transform;
        b.Position = new Vector3(-4, 5, 6);
        SpatialAssert.Equal(new Vector3(-4, 5, 6), b.Position);
        b.Rotation = Angles.Euler(0, 10, 0);
        SpatialAssert.Equal(Angles.Euler(0, 10, 0), b.Rotation);
        // With no space given, Translate moves along the object's own axes. The step is one world
        // unit along Forward and is not stretched by the parent's scale.
        b.Translate(new Vector3(0, 0, 1));
        SpatialAssert.Equal(new Vector3(-4, 5, 6) + b.Forward, b.Position);
        b.Translate(new Vector3(1, 0, 0), Space.World);
        SpatialAssert.Equal(new Vector3(-3, 5, 6) + b.Forward, b.Position);
    }

    [Fact]
    public void Children_keep_their_order_and_sibling_index_moves_them()
    {
        using var world = new World();
        var p = world.CreateObject("p").Transform;
        var kids = Enumerable.Range(0, 4).Select(i => world.CreateObject($"k{i}", p).Transform).ToArray();
        // New children are added at the end, so the list starts as k0, k1, k2, k3.
        Assert.Equal(kids, p.Children);

        // The order goes to k1 k2 k3 k0, then k3 k1 k2 k0. The index 99 lies past the end and is
        // taken as the last place, which gives k3 k1 k0 k2.
        kids[0].SetAsLastSibling();
        kids[3].SetSiblingIndex(0);
        kids[2].SetSiblingIndex(99);
        Assert.Equal(["k3", "k1", "k0", "k2"], p.Children.Select(c => c.GameObject.Name));
        Assert.Equal(2, kids[0].GetSiblingIndex());
        Assert.Same(kids[1], p.GetChild(1));

        // Reparenting puts the object at the end of its new parent's children.
        var q = world.CreateObject("q").Transform;
        var other = world.CreateObject("o", q).Transform;
        kids[1].SetParent(q);
        Assert.Equal([other, kids[1]], q.Children);
        Assert.Equal(3, p.ChildCount);
        // Objects without a parent are numbered too: p was created first and has index 0, so q has
        // 1.
        Assert.Equal(1, q.GetSiblingIndex());
        // p is its own root and no longer holds k1, so the first Find gives null and the second
        // one must find it.
        Assert.Same(kids[1], p.Root.Find("k1") ?? q.Find("k1"));
        Assert.Same(kids[1], world.Find("q")!.Transform.Find("k1"));
    }

    [Fact]
    public void Putting_an_object_under_its_own_descendant_is_refused()
    {
        using var world = new World();
        var a = world.CreateObject("a").Transform;
        var b = world.CreateObject("b", a).Transform;
        // Accepting this would close a loop between a and b. The refusal must also leave the tree
        // unchanged, which the next two checks cover.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
        Assert.Same(a, b.Parent);
        Assert.Null(a.Parent);
    }

    [Theory]
    [InlineData("rotation", "turn")]
    [InlineData("rotation", "move")]
    [InlineData("position", "turn")]
    [InlineData("position", "move")]
    [InlineData("both", "turn")]
    [InlineData("none", "move")]
    public void Cached_world_values_follow_a_change_of_an_ancestor_after_any_read(string read, string change)
    {
        using var world = new World();
        var a = world.CreateObject("a").Transform;
        var b = world.CreateObject("b", a).Transform;
        var c = world.CreateObject("c", b).Transform;
        c.LocalPosition = new Vector3(0, 0, 1);
        // In the first round only the values named by the row have been read before the change.
        // The checks at the end of a round read both, so later rounds start with everything
        // cached.
        for (var round = 0; round < 3; round++)
        {
            if (read is "rotation" or "both")
            {
                _ = c.Rotation;
            }
            if (read is "position" or "both")
            {
                _ = c.Position;
            }
            if (change == "turn")
            {
                a.Rotate(0, 30, 0);
            }
            else
            {
                a.LocalPosition += Vector3.UnitX;
            }
            // System.Numerics multiplies row vectors, so the leftmost matrix acts first: c's
            // offset, then a's turn, then a's move. b keeps its identity placement and is left
            // out. After one turn of 30 degrees c stands at about (0.5, 0, 0.866).
            var expected = Matrix4x4.CreateTranslation(c.LocalPosition) * Matrix4x4.CreateFromQuaternion(a.LocalRotation) * Matrix4x4.CreateTranslation(a.LocalPosition);
            SpatialAssert.Equal(expected.Translation, c.Position);
            SpatialAssert.Equal(a.LocalRotation, c.Rotation);
        }
    }

    [Theory]
    [InlineData(true, 0, 0, 10)]
    [InlineData(false, 0, 0, 10)]
    [InlineData(true, 25, -40, 0)]
    [InlineData(false, 25, -40, 0)]
    public void Rotate_turns_in_own_or_world_axes_under_a_turned_parent(bool self, float x, float y, float z)
    {
        using var world = new World();
        var parent = world.CreateObject("p").Transform;
        parent.Rotation = _yaw90;
        var t = world.CreateObject("c", parent).Transform;
        t.LocalRotation = Angles.Euler(30, 0, 0);
        var before = t.Rotation;
        var turn = Angles.Euler(x, y, z);

        t.Rotate(new Vector3(x, y, z), self ? Space.Self : Space.World);

        // In a quaternion product the right factor acts first. Own axes therefore put the turn on
        // the right, and world axes put it on the left. The turned parent makes the two results
        // differ from a plain change of the local rotation.
        SpatialAssert.Equal(self ? before * turn : turn * before, t.Rotation);
        var axisTurn = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 15 * Angles.Deg2Rad);
        before = t.Rotation;
        // The overload with an axis and an angle must follow the same rule, starting from the
        // rotation the first call left.
        t.Rotate(Vector3.UnitX, 15, self ? Space.Self : Space.World);
        SpatialAssert.Equal(self ? before * axisTurn : axisTurn * before, t.Rotation);
        SpatialAssert.Equal(t.Forward, t.TransformDirection(Vector3.UnitZ));
        SpatialAssert.Equal(Vector3.UnitZ, t.InverseTransformDirection(t.Forward));
    }

    private static bool AnglesClose(Vector3 a, Vector3 b)
    {
        // Angles.Delta is used because the test's inputs may lie a whole turn from what ToEuler
        // returns: -30 and 330 must count as equal. Each axis may be off by 0.01 degrees.
        for (var i = 0; i < 3; i++)
        {
            if (MathF.Abs(Angles.Delta(a[i], b[i])) > 1e-2f)
            {
                return false;
            }
        }
        return true;
    }
}
