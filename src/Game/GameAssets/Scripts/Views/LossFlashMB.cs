using Engine.Scenes;
using Engine.Ui;

namespace Client;

/// <summary>
/// A short red flash over the play area when the level is lost: it comes up fast, fades out and is switched
/// off again. The restart button also stops play, but it loses nothing and does not flash.
/// </summary>
public class LossFlashMB : Behaviour
{
    /// <summary>The full-screen red image; it is off except during the flash.</summary>
    public FadeGroup? Flash;
    /// <summary>Alpha at the top of the flash.</summary>
    public float Peak = 0.55f;
    public float RiseSeconds = 0.06f, FadeSeconds = 0.45f;

    GameState? _state;
    bool _flashed;
    float _t = -1f;

    public void Init(GameState state)
    {
        _state = state;
        Flash?.Node.SetActive(false);
    }

    protected override void OnFrame()
    {
        if (!_flashed && Lost()) Begin();
        if (_t < 0f || Flash is null) return;
        _t += Time.UnscaledDeltaTime;
        if (_t >= RiseSeconds + FadeSeconds)
        {
            _t = -1f;
            Flash.Alpha = 0f;
            Flash.Node.SetActive(false);
            return;
        }
        Flash.Alpha = _t < RiseSeconds ? Peak * _t / RiseSeconds : Peak * (1f - (_t - RiseSeconds) / FadeSeconds);
    }

    void Begin()
    {
        _flashed = true;
        if (Flash is null) return;
        _t = 0f;
        Flash.Alpha = 0f;
        Flash.Node.SetActive(true);
    }

    // A real loss waits for its card on the interface entity (or shows it at once); a press of restart has neither.
    bool Lost()
    {
        if (_state is not { LoseLevelGroup: true } state) return false;
        if (!state.World.GetPool<InterfaceComponent>().Has(state.InterfaceEntity)) return false;
        var ui = state.World.GetPool<InterfaceComponent>().Get(state.InterfaceEntity);
        return state.World.GetPool<EndGamePanelEvent>().Has(state.InterfaceEntity)
            || ui.LosePanelController?.Node.ActiveInHierarchy == true;
    }
}
