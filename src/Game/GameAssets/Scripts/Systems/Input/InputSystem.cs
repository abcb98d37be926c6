using Engine.Ecs;
using Engine.Input;
using Engine.Ui;

namespace Client;

/// <summary>
/// Turns the first touch of the frame into a <see cref="TouchEvent"/> and refreshes the UI pointer data at it,
/// so drawing can tell a touch on the UI from one on the level.
/// </summary>
public sealed class InputSystem : IRunSystem
{
    GameState _state = null!;
    Filter<InputComponent> _filter = null!;
    Pool<TouchEvent> _touchPool = null!;
    Pool<InterfaceComponent> _interfacePool = null!;
    bool _isInit;

    public void Run()
    {
        foreach (var entity in _filter)
        {
            var input = _state.Runtime.GetService<TouchInput>();
            if (!_isInit)
            {
                // The mouse acts as a finger on a desktop.
                if (input is not null)
                {
                    input.ExtendedTouchEnabled = true;
                    input.TouchSimulationEnabled = true;
                }
                _isInit = true;
            }
            if (input is null || !input.TryGetFirstTouch(out var touch)) continue;

            if (_interfacePool.Has(_state.InterfaceEntity))
            {
                ref var ui = ref _interfacePool.Get(_state.InterfaceEntity);
                ui.PointerData = new PointerEventData(ui.EventSystem);
            }

            if (ToGamePhase(touch.Phase) is not { } phase) continue;
            if (_touchPool.Has(entity)) continue;
            ref var touchEvent = ref _touchPool.Add(entity);
            touchEvent.Phase = phase;
            touchEvent.TouchPosition = new(touch.Position.X, touch.Position.Y, 0f);
        }
    }

    /// <summary>A cancelled touch ends the line just as a lift does.</summary>
    internal static TouchPhase? ToGamePhase(Engine.Input.TouchPhase phase) => phase switch
    {
        Engine.Input.TouchPhase.Began => TouchPhase.Began,
        Engine.Input.TouchPhase.Moved => TouchPhase.Moved,
        Engine.Input.TouchPhase.Ended or Engine.Input.TouchPhase.Canceled => TouchPhase.Ended,
        Engine.Input.TouchPhase.Stationary => TouchPhase.Stationary,
        _ => null,
    };
}
