using Client;
using Engine.Ecs;
using Engine.Rendering;
using Engine.Scenes;

namespace Game.Tests;

/// <summary>
/// Bones set alight and burnt off on the small ride level, with the fire contacts fed in frame by frame.
/// Frames are 1/16 s, so a bone alight burns off in its 20th burning frame (1.25 s, the first past 1.2 s).
/// </summary>
public class BurningBoneTests
{
    const int BurningFrames = 20;

    sealed class Burn : IDisposable
    {
        public readonly RideLevel Level;
        public readonly List<(int Frame, BoneType Type, SceneNode Bone)> Losses = new();
        public int Frame;

        public Burn()
        {
            Level = new RideLevel(extra: scene =>
            {
                // Every bone gets its fire effect, as the character's own bones do.
                foreach (var bone in scene.AllNodes().Select(n => n.GetComponent<ColliderChecker>()).OfType<ColliderChecker>().ToList())
                {
                    var fire = new SceneNode("Fire");
                    fire.Transform.SetParent(bone.Transform, keepWorld: false);
                    bone.FireParticle = fire.AddComponent<ParticleEffect>();
                    bone.FireParticle.Recipe = GameParticles.Looks.BoneFire;
                }
            }, frameTime: 1f / 16f);
            Level.Driver.Common.AddRange([new AddFireToBoneSystem(), new FireBoneSystem(), new LossProbe(this)]);
            Level.Frames(1);
        }

        public SceneNode Bone(BoneType type) => Level.World.GetPool<Skelet>().Get(Level.State.PlayerEntity).BoneByType[type].Node;
        public ParticleEffect Fire(BoneType type) => Level.World.GetPool<Skelet>().Get(Level.State.PlayerEntity).FireByBoneType[type];

        /// <summary>Runs one frame in which <paramref name="type"/> touched fire <paramref name="contacts"/> times.</summary>
        public void Step(BoneType type, int contacts = 0)
        {
            var world = Level.World;
            for (int i = 0; i < contacts; i++) world.GetPool<FireBoneEvent>().Add(world.NewEntity()).BoneType = type;
            Frame++;
            Level.Frames(1);
        }

        public FireBone? Record(BoneType type)
        {
            var pool = Level.World.GetPool<FireBone>();
            foreach (int e in Level.World.GetFilter<FireBone>())
                if (pool.Get(e).BoneType == type) return pool.Get(e);
            return null;
        }

        public int Records => Level.World.GetPool<FireBone>().Count;

        public void Dispose() => Level.Dispose();

        sealed class LossProbe(Burn burn) : IRunSystem
        {
            Filter<DismembermentEvent> _filter = null!;
            Pool<DismembermentEvent> _pool = null!;

            public void Run()
            {
                foreach (int e in _filter) burn.Losses.Add((burn.Frame, _pool.Get(e).BoneType, _pool.Get(e).BoneObject));
            }
        }
    }

    /// <summary>Fire contacts per frame (one physics step of exposure each), and the frame the arm catches fire in.</summary>
    [Theory]
    [InlineData("2", 1)]          // two contacts in one frame add up to 0.04 s
    [InlineData("11", 2)]
    [InlineData("0113", 3)]
    [InlineData("1", null)]       // a single touch never lights it
    [InlineData("101010101", null)] // each gap cools it back to nothing
    [InlineData("1001", null)]
    public void An_arm_catches_fire_after_two_steps_of_exposure_in_a_row_and_burns_off_whether_or_not_it_stays(string contacts, int? alight)
    {
        using var burn = new Burn();
        var arm = burn.Bone(BoneType.RightArm);
        int? lit = null;
        foreach (char c in contacts)
        {
            burn.Step(BoneType.RightArm, c - '0');
            Assert.True(burn.Records <= 1, "one record per burning bone");
            if (lit is null && burn.Record(BoneType.RightArm) is { IsOne: true }) lit = burn.Frame;
        }
        while (burn.Frame < contacts.Length + BurningFrames + 3) burn.Step(BoneType.RightArm);

        Assert.Equal(alight, lit);
        Assert.Null(burn.Record(BoneType.RightArm));
        if (alight is null)
        {
            Assert.Empty(burn.Losses);
            Assert.True(burn.Fire(BoneType.RightArm).IsStopped);
            Assert.DoesNotContain(burn.Level.Log.Entries, e => e.Message == "RightArm: burned down");
            return;
        }
        Assert.Equal((alight.Value + BurningFrames - 1, BoneType.RightArm, arm), Assert.Single(burn.Losses));
        Assert.True(burn.Fire(BoneType.RightArm).IsPlaying);
        Assert.Contains(burn.Level.Log.Entries, e => e.Message == "RightArm's particle ParticleEffect(Player/RightArm/Fire)");
        Assert.Single(burn.Level.Log.Entries, e => e.Message == "RightArm: burned down");
    }

    [Fact]
    public void The_pelvis_never_burns_and_two_arms_burn_each_on_its_own_clock()
    {
        using var burn = new Burn();
        burn.Step(BoneType.Pelvis, 5);
        Assert.Equal(0, burn.Records);

        burn.Step(BoneType.RightArm, 2);
        for (int i = 0; i < 4; i++) burn.Step(BoneType.Pelvis, 3);
        burn.Step(BoneType.LeftArm, 2);
        while (burn.Frame < 40) burn.Step(BoneType.Pelvis, 2);

        Assert.Equal([(2 + BurningFrames - 1, BoneType.RightArm), (7 + BurningFrames - 1, BoneType.LeftArm)],
            burn.Losses.Select(l => (l.Frame, l.Type)).ToArray());
        Assert.Equal(0, burn.Records);
        Assert.True(burn.Fire(BoneType.Pelvis).IsStopped);
        Assert.DoesNotContain(burn.Level.Log.Entries, e => e.Message.StartsWith("Pelvis", StringComparison.Ordinal));
    }
}
