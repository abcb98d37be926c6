/*
 * Bundles references to the level's panels, coin text, notification and touch-test pieces as plain
 * data without logic; a default value leaves SceneNode fields such as CoinPS null, so they must be
 * filled before use.
 */
using Engine.Scenes;
using Engine.Ui;

namespace Client;

/// <summary>The level's panels and the UI pieces a touch is tested against.</summary>
public struct InterfaceComponent
{
    public BeforeStartPanelController BeforeStartPanelController;
    public GamePanelController GamePanelController;
    public WinPanelController WinPanelController;
    public LosePanelController LosePanelController;
    public ShopPanelMB ShopPanelMB;
    public CoinsUiTextMB CoinsUiTextMB;
    public TutorialPanelMB TutorialPanelMB;
    public UiRaycaster UiRaycaster;
    public PointerEventData PointerData;
    public UiEventSystem EventSystem;
    public SceneNode CoinPS;
    public NotificationMB NotificationMB;
}
