using Engine.Ecs;

namespace Client;

/// <summary>The level's seven system groups, in the order they run each frame.</summary>
public enum EcsStage { Common, Before, Play, Win, Lose, AfterAll, Clear }

/// <summary>
/// What a level's startup runs: a fresh set of systems for each group, made when the level starts. The game
/// plays <see cref="EcsStartup.DefaultSchedule"/>; a test may run part of it.
/// </summary>
public sealed class EcsSchedule(Func<EcsStage, IEnumerable<ISystem>> systems)
{
    public static readonly EcsStage[] Stages = Enum.GetValues<EcsStage>();

    /// <summary>New systems for <paramref name="stage"/>, in order of execution.</summary>
    public IEnumerable<ISystem> Systems(EcsStage stage) => systems(stage);

    /// <summary>Binds every group of this schedule to a scratch world (see <see cref="SystemGroup.Rehearse"/>), so the
    /// first level to start does not pay for it; any thread may do it.</summary>
    public void Rehearse()
    {
        foreach (var stage in Stages) SystemGroup.Rehearse(Systems(stage));
    }
}
