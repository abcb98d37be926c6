using Engine.Audio;
using Engine.Ecs;

namespace Client;

/// <summary>
/// Makes the sound entity with the level's own audio source, the one the win and lose jingles play on.
/// A level without that source still runs; it only has no jingles, and the log says why.
/// </summary>
public class InitSounds : IInitSystem
{
    GameState _state = null!;
    World _world = null!;
    Pool<SoundsComponent> _soundsPool = null!;

    public void Init()
    {
        var runtime = _state.Runtime;
        int entity = _world.NewEntity();
        _state.SoundEntity = entity;
        var source = runtime.FindWithTag("ECS")?.GetComponent<AudioSource>();
        _soundsPool.Add(entity).AudioSource = source!;
        if (source is null)
            runtime.Log.Warning(LevelObjects.Missing(runtime, nameof(InitSounds), "AudioSource on the object tagged \"ECS\"").Message + "; no win or lose sound");
    }
}
