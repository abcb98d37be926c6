using Engine;
using Engine.Ecs;
using Engine.Rendering;
using Engine.Scenes;

namespace Client;

/// <summary>Starts the ride once the line is finished: game panel on, play group on, the worn skin's loose
/// parts and blood effect made ready for limb loss, the saws running.</summary>
public class EnablePlayLevelSystem : IRunSystem
{
    GameState _state = null!;
    Filter<EnablePlayLevelEvent> _filter = null!;
    Filter<SawComponent> _sawFilter = null!;
    Pool<EnablePlayLevelEvent> _eventPool = null!;
    Pool<InterfaceComponent> _interfacePool = null!;
    Pool<LineComponent> _linePool = null!;
    Pool<PlayerComponent> _playerPool = null!;
    Pool<DismembermentComponent> _dismembermentPool = null!;
    Pool<SawWorkSoundEvent> _sawWorkSoundPool = null!;

    public void Run()
    {
        foreach (int entity in _filter)
        {
            if (_interfacePool.Has(_state.InterfaceEntity))
            {
                ref var ui = ref _interfacePool.Get(_state.InterfaceEntity);
                ui.BeforeStartPanelController?.Node.SetActive(false);
                ui.GamePanelController?.Node.SetActive(true);
            }

            if (_linePool.Has(_state.LineEntity)) _linePool.Get(_state.LineEntity).StartLinePointGo?.SetActive(true);

            _state.BeforeLevelGroup = false;
            _state.PlayLevelGroup = true;

            PrepareLooseParts();

            foreach (int saw in _sawFilter) _sawWorkSoundPool.Add(saw);

            _state.Runtime.Log.Info("START");
            _eventPool.Del(entity);
        }
    }

    void PrepareLooseParts()
    {
        var runtime = _state.Runtime;
        if (!_playerPool.Has(_state.PlayerEntity)) return;
        var playerObject = _playerPool.Get(_state.PlayerEntity).PlayerObject;
        var source = playerObject?.GetComponent<DismembermentMB>();
        if (source is null)
        {
            runtime.Log.Warning("No DismembermentMB on the player; limbs cannot come off in this level");
            return;
        }

        var parts = Spawn(runtime, source.partsTemplate, "partsTemplate");
        if (parts is not null)
        {
            parts.SetActive(true);
            for (int i = 0; i < parts.ChildCount; i++) parts.GetChild(i).SetActive(false);
        }
        var blood = Spawn(runtime, source.particleTemplate, "particleTemplate");
        blood?.GetComponentInChildren<ParticleEffect>(includeInactive: true)?.Stop();

        ref var dismemberment = ref _dismembermentPool.Has(_state.PlayerEntity)
            ? ref _dismembermentPool.Get(_state.PlayerEntity)
            : ref _dismembermentPool.Add(_state.PlayerEntity);
        dismemberment.DismembermentMB = source;
        dismemberment.Parts = source.colliderObjects;
        dismemberment.PartsInstance = parts!;
        dismemberment.Particles = blood!;
    }

    static SceneNode? Spawn(Runtime runtime, string template, string field)
    {
        if (template.Length == 0)
        {
            runtime.Log.Warning($"DismembermentMB.{field} is not set");
            return null;
        }
        return runtime.Instantiate(runtime.Content.LoadTemplate(template));
    }
}
