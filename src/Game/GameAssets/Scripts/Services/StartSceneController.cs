using System.Numerics;
using Engine.Scenes;
using Engine.Ui;

namespace Client;

/// <summary>The start screen: animates the dots after the loading label, then opens the level the save
/// records once the authored wait has passed. The LEVELS button opens the level select instead, and the wait
/// starts over when the player comes back from it.</summary>
public class StartSceneController : Behaviour
{
    Saves _saves = null!;
    float _currentTime;
    float _time;
    public UiText points = null!;
    float _checkTime = 0f;
    /// <summary>Authored, optional: the loading label, which says so when no level can be opened.</summary>
    public UiText? loading;
    /// <summary>Authored, optional: the level select and the button that opens it.</summary>
    public LevelSelectController? levelSelect;
    public SceneNode? levelsButton;
    bool _loadAsked;
    bool _noLevel;
    readonly HashSet<int> _tried = [];

    // Reads the save only; the level scene creates the file when it is missing.
    protected override void OnCreated()
    {
        _saves = new Saves(GameContext.Of(Engine));
        SelectTrip.End(Engine);
    }

    protected override void OnFrame() => ChangePoints();

    void ChangePoints()
    {
        if (_noLevel || levelSelect is { IsOpen: true }) return;
        // One change per frame at most: ".", "..", "...", "" in a cycle of 1.5 s.
        if (_currentTime == 0 && points.Text == "") points.Text = ".";
        else if (_currentTime >= 1.5f && points.Text == ".") points.Text = "..";
        else if (_currentTime >= 2.5f && points.Text == "..") points.Text = "...";
        else if (_currentTime >= 3.5f && points.Text == "...") points.Text = "";

        _currentTime += 3 * Time.DeltaTime;
        _time += Time.DeltaTime;
        if (_currentTime >= 4.5f) _currentTime = 0;
        if (_time > _checkTime) LoadGame();
    }

    /// <summary>Opens the level select, unless the saved level is already on its way; on a player's own level's
    /// page when <paramref name="userLevel"/> names one, or on level <paramref name="level"/>'s card.</summary>
    public void OpenLevelSelect() => OpenLevelSelect(null);

    public void OpenLevelSelect(string? userLevel, int level = 0)
    {
        if (_loadAsked || levelSelect is null) return;
        levelSelect.Closed -= LevelSelectClosed;
        levelSelect.Closed += LevelSelectClosed;
        levelsButton?.SetActive(false);
        levelSelect.Open(userLevel, level);
    }

    void LevelSelectClosed()
    {
        levelsButton?.SetActive(true);
        _time = 0;
    }

    /// <summary>Opens the saved level scene (build index 1 on a first start). Asked once: a level that fails to
    /// load is reported once and another one is tried, never the same one every frame.</summary>
    public void LoadGame()
    {
        if (_loadAsked) return;
        _loadAsked = true;
        Open(_saves.LoadSceneNumber());
    }

    void Open(int buildIndex)
    {
        if (buildIndex <= 0 || buildIndex >= Engine.Scenes.SceneCount) { ShowNoLevel(); return; }
        _tried.Add(buildIndex);
        Engine.Scenes.LoadSceneAsync(buildIndex).Completed += load =>
        {
            if (load.Error is null) return;
            int next = Untried();
            if (next > 0) Engine.Log.Warning($"level {buildIndex} could not be loaded; trying level {next}");
            Open(next);
        };
    }

    // The first level, then the others in order.
    int Untried()
    {
        for (int i = 1; i < Engine.Scenes.SceneCount; i++)
            if (!_tried.Contains(i)) return i;
        return 0;
    }

    void ShowNoLevel()
    {
        _noLevel = true;
        levelsButton?.SetActive(false);
        Engine.Log.Error("no level could be loaded");
        points.Text = "";
        if (loading is null) return;
        loading.Text = "No level could be loaded";
        loading.FontSize = 64;
        loading.Alignment = TextAlignment.MiddleCenter;
        if (loading.Node.GetComponent<UiFrame>() is { } frame)
        {
            frame.AnchoredPosition = new Vector2(0, frame.AnchoredPosition.Y);
            frame.SizeDelta = new Vector2(1000, frame.SizeDelta.Y);
        }
    }
}
