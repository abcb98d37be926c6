/*
 * Works as a small state machine over TutorStage in the shared state, with the panel that
 * InitTutorial registered. A show stage puts up the hint and adds the marks that
 * CircleRotationSystem and HandBlinkSystem run on; a hide stage takes both away. Each step moves
 * the stage on by one, so the order of the TutorialStage values decides what the next request
 * does. A handled request is deleted at once, so one request makes one step.
 */
using System.Numerics;
using Engine.Ecs;
using Engine.Rendering;

namespace Client;

/// <summary>Takes the tutorial's next step on each request: show the hint, hide it, or nothing once the
/// tutorial is over. The stage is saved after every request.</summary>
public sealed class TutorialSystem : IRunSystem
{
    const string HintText = "Draw the line!";
    const string NoGuideLine =
        "There is no 'Tutorial Line' SceneNode on scene, or it is not attached to 'Tutorial Panel' (Canvas -> Panel_Tutorial -> TutorialPanelMB)";

    GameState _state = null!;
    Filter<TutorialEvent> _filter = null!;
    Pool<TutorialComponent> _componentPool = null!;
    Pool<TutorialEvent> _eventPool = null!;
    Pool<CircleRotateEvent> _rotatePool = null!;
    Pool<HandBlinkEvent> _blinkPool = null!;

    public void Run()
    {
        foreach (int entity in _filter)
        {
            // InitTutorial registers no panel when the scene lacks one or the level comes from
            // outside. The request is then used up with the stage neither advanced nor saved.
            if (!_componentPool.Has(_state.TutorPanelMBEntity))
            {
                _eventPool.Del(entity);
                continue;
            }
            var panel = _componentPool.Get(_state.TutorPanelMBEntity).TutorialPanelMB;
            if (panel.TutorialLineGO is null)
            {
                _state.Runtime.Log.Warning(NoGuideLine);
                _eventPool.Del(entity);
                continue;
            }

            // A stage not listed here changes nothing on screen and is not advanced, but it is
            // still saved and the request still removed.
            switch ((TutorialStage)_state.TutorStage)
            {
                case TutorialStage.Start:
                case TutorialStage.Level_2_ShowHints:
                    SetTutorComp(panel, true);
                    panel.TutorialLineGO.SetActive(true);
                    panel.TutorialText.Text = HintText;
                    AddEventPool(entity);
                    _state.TutorStage++;
                    break;
                case TutorialStage.Level_1_HideHints:
                case TutorialStage.Level_2_HideHints:
                    // The guide line stays up for the rest of the level.
                    SetTutorComp(panel, false);
                    // The marks are taken from the entity of this request, so a hide has to be
                    // asked for on the same entity as the show before it.
                    DelEventPool(entity);
                    _state.TutorStage++;
                    break;
            }

            // Saved after the increment, so a later level goes on from the next step and does not
            // repeat this one.
            _state.Saves.SaveTutorialStage(_state.TutorStage);
            _eventPool.Del(entity);
        }
    }

    void SetTutorComp(TutorialPanelMB panel, bool on)
    {
        // Without a main camera the circle and hand keep their old positions, but they are still
        // switched on or off below.
        if (Camera.Main(_state.Runtime) is { } camera)
        {
            // The line's start is a world position and the hint is placed in screen pixels, so it
            // has to be projected; only X and Y are used.
            var screen = camera.WorldToScreenPoint(panel.StartLinePos);
            var at = new Vector2(screen.X, screen.Y);
            panel.CircleRect.ScreenPosition = at;
            panel.HandRect.ScreenPosition = at;
        }
        panel.CircleRect.Node.SetActive(on);
        panel.HandRect.Node.SetActive(on);
        panel.TutorialText.Node.SetActive(on);
    }

    void AddEventPool(int entity)
    {
        _rotatePool.Add(entity);
        _blinkPool.Add(entity);
    }

    void DelEventPool(int entity)
    {
        _rotatePool.Del(entity);
        _blinkPool.Del(entity);
    }
}
