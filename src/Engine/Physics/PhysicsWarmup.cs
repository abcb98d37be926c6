using System.Numerics;
using Engine.Scenes;

namespace Engine.Physics;

/// <summary>
/// Plays a tiny ragdoll scene through the physics adapter once per process, in a world of its own: the first
/// contacts between each pair of shapes, the joints and the trigger checks are compiled here instead of in the
/// frame where the rider first lands on the finish (30-40 ms on a cold start). It runs when the first world is
/// made, or, in the game's host, right after the first frame is presented, so it is not in the way of the first
/// picture (in a window on a thread of its own, so it is in the way of no picture).
/// </summary>
internal static class PhysicsWarmup
{
    private static int _done;

    /// <summary><see cref="Run"/> on a thread of its own: only a head start, so a failure there is no failure.</summary>
    public static void RunQuietly()
    {
        try { Run(); }
        catch (Exception) { }
    }

    public static void Run()
    {
        if (Interlocked.Exchange(ref _done, 1) == 1) return;
        var dir = Path.GetTempPath();
        var runtime = new Runtime(new RuntimeOptions { ContentRoot = dir, DataDirectory = dir, Seed = 1, Log = EngineLog.Silent() });
        var physics = new PhysicsWorld(runtime, new LayerMatrix(), warmUp: false);
        try { Play(runtime, physics); }
        finally
        {
            // The scene's bodies leave the world as it unloads, so the world goes last.
            runtime.Dispose();
            physics.Dispose();
        }
    }

    private static void Play(Runtime runtime, PhysicsWorld physics)
    {
        var scene = new Scene("physics warm-up");
        runtime.AddScene(scene);

        Add(scene, Vector3.Zero, new BoxCollider { Size = new Vector3(20, 0.2f, 20) });
        Add(scene, new Vector3(2, 0.5f, 0), new BoxCollider { Size = new Vector3(1, 1, 1), IsTrigger = true });
        var hold = Add(scene, new Vector3(0, 3, 0), new BoxCollider { Size = new Vector3(0.5f, 0.1f, 0.3f) }, new RigidBody { IsKinematic = true });
        var chest = Add(scene, new Vector3(0, 2.4f, 0), new BoxCollider { Size = new Vector3(0.4f, 0.5f, 0.2f) }, new RigidBody { Mass = 3 });
        chest.AddComponent(new HingeJoint { Anchor = new Vector3(0, 0.3f, 0), Axis = Vector3.UnitZ, UseLimits = true, MinAngle = -60, MaxAngle = 60, ConnectedBody = hold.GetComponent<RigidBody>() });
        var head = Add(scene, new Vector3(0, 2.0f, 0), new SphereCollider { Radius = 0.15f }, new RigidBody { Mass = 1 });
        head.AddComponent(new RagdollJoint { ConnectedBody = chest.GetComponent<RigidBody>(), Anchor = new Vector3(0, 0.15f, 0), SwingLimit = 50, TwistMin = -20, TwistMax = 20 });
        for (int i = 0; i < 6; i++)
        {
            // Resting on the ground and on each other from the start, so contacts begin in the first step.
            var at = new Vector3(i * 0.35f - 0.9f, 0.28f + (i % 2) * 0.3f, 0);
            Collider shape = (i % 3) switch
            {
                0 => new BoxCollider { Size = new Vector3(0.4f) },
                1 => new SphereCollider { Radius = 0.2f },
                _ => new CapsuleCollider { Radius = 0.1f, Height = 0.5f },
            };
            Add(scene, at, shape, new RigidBody());
        }
        // The finish's first touch: a body inside a trigger, two pushed deep into each other (the deep contact test),
        // a shape set off its node's centre and a capsule lying on its side.
        Add(scene, new Vector3(2, 0.5f, 0), new SphereCollider { Radius = 0.2f }, new RigidBody());
        Add(scene, new Vector3(-3, 0.3f, 0), new BoxCollider { Size = new Vector3(0.4f) }, new RigidBody());
        Add(scene, new Vector3(-2.8f, 0.35f, 0.05f), new BoxCollider { Size = new Vector3(0.4f) }, new RigidBody());
        Add(scene, new Vector3(3.5f, 0.1f, 0), new BoxCollider { Size = new Vector3(0.3f), Center = new Vector3(0, 0.2f, 0) }, new RigidBody());
        Add(scene, new Vector3(-4.5f, 0.21f, 0), new CapsuleCollider { Radius = 0.1f, Height = 0.6f, Direction = 0 }, new RigidBody());
        for (int frame = 0; frame < 12; frame++)
        {
            hold.Transform.Position = new Vector3(frame * 0.05f, 3, 0);
            runtime.Frame(1f / 60);
            physics.RayCast(new Ray(new Vector3(0, 10, 0), -Vector3.UnitY), ~0, out _);
        }
    }

    private static SceneNode Add(Scene scene, Vector3 at, Collider collider, RigidBody? body = null)
    {
        var node = new SceneNode("warm-up");
        node.Transform.Position = at;
        scene.Add(node);
        node.AddComponent(collider);
        if (body is not null) node.AddComponent(body);
        return node;
    }
}
