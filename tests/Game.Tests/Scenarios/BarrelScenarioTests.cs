using System.Numerics;
using Client;
using Engine.Physics;
using Engine.Scenes;

namespace Game.Tests.Scenarios;

/// <summary>Level 7's barrel, set off by the rider the way a player sets it off.</summary>
public class BarrelScenarioTests
{
    const int Second = 60;
    // Drops the rider short of the bank, straight into the barrel on its lip.
    internal const string ShortLine = "0.170,0.198 0.299,0.395 0.543,0.476";
    // Carries the rider's feet through the barrel's zone on the way to the finish.
    const string LowLine = "0.170,0.198 0.464,0.298 0.665,0.419 0.815,0.399";

    [Fact]
    public void The_barrel_bursts_once_throws_every_bone_takes_a_leg_and_shakes_the_camera_for_six_tenths_of_a_second()
    {
        using var run = new GameRun(7, contentRoot: HazardLevels.Root);
        run.Run(1);
        var state = run.State;
        var world = state.World;
        var barrel = run.Node("Hazards/Barrel");
        var hazards = barrel.Parent!;
        var pieces = barrel.GetComponentsInChildren<RigidBody>().Select(b => (Body: b, Start: b.Transform.Position)).ToList();
        var blastCentre = barrel.Transform.Position;
        var bones = world.GetPool<Skelet>().Get(state.PlayerEntity).BoneByType;
        var camera = world.GetPool<CameraComponent>().Get(state.CameraEntity).CameraTransform;

        var before = new Dictionary<BoneType, Vector3>();
        int blasts = 0, shakeFrames = 0, blastFrame = -1, hiddenAtBlast = -1;
        DismembermentEvent? leg = null;
        var thrown = new Dictionary<BoneType, float>();
        Hazard.Watch(run, () =>
        {
            if (world.GetPool<BarrelSoundsEvent>().Count > 0)
            {
                blasts++;
                blastFrame = run.Frame;
                foreach (var (type, bone) in bones)
                {
                    // How much faster the bone now moves away from the barrel than it did a frame ago.
                    var away = Vector3.Normalize(bone.Transform.Position - blastCentre);
                    thrown[type] = Vector3.Dot(bone.GetComponent<RigidBody>()!.Velocity - before[type], away);
                }
                if (world.GetPool<DismembermentEvent>().Has(state.PlayerEntity))
                    leg = world.GetPool<DismembermentEvent>().Get(state.PlayerEntity);
                hiddenAtBlast = bones.Values.Count(b => !b.Node.ActiveSelf);
            }
            foreach (var (type, bone) in bones) before[type] = bone.GetComponent<RigidBody>()!.Velocity;
            if (world.GetPool<CameraShakeComponent>().Has(state.CameraEntity)) shakeFrames++;
        });

        run.Draw(ShortLine);
        Assert.True(run.RunUntil(() => blasts > 0, 10 * Second), string.Join(" | ", run.Messages));
        run.Run(3 * Second);

        Assert.Equal(1, blasts);
        Assert.True(run.Active("Hazards/Barrel/Blast"));
        foreach (var (body, start) in pieces)
        {
            Assert.False(body.IsKinematic, body.Node.Name);
            Assert.Same(hazards.Transform, body.Transform.Parent);
            Assert.True(Vector3.Distance(start, body.Transform.Position) > 0.5f, $"{body.Node.Name} still at {body.Transform.Position}");
        }

        Assert.All(bones.Keys, type => Assert.True(thrown[type] > 0.5f, $"{type} thrown at {thrown[type]}"));

        // A whole shin goes first; the request names the leg it hangs from.
        Assert.NotNull(leg);
        Assert.Contains(leg.Value.BoneType, new[] { BoneType.RightLeg, BoneType.LeftLeg });
        var shin = leg.Value.BoneType == BoneType.RightLeg ? BoneType.RightShin : BoneType.LeftShin;
        Assert.Same(bones[shin].Node, leg.Value.BoneObject);
        Assert.False(bones[shin].Node.ActiveSelf);
        // The blast itself takes that one part; what lands in the lava afterwards is the lava's.
        Assert.Equal(1, hiddenAtBlast);

        // 0.3 s of shake running down at half speed: 36 frames at 60 a second, then the camera is home.
        Assert.InRange(shakeFrames, 36, 37);
        Assert.Equal(Vector3.Zero, camera.LocalPosition);
    }

    [Fact]
    public void A_line_low_over_the_barrel_costs_a_leg_but_still_reaches_the_finish()
    {
        using var run = new GameRun(7, contentRoot: HazardLevels.Root);
        run.Run(1);
        var state = run.State;
        var bones = state.World.GetPool<Skelet>().Get(state.PlayerEntity).BoneByType;
        bool blast = false;
        Hazard.Watch(run, () => blast |= state.World.GetPool<BarrelSoundsEvent>().Count > 0);

        run.Draw(LowLine);
        Assert.True(run.RunUntil(() => run.LoggedAt("WinSystem") is not null, 15 * Second), string.Join(" | ", run.Messages));

        Assert.True(blast);
        Assert.Single(bones.Values, b => !b.Node.ActiveSelf);
        Assert.Null(run.LoggedAt("LoseSystem"));
    }

    [Fact]
    public void The_short_line_drops_the_rider_on_the_barrel_and_the_blast_throws_them_back_into_the_lava()
    {
        using var run = new GameRun(7, contentRoot: HazardLevels.Root);
        run.Run(1);
        var state = run.State;
        var bones = state.World.GetPool<Skelet>().Get(state.PlayerEntity).BoneByType;
        int? blast = null;
        Hazard.Watch(run, () => blast ??= state.World.GetPool<BarrelSoundsEvent>().Count > 0 ? run.Frame : null);
        bool splashed = false;
        Hazard.Watch(run, () => splashed |= state.World.GetPool<LavaParticleEvent>().Count > 0);

        run.Draw(ShortLine);
        Assert.True(run.RunUntil(() => run.LoggedAt("LoseSystem") is not null, 15 * Second), string.Join(" | ", run.Messages));

        // Let go short of the bank, the rider flies into the barrel; the leg alone would not lose, the lava does:
        // it takes what falls in, and its bed ends the ride.
        Assert.True(run.Released);
        Assert.NotNull(blast);
        Assert.True(blast < run.LoggedAt("LoseSystem"));
        var gone = bones.Where(b => !b.Value.Node.ActiveSelf).Select(b => b.Key).ToList();
        Assert.Contains(gone, b => b is BoneType.RightShin or BoneType.LeftShin);
        Assert.True(splashed, "the rider should have fallen into the lava");
        Assert.True(bones[BoneType.Pelvis].Node.Transform.Position.Y < -3f, "the rider should be down in the pit");
        Assert.Null(run.LoggedAt("WIN"));
    }
}
