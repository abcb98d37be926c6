using Engine;

namespace Client;

/// <summary>Finds the level's behaviours that their init systems left without an entity.</summary>
static class UnboundBehaviours
{
    /// <summary>Throws, naming the first behaviour on an active object that has no entity after the level's init
    /// systems ran; the level then does not start, like any level missing what its init systems need.</summary>
    public static void Check(Runtime runtime)
    {
        foreach (var behaviour in runtime.FindComponents<IEntityBound>())
        {
            if (behaviour.IsBound) continue;
            var node = ((Engine.Scenes.Component)behaviour).Node;
            throw LevelObjects.Missing(runtime, nameof(EcsStartup),
                $"entity for {behaviour.GetType().Name} on '{node.Path}': no init system in the schedule gave it one");
        }
    }
}
