using System.Text.Json;
using System.Text.Json.Nodes;
using Client;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;
using Game.Tests.Scenarios;

namespace Game.Tests.Obstacles;

/// <summary>
/// The pulse cycle of flamethrowers on a small level. Frames are 1/16 s and the flames are authored so every
/// step of the zone's progress is exact: a 0.75 s flame lifetime grows the zone an eighth per frame.
/// </summary>
public class FlamethrowerTests
{
    const float Frame = 1f / 16f;
    // 0.7 × lifetime 0.75 s × speed 4 units per second.
    const float FullDepth = 2.1f;

    static FlamethrowerMB AddFlamethrower(Scene scene, string name, float duration, float pause, float lifeTime = 0.75f)
    {
        var node = new SceneNode(name) { Layer = 21 };
        var mb = node.AddComponent<FlamethrowerMB>();
        mb._startSpeed = 4f;
        mb._lifeTime = lifeTime;
        mb._deboucne = pause;
        node.AddComponent(new BoxCollider { Size = new(0.6f, 0.6f, 0f), IsTrigger = true });
        var flame = new SceneNode("Flame");
        flame.Transform.SetParent(node.Transform);
        var effect = flame.AddComponent<ParticleEffect>();
        effect.Recipe = GameParticles.Looks.FlameJet;
        effect.Duration = duration;
        scene.Add(node);
        return mb;
    }

    static RideLevel Level(Action<Scene> flamethrowers)
    {
        var level = new RideLevel(extra: flamethrowers, frameTime: Frame);
        level.Driver.Common.AddRange([new InitFlamethrowers(), new FlamethrowerSystem()]);
        return level;
    }

    /// <summary>Where the flame zone reaches along the jet: from its near end to its far end, in nozzle units.</summary>
    static (bool On, float Near, float Far) Reach(FlamethrowerMB flamethrower)
    {
        var zone = flamethrower.Node.GetComponent<BoxCollider>()!;
        float half = zone.Size.Z * 0.5f;
        return (zone.Enabled, zone.Center.Z - half, zone.Center.Z + half);
    }

    [Fact]
    public void A_pulse_grows_out_of_the_nozzle_holds_leaves_the_nozzle_towards_its_far_end_then_pauses_and_starts_again()
    {
        FlamethrowerMB nozzle = null!;
        using var level = Level(scene => nozzle = AddFlamethrower(scene, "Nozzle", duration: 0.75f, pause: 0.125f));

        // frame, zone on, near end, far end
        var expected = new (int Frame, bool On, float Near, float Far)[]
        {
            (1, true, 0, FullDepth / 8),             // the first pulse starts at once, an eighth out
            (4, true, 0, FullDepth / 2),
            (8, true, 0, FullDepth),                 // full depth after lifetime / 1.5
            (13, true, 0, FullDepth),                // held while the effect's 0.75 s run out
            (14, true, FullDepth / 8, FullDepth),    // the near end leaves the nozzle, the far end stays
            (19, true, FullDepth * 6 / 8, FullDepth),
            (20, false, FullDepth * 7 / 8, FullDepth), // the last eighth no longer burns
        };
        int frame = 0;
        foreach (var check in expected)
        {
            level.Frames(check.Frame - frame);
            frame = check.Frame;
            var (on, near, far) = Reach(nozzle);
            Assert.True(check.On == on, $"frame {frame}: zone on {on}");
            Assert.Equal(check.Near, near, 4);
            Assert.Equal(check.Far, far, 4);
        }

        int entity = level.World.GetFilter<FlamethrowerObstacle>().GetEntity(0);
        level.Frames(1);
        Assert.True(level.Has<FlameDebounce>(entity) && !level.Has<Flame>(entity), "frame 21: the pulse is over");
        Assert.False(Reach(nozzle).On);
        level.Frames(1);
        Assert.True(level.Has<Flame>(entity) && !level.Has<FlameDebounce>(entity), "frame 22: the pause is over");
        Assert.False(Reach(nozzle).On);
        level.Frames(1);
        Assert.Equal((true, 0f, FullDepth / 8), Reach(nozzle));
    }

    [Fact]
    public void Flamethrowers_cycle_on_their_own_timing_and_no_pause_restarts_in_the_next_frame()
    {
        FlamethrowerMB quick = null!, slow = null!, brief = null!;
        using var level = Level(scene =>
        {
            quick = AddFlamethrower(scene, "Quick", duration: 0.75f, pause: 0f);
            slow = AddFlamethrower(scene, "Slow", duration: 0.75f, pause: 0.25f);
            // Shorter than the growth: it shrinks from the half depth it reached.
            brief = AddFlamethrower(scene, "Brief", duration: 0.25f, pause: 0f);
        });
        var starts = new Dictionary<FlamethrowerMB, List<int>> { [quick] = new(), [slow] = new(), [brief] = new() };
        float briefDeepest = 0;
        for (int frame = 1; frame <= 30; frame++)
        {
            level.Frames(1);
            foreach (var (flamethrower, list) in starts)
                if (Reach(flamethrower) is { On: true, Near: 0 } reach && MathF.Abs(reach.Far - FullDepth / 8) < 1e-4f) list.Add(frame);
            briefDeepest = MathF.Max(briefDeepest, Reach(brief).Far - MathF.Max(0, Reach(brief).Near));
        }

        // Each pulse lasts 21 frames (13 growing and holding, 8 shrinking); a pause of p adds p / (1/16 s).
        Assert.Equal([1, 22], starts[quick]);
        Assert.Equal([1, 25], starts[slow]);
        // 5 frames out to half depth, 4 back: then straight into the next pulse.
        Assert.Equal([1, 11, 21], starts[brief]);
        Assert.Equal(FullDepth * 5 / 8, briefDeepest, 4);
    }

    [Fact]
    public void The_nozzles_own_flame_cycle_plays_waits_for_the_flame_to_die_then_pauses_and_plays_again()
    {
        FlamethrowerMB nozzle = null!;
        using var level = new RideLevel(extra: scene => nozzle = AddFlamethrower(scene, "Nozzle", duration: 0.25f, pause: 0.5f, lifeTime: 0.25f),
            frameTime: Frame);
        level.Frames(1);
        var flame = nozzle.Node.GetComponentInChildren<ParticleEffect>()!;
        Assert.Equal((4f, 0.25f), (flame.StartSpeed, flame.StartLifetime));
        Assert.True(flame.IsStopped);

        nozzle.PlayParticle();
        var playing = new List<bool>();
        for (int i = 0; i < 40; i++)
        {
            level.Frames(1);
            playing.Add(flame.IsPlaying);
        }

        // About 0.5 s of flame (0.25 s emitting, particles living up to 0.25 s more), a 0.5 s pause, then again.
        int stop = playing.IndexOf(false);
        int again = playing.IndexOf(true, stop);
        Assert.InRange(stop, 6, 9);
        Assert.InRange(again - stop, 8, 10);
        Assert.Contains(false, playing.Skip(again));
    }

    [Theory]
    [InlineData("0")]
    [InlineData("-0.5")]
    public void A_flamethrower_whose_flames_would_not_live_stops_the_level_naming_it_and_the_field(string lifeTime)
    {
        using var content = new TempDir();
        Copy(ContentPaths.DefaultRoot(), content.Path);
        string levelFile = Path.Combine(content.Path, "scenes", "Level9.json");
        var level = JsonNode.Parse(File.ReadAllText(levelFile))!;
        var hazards = level["nodes"]!.AsArray().Single(n => n!["name"]?.GetValue<string>() == "Hazards")!;
        var nozzle = hazards["children"]!.AsArray().Single(n => n!["name"]?.GetValue<string>() == "Flamethrower2")!;
        nozzle["overrides"]!["."]!["components"]!["FlamethrowerMB"]!["_lifeTime"] = JsonValue.Create(double.Parse(lifeTime, System.Globalization.CultureInfo.InvariantCulture));
        File.WriteAllText(levelFile, level.ToJsonString());

        using var run = new GameRun(9, contentRoot: content.Path);
        run.Run(5);

        var error = Assert.Single(run.Log.Entries, e => e.Level == LogLevel.Error).Message;
        Assert.Equal($"InitFlamethrowers: scene 'Level9' flamethrower 'Hazards/Flamethrower2' has _lifeTime {lifeTime}; it must be greater than 0", error);
        Assert.False(run.State.BeforeLevelGroup, "the level should not have started");
    }

    static void Copy(string from, string to)
    {
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }
}
