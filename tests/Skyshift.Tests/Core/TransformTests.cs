/*
 * Pins the transform hierarchy: how local poses compose into world poses, what reparenting
 * preserves, the Euler and axis conventions, `LookAt`, space conversion, version counting and path
 * lookup. Each test builds a few objects in its own engine, most of them under the posed object
 * from `Parent`, and compares results through tolerant helpers. The expected numbers are worked
 * out by hand from that parent's pose, so changing the pose means reworking them.
 */
using System.Numerics;
using Skyshift.Core;

namespace Skyshift.Tests.Core;


[Collection("Engine")]
public class TransformTests
{
    readonly Engine _engine = CoreWorld.NewEngine();

    static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// q and -q are the same rotation, so the sign of the dot product is dropped; a magnitude near
    /// 1 means the two agree.
    /// </summary>
    static void SameRotation(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.99999f, $"expected {expected}, got {actual}");

    /// <summary>
    /// The remainder removes whole turns, so 359.99 and 0 differ by 0.01 rather than by almost a
    /// full circle.
    /// </summary>
    static void SameAngle(float expected, float actual) =>
        Assert.True(Math.Abs(Math.IEEERemainder(expected - actual, 360.0)) < 0.02, $"expected {expected}°, got {actual}°");

    /// <summary>
    /// A local point under this parent is doubled, turned 90° to the right, then shifted by (1, 2,
    /// 3). Local +X therefore lands on world -Z, and local (1, 0, 0) ends at (1, 2, 1).
    /// </summary>
    GameObject Parent()
    {
        var parent = _engine.CreateObject("parent");
        parent.transform.LocalPosition = new Vector3(1, 2, 3);
        parent.transform.LocalEulerAngles = new Vector3(0, 90, 0);
        parent.transform.LocalScale = new Vector3(2, 2, 2);
        return parent;
    }

    [Fact]
    public void World_position_rotation_and_scale_compose_through_parents()
    {
        var parent = Parent();
        var child = _engine.CreateObject("child", parent.transform);
        child.transform.LocalPosition = new Vector3(1, 0, 0);
        child.transform.LocalEulerAngles = new Vector3(0, 90, 0);
        child.transform.LocalScale = new Vector3(1, 3, 1);
        var grandchild = _engine.CreateObject("grandchild", child.transform);
        grandchild.transform.LocalPosition = new Vector3(0, 0, 1);

        // Parent turned 90° right and doubled: the child's +X offset lands on world -Z, twice as far.
        Near(new Vector3(1, 2, 1), child.transform.Position);
        Near(new Vector3(0, 0, -1), child.transform.Forward);
        // The two yaws of 90 add up to 180, and the scales multiply per axis: 2 × (1, 3, 1) = (2,
        // 6, 2).
        SameAngle(180, child.transform.EulerAngles.Y);
        Near(new Vector3(2, 6, 2), child.transform.LossyScale);
        // The grandchild sits one unit along the child's forward (world -Z), scaled by the parent's 2.
        Near(new Vector3(1, 2, -1), grandchild.transform.Position);

        // The child's world position has already been read, so this also shows that moving the
        // parent refreshes it. The turned and doubled offset (0, 0, -2) is all that remains once
        // the parent is at the origin.
        parent.transform.Position = new Vector3(0, 0, 0);
        Near(new Vector3(0, 0, -2), child.transform.Position);
    }

    [Fact]
    public void Reparenting_with_world_position_stays_keeps_the_world_pose()
    {
        var parent = Parent();
        var obj = _engine.CreateObject("obj");
        obj.transform.Position = new Vector3(5, 0, 0);
        obj.transform.EulerAngles = new Vector3(0, 30, 0);

        // To hold the world pose the local values must change: a world scale of 1 under a parent
        // scaled by 2 needs a local scale of 0.5.
        obj.transform.SetParent(parent.transform, worldPositionStays: true);

        Near(new Vector3(5, 0, 0), obj.transform.Position);
        SameAngle(30, obj.transform.EulerAngles.Y);
        Near(Vector3.One, obj.transform.LossyScale);
        Near(new Vector3(0.5f, 0.5f, 0.5f), obj.transform.LocalScale);
    }

    [Fact]
    public void Reparenting_without_world_position_stays_keeps_the_local_pose()
    {
        var parent = Parent();
        var obj = _engine.CreateObject("obj");
        obj.transform.Position = new Vector3(1, 0, 0);

        // Here the local (1, 0, 0) is kept and reinterpreted under the parent, so the object jumps
        // in the world to (1, 2, 1).
        obj.transform.SetParent(parent.transform, worldPositionStays: false);

        Near(new Vector3(1, 0, 0), obj.transform.LocalPosition);
        Near(new Vector3(1, 2, 1), obj.transform.Position);
        Assert.Same(parent.transform, obj.transform.Parent);
        Assert.Equal(1, parent.transform.ChildCount);

        // A null parent makes the object a root again; the old parent must also drop it from its
        // children.
        obj.transform.SetParent(null, worldPositionStays: true);
        Near(new Vector3(1, 2, 1), obj.transform.Position);
        Assert.Equal(0, parent.transform.ChildCount);
    }

    [Fact]
    public void An_object_cannot_be_parented_under_its_own_descendant()
    {
        var parent = Parent();
        var child = _engine.CreateObject("child", parent.transform);
        // A cycle would leave the world pose without an end to its parent chain. The refusal must
        // also leave the hierarchy as it was, hence the check that the parent is still a root.
        Assert.Throws<InvalidOperationException>(() => parent.transform.SetParent(child.transform));
        Assert.Null(parent.transform.Parent);
    }

    /// <summary>
    /// These rows keep the pitch within 90° of level (330 counts as -30), where one set of angles
    /// describes each rotation, so the axes can be compared one by one.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(0, 90, 0)]
    [InlineData(0, 270, 0)]
    [InlineData(30, 45, 60)]
    [InlineData(330, 10, 0)]
    [InlineData(10, 200, 350)]
    [InlineData(80, 0, 0)]
    [InlineData(280, 120, 45)]
    public void Euler_angles_read_back_as_they_were_set(float x, float y, float z)
    {
        var t = _engine.CreateObject("t").transform;
        t.EulerAngles = new Vector3(x, y, z);
        var back = t.EulerAngles;
        SameAngle(x, back.X);
        SameAngle(y, back.Y);
        SameAngle(z, back.Z);
        // `SameAngle` accepts any whole turn of difference, so the range of the yaw read back
        // needs its own check.
        Assert.InRange(back.Y, 0f, 360f);
    }

    /// <summary>
    /// Past a pitch of 90 another triple describes the same rotation: (100, 0, 0) equals (80, 180,
    /// 180). At exactly ±90 yaw and roll turn about the same axis. Only the rotation is therefore
    /// compared, by setting the angles read back and checking that nothing moved.
    /// </summary>
    [Theory]
    [InlineData(100, 0, 0)]
    [InlineData(90, 0, 0)]
    [InlineData(-90, 45, 0)]
    [InlineData(-45, -30, -20)]
    [InlineData(190, 370, 720)]
    public void Euler_angles_out_of_the_usual_range_read_back_as_the_same_rotation(float x, float y, float z)
    {
        var t = _engine.CreateObject("t").transform;
        t.EulerAngles = new Vector3(x, y, z);
        var set = t.Rotation;
        var back = t.EulerAngles;
        t.EulerAngles = back;
        SameRotation(set, t.Rotation);
    }

    // Y up, +Z forward, +X right; yaw about Y, pitch about X (positive dips the nose), roll about Z.
    [Theory]
    [InlineData(0, 90, 0, 'F', 1, 0, 0)]
    [InlineData(0, 90, 0, 'R', 0, 0, -1)]
    [InlineData(0, -90, 0, 'F', -1, 0, 0)]
    [InlineData(0, 180, 0, 'F', 0, 0, -1)]
    [InlineData(90, 0, 0, 'F', 0, -1, 0)]
    [InlineData(-90, 0, 0, 'U', 0, 0, -1)]
    [InlineData(0, 0, 90, 'R', 0, 1, 0)]
    [InlineData(0, 0, 90, 'U', -1, 0, 0)]
    [InlineData(30, 90, 0, 'F', 0.8660254f, -0.5f, 0)]
    [InlineData(0, 90, 90, 'R', 0, 1, 0)]
    public void Euler_angles_follow_the_world_convention(float x, float y, float z, char axis, float ex, float ey, float ez)
    {
        // The row (0, 90, 90) on 'R' fixes the order. Roll first takes right to up, and yaw leaves
        // up alone, giving (0, 1, 0); yaw first would have ended on -Z.
        var t = _engine.CreateObject("t").transform;
        t.EulerAngles = new Vector3(x, y, z);
        var v = axis switch { 'F' => t.Forward, 'R' => t.Right, _ => t.Up };
        Near(new Vector3(ex, ey, ez), v);
    }

    /// <summary>
    /// The last two rows look straight up and straight down, parallel to world up, where no upright
    /// roll is defined.
    /// </summary>
    [Theory]
    [InlineData(10, 0, 0)]
    [InlineData(0, 0, -4)]
    [InlineData(3, 4, 5)]
    [InlineData(0, 10, 0)]
    [InlineData(0, -10, 0)]
    public void LookAt_points_forward_at_the_target_keeping_up_upward(float tx, float ty, float tz)
    {
        var t = _engine.CreateObject("t").transform;
        t.Position = new Vector3(1, 1, 1);
        var target = new Vector3(1 + tx, 1 + ty, 1 + tz);
        t.LookAt(target);
        Near(Vector3.Normalize(target - t.Position), t.Forward);
        // Right × Up equals Forward only when the three axes keep the expected handedness, so a
        // mirrored basis fails here.
        Near(Vector3.Zero, Vector3.Cross(t.Right, t.Up) - t.Forward);
        // Away from the vertical the view must carry no roll: up points upward and right stays
        // level.
        if (tx != 0 || tz != 0) Assert.True(t.Up.Y > 0 && MathF.Abs(t.Right.Y) < 1e-4f);
    }

    [Fact]
    public void LookAt_a_target_to_the_right_gives_yaw_90()
    {
        var t = _engine.CreateObject("t").transform;
        t.LookAt(new Vector3(5, 0, 0));
        SameAngle(90, t.EulerAngles.Y);
        SameAngle(0, t.EulerAngles.X);
        SameAngle(0, t.EulerAngles.Z);
    }

    [Fact]
    public void TransformPoint_and_its_inverse_map_between_local_and_world_space()
    {
        var parent = Parent();
        var child = _engine.CreateObject("child", parent.transform);
        child.transform.LocalPosition = new Vector3(0, 1, 0);
        child.transform.LocalEulerAngles = new Vector3(0, 0, 90);

        // Child's +X is world up after the roll, doubled by the parent's scale; its origin is at (1, 4, 3).
        Near(new Vector3(1, 6, 3), child.transform.TransformPoint(new Vector3(1, 0, 0)));
        Near(new Vector3(1, 0, 0), child.transform.InverseTransformPoint(new Vector3(1, 6, 3)));
        var p = new Vector3(-3, 7, 0.5f);
        Near(p, child.transform.InverseTransformPoint(child.transform.TransformPoint(p)));
        // A direction is only rotated. The result has length 1, although the same local X offset
        // is doubled when it is mapped as a point.
        Near(new Vector3(0, 1, 0), child.transform.TransformDirection(Vector3.UnitX));
    }

    [Fact]
    public void Moving_a_parent_bumps_the_version_of_every_descendant()
    {
        var parent = Parent();
        var child = _engine.CreateObject("child", parent.transform);
        var grandchild = _engine.CreateObject("grandchild", child.transform);
        // Reading the position brings the world values up to date, so the first move starts from a
        // fresh state and the second from a stale one.
        _ = grandchild.transform.Position;

        for (int i = 0; i < 2; i++)
        {
            // The second move comes while world values are still stale; versions must still move.
            int before = grandchild.transform.Version;
            parent.transform.LocalPosition += Vector3.UnitX;
            Assert.True(grandchild.transform.Version > before, $"move {i}");
        }
        // Two moves of one unit take x from 1 to 3; the child and grandchild have no offset of
        // their own.
        Near(new Vector3(3, 2, 3), grandchild.transform.Position);
    }

    [Fact]
    public void Find_walks_a_path_of_child_names()
    {
        var root = _engine.CreateObject("root");
        var a = root.CreateChild("a");
        var b = a.CreateChild("b");
        Assert.Same(b.transform, root.transform.Find("a/b"));
        Assert.Same(a.transform, root.transform.Find("a"));
        // A single name matches direct children only, so "b", which sits under "a", is not found
        // from the root.
        Assert.Null(root.transform.Find("b"));
        // A path that breaks off gives null, not the last object it did reach.
        Assert.Null(root.transform.Find("a/c"));
    }
}
