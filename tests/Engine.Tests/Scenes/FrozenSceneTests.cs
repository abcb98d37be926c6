/*
 * Runs the same small level frozen and unfrozen and compares what moved and which hooks ran. A
 * ball with a body and a collider shows physics, Counter shows ordinary behaviours, and Fitter
 * shows one marked to run while frozen. The flag has to be set before the scene is added to the
 * runtime.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Scenes;

namespace Engine.Tests.Scenes;

/// <summary>A frozen scene is shown as built and nothing in it runs, for the level editor.</summary>
public sealed class FrozenSceneTests : IDisposable
{
    private readonly Runtime _runtime = new();
    private readonly GameHost _host;

    public FrozenSceneTests()
    {
        // The world attaches to the runtime it is given, so no reference is kept here.
        _ = new PhysicsWorld(_runtime, new LayerMatrix());
        _host = GameHost.Headless(_runtime);
    }

    public void Dispose() => _runtime.Dispose();

    private sealed class Counter : Behaviour
    {
        public int Hooks;
        protected override void OnCreated() => Hooks++;
        protected override void OnFirstFrame() => Hooks++;
        protected override void OnFrame() => Hooks++;
        protected override void OnPhysicsStep() => Hooks++;
    }

    private sealed class Fitter : Behaviour, IRunsWhileFrozen
    {
        /// <summary>
        /// Set only by the first-frame hook, so true proves that the hook ran.
        /// </summary>
        public new bool Started;
        protected override void OnFirstFrame() => Started = true;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_frozen_scene_keeps_its_bodies_still_and_its_behaviours_quiet_but_a_look_setter_runs(bool frozen)
    {
        var scene = new Scene("Level") { Frozen = frozen };
        var ball = new SceneNode("Ball");
        ball.AddComponent<RigidBody>();
        ball.AddComponent<SphereCollider>();
        var counter = ball.AddComponent<Counter>();
        var fitter = ball.AddComponent<Fitter>();
        scene.Add(ball);
        _runtime.AddScene(scene);

        _host.RunFrames(30);

        // Comparing with frozen covers both cases: frozen means still at the origin with no hooks,
        // unfrozen means moved with some.
        Assert.Equal(frozen, ball.Transform.Position == Vector3.Zero);
        Assert.Equal(frozen, counter.Hooks == 0);
        Assert.True(fitter.Started);
        // Once the scene has been added, switching throws in either direction.
        Assert.Throws<InvalidOperationException>(() => scene.Frozen = !frozen);
    }
}
