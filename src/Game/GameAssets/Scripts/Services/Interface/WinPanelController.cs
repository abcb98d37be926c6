using Engine;
using Engine.Ecs;
using Engine.Scenes;
using Engine.Ui;

namespace Client;

/// <summary>The win panel: shows the coins and stars won and moves on to the next level behind a rewarded video; REPLAY plays the
/// level's kept ride.</summary>
public class WinPanelController : Behaviour
{
    public UiText CollectedCoins = null!;
    /// <summary>Authored: the REPLAY button, shown once a ride of the level is kept.</summary>
    public UiButton? ReplayButton;
    /// <summary>Authored: the card's stars.</summary>
    public WinStarsMB? Stars;
    GameState _state = null!;
    World _world = null!;

    public void Init(GameState state, World world)
    {
        _state = state;
        _world = world;
    }

    /// <summary>Whatever the video reports, the next level follows a second after it.</summary>
    public void LoadNextLevel()
    {
        // A replay shows no ad.
        if (ReplayWatch.Of(Engine) is not null) StartRoutine(NextLevel());
        else AdsManager.ShowRewardedAd(Engine, _ => StartRoutine(NextLevel()));
    }

    /// <summary>A kept ride that cannot be played (its level changed since, say) takes its button with it.</summary>
    public void WatchReplay()
    {
        if (!ReplayWatch.FromWinCard(Engine, _state)) ReplayButton?.Node.SetActive(false);
    }

    IEnumerator<object?> NextLevel()
    {
        yield return new WaitSeconds(1.0f);
        var scenes = Engine.Scenes;
        // A player's own level or one being tried from the editor is no step in the game's progress.
        if (scenes.ActiveIsOutside)
        {
            scenes.LeaveOutside();
            yield break;
        }
        int current = scenes.ActiveBuildIndex;
        // After the last level the game goes round again from the first level; scene 0 is the start screen.
        int next = current + 1 <= scenes.SceneCount - 1 ? current + 1 : 1;
        _state.Saves.SaveSceneNumber(next);
        _state.Saves.SaveLevel(_state.Saves.NextLVL);
        _state.Saves.SaveTutorialStage(_state.TutorStage);
        scenes.LoadScene(next);
    }
}
