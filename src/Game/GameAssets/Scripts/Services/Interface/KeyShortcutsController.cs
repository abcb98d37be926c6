using System.Numerics;
using Engine.Input;
using Engine.Scenes;
using Engine.Ui;
using Framework;

namespace Client;

/// <summary>
/// The desktop's keys in a level: Escape is the back key (closes the top popup, else the settings drawer, or opens
/// the pause popup when nothing is open), the arrows and Tab move a focus ring over the buttons of the top popup (or
/// of the screen when none is up) and Enter or Space press the focused one, else the main button on screen (the
/// popup's, else NEXT or RETRY), R restarts, M mutes. An ad on screen owns the keys.
/// </summary>
public class KeyShortcutsController : Behaviour
{
    public UiButton? WinMainButton;
    public UiButton? LoseMainButton;
    public GamePanelController? GamePanel;

    readonly KeyFocus _focus = new();
    Vector2? _pointer;

    /// <summary>The button the keys would press now, if the player has moved the focus onto one.</summary>
    public UiButton? Focused => _focus.Live;

    protected override void OnFrame()
    {
        if (Engine.GetService<Keyboard>() is not { } keys) return;
        if (AdsManager.Exists(Engine) && AdsManager.Instance(Engine)!.IsShowingAd) return;
        var popups = PopupManager.Exists(Engine) ? PopupManager.Instance(Engine) : null;
        _focus.Over(popups?.Top?.Node ?? Node.Parent ?? Node);
        if (PointerUsed()) _focus.Clear();

        if (keys.WasPressed(Key.Escape)) Back(popups);
        else if (keys.WasPressed(Key.Enter) || keys.WasPressed(Key.Space))
        {
            if (_focus.Live is { } focused) focused.Click();
            else Confirm(popups);
        }
        else if (keys.WasPressed(Key.R)) Restart(popups);
        else if (keys.WasPressed(Key.M)) Engine.FindComponent<SettingsPanel>(includeInactive: true)?.ToggleMute();
        else _focus.Walk(keys, MainButton(popups));
    }

    // The topmost thing closes first: a popup, then the settings drawer; with nothing open the game pauses.
    void Back(PopupManager? popups)
    {
        if (popups is null || popups.CloseActivePopup()) return;
        var drawer = Engine.FindComponent<SettingsPanel>();
        if (drawer is { IsOpen: true }) drawer.SettingsClick();
        else popups.Show(nameof(PopupIDs.PausePopup));
    }

    // A mouse or finger at work hides the ring: the keys start from the main button again next time.
    bool PointerUsed()
    {
        if (Engine.GetService<TouchInput>() is not { } input) return false;
        var at = input.PointerPosition;
        bool moved = _pointer is { } was && Vector2.DistanceSquared(was, at) > 4;
        _pointer = at;
        return moved || input.TouchCount > 0;
    }

    UiButton? MainButton(PopupManager? popups)
    {
        if (popups?.Top is not null) return null;
        if (WinMainButton is { IsActiveAndEnabled: true }) return WinMainButton;
        if (LoseMainButton is { IsActiveAndEnabled: true }) return LoseMainButton;
        return null;
    }

    void Confirm(PopupManager? popups)
    {
        if (popups?.Top is { } top) top.Confirm();
        else if (WinMainButton is { IsActiveAndEnabled: true }) WinMainButton.Click();
        else if (LoseMainButton is { IsActiveAndEnabled: true }) LoseMainButton.Click();
    }

    void Restart(PopupManager? popups)
    {
        if (popups?.Top is PausePopup pause) pause.Restart();
        else GamePanel?.ReloadLevel();
    }
}
