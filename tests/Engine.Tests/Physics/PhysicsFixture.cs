/*
 * Sets up a small physics scene for tests and records the contacts that happen in it. A test
 * creates the fixture, places boxes and balls through its helpers, adds a ContactRecorder to a
 * node of interest, and calls Steps to let the headless host run frames. Disposing the fixture
 * disposes the runtime.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Scenes;

namespace Engine.Tests.Physics;

/// <summary>A runtime with a physics world and one empty scene; one frame is exactly one physics step unless told otherwise.</summary>
internal sealed class PhysicsFixture : IDisposable
{
    public PhysicsFixture(LayerMatrix? layers = null, int? seed = null, float frameTime = FrameTime.PhysicsStep)
    {
        // A fresh name for each fixture keeps tests running side by side out of each other's data.
        var dir = Path.Combine(Path.GetTempPath(), "rr-physics-" + Guid.NewGuid().ToString("N"));
        Runtime = new Runtime(new RuntimeOptions { ContentRoot = Path.Combine(dir, "content"), DataDirectory = dir, Seed = seed, Log = new EngineLog(toStderr: false) });
        Physics = new PhysicsWorld(Runtime, layers ?? new LayerMatrix());
        Scene = new Scene("test");
        Runtime.AddScene(Scene);
        Host = GameHost.Headless(Runtime, frameTime);
    }

    public Runtime Runtime { get; }
    public PhysicsWorld Physics { get; }
    public Scene Scene { get; }
    public GameHost Host { get; }

    /// <summary>
    /// Counts frames, which equal physics steps only at the default frame time. With frames of 1/60
    /// s and physics at 50 Hz, Steps(120) covers 2 s and so about 100 physics steps.
    /// </summary>
    public void Steps(int n) => Host.RunFrames(n);

    public SceneNode Node(string name, Vector3 position, int layer = 0, SceneNode? parent = null)
    {
        var node = new SceneNode(name) { Layer = layer };
        node.Transform.Position = position;
        // The position is set before parenting and keepWorld holds it there, so callers give world
        // coordinates with or without a parent.
        if (parent is null) Scene.Add(node); else node.Transform.SetParent(parent.Transform, keepWorld: true);
        return node;
    }

    /// <summary>
    /// Without body the box is a bare collider, and kinematic then has no effect.
    /// </summary>
    public SceneNode Box(string name, Vector3 position, Vector3 size, int layer = 0, bool trigger = false, bool body = false, bool kinematic = false)
    {
        var node = Node(name, position, layer);
        var box = new BoxCollider { Size = size, IsTrigger = trigger };
        node.AddComponent(box);
        if (body) node.AddComponent(new RigidBody { IsKinematic = kinematic });
        return node;
    }

    /// <summary>
    /// Unlike Box, this adds a rigid body in every case, so a ball falls unless gravity is off or
    /// it is kinematic.
    /// </summary>
    public SceneNode Ball(string name, Vector3 position, float radius = 0.25f, int layer = 0, bool trigger = false, bool kinematic = false, bool gravity = true)
    {
        var node = Node(name, position, layer);
        node.AddComponent(new SphereCollider { Radius = radius, IsTrigger = trigger });
        node.AddComponent(new RigidBody { IsKinematic = kinematic, UseGravity = gravity });
        return node;
    }

    public void Dispose() => Runtime.Dispose();
}

/// <summary>Counts every contact notification its node receives.</summary>
internal sealed class ContactRecorder : Behaviour
{
    public readonly List<Collision> Collisions = new();
    public readonly List<Collider> TriggerBegins = new();
    /// <summary>
    /// The step in which an overlap begins goes to TriggerBegins alone, so three steps of overlap
    /// give one begin and two stays.
    /// </summary>
    public readonly List<Collider> TriggerStays = new();
    /// <summary>
    /// Runs parallel to TriggerStays: the same index gives the physics step in which that stay was
    /// reported.
    /// </summary>
    public readonly List<long> StaySteps = new();

    protected override void OnCollisionBegin(Collision collision) => Collisions.Add(collision);
    protected override void OnTriggerBegin(Collider other) => TriggerBegins.Add(other);

    protected override void OnTriggerStay(Collider other)
    {
        TriggerStays.Add(other);
        StaySteps.Add(Time.PhysicsStepCount);
    }
}
