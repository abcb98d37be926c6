/*
 * Sets up the interface entity in one pass when the level starts. Init stores the entity in the
 * game state, then looks up each panel, initialises those that need the state or world, and fills
 * the component as it goes. Find logs a missing piece and returns null, so setup carries on and
 * the matching field stays null.
 */
using System.Globalization;
using Engine;
using Engine.Ecs;
using Engine.Scenes;
using Engine.Ui;
using Framework;

namespace Client;

/// <summary>
/// Finds the level's UI, wires the panels to the world and state, and keeps every reference on the
/// interface entity: the four panels, shop, coin counter, tutorial panel, UI raycast pieces, the coin
/// pick-up effect and the notice container with its five pooled notices.
/// </summary>
public class InitInterface : IInitSystem
{
    const int NoticePoolSize = 5;
    const int SettingsChildIndex = 1;

    GameState _state = null!;
    World _world = null!;
    Pool<InterfaceComponent> _interfacePool = null!;

    public void Init()
    {
        var runtime = _state.Runtime;
        _state.InterfaceEntity = _world.NewEntity();
        ref var ui = ref _interfacePool.Add(_state.InterfaceEntity);

        // Only an active panel counts here, while the other lookups also accept hidden ones. Its
        // Init runs before the fields below are filled.
        ui.BeforeStartPanelController = Find<BeforeStartPanelController>(runtime, activeOnly: true)!;
        ui.BeforeStartPanelController?.Init(_state, _world);
        ui.GamePanelController = Find<GamePanelController>(runtime)!;
        ui.WinPanelController = Find<WinPanelController>(runtime)!;
        ui.WinPanelController?.Init(_state, _world);
        ui.WinPanelController?.Node.GetComponent<WinCelebrationMB>()?.Init(_state);
        ui.LosePanelController = Find<LosePanelController>(runtime)!;
        ui.LosePanelController?.Init(_state, _world);
        ui.TutorialPanelMB = Find<TutorialPanelMB>(runtime)!;
        // Looked up without Find, so a level lacking this component gets no warning.
        runtime.FindComponent<LossFlashMB>(includeInactive: true)?.Init(_state);
        ui.ShopPanelMB = Find<ShopPanelMB>(runtime)!;

        ui.CoinsUiTextMB = Find<CoinsUiTextMB>(runtime)!;
        var counter = ui.CoinsUiTextMB?.Node.GetComponent<UiText>();
        // The starting figure comes from the preferences, not from the save record, and is 0 when
        // the key is absent.
        if (counter is not null) counter.Text = PlainPrefs.For(runtime).GetInt(CoinsUiTextMB.BankedCoinsKey, 0).ToString(CultureInfo.InvariantCulture);

        string coinEffect = _state.InterfaceConfig.MoneyParticleGO;
        if (coinEffect.Length > 0) ui.CoinPS = runtime.Instantiate(runtime.Content.LoadTemplate(coinEffect));
        else runtime.Log.Warning("InterfaceConfig.MoneyParticleGO is not set");

        InitSettings(ui.BeforeStartPanelController, runtime);

        ui.UiRaycaster = Find<UiRaycaster>(runtime)!;
        ui.EventSystem = Find<UiEventSystem>(runtime)!;
        ui.NotificationMB = Find<NotificationMB>(runtime)!;
        if (ui.NotificationMB is { } notices) FillNoticePool(notices, runtime);
    }

    void InitSettings(BeforeStartPanelController? beforeStart, Runtime runtime)
    {
        // The pattern also covers a null panel. With one child, 1 > 1 fails and GetChild is not
        // reached; a missing panel therefore logs twice, in Find and below.
        var settings = beforeStart is { Node.ChildCount: > SettingsChildIndex }
            ? beforeStart.Node.GetChild(SettingsChildIndex).GetComponent<SettingsPanel>()
            : null;
        if (settings is null) runtime.Log.Warning("No SettingsPanel on the second child of the before-start panel");
        settings?.Init(_state);
    }

    static void FillNoticePool(NotificationMB notices, Runtime runtime)
    {
        if (notices.notificationTemplate is null)
        {
            runtime.Log.Warning("NotificationMB has no notice template");
            return;
        }
        // Instances are created hidden under the container, ready to be shown later.
        for (int i = 0; i < NoticePoolSize; i++)
            runtime.Instantiate(notices.notificationTemplate, notices.Transform).SetActive(false);
    }

    // A level without one of its UI pieces still runs; the log says which piece is missing.
    static T? Find<T>(Runtime runtime, bool activeOnly = false) where T : Component
    {
        // The null-forgiving marks at the call sites only quiet the compiler; the result can still
        // be null.
        var found = runtime.FindComponent<T>(includeInactive: !activeOnly);
        if (found is null) runtime.Log.Warning($"No {typeof(T).Name} in the scene");
        return found;
    }
}
