using Engine.Ecs;

namespace Client;

/// <summary>Puts the level into its before-start state: end panels hidden, the first tutorial step asked for,
/// the scene number saved so the start screen resumes here.</summary>
public class EnableBeforeStartLevelSystem : IRunSystem
{
    GameState _state = null!;
    Filter<EnableBeforeStartLevelEvent> _filter = null!;
    Pool<EnableBeforeStartLevelEvent> _eventPool = null!;
    Pool<InterfaceComponent> _interfacePool = null!;
    Pool<TutorialEvent> _tutorialPool = null!;

    bool initTuror = true;

    public void Run()
    {
        foreach (int entity in _filter)
        {
            if (_interfacePool.Has(_state.InterfaceEntity))
            {
                ref var ui = ref _interfacePool.Get(_state.InterfaceEntity);
                // The before-start panel keeps whatever visibility the scene gave it.
                ui.GamePanelController?.Node.SetActive(false);
                ui.WinPanelController?.Node.SetActive(false);
                ui.LosePanelController?.Node.SetActive(false);
                ui.ShopPanelMB?.Node.SetActive(false);
            }

            if (initTuror && !_tutorialPool.Has(_state.InputEntity))
            {
                _tutorialPool.Add(_state.InputEntity);
                initTuror = false;
            }

            // A player's own level or one tried from the editor leaves the saved place in the game alone.
            var scenes = _state.Runtime.Scenes;
            if (!scenes.ActiveIsOutside)
            {
                int scene = scenes.ActiveBuildIndex;
                _state.Saves.SceneNumber = scene;
                _state.Saves.SaveSceneNumber(scene);
            }

            _state.BeforeLevelGroup = true;
            _eventPool.Del(entity);
        }
    }
}
