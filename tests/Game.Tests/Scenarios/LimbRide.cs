using Client;
using Engine.Scenes;

namespace Game.Tests.Scenarios;

/// <summary>
/// Level 1 with the real character, riding its solution (or still waiting for a line), where a test asks for
/// limb losses directly instead of steering the rider into a hazard.
/// </summary>
class LimbRide : IDisposable
{
    const int Second = 60;
    public readonly GameRun Run = new(1);

    public LimbRide(bool started = true)
    {
        Run.Run(1);
        if (!started) return;
        Run.Draw(GameRun.Solution(1));
        Assert.True(Run.RunUntil(() => Run.LoggedAt("START") is not null, 10 * Second));
        Run.Run(2);
    }

    public GameState State => Run.State;
    public SceneNode Bone(BoneType type) => State.World.GetPool<Skelet>().Get(State.PlayerEntity).BoneByType[type].Node;
    public ref DismembermentComponent Parts => ref State.World.GetPool<DismembermentComponent>().Get(State.PlayerEntity);
    public SceneNode LoosePart(BoneType type) => Parts.PartsInstance.GetChild(Array.IndexOf(Parts.Parts, Bone(type)));
    public bool Has<T>(int entity) where T : struct => State.World.GetPool<T>().Has(entity);
    public bool LossAsked => State.LoseLevelGroup || Has<EnableLoseLevelEvent>(State.LevelEntity);

    /// <summary>Asks for the loss of these bones, all in the coming frame.</summary>
    public void Cut(params BoneType[] bones)
    {
        foreach (var type in bones)
        {
            var world = State.World;
            ref var cut = ref world.GetPool<DismembermentEvent>().Add(world.NewEntity());
            cut.BoneObject = Bone(type);
            cut.BoneType = type;
        }
    }

    /// <summary>Calls <paramref name="check"/> each frame after the damage rules ran, before the frame's events are cleared.</summary>
    public void Watch(Action check) => Run.Watch(check);

    public void Dispose()
    {
        Run.Dispose();
        GC.SuppressFinalize(this);
    }
}
