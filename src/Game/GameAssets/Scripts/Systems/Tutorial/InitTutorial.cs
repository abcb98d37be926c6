using Engine.Ecs;

namespace Client;

/// <summary>Creates the tutorial panel entity, hides the hint until it is asked for and picks the stage to
/// go on from: the first level always starts the tutorial over.</summary>
public sealed class InitTutorial : IInitSystem
{
    GameState _state = null!;
    World _world = null!;
    Pool<TutorialComponent> _tutorCompPool = null!;
    Pool<CircleComponent> _circleCompPool = null!;
    Pool<HandComponent> _handCompPool = null!;
    Pool<LineComponent> _lineCompPool = null!;
    Pool<ReplayComponent> _replayPool = null!;

    public void Init()
    {
        var runtime = _state.Runtime;
        int entity = _world.NewEntity();
        _state.TutorPanelMBEntity = entity;
        _state.TutorStage = _state.Saves.SceneNumber == 1 ? (int)TutorialStage.Start : _state.Saves.TutorialSaveStage;

        var panel = runtime.FindComponent<TutorialPanelMB>(includeInactive: true);
        if (panel is null)
        {
            // Without a panel the level still plays; its tutorial steps are dropped.
            runtime.Log.Warning("No TutorialPanelMB in the scene");
            return;
        }
        panel.CircleRect?.Node.SetActive(false);
        panel.HandRect?.Node.SetActive(false);
        panel.TutorialText?.Node.SetActive(false);
        panel.TutorialLineGO?.SetActive(false);
        // A player's own level, a replay and a level back at its win card teach nothing and leave the saved stage alone.
        if (runtime.Scenes.ActiveIsOutside) return;
        if (_replayPool.Has(_state.ReplayEntity) && _replayPool.Get(_state.ReplayEntity).WinCard is not null) return;
        _tutorCompPool.Add(entity).TutorialPanelMB = panel;

        if (_lineCompPool.Has(_state.LineEntity))
            panel.StartLinePos = _lineCompPool.Get(_state.LineEntity).StartLinePointGo.Transform.Position;

        _circleCompPool.Add(entity).UiFrame = panel.CircleRect!;
        _handCompPool.Add(entity).UiFrame = panel.HandRect!;
    }
}
