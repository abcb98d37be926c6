/*
 * Plays level 9 three ways: with a jet moved by hand under the waiting rider, along a low line
 * that loses, and along a high line that wins. Each test runs one frame to bring the level up,
 * then attaches a FireLog before anything moves, so the log sees a bone's first contact with the
 * flames. The log gathers which bones lit, cooled or were lost while the run advances, and the
 * assertions compare those records with the logged messages and the rider's state.
 */
using System.Numerics;
using Client;
using Engine.Scenes;

namespace Game.Tests.Scenarios;

/// <summary>Level 9's flame jets acting on the real character under the headless host.</summary>
public class FlamethrowerScenarioTests
{
    const int Second = 60;
    // 1.2 s of 1/60 s frames, counted from the frame the bone lights in.
    const int BurnFrames = 72;
    /// <summary>
    /// Pairs of x,y screen fractions; on the 540x960 layout the first point falls at about pixel
    /// (84, 209).
    /// </summary>
    const string LowLine = "0.156,0.218 0.392,0.395 0.586,0.444 0.780,0.508";
    static readonly BoneType[] Arms = [BoneType.RightArm, BoneType.RightElbow, BoneType.LeftArm, BoneType.LeftElbow];

    /// <summary>What the fire did, frame by frame.</summary>
    sealed class FireLog
    {
        public readonly Dictionary<BoneType, (int Frame, float Exposure)> Lit = new();
        public readonly Dictionary<BoneType, int> Lost = new();
        public readonly HashSet<BoneType> Cooled = new();
        public bool PelvisInFlames;
        /// <summary>
        /// Bones seen heating but not yet lit, carried from one frame to the next so that a
        /// disappearance can be noticed.
        /// </summary>
        readonly HashSet<BoneType> _warming = new();

        public FireLog(GameRun run) => run.Watch(() =>
        {
            var now = new HashSet<BoneType>();
            foreach (var fire in run.All<FireBone>())
            {
                now.Add(fire.BoneType);
                // TryAdd keeps the first lit frame and the exposure at that moment; later frames
                // of the same fire must not overwrite them.
                if (fire.IsOne) Lit.TryAdd(fire.BoneType, (run.Frame, fire.InFireTime));
                else _warming.Add(fire.BoneType);
            }
            // Has to come after the loop: a bone counts as cooled only if its record is gone and
            // it never lit, so one that burned off is not mistaken for one that cooled.
            foreach (var type in _warming.Where(t => !now.Contains(t) && !Lit.ContainsKey(t))) Cooled.Add(type);
            _warming.IntersectWith(now);
            foreach (var loss in run.All<DismembermentEvent>()) Lost.TryAdd(loss.BoneType, run.Frame);
            // Latches, so a single frame of flame on the pelvis is remembered to the end.
            PelvisInFlames |= run.All<FireBoneEvent>().Any(e => e.BoneType == BoneType.Pelvis);
        });
    }

    [Fact]
    public void A_jet_on_the_waiting_rider_lights_bones_after_two_steps_of_flame_cools_one_pulled_out_early_and_burns_lit_ones_off()
    {
        using var run = new GameRun(9, contentRoot: HazardLevels.Root);
        run.Run(1);
        var fire = new FireLog(run);
        var jet = run.Node("Hazards/Flamethrower");
        var feet = (run.Node("Player/RightShin").Transform.Position + run.Node("Player/LeftShin").Transform.Position) / 2;
        var underFeet = feet + new Vector3(0, -0.5f, 0);
        var away = new Vector3(30, 0, 0);

        // The jet blasts up into the rider's legs; it is pulled away the moment the first bone feels it.
        jet.Transform.Position = underFeet;
        Assert.True(run.RunUntil(() => run.All<FireBone>().Count > 0, 10));
        jet.Transform.Position = away;
        run.Run(3);
        Assert.Empty(run.All<FireBone>());
        Assert.NotEmpty(fire.Cooled);
        Assert.Empty(fire.Lit);

        // Back under the rider for good: the whole body stands in the flames until this pulse dies away.
        jet.Transform.Position = underFeet;
        Assert.True(run.RunUntil(() => fire.Lost.ContainsKey(BoneType.RightArm) && fire.Lost.ContainsKey(BoneType.LeftArm), 4 * Second),
            string.Join(" | ", run.Messages));
        // Lets bones that lit before the second arm came off burn through too; the loop below
        // looks up each lit bone in Lost and would throw for one still burning.
        run.Run(BurnFrames);

        Assert.True(fire.Lit.Count >= 8, $"lit: {string.Join(", ", fire.Lit.Keys)}");
        var effects = run.State.World.GetPool<Skelet>().Get(run.State.PlayerEntity).FireByBoneType;
        foreach (var (bone, (frame, exposure)) in fire.Lit)
        {
            Assert.True(effects[bone] is { IsPlaying: true }, $"{bone} should show its fire");
            Assert.InRange(exposure, 0.04f, 0.08f);
            // A bone lit in frame 100 has to come off in frame 172 or 173.
            Assert.InRange(fire.Lost[bone] - frame, BurnFrames, BurnFrames + 1);
            Assert.Contains($"{bone}: burned down", run.Messages);
        }
        // Shows that flames did reach the pelvis; without it the next two checks would also pass
        // for a jet that missed.
        Assert.True(fire.PelvisInFlames);
        Assert.DoesNotContain(BoneType.Pelvis, fire.Lit.Keys);
        Assert.DoesNotContain(BoneType.Pelvis, fire.Lost.Keys);
        Assert.False(run.Node("Player/RightShin").ActiveSelf);
        Assert.True(run.Node("Player/Pelvis").ActiveSelf);
    }

    [Fact]
    public void A_low_line_through_the_jets_sets_the_rider_alight_burns_an_arm_off_and_loses()
    {
        using var run = new GameRun(9, contentRoot: HazardLevels.Root);
        run.Run(1);
        var fire = new FireLog(run);

        run.Draw(LowLine);
        Assert.True(run.RunUntil(() => run.LoggedAt("LoseSystem") is not null, 12 * Second), string.Join(" | ", run.Messages));

        var armsLost = Arms.Where(fire.Lost.ContainsKey).OrderBy(a => fire.Lost[a]).ToList();
        Assert.NotEmpty(armsLost);
        var arm = armsLost[0];
        Assert.True(fire.Lit.ContainsKey(arm));
        // Either frame being null makes this comparison false, so it also requires that both
        // messages were logged.
        Assert.True(run.LoggedAt($"{arm}: burned down") <= run.LoggedAt("LoseSystem"));
        Assert.Null(run.LoggedAt("WIN"));
    }

    [Fact]
    public void The_high_line_clears_both_jets_without_a_burn()
    {
        using var run = new GameRun(9, contentRoot: HazardLevels.Root);
        run.Run(1);
        var fire = new FireLog(run);

        run.Draw(HazardLevels.Solution(9));
        Assert.True(run.RunUntil(() => run.LoggedAt("WinSystem") is not null, 12 * Second), string.Join(" | ", run.Messages));

        Assert.Empty(fire.Lit);
        Assert.Empty(fire.Lost);
        Assert.Equal(0, run.State.LostMoney);
    }
}
