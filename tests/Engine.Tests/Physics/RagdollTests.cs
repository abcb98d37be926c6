/*
 * Builds a jointed ragdoll hanging from a moving platform and checks that its joints hold, that it
 * falls when released, and that equal seeds repeat a run exactly. The builder creates bones from
 * the pelvis outwards and hinges the hands to the platform's two halves. The tests then move the
 * platform's transform before each physics step, and the hinges pull the body along.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Scenes;

namespace Engine.Tests.Physics;

/// <summary>An 11-bone ragdoll hanging by both hands from a two-part kinematic platform.</summary>
internal sealed class HangingRagdoll
{
    public SceneNode Platform = null!, Pelvis = null!;
    /// <summary>
    /// Holds the ten joints between bones and the two hand hinges, which are also listed in Hands.
    /// </summary>
    public readonly List<Joint> Joints = new();
    public readonly List<HingeJoint> Hands = new();
    public readonly List<RigidBody> Bones = new();

    /// <summary>
    /// Positions are offsets from the platform, chosen so that joint anchors meet the neighbouring
    /// shapes. The hand's centre is at -0.95 and its anchor 0.2 higher, at -0.75, which is the
    /// underside of a platform half centred at -0.7 and 0.1 thick. Each parent bone must exist
    /// before its children, because a joint takes the parent's rigid body.
    /// </summary>
    public static HangingRagdoll Build(PhysicsFixture f, Vector3 at)
    {
        var r = new HangingRagdoll();
        r.Platform = f.Node("Platform", at);
        var left = Half(f, r.Platform, "LPlatform", at + new Vector3(-0.3f, -0.7f, 0));
        var right = Half(f, r.Platform, "RPlatform", at + new Vector3(0.3f, -0.7f, 0));

        var root = f.Node("Player", at);
        r.Pelvis = r.Bone(f, root, "Pelvis", at + new Vector3(0, -2.3f, 0), new BoxCollider { Size = new Vector3(0.4f, 0.25f, 0.2f) }, 3f, null, default);
        var spine = r.Bone(f, r.Pelvis, "Spine", at + new Vector3(0, -1.85f, 0), new BoxCollider { Size = new Vector3(0.4f, 0.5f, 0.2f) }, 3f, r.Pelvis, new Vector3(0, -0.25f, 0));
        r.Bone(f, spine, "Head", at + new Vector3(0, -1.45f, 0), new SphereCollider { Radius = 0.15f }, 1f, spine, new Vector3(0, -0.15f, 0));
        foreach (var (side, x, half) in new[] { ("L", -0.3f, left), ("R", 0.3f, right) })
        {
            var upper = r.Bone(f, spine, "UpperArm" + side, at + new Vector3(x, -1.35f, 0), new CapsuleCollider { Radius = 0.06f, Height = 0.4f }, 0.5f, spine, new Vector3(0, -0.2f, 0));
            var hand = r.Bone(f, upper, "Hand" + side, at + new Vector3(x, -0.95f, 0), new CapsuleCollider { Radius = 0.05f, Height = 0.4f }, 0.4f, upper, new Vector3(0, -0.2f, 0));
            var hinge = new HingeJoint { Anchor = new Vector3(0, 0.2f, 0), Axis = Vector3.UnitZ, UseLimits = true, MinAngle = -60, MaxAngle = 60 };
            hand.AddComponent(hinge);
            hinge.ConnectedBody = half; // wired after creation, as the level start does
            r.Hands.Add(hinge);
            r.Joints.Add(hinge);
            var thigh = r.Bone(f, r.Pelvis, "UpperLeg" + side, at + new Vector3(x / 3f, -2.7f, 0), new CapsuleCollider { Radius = 0.07f, Height = 0.5f }, 1.5f, r.Pelvis, new Vector3(0, 0.25f, 0));
            r.Bone(f, thigh, "LowerLeg" + side, at + new Vector3(x / 3f, -3.2f, 0), new CapsuleCollider { Radius = 0.06f, Height = 0.5f }, 1f, thigh, new Vector3(0, 0.25f, 0));
        }
        return r;
    }

    /// <summary>
    /// Being a child of the platform, a half follows when the platform's transform is moved. Being
    /// kinematic, it is not dragged down by the ragdoll's weight.
    /// </summary>
    private static RigidBody Half(PhysicsFixture f, SceneNode platform, string name, Vector3 position)
    {
        var node = f.Node(name, position, parent: platform);
        node.AddComponent(new BoxCollider { Size = new Vector3(0.5f, 0.1f, 0.3f) });
        return node.AddComponent(new RigidBody { IsKinematic = true }) as RigidBody ?? throw new InvalidOperationException();
    }

    /// <summary>
    /// Adds one bone and, unless jointTo is null, ties it to that bone's body. Only the pelvis
    /// passes null, as the root of the chain. The anchor is relative to the new bone, not to the
    /// one it joins.
    /// </summary>
    private SceneNode Bone(PhysicsFixture f, SceneNode parent, string name, Vector3 position, Collider collider, float mass, SceneNode? jointTo, Vector3 anchor)
    {
        var node = f.Node(name, position, layer: 3, parent: parent);
        node.AddComponent(collider);
        var body = new RigidBody { Mass = mass };
        node.AddComponent(body);
        Bones.Add(body);
        if (jointTo is not null)
        {
            var joint = new RagdollJoint { ConnectedBody = jointTo.GetComponent<RigidBody>(), Anchor = anchor, SwingLimit = 50, TwistMin = -20, TwistMax = 20 };
            node.AddComponent(joint);
            Joints.Add(joint);
        }
        return node;
    }
}

public class RagdollTests
{
    [Fact]
    public void A_moving_platform_carries_the_ragdoll_without_joints_separating_and_dropping_the_hinges_lets_it_fall()
    {
        using var f = new PhysicsFixture();
        var ragdoll = HangingRagdoll.Build(f, new Vector3(0, 5, 0));
        // Pelvis, spine and head, plus an upper arm, hand, upper leg and lower leg on each side: 3
        // + 2 × 4.
        Assert.Equal(11, ragdoll.Bones.Count);
        var start = ragdoll.Platform.Transform.Position;
        float worst = 0f;

        for (int step = 1; step <= 500; step++) // 10 s
        {
            float t = step * FrameTime.PhysicsStep;
            // Rides along a wavy line at the platform's usual speed.
            ragdoll.Platform.Transform.Position = start + new Vector3(3f * t, 0.8f * MathF.Sin(t * 1.5f), 0);
            f.Steps(1);
            foreach (var j in ragdoll.Joints)
            {
                // Checked after each step, so a joint that opens briefly and closes again is still
                // caught.
                Assert.True(j.IsConnected, $"{j.Node.Name} came loose");
                worst = MathF.Max(worst, j.Separation);
            }
        }

        Assert.True(worst < 0.05f, $"a joint opened by {worst:F3} units");
        var platformAt = ragdoll.Platform.Transform.Position;
        var pelvisAt = ragdoll.Pelvis.Transform.Position;
        Assert.InRange(pelvisAt.X - platformAt.X, -1.5f, 1.5f); // came along
        // The pelvis starts 2.3 below the platform, and the range leaves room for swinging.
        Assert.InRange(platformAt.Y - pelvisAt.Y, 1.5f, 3f);    // still hanging below

        // The platform is no longer moved from here on, so the drop measured below comes from
        // losing the hinges.
        foreach (var hinge in ragdoll.Hands) f.Runtime.Destroy(hinge);
        f.Steps(50);
        Assert.True(ragdoll.Pelvis.Transform.Position.Y < pelvisAt.Y - 3f, "the released ragdoll should fall");
        // The destroyed hinges are still in the Joints list, so only the joints between bones are
        // checked.
        Assert.All(ragdoll.Joints.OfType<RagdollJoint>(), j => Assert.True(j.Separation < 0.05f));
    }

    [Fact]
    public void Two_runs_from_the_same_seed_give_identical_positions()
    {
        Assert.Equal(Run(1234), Run(1234));
        // A different seed must change the result. Without this, the line above would also pass if
        // the seed had no effect.
        Assert.NotEqual(Run(1234), Run(99));
    }

    /// <summary>
    /// Drops twenty randomly placed crates beside a moving ragdoll and returns the final positions,
    /// crates first and then bones. The order is fixed, so two runs can be compared element by
    /// element and without a tolerance.
    /// </summary>
    private static List<Vector3> Run(int seed)
    {
        using var f = new PhysicsFixture(seed: seed);
        f.Box("ground", Vector3.Zero, new Vector3(30, 0.2f, 30));
        var ragdoll = HangingRagdoll.Build(f, new Vector3(0, 6, 0));
        var rnd = f.Runtime.Random;
        var loose = new List<SceneNode>();
        for (int i = 0; i < 20; i++)
        {
            // Each crate draws five numbers, three for its place and two for its angles. Adding,
            // removing or reordering a draw shifts the values of those that follow.
            var node = f.Box("crate" + i, new Vector3(rnd.Range(-3f, 3f), rnd.Range(1f, 8f), rnd.Range(-3f, 3f)), new Vector3(0.4f), body: true);
            node.Transform.EulerAngles = new Vector3(rnd.Range(0f, 90f), rnd.Range(0f, 90f), 0);
            loose.Add(node);
        }
        for (int step = 0; step < 200; step++)
        {
            ragdoll.Platform.Transform.Position = new Vector3(step * 0.05f, 6, 0);
            f.Steps(1);
        }
        return loose.Select(n => n.Transform.Position).Concat(ragdoll.Bones.Select(b => b.Transform.Position)).ToList();
    }
}
