using Engine.Scenes;

namespace Client;

/// <summary>The in-game panel: its restart button replays the level behind an interstitial ad.</summary>
public class GamePanelController : Behaviour
{
    /// <summary>Loads the active scene again once the ad has ended; nothing of the attempt is kept.</summary>
    public void ReloadLevel()
    {
        var runtime = Engine;
        // A replay starts over without an ad.
        if (ReplayWatch.Of(runtime) is not null) runtime.Scenes.ReloadScene();
        else AdsManager.ShowInterstitialAd(runtime, runtime.Scenes.ReloadScene);
    }
}
