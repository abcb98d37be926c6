using System.Numerics;
using Client;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;

namespace Game.Tests.Scenarios;

/// <summary>Saws and spikes on levels 4 and 5, played through the real input path on the shipped content.</summary>
public class SawsAndSpikesScenarioTests
{
    const int Second = 60;
    const string LosePanel = "Canvas/LosePanel";
    // Straight from the start to the finish, right through the saw.
    const string Level4ThroughTheSaw = "0.156,0.218 0.199,0.230 0.780,0.552";
    // Lets go over the spiked block.
    const string Level5DropOnTheSpikes = "0.156,0.198 0.199,0.210 0.256,0.395 0.40,0.41 0.43,0.45";

    // Lets go a little short of the podium: the rider swings back and lands feet first on the last spikes.
    const string Level5ShortOfThePodium = "0.156,0.198 0.199,0.210 0.256,0.395 0.686,0.499 0.801,0.620";

    static readonly BoneType[] ArmBones = [BoneType.RightArm, BoneType.RightElbow, BoneType.LeftArm, BoneType.LeftElbow];

    /// <summary>One bone taken in a frame, as seen right after the damage rules ran.</summary>
    sealed record Cut(int Frame, BoneType Type, SceneNode Bone);

    /// <summary>
    /// A level under the headless host that notes, every frame after the damage rules and before the frame's
    /// events are cleared, which bones were taken, which hazards sounded a hit and how many notices were up.
    /// </summary>
    sealed class HazardRun : IDisposable
    {
        public readonly GameRun Run;
        public readonly List<Cut> Cuts = new();
        public readonly List<(int Frame, int Entity)> SawHits = new(), SpikeHits = new();
        public readonly Dictionary<int, int> NoticesAt = new();

        public HazardRun(int level)
        {
            Run = new GameRun(level, contentRoot: HazardLevels.Root);
            Run.Run(1);
            var world = State.World;
            var cuts = world.GetPool<DismembermentEvent>();
            var saws = world.GetPool<SawHitSoundEvent>();
            var spikes = world.GetPool<SharpHitSoundEvent>();
            var notices = world.GetPool<NotificationEvent>();
            Run.Runtime.FindComponent<EcsStartup>()!.AfterAllSystems!.Add(new Probe(() =>
            {
                foreach (int e in world.GetFilter<DismembermentEvent>()) Cuts.Add(new Cut(Run.Frame, cuts.Get(e).BoneType, cuts.Get(e).BoneObject));
                foreach (int e in world.GetFilter<SawHitSoundEvent>()) SawHits.Add((Run.Frame, e));
                foreach (int e in world.GetFilter<SharpHitSoundEvent>()) SpikeHits.Add((Run.Frame, e));
                if (notices.Count > 0) NoticesAt[Run.Frame] = notices.Count;
            }));
        }

        public GameState State => Run.State;
        public int Cost => State.InterfaceConfig.DamageCost;
        public SceneNode Bone(BoneType type) => State.World.GetPool<Skelet>().Get(State.PlayerEntity).BoneByType[type].Node;
        public ref DismembermentComponent Parts => ref State.World.GetPool<DismembermentComponent>().Get(State.PlayerEntity);
        public SceneNode LoosePart(SceneNode bone) => Parts.PartsInstance.GetChild(Array.IndexOf(Parts.Parts, bone));
        public bool LossAsked => State.LoseLevelGroup || State.World.GetPool<EnableLoseLevelEvent>().Has(State.LevelEntity);

        public void Start(string line)
        {
            Run.Draw(line);
            Assert.True(Run.RunUntil(() => Run.LoggedAt("START") is not null, 10 * Second));
        }

        public void Dispose() => Run.Dispose();
    }

    sealed class Probe(Action check) : Engine.Ecs.IRunSystem
    {
        public void Run() => check();
    }

    [Fact]
    public void Riding_through_the_saw_takes_an_arm_that_flies_off_bleeding_charges_for_it_and_loses_a_second_later()
    {
        using var h = new HazardRun(4);
        h.State.CollectedMoney = 40;
        int sawEntity = h.Run.Node("Hazards/Saw").GetComponent<SawMB>()!.Entity;

        h.Start(Level4ThroughTheSaw);
        Assert.True(h.Run.RunUntil(() => h.Cuts.Any(c => ArmBones.Contains(c.Type)), 5 * Second), string.Join(" | ", h.Run.Messages));
        var arm = h.Cuts.First(c => ArmBones.Contains(c.Type)).Bone;
        Assert.False(arm.ActiveSelf);
        Assert.Equal(Vector3.Zero, arm.Transform.LocalScale);
        var part = h.LoosePart(arm);
        Assert.True(part.ActiveSelf);
        Assert.True(Vector3.Distance(part.Transform.Position, arm.Transform.Position) < 0.5f, $"part at {part.Transform.Position}, arm at {arm.Transform.Position}");
        // The fling always has an upward part (at least half a unit a second), whatever the draws.
        Assert.True(part.GetComponent<RigidBody>()!.Velocity.Y > 0);

        // The spurt plays on what is still to be seen, close to the last cut of the frame.
        var blood = h.Parts.Particles;
        Assert.True(blood.GetComponent<ParticleEffect>()!.IsPlaying);
        Assert.True(blood.Transform.Parent!.Node.ActiveInHierarchy);
        Assert.True(Vector3.Distance(blood.Transform.Position, h.Cuts[^1].Bone.Transform.Position) < 0.6f);

        // Every bone so far cost the same (coins picked up on the way make the tally itself hard to predict);
        // the saw sounded once per frame that it cut in, one notice each time.
        Assert.Equal(h.Cuts.Count * h.Cost, h.State.LostMoney);
        Assert.Equal(h.Cuts.Select(c => c.Frame).Distinct(), h.SawHits.Select(s => s.Frame));
        Assert.All(h.SawHits, s => Assert.Equal(sawEntity, s.Entity));
        Assert.All(h.Cuts, c => Assert.Equal(1, h.NoticesAt[c.Frame]));
        int vital = h.Cuts.First(c => c.Type is >= BoneType.Head and <= BoneType.LeftElbow).Frame;

        // The lose panel waits a second after the first vital loss.
        Assert.True(h.Run.RunUntil(() => h.Run.LoggedAt("LoseSystem") is not null, 3 * Second));
        Assert.InRange(h.Run.LoggedAt("LoseSystem")!.Value - vital, Second - 2, Second + 1);
        Assert.True(h.Run.Active(LosePanel));
        Assert.Null(h.Run.LoggedAt("WIN"));
        Assert.Equal(h.Cuts.Count * h.Cost, h.State.LostMoney);
    }

    [Fact]
    public void Two_shins_caught_by_the_saw_in_one_step_cost_twice_show_one_notice_and_the_ride_still_wins()
    {
        using var h = new HazardRun(4);
        h.State.CollectedMoney = 40;
        h.Start(HazardLevels.Solution(4));
        h.Run.Run(20);

        // Bring the blade up under both feet, so it touches the shins' ends and nothing else; its strut stays out of the way.
        h.Run.Node("Hazards/Saw/Arm").SetActive(false);
        var right = h.Bone(BoneType.RightShin).Transform;
        var left = h.Bone(BoneType.LeftShin).Transform;
        var down = Vector3.Normalize(right.TransformDirection(-Vector3.UnitY) + left.TransformDirection(-Vector3.UnitY));
        var feet = (right.Position + left.Position) / 2 + down * 0.2f;
        h.Run.Node("Hazards/Saw").Transform.Position = feet + down * 0.85f;
        Assert.True(h.Run.RunUntil(() => h.Cuts.Count > 0, 10));
        h.Run.Node("Hazards/Saw").Transform.Position = new Vector3(0, 1.35f, 0);

        Assert.Equal([BoneType.RightShin, BoneType.LeftShin], h.Cuts.Select(c => c.Type).Order());
        Assert.Single(h.Cuts.Select(c => c.Frame).Distinct());
        Assert.Equal(1, h.NoticesAt[h.Cuts[0].Frame]);
        Assert.Single(h.SawHits);
        Assert.Equal(40 - 2 * h.Cost, h.State.CollectedMoney);
        Assert.Equal(2 * h.Cost, h.State.LostMoney);

        // Legs are not vital: the ride goes on to the finish.
        Assert.True(h.Run.RunUntil(() => h.Run.LoggedAt("WinSystem") is not null, 15 * Second), string.Join(" | ", h.Run.Messages));
        Assert.Null(h.Run.LoggedAt("LoseSystem"));
        Assert.True(h.Bone(BoneType.Pelvis).ActiveSelf);
    }

    [Fact]
    public void Letting_go_over_the_spiked_block_cuts_on_the_spikes_sounds_them_once_per_frame_and_loses()
    {
        using var h = new HazardRun(5);
        int block = h.Run.Node("Hazards/SpikesTop").GetComponent<CutMB>()!.entity;

        h.Start(Level5DropOnTheSpikes);
        Assert.True(h.Run.RunUntil(() => h.Run.LoggedAt("LoseSystem") is not null, 10 * Second), string.Join(" | ", h.Run.Messages));

        Assert.NotEmpty(h.Cuts);
        Assert.Empty(h.SawHits);
        Assert.All(h.SpikeHits, s => Assert.Equal(block, s.Entity));
        // One hit sound per spike strip and frame, however many bones went in.
        Assert.Equal(h.Cuts.Select(c => c.Frame).Distinct(), h.SpikeHits.Select(s => s.Frame));
        // Lost to a vital cut a second earlier, not to the slower fall-off rule.
        int vital = h.Cuts.First(c => c.Type is >= BoneType.Head and <= BoneType.LeftElbow).Frame;
        Assert.InRange(h.Run.LoggedAt("LoseSystem")!.Value - vital, Second - 2, Second + 1);
        Assert.All(h.Cuts.Where(c => c.Type is not (BoneType.Pelvis or BoneType.MiddleSpine)), c => Assert.False(c.Bone.ActiveSelf));
        Assert.True(h.Run.Active(LosePanel));
        Assert.Equal(h.Cuts.Count * h.Cost, h.State.LostMoney);
    }

    [Fact]
    public void Landing_feet_first_on_the_spikes_costs_the_legs_but_the_rider_still_reaches_the_podium()
    {
        using var h = new HazardRun(5);
        h.State.CollectedMoney = 40;

        h.Start(Level5ShortOfThePodium);
        Assert.True(h.Run.RunUntil(() => h.Run.LoggedAt("WinSystem") is not null, 15 * Second), string.Join(" | ", h.Run.Messages));

        Assert.NotEmpty(h.Cuts);
        Assert.All(h.Cuts, c => Assert.InRange(c.Type, BoneType.RightLeg, BoneType.LeftShin));
        Assert.NotEmpty(h.SpikeHits);
        Assert.Equal(h.Cuts.Count * h.Cost, h.State.LostMoney);
        Assert.False(h.LossAsked);
        Assert.Null(h.Run.LoggedAt("LoseSystem"));
    }

    [Fact]
    public void The_pelvis_on_the_spikes_is_charged_on_every_entry_but_not_while_it_stays_and_is_never_hidden()
    {
        using var h = new HazardRun(5);
        var pelvis = h.Bone(BoneType.Pelvis);
        // A sliver of the strip's cutting zone around the hanging pelvis alone, without its solid plate.
        var spikes = h.Run.Node("Hazards/SpikesA");
        spikes.Find("Base")!.SetActive(false);
        var zone = spikes.GetComponent<BoxCollider>()!;
        zone.Size = new Vector3(0.6f, 0.12f, 1f);
        zone.Center = Vector3.Zero;
        var on = pelvis.Transform.Position;
        var off = new Vector3(-4.6f, -5f, 0);

        spikes.Transform.Position = on;
        h.Run.Run(30);
        Assert.Equal([BoneType.Pelvis], h.Cuts.Select(c => c.Type));
        Assert.Equal(h.Cost, h.State.LostMoney);

        spikes.Transform.Position = off;
        h.Run.Run(5);
        spikes.Transform.Position = on;
        h.Run.Run(5);

        Assert.Equal([BoneType.Pelvis, BoneType.Pelvis], h.Cuts.Select(c => c.Type));
        Assert.Equal(2 * h.Cost, h.State.LostMoney);
        Assert.True(pelvis.ActiveSelf);
        Assert.Equal(Vector3.One, pelvis.Transform.LocalScale);
        Assert.False(h.LossAsked);
    }

    [Fact]
    public void The_saw_on_its_rail_carries_its_cutting_zone_along()
    {
        using var h = new HazardRun(5);
        var saw = h.Run.Node("Hazards/SawRail/Saw");
        var physics = (PhysicsWorld)h.Run.Runtime.Physics!;
        var xs = new List<float>();

        for (int i = 0; i < 4; i++)
        {
            h.Run.Run(25);
            var at = saw.Transform.Position;
            xs.Add(at.X);
            Assert.True(physics.RayCast(new Ray(at + new Vector3(0, 0, 5), -Vector3.UnitZ), 1 << 8, out var hit), $"nothing cuts at {at}");
            Assert.Same(saw, hit.Collider.Node);
        }
        Assert.True(xs.Max() - xs.Min() > 2f, string.Join(", ", xs));
    }
}
