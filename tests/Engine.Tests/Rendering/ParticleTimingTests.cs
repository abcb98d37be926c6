/*
 * Timing values set on an effect itself are tested against those of its recipe. A parent and a
 * child share one recipe but get different durations and lifetimes, and a headless host advances
 * them in frames of 0.05 s. Each is then checked at the moments where emission or the last
 * particle should end. A separate test covers the text form of a component.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;

namespace Engine.Tests.Rendering;

/// <summary>Timing values set on an effect after its look was chosen, as a flamethrower sets its jet.</summary>
public class ParticleTimingTests
{
    /// <summary>
    /// No variation, a cone without angle and a shape without radius make every particle fly
    /// straight along +Z at the same speed. The 5 s values are far longer than the test runs, so an
    /// ignored setting would leave the effect playing at the end.
    /// </summary>
    private static readonly ParticleRecipe Steady = new()
    {
        Duration = 5f, StartLifetime = 5f, LifetimeVariation = 0, StartSpeed = 1f, SpeedVariation = 0, RateOverTime = 20,
        Shape = EmitShape.Cone, ConeAngle = 0, ShapeRadius = 0,
    };

    [Fact]
    public void Set_duration_lifetime_and_speed_govern_emission_flight_and_when_the_effect_and_its_children_stop()
    {
        using var rt = new Runtime(new RuntimeOptions { Log = EngineLog.Silent() });
        var scene = new Scene("s");
        var root = new SceneNode("Flame");
        var fx = root.AddComponent<ParticleEffect>();
        fx.Recipe = Steady;
        var child = new SceneNode("Sparks");
        child.Transform.SetParent(root.Transform);
        var sparks = child.AddComponent<ParticleEffect>();
        sparks.Recipe = Steady;
        scene.Add(root);
        rt.AddScene(scene);

        fx.Duration = 0.5f;
        fx.StartLifetime = 0.3f;
        fx.StartSpeed = 4f;
        sparks.Duration = 0.2f;
        sparks.StartLifetime = 0.2f;
        // Read back after the sparks were set as well, which shows that each effect keeps its own
        // values although both use Steady.
        Assert.Equal((0.5f, 0.3f, 4f), (fx.Duration, fx.StartLifetime, fx.StartSpeed));
        Assert.True(fx.IsStopped && sparks.IsStopped);

        fx.Play(withChildren: true);
        Assert.True(fx.IsPlaying && sparks.IsPlaying);
        var host = GameHost.Headless(rt, 0.05f);
        host.RunFrames(4); // 0.2 s
        Assert.All(fx.Particles.ToArray(), p => Assert.Equal(4f, p.Velocity.Length(), 3));
        Assert.All(fx.Particles.ToArray(), p => Assert.Equal(Vector3.UnitZ, Vector3.Normalize(p.Velocity)));

        host.RunFrames(4); // 0.4 s: the sparks' 0.2 s of emission and 0.2 s of life are over
        Assert.True(sparks.IsStopped);
        Assert.True(fx.IsEmitting);

        host.RunFrames(2); // 0.5 s: emission ends, the last particles still fly
        Assert.False(fx.IsEmitting);
        Assert.True(fx.IsPlaying);
        // The last particle is born by 0.5 s and dies by 0.8 s, so 0.85 s leaves one frame to
        // spare.
        host.RunFrames(7); // 0.85 s: every particle has lived its 0.3 s
        Assert.True(fx.IsStopped);
    }

    [Fact]
    public void A_component_names_its_type_and_node_path_in_text()
    {
        // The nodes are linked only by their parents, with no scene or runtime, so the path in the
        // text must come from the node hierarchy alone.
        var root = new SceneNode("Player");
        var head = new SceneNode("Head");
        head.Transform.SetParent(root.Transform);
        var fire = new SceneNode("Fire");
        fire.Transform.SetParent(head.Transform);
        var fx = fire.AddComponent<ParticleEffect>();

        Assert.Equal("ParticleEffect(Player/Head/Fire)", fx.ToString());
    }
}
