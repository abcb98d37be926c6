using Engine.Ui;
using Framework;

namespace Client;

/// <summary>The pause popup of a level: the level's clock and physics stand still while it is up. Resume, restart
/// (behind the usual interstitial) or quit the game (in a level from outside the game's list, or one picked in the
/// level select: go back).</summary>
public class PausePopup : Popup
{
    protected override void OnShowing(object[]? inData)
    {
        GamePause.Of(Engine).Hold(this);
        Log.Info("PAUSE");
        // A player's own level or one tried from the editor goes back where it came from instead of quitting.
        var quit = Node.SelfAndDescendants().FirstOrDefault(n => n.Name == "QuitButton")?.Find("Label")?.GetComponent<UiText>();
        if (quit is not null) quit.Text = Engine.Scenes.ActiveIsOutside || SelectTrip.IsOn(Engine) ? "BACK" : "QUIT";
    }

    protected override void OnHiding()
    {
        GamePause.Of(Engine).Release(this);
        Log.Info("RESUME");
        base.OnHiding();
    }

    protected override void OnDestroyed()
    {
        if (Runtime is { } runtime) GamePause.Of(runtime).Release(this);
    }

    public override void Confirm() => Resume();

    public void Resume() => Hide(false);

    public void Restart()
    {
        Hide(false);
        Engine.FindComponent<GamePanelController>(includeInactive: true)?.ReloadLevel();
    }

    public void Quit()
    {
        if (Engine.Scenes.ActiveIsOutside)
        {
            Hide(false);
            Engine.Scenes.LeaveOutside();
            return;
        }
        // A level picked in the level select goes back there.
        if (SelectTrip.IsOn(Engine))
        {
            Hide(false);
            LevelSelectController.ReturnToLevel(Engine, Engine.Scenes.ActiveBuildIndex);
            return;
        }
        Log.Info("QUIT");
        Engine.Quit();
    }
}
