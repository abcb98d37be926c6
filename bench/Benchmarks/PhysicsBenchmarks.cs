/*
 * Measures the cost of stepping a PhysicsWorld while a ragdoll swings from a moving platform among
 * loose bodies. Setup builds the scene over a ground box and keeps the platform that BuildRagdoll
 * returns; Step moves that platform, then advances the world by one fixed step. The step counter
 * and the world carry on from call to call, so each timed step continues the same simulation.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Physics;
using Engine.Scenes;

namespace Benchmarks;

/// <summary>One 0.02 s physics step of an 11-bone ragdoll hanging from a moving platform plus 40 loose bodies.</summary>
[MemoryDiagnoser]
public sealed class PhysicsStepBenchmarks : IDisposable
{
    private Runtime _runtime = null!;
    private PhysicsWorld _physics = null!;
    private SceneNode _platform = null!;
    /// <summary>
    /// Counts the warm-up steps too, so the first step after Setup is number 11, at t = 0.22 s.
    /// </summary>
    private int _step;

    [GlobalSetup]
    public void Setup()
    {
        var dir = Path.Combine(Path.GetTempPath(), "rr-bench-" + Guid.NewGuid().ToString("N"));
        _runtime = new Runtime(new RuntimeOptions { ContentRoot = dir, DataDirectory = dir, Seed = 1, Log = new EngineLog(toStderr: false) });
        _physics = new PhysicsWorld(_runtime, new LayerMatrix());
        var scene = new Scene("bench");
        _runtime.AddScene(scene);

        var ground = Add(scene, "ground", Vector3.Zero);
        ground.AddComponent(new BoxCollider { Size = new Vector3(60, 0.2f, 60) });
        _platform = BuildRagdoll(scene, new Vector3(0, 6, 0));
        var rnd = _runtime.Random;
        for (int i = 0; i < 40; i++)
        {
            var n = Add(scene, "loose" + i, new Vector3(rnd.Range(-4f, 4f), rnd.Range(1f, 10f), rnd.Range(-4f, 4f)));
            n.AddComponent(i % 2 == 0 ? new BoxCollider { Size = new Vector3(0.4f) } : new SphereCollider { Radius = 0.2f });
            n.AddComponent(new RigidBody());
        }
        // The first steps pay for JIT; a level does the same while loading.
        for (int i = 0; i < 10; i++) Step();
    }

    [GlobalCleanup]
    public void Dispose()
    {
        // Scenes first: their bodies leave the world before it goes.
        _runtime.Dispose();
        _physics.Dispose();
    }

    [Benchmark(Description = "ragdoll + 40 bodies, one 0.02 s step")]
    public void Step()
    {
        _step++;
        float t = _step * FrameTime.PhysicsStep;
        // The place is worked out from t rather than added up, so it cannot drift: X stays within
        // 3 of the centre and Y between 5.5 and 6.5. At step 50, t is 1 s and the platform is at
        // about (1.44, 6.50). It is set before the physics step so that the step sees the move.
        _platform.Transform.Position = new Vector3(3f * MathF.Sin(t * 0.5f), 6 + 0.5f * MathF.Sin(t * 1.5f), 0);
        _physics.Step(FrameTime.PhysicsStep);
    }

    /// <summary>
    /// The position is set before the node gets a parent, and callers pass world positions even for
    /// children, so the layout counts on SetParent keeping the world placement.
    /// </summary>
    private static SceneNode Add(Scene scene, string name, Vector3 at, SceneNode? parent = null, int layer = 0)
    {
        var node = new SceneNode(name) { Layer = layer };
        node.Transform.Position = at;
        if (parent is null) scene.Add(node); else node.Transform.SetParent(parent.Transform);
        return node;
    }

    private static SceneNode BuildRagdoll(Scene scene, Vector3 at)
    {
        var platform = Add(scene, "Platform", at);
        RigidBody Half(string name, float x)
        {
            var n = Add(scene, name, at + new Vector3(x, -0.7f, 0), platform);
            n.AddComponent(new BoxCollider { Size = new Vector3(0.5f, 0.1f, 0.3f) });
            return (RigidBody)n.AddComponent(new RigidBody { IsKinematic = true });
        }
        var left = Half("L", -0.3f);
        var right = Half("R", 0.3f);
        var root = Add(scene, "Player", at);
        // The offset is measured from the platform's start, not from the parent bone, while the
        // anchor is in the bone's own space. Without a body to connect to, no joint is made; only
        // the pelvis is built that way, and the spine and thighs then join to it.
        SceneNode Bone(SceneNode parent, string name, Vector3 offset, Collider collider, float mass, SceneNode? to, Vector3 anchor)
        {
            var n = Add(scene, name, at + offset, parent, 3);
            n.AddComponent(collider);
            n.AddComponent(new RigidBody { Mass = mass });
            if (to is not null) n.AddComponent(new RagdollJoint { ConnectedBody = to.GetComponent<RigidBody>(), Anchor = anchor, SwingLimit = 50, TwistMin = -20, TwistMax = 20 });
            return n;
        }
        var pelvis = Bone(root, "Pelvis", new Vector3(0, -2.3f, 0), new BoxCollider { Size = new Vector3(0.4f, 0.25f, 0.2f) }, 3, null, default);
        var spine = Bone(pelvis, "Spine", new Vector3(0, -1.85f, 0), new BoxCollider { Size = new Vector3(0.4f, 0.5f, 0.2f) }, 3, pelvis, new Vector3(0, -0.25f, 0));
        Bone(spine, "Head", new Vector3(0, -1.45f, 0), new SphereCollider { Radius = 0.15f }, 1, spine, new Vector3(0, -0.15f, 0));
        foreach (var (side, x, half) in new[] { ("L", -0.3f, left), ("R", 0.3f, right) })
        {
            // The arms are raised, so the shoulder is the capsule's lower end: centre -1.35 with
            // anchor -0.2 puts the pivot at -1.55.
            var upper = Bone(spine, "UpperArm" + side, new Vector3(x, -1.35f, 0), new CapsuleCollider { Radius = 0.06f, Height = 0.4f }, 0.5f, spine, new Vector3(0, -0.2f, 0));
            var hand = Bone(upper, "Hand" + side, new Vector3(x, -0.95f, 0), new CapsuleCollider { Radius = 0.05f, Height = 0.4f }, 0.4f, upper, new Vector3(0, -0.2f, 0));
            // This second joint on each hand is what hangs the doll: -0.95 + 0.2 = -0.75, the
            // underside of the kinematic half.
            hand.AddComponent(new HingeJoint { Anchor = new Vector3(0, 0.2f, 0), Axis = Vector3.UnitZ, UseLimits = true, MinAngle = -60, MaxAngle = 60, ConnectedBody = half });
            var thigh = Bone(pelvis, "UpperLeg" + side, new Vector3(x / 3f, -2.7f, 0), new CapsuleCollider { Radius = 0.07f, Height = 0.5f }, 1.5f, pelvis, new Vector3(0, 0.25f, 0));
            Bone(thigh, "LowerLeg" + side, new Vector3(x / 3f, -3.2f, 0), new CapsuleCollider { Radius = 0.06f, Height = 0.5f }, 1, thigh, new Vector3(0, 0.25f, 0));
        }
        return platform;
    }
}
