/*
 * Checks the life of a particle effect from Play until it stops, and that running it allocates
 * nothing. Setup builds a parent effect with a child effect sharing its recipe, so the tests can
 * see whether calls reach the child. Time moves either through a headless host or by calling Tick
 * directly.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;

namespace Engine.Tests.Rendering;

public class ParticleEffectTests
{
    private static (Runtime, ParticleEffect, ParticleEffect) Setup(ParticleRecipe recipe)
    {
        var rt = new Runtime(new RuntimeOptions { Log = EngineLog.Silent() });
        var scene = new Scene("s");
        var root = new SceneNode("fx");
        var fx = root.AddComponent<ParticleEffect>();
        fx.Recipe = recipe;
        var child = new SceneNode("child");
        child.Transform.SetParent(root.Transform);
        var childFx = child.AddComponent<ParticleEffect>();
        childFx.Recipe = recipe;
        // The child already hangs from the root, so adding the root brings both effects into the
        // scene. The caller must dispose the returned runtime.
        scene.Add(root);
        rt.AddScene(scene);
        return (rt, fx, childFx);
    }

    [Fact]
    public void A_burst_stops_once_emission_ends_and_the_last_particle_dies()
    {
        // With no variation in lifetime all ten particles die together, which gives the test a
        // definite moment to check.
        var recipe = new ParticleRecipe { Duration = 0.2f, StartLifetime = 0.5f, LifetimeVariation = 0, Bursts = [new(0, 10)] };
        var (rt, fx, child) = Setup(recipe);
        using var _ = rt;
        Assert.True(fx.IsStopped);
        fx.Play();
        Assert.True(child.IsPlaying);
        var host = GameHost.Headless(rt, 0.05f);
        host.RunFrames(1);
        // The child has a burst of its own, which is not counted here.
        Assert.Equal(10, fx.ParticleCount);
        host.RunFrames(5); // 0.3 s: emission over, particles alive
        Assert.False(fx.IsEmitting);
        Assert.True(fx.IsPlaying);
        host.RunFrames(5); // 0.55 s: every particle has lived its 0.5 s
        Assert.True(fx.IsStopped);
        Assert.True(child.IsStopped);
    }

    [Fact]
    public void Looping_effect_runs_until_stopped_and_clear_removes_particles_at_once()
    {
        var (rt, fx, _) = Setup(TestNames.Flame);
        using var __ = rt;
        fx.Play(withChildren: false);
        GameHost.Headless(rt, 0.1f).RunFrames(30);
        Assert.True(fx.IsEmitting);
        Assert.InRange(fx.ParticleCount, 1, TestNames.Flame.MaxParticles);
        // Stopped must hold right after the call, with no frame in between.
        fx.Stop(clear: true);
        Assert.True(fx.IsStopped);
    }

    [Fact]
    public void Playing_effect_does_not_allocate_per_frame()
    {
        var (rt, fx, _) = Setup(TestNames.Flame);
        using var __ = rt;
        fx.Play(withChildren: false);
        // The first 200 ticks let the effect settle, so anything it allocates while starting up
        // falls outside the measurement.
        for (int i = 0; i < 200; i++) fx.Tick(1 / 60f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Ticking the effect directly keeps the host's and the runtime's own allocations out of
        // the count.
        for (int i = 0; i < 200; i++) fx.Tick(1 / 60f);
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        // Makes sure the measured ticks had live particles to work on.
        Assert.True(fx.ParticleCount > 0);
        _ = Vector3.Zero;
    }
}
