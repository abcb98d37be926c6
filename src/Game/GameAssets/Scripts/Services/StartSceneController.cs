using System.Numerics;
using Editor;
using Engine.Input;
using Engine.Scenes;
using Engine.Ui;

namespace Client;

/// <summary>The start screen: animates the dots after the loading label, then opens the level the save
/// records once the authored wait has passed, counting it down on PLAY. The wait runs only while the player does
/// nothing: a mouse move, a key or a touch holds the screen (and so does coming here by MENU), so LEVELS, EDITOR and
/// QUIT can be reached; PLAY opens the saved level at once. QUIT asks once: a second press within three seconds
/// quits. The arrows and Tab move a focus ring over the buttons, Enter or Space press it.</summary>
public class StartSceneController : Behaviour
{
    const float QuitAskSeconds = 3f;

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
    /// <summary>Authored, optional: the daily screen and the button that opens it.</summary>
    public DailyPanelController? daily;
    public SceneNode? dailyButton;
    /// <summary>Authored, optional: the button that starts an endless run, and its label.</summary>
    public SceneNode? endlessButton;
    public UiText? endlessLabel;
    // The run waiting for its first level's proof.
    EndlessRun? _endless;
    /// <summary>Authored, optional: the menu's other buttons, and the labels that count down and ask.</summary>
    public SceneNode? playButton;
    public UiText? playLabel;
    public SceneNode? editorButton;
    public SceneNode? quitButton;
    public UiText? quitLabel;
    /// <summary>Authored, optional: the controls screen and the button that opens it.</summary>
    public ControlsScreen? controls;
    public SceneNode? controlsButton;
    bool _loadAsked;
    bool _held;
    float _quitAsking;
    Vector2? _pointer;
    readonly KeyFocus _focus = new();
    bool _noLevel;
    readonly HashSet<int> _tried = [];

    // Reads the save only; the level scene creates the file when it is missing.
    protected override void OnCreated() => _saves = new Saves(GameContext.Of(Engine));

    protected override void OnFrame()
    {
        if (levelSelect is not { IsOpen: true } && controls is not { IsOpen: true } && daily is not { IsOpen: true })
        {
            bool pointer = PointerUsed();
            if (!_held && (pointer || Engine.GetService<Keyboard>() is { AnyPressed: true })) Hold();
            MenuKeys(pointer);
        }
        else _pointer = null;
        ChangePoints();
        ShowQuitAsk();
        if (_endless is { } run && run.Proof(run.Level) is { IsCompleted: true } proof)
        {
            _endless = null;
            PlayEndless(Engine, run, proof);
        }
    }

    /// <summary>Coming here by the pause popup's MENU: the start screen holds for the player.</summary>
    public static void OpenMenu(global::Engine.Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.Scenes.LoadSceneAsync(0).Completed += load =>
        {
            if (load.Error is null) runtime.FindComponent<StartSceneController>()?.Hold();
        };
    }

    /// <summary>Stops the wait for the saved level: the player is here to choose.</summary>
    public void Hold()
    {
        if (_held || _loadAsked) return;
        _held = true;
        Engine.Log.Info("START SCREEN HELD");
        if (playLabel is not null) playLabel.Text = "PLAY";
        if (!_noLevel)
        {
            if (loading is not null) loading.Node.SetActive(false);
            points.Node.SetActive(false);
        }
    }

    public bool IsHeld => _held;

    // A touch, or the mouse moved over the window since the last frame (the first reading of where it is is no move).
    bool PointerUsed()
    {
        if (Engine.GetService<TouchInput>() is not { } input) return false;
        var at = input.PointerPosition;
        bool used = input.TouchCount > 0 || (_pointer is { } was && was != default && Vector2.DistanceSquared(was, at) > 4);
        _pointer = at;
        return used;
    }

    void MenuKeys(bool pointerUsed)
    {
        if (Engine.GetService<Keyboard>() is not { } keys) return;
        _focus.Over(Node);
        if (pointerUsed) _focus.Clear();
        var first = playButton?.GetComponent<UiButton>();
        if (keys.WasPressed(Key.Enter) || keys.WasPressed(Key.Space)) _focus.Live?.Click();
        else if (keys.WasPressed(Key.Escape)) _focus.Clear();
        else _focus.Walk(keys, first);
    }

    /// <summary>QUIT: the first press asks (the label says so for three seconds), the second quits.</summary>
    public void ClickQuit()
    {
        if (_quitAsking > 0)
        {
            Engine.Log.Info("QUIT");
            Engine.Quit();
            return;
        }
        _quitAsking = QuitAskSeconds;
        if (quitLabel is not null) quitLabel.Text = "SURE?";
    }

    void ShowQuitAsk()
    {
        _quitAsking = Math.Max(0, _quitAsking - Time.UnscaledDeltaTime);
        if (quitLabel is not null) quitLabel.Text = _quitAsking > 0 ? "SURE?" : "QUIT";
    }

    /// <summary>CONTROLS: the keys and gamepad buttons, over the menu.</summary>
    public void OpenControls()
    {
        if (_loadAsked || controls is null) return;
        Hold();
        controls.Closed -= ControlsClosed;
        controls.Closed += ControlsClosed;
        ShowMenu(false);
        controls.Open();
    }

    void ControlsClosed() => ShowMenu(true);

    /// <summary>EDITOR: a new level in the editor; leaving it comes back to this screen, held.</summary>
    public void OpenEditor()
    {
        if (_loadAsked) return;
        var runtime = Engine;
        Hold();
        LevelEditor.OpenNewLevel(runtime, () => OpenMenu(runtime));
    }

    void ChangePoints()
    {
        if (_noLevel || levelSelect is { IsOpen: true } || controls is { IsOpen: true } || daily is { IsOpen: true }) return;
        // One change per frame at most: ".", "..", "...", "" in a cycle of 1.5 s.
        if (_currentTime == 0 && points.Text == "") points.Text = ".";
        else if (_currentTime >= 1.5f && points.Text == ".") points.Text = "..";
        else if (_currentTime >= 2.5f && points.Text == "..") points.Text = "...";
        else if (_currentTime >= 3.5f && points.Text == "...") points.Text = "";

        _currentTime += 3 * Time.DeltaTime;
        if (_currentTime >= 4.5f) _currentTime = 0;
        if (_held) return;
        _time += Time.DeltaTime;
        if (playLabel is not null && !_loadAsked)
            playLabel.Text = "PLAY " + Math.Max(1, (int)MathF.Ceiling(_checkTime - _time)).ToString(System.Globalization.CultureInfo.InvariantCulture);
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
        ShowMenu(false);
        levelSelect.Open(userLevel, level);
    }

    /// <summary>ENDLESS: a new run from a seed of its own, started once its first level is proved.</summary>
    public void StartEndless()
    {
        if (_loadAsked || _endless is not null) return;
        Hold();
        int seed = Environment.TickCount & int.MaxValue;
        _endless = new EndlessRun(seed, Engine.DataDirectory, Engine.ContentRoot, Engine.Log);
        _endless.Proof(0);
        if (endlessLabel is not null) endlessLabel.Text = "PROVING...";
    }

    /// <summary>Rides the run's current level once proved; leaving it after a win goes on to the next, anything
    /// else ends the run on the start screen.</summary>
    static void PlayEndless(global::Engine.Runtime runtime, EndlessRun run, Task<LevelGenerator.Level?> proof)
    {
        if (run.Over || proof.Status != TaskStatus.RanToCompletion || proof.Result is not { } level)
        {
            if (proof.IsFaulted) runtime.Log.Error($"an endless level failed to prove: {proof.Exception?.InnerException?.Message}");
            OpenMenu(runtime);
            return;
        }
        int at = run.Level;
        run.Play(runtime, level, () =>
        {
            if (run.Over || run.Level == at) { OpenMenu(runtime); return; }
            // Proved while the last level was ridden; a quick win may wait a moment for it.
            var next = run.Proof(run.Level);
            next.Wait();
            PlayEndless(runtime, run, next);
        });
    }

    public void OpenDaily() => OpenDaily(null);

    /// <summary>Opens the daily screen on <paramref name="day"/> (today when null).</summary>
    public void OpenDaily(DateOnly? day)
    {
        if (_loadAsked || daily is null) return;
        Hold();
        daily.Closed -= LevelSelectClosed;
        daily.Closed += LevelSelectClosed;
        ShowMenu(false);
        daily.Open(day);
    }

    void LevelSelectClosed()
    {
        ShowMenu(true);
        _time = 0;
    }

    void ShowMenu(bool shown)
    {
        foreach (var button in new[] { playButton, levelsButton, editorButton, quitButton, controlsButton, dailyButton, endlessButton }) button?.SetActive(shown);
        _focus.Clear();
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
        ShowMenu(false);
        if (loading is not null) loading.Node.SetActive(true);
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
