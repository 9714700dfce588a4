/*
 * Checks transform arithmetic against positions worked out by hand: parent and child placement,
 * Euler angles, orbiting and the ban on parent cycles. Forward is +Z, up is +Y, angles are in
 * degrees, and a positive turn about Y takes +Z to +X. Objects are made straight on a Runtime with
 * no scene or frame, so world values must be right as soon as they are set.
 */
using System.Numerics;
using Drivetown.Engine.Scenes;
using Drivetown.Engine.Rendering;

namespace Drivetown.Engine.Tests.Scenes;

public class TransformTests
{
    private static SceneObject NewObject(Runtime rt, string name = "o", SceneObject? parent = null) => rt.CreateObject(name, parent);

    [Fact]
    public void Child_world_placement_follows_parent_and_setting_world_values_round_trips()
    {
        var rt = new Runtime();
        var parent = NewObject(rt, "p");
        var child = NewObject(rt, "c", parent);
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.Rotation = MathUtil.FromEulerDegrees(0, 90, 0);
        child.Transform.LocalPosition = new Vector3(0, 0, 2); // two metres ahead of the parent
        // The turn takes the offset (0, 0, 2) to (2, 0, 0), and the parent's (10, 0, 0) is added.
        AssertNear(new Vector3(12, 0, 0), child.Transform.Position); // a right turn faces +X

        // The parent is still moved and turned, so the setter has to find a local offset that
        // undoes both.
        child.Transform.Position = new Vector3(0, 5, 0);
        AssertNear(new Vector3(0, 5, 0), child.Transform.Position);
        child.Transform.Rotation = Quaternion.Identity;
        AssertNear(Vector3.UnitZ, child.Transform.Forward);
    }

    [Fact]
    public void Walking_a_tree_every_frame_boxes_no_enumerator()
    {
        var rt = new Runtime();
        var root = NewObject(rt, "root");
        for (int i = 0; i < 3; i++) NewObject(rt, "child" + i, NewObject(rt, "mid" + i, root));
        Assert.Null(root.GetComponentInChildren<Camera>()); // warm up; a miss walks the whole tree
        // The counter covers this thread alone, so tests running in parallel do not disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int frame = 0; frame < 100; frame++) root.GetComponentInChildren<Camera>();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 45, 10)]
    [InlineData(0, 350, 0)]
    [InlineData(10, 200, 300)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var q = MathUtil.FromEulerDegrees(x, y, z);
        var e = MathUtil.ToEulerDegrees(q);
        var q2 = MathUtil.FromEulerDegrees(e);
        // Compares rotations and not angles, since different triples can mean the same turn, such
        // as 350 and -10. A quaternion and its negative are also the same rotation, hence the
        // absolute value.
        Assert.True(MathF.Abs(Quaternion.Dot(q, q2)) > 0.9999f, $"{e}");
    }

    [Fact]
    public void Positive_pitch_tilts_forward_downwards_and_rotate_around_moves_on_a_circle()
    {
        var rt = new Runtime();
        var o = NewObject(rt);
        o.Transform.EulerAngles = new Vector3(90, 0, 0);
        AssertNear(-Vector3.UnitY, o.Transform.Forward);

        o.Transform.Rotation = Quaternion.Identity;
        o.Transform.Position = new Vector3(0, 0, -10);
        o.Transform.RotateAround(Vector3.Zero, Vector3.UnitY, 90);
        // Seen from the centre, the offset (0, 0, -10) turns with +Z to +X and so becomes (-10, 0,
        // 0).
        AssertNear(new Vector3(-10, 0, 0), o.Transform.Position);
        AssertNear(Vector3.UnitX, o.Transform.Forward); // still looking at the centre
    }

    [Fact]
    public void An_object_cannot_become_its_own_ancestor()
    {
        var rt = new Runtime();
        var a = NewObject(rt, "a");
        var b = NewObject(rt, "b", a);
        // b is already a child of a, so this would close a loop that a walk up the parents could
        // not leave.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
