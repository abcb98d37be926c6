using Client;

namespace Game.Tests.Scenarios;

/// <summary>
/// Looks at the level's records every frame once the common rules ran: the hazards' and the damage rules'
/// events are all still there, before sound, haptics and the clearing steps take them away.
/// </summary>
static class Hazard
{
    public static void Watch(GameRun run, Action check) =>
        run.Runtime.FindComponent<EcsStartup>()!.CommonSystems!.Add(new Probe(check));

    sealed class Probe(Action check) : Engine.Ecs.IRunSystem
    {
        public void Run() => check();
    }
}
