using Framework;

namespace Client;

/// <summary>The pause popup of a level: the level's clock and physics stand still while it is up. Resume, restart
/// (behind the usual interstitial) or quit the game.</summary>
public class PausePopup : Popup
{
    protected override void OnShowing(object[]? inData)
    {
        GamePause.Of(Engine).Hold(this);
        Log.Info("PAUSE");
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
        Log.Info("QUIT");
        Engine.Quit();
    }
}
