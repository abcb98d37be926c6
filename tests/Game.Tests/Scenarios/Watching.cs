using Client;
using Engine.Ecs;

namespace Game.Tests.Scenarios;

static class Watching
{
    /// <summary>Calls <paramref name="check"/> every frame once the hazards and damage rules have run, before the frame's events are cleared.</summary>
    public static void Watch(this GameRun run, Action check) =>
        run.Runtime.FindComponent<EcsStartup>()!.AfterAllSystems!.Add(new Probe(check));

    /// <summary>Every record of type <typeparamref name="T"/> alive right now.</summary>
    public static List<T> All<T>(this GameRun run) where T : struct
    {
        var world = run.State.World;
        var pool = world.GetPool<T>();
        var list = new List<T>();
        foreach (int e in world.GetFilter<T>()) list.Add(pool.Get(e));
        return list;
    }

    sealed class Probe(Action check) : IRunSystem
    {
        public void Run() => check();
    }
}
