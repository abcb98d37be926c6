/*
 * Checks position, rotation and scale through parent chains, conversion between local and world
 * space, Euler angles, reparenting and sibling order. Most cases start from Pair, a child under a
 * parent that is moved, turned and scaled, so a step left out or done in the wrong order changes
 * the result. The Near helpers absorb float rounding, and the expected values are worked out by
 * hand or by composing System.Numerics quaternions.
 */
using System.Numerics;
using Engine.Scenes;

namespace Engine.Tests.Scenes;

public sealed class TransformTests
{
    private static Quaternion Yaw(float degrees) => MathUtil.FromEulerDegrees(new Vector3(0, degrees, 0));

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    /// <summary>
    /// q and -q are the same rotation, hence the absolute dot product. The limit 0.99999 allows
    /// about half a degree of difference.
    /// </summary>
    private static void Near(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.99999f, $"expected {expected}, got {actual}");

    private static (SceneNode parent, SceneNode child) Pair()
    {
        var parent = new SceneNode("Parent");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        parent.Transform.LocalRotation = Yaw(90);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneNode("Child");
        // keepWorld: false, so the child takes on the parent's move, turn and scale instead of
        // cancelling them out.
        child.Transform.SetParent(parent.Transform, keepWorld: false);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);
        return (parent, child);
    }

    [Fact]
    public void World_values_follow_the_parent_chain()
    {
        var (parent, child) = Pair();
        // Scaled by 2, then a quarter turn about Y takes +x to -z, then moved by 10 along x.
        Near(new Vector3(10, 0, -2), child.Transform.Position);
        Near(Yaw(90), child.Transform.Rotation);
        Near(new Vector3(2, 2, 2), child.Transform.LossyScale);

        // Setting a world value solves for the local one: (10, 4, 0) less the parent's (10, 0, 0)
        // is (0, 4, 0), the turn about Y leaves it alone, and dividing by scale 2 gives (0, 2, 0).
        child.Transform.Position = new Vector3(10, 4, 0);
        Near(new Vector3(0, 2, 0), child.Transform.LocalPosition);
        // World 180 under a parent at 90 leaves 90 as the local yaw.
        child.Transform.Rotation = Yaw(180);
        Near(Yaw(90), child.Transform.LocalRotation);

        var grandchild = new SceneNode("Grandchild");
        grandchild.Transform.SetParent(child.Transform, keepWorld: false);
        grandchild.Transform.LocalRotation = Yaw(45);
        // Yaws add up along the chain: 90 + 90 + 45 = 225. Forward is +z turned by that.
        Near(Yaw(225), grandchild.Transform.Rotation);
        Near(Vector3.Transform(Vector3.UnitZ, Yaw(225)), grandchild.Transform.Forward);
    }

    [Fact]
    public void Transform_point_and_its_inverse_round_trip()
    {
        var (_, child) = Pair();
        child.Transform.LocalRotation = MathUtil.FromEulerDegrees(new Vector3(30, 0, 10));
        var local = new Vector3(0.5f, -1, 3);
        var world = child.Transform.TransformPoint(local);
        Near(local, child.Transform.InverseTransformPoint(world));
        // The two matrices must undo each other in the same way as the point methods.
        Near(Vector3.Transform(Vector3.Transform(local, child.Transform.LocalToWorld), child.Transform.WorldToLocal), local);
        var direction = Vector3.Normalize(new Vector3(1, 2, 3));
        Near(direction, child.Transform.InverseTransformDirection(child.Transform.TransformDirection(direction)));
    }

    /// <summary>
    /// Each pitch is within 90 degrees of level (300 counts as -60). A steeper one has a second set
    /// of angles for the same rotation, and the angles themselves are compared below.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 45, 60)]
    [InlineData(10, 200, 350)]
    [InlineData(80, 10, 20)]
    [InlineData(300, 120, 5)]
    public void Euler_degrees_round_trip(float x, float y, float z)
    {
        var q = MathUtil.FromEulerDegrees(new Vector3(x, y, z));
        var back = MathUtil.ToEulerDegrees(q);
        Near(q, MathUtil.FromEulerDegrees(back));
        // Angles come back in the 0 to 360 form: 350 must return as 350, not -10.
        Near(new Vector3(x, y, z), back);
    }

    [Fact]
    public void Euler_order_is_z_then_x_then_y()
    {
        var composed = MathUtil.FromEulerDegrees(new Vector3(30, 40, 50));
        var rz = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 50 * MathUtil.Deg2Rad);
        var rx = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 30 * MathUtil.Deg2Rad);
        var ry = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 40 * MathUtil.Deg2Rad);
        // System.Numerics applies the right operand first.
        Near(ry * rx * rz, composed);
        var v = new Vector3(1, 2, 3);
        // The same order shown on a vector, one turn at a time: z, then x, then y.
        Near(Vector3.Transform(Vector3.Transform(Vector3.Transform(v, rz), rx), ry), Vector3.Transform(v, composed));
    }

    [Fact]
    public void Gimbal_lock_still_round_trips_the_rotation()
    {
        // At a pitch of 90, yaw and roll turn about the same axis and many pairs give one
        // rotation, so only the rotation is compared, not the angles.
        var q = MathUtil.FromEulerDegrees(new Vector3(90, 30, 20));
        Near(q, MathUtil.FromEulerDegrees(MathUtil.ToEulerDegrees(q)));
    }

    [Fact]
    public void Reparenting_keeps_world_placement_or_local_values()
    {
        var (parent, child) = Pair();
        var world = child.Transform.Position;
        var other = new SceneNode("Other");
        other.Transform.LocalPosition = new Vector3(0, 5, 0);
        other.Transform.LocalRotation = Yaw(-90);

        // World placement is kept by default. The world position (10, 0, -2) becomes local (-2,
        // -5, -10) under a parent raised by 5 and turned by -90.
        child.Transform.SetParent(other.Transform);
        Near(world, child.Transform.Position);
        Near(Yaw(90), child.Transform.Rotation);
        Near(new Vector3(2, 2, 2), child.Transform.LossyScale);

        var local = child.Transform.LocalPosition;
        // With keepWorld: false the local values stay and the world placement changes instead.
        child.Transform.SetParent(parent.Transform, keepWorld: false);
        Assert.Equal(local, child.Transform.LocalPosition);
        Assert.Same(parent.Transform, child.Transform.Parent);

        child.Transform.SetParent(null);
        Assert.Null(child.Parent);
        // Without a parent, local and world positions are the same.
        Near(child.Transform.Position, child.Transform.LocalPosition);
        child.Transform.SetParent(parent.Transform);
        // The child now sits under parent, so the reverse link would close a loop and is refused.
        Assert.Throws<InvalidOperationException>(() => parent.Transform.SetParent(child.Transform));
    }

    [Fact]
    public void Sibling_order_and_version_track_changes()
    {
        var root = new SceneNode("Root");
        var a = new SceneNode("A");
        var b = new SceneNode("B");
        var c = new SceneNode("C");
        foreach (var n in new[] { a, b, c }) n.Transform.SetParent(root.Transform, keepWorld: false);
        c.Transform.SiblingIndex = 0;
        Assert.Equal(["C", "A", "B"], root.Transform.Children.Select(t => t.Node.Name));
        c.Transform.SetAsLastSibling();
        Assert.Equal(["A", "B", "C"], root.Transform.Children.Select(t => t.Node.Name));

        int version = b.Transform.Version;
        // Moving the root must raise the child's version too, so a version tells of changes
        // anywhere above the node, not only its own.
        root.Transform.LocalPosition = Vector3.One;
        Assert.True(b.Transform.Version > version);
        // Find takes a path below the node and leaves out the node's own name, while Path starts
        // with the root's name.
        Assert.Same(b, root.Find("B"));
        Assert.Equal("Root/B", b.Path);
    }
}
