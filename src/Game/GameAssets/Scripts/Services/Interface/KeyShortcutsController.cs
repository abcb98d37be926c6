using Engine.Input;
using Engine.Scenes;
using Engine.Ui;
using Framework;

namespace Client;

/// <summary>
/// The desktop's keys in a level: Escape is the back key (closes the top popup, or opens the pause popup when
/// none is open), Enter or Space press the main button on screen (the popup's, else NEXT or RETRY), R restarts.
/// An ad on screen owns the keys.
/// </summary>
public class KeyShortcutsController : Behaviour
{
    public UiButton? WinMainButton;
    public UiButton? LoseMainButton;
    public GamePanelController? GamePanel;

    protected override void OnFrame()
    {
        if (Engine.GetService<Keyboard>() is not { } keys) return;
        if (AdsManager.Exists(Engine) && AdsManager.Instance(Engine)!.IsShowingAd) return;
        var popups = PopupManager.Exists(Engine) ? PopupManager.Instance(Engine) : null;

        if (keys.WasPressed(Key.Escape))
        {
            if (popups is not null && !popups.CloseActivePopup()) popups.Show(nameof(PopupIDs.PausePopup));
        }
        else if (keys.WasPressed(Key.Enter) || keys.WasPressed(Key.Space))
            Confirm(popups);
        else if (keys.WasPressed(Key.R))
            Restart(popups);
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
