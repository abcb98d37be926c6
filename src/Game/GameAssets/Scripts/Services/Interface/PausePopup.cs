using Engine.Ui;
using Framework;

namespace Client;

/// <summary>The pause popup of a level: the level's clock and physics stand still while it is up. Resume, restart
/// (behind the usual interstitial), LEVELS (the level select, on this level's card) or MENU (the start screen, which
/// then waits for the player). In a level from outside the game's list (a player's own level, a replay, a level
/// tried from the editor) LEVELS says BACK and goes back where it came from, and there is no MENU.</summary>
public class PausePopup : Popup
{
    protected override void OnShowing(object[]? inData)
    {
        GamePause.Of(Engine).Hold(this);
        Engine.ScreenAtRest = true;
        Log.Info("PAUSE");
        bool outside = Engine.Scenes.ActiveIsOutside;
        var levels = Node.SelfAndDescendants().FirstOrDefault(n => n.Name == "LevelsButton")?.Find("Label")?.GetComponent<UiText>();
        if (levels is not null) levels.Text = outside ? "BACK" : "LEVELS";
        Node.SelfAndDescendants().FirstOrDefault(n => n.Name == "MenuButton")?.SetActive(!outside);
    }

    protected override void OnHiding()
    {
        GamePause.Of(Engine).Release(this);
        Engine.ScreenAtRest = false;
        Log.Info("RESUME");
        base.OnHiding();
    }

    protected override void OnDestroyed()
    {
        if (Runtime is not { } runtime) return;
        GamePause.Of(runtime).Release(this);
        runtime.ScreenAtRest = false;
    }

    public override void Confirm() => Resume();

    public void Resume() => Hide(false);

    public void Restart()
    {
        Log.Info("RESTART");
        Hide(false);
        Engine.FindComponent<GamePanelController>(includeInactive: true)?.ReloadLevel();
    }

    /// <summary>To the level select on this level's card; out of an outside level, back where it came from.</summary>
    public void Levels()
    {
        Hide(false);
        if (Engine.Scenes.ActiveIsOutside)
        {
            Engine.Scenes.LeaveOutside();
            return;
        }
        Log.Info("LEVELS");
        var runtime = Engine;
        if (LevelOrigin.OfActive(runtime) is { } origin) LevelSelectController.ReturnTo(runtime, origin);
        else StartSceneController.OpenMenu(runtime);
    }

    /// <summary>To the start screen, which holds there for the player instead of going on to the saved level.</summary>
    public void Menu()
    {
        if (Engine.Scenes.ActiveIsOutside) { Levels(); return; }
        Hide(false);
        Log.Info("MENU");
        StartSceneController.OpenMenu(Engine);
    }
}
