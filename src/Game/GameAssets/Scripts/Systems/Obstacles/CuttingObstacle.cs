using Engine;
using Engine.Audio;
using Engine.Physics;
using Engine.Scenes;

namespace Client;

/// <summary>
/// What a saw or a spike must carry to work: its sources and a trigger on the cutting layer on the tagged
/// object itself, where the bones look for its marker. Anything less stops the level at load with a line
/// naming the object, instead of a silent or broken hazard mid-ride.
/// </summary>
static class CuttingObstacle
{
    public static List<AudioSource> Check(Runtime runtime, string system, SceneNode node, string kind, int sources, int layer)
    {
        var audio = node.GetComponents<AudioSource>();
        if (audio.Count < sources)
            throw LevelObjects.Missing(runtime, system, $"{(audio.Count == 0 ? "AudioSource" : "second AudioSource")} on {kind} '{node.Path}'");
        if (!node.GetComponents<Collider>().Exists(c => c.IsTrigger))
            throw LevelObjects.Missing(runtime, system, $"trigger collider on {kind} '{node.Path}'");
        if (node.Layer != layer)
            throw LevelObjects.Missing(runtime, system, $"{kind} '{node.Path}' on layer {layer}: it is on layer {node.Layer}");
        return audio;
    }
}
