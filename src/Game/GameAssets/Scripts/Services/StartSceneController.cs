using Engine.Scenes;
using Engine.Ui;

namespace Client;

/// <summary>The start screen: animates the dots after the loading label, then opens the level the save
/// records once the authored wait has passed.</summary>
public class StartSceneController : Behaviour
{
    Saves _saves = null!;
    float _currentTime;
    float _time;
    public UiText points = null!;
    float _checkTime = 0f;

    // Reads the save only; the level scene creates the file when it is missing.
    protected override void OnCreated() => _saves = new Saves(GameContext.Of(Engine));

    protected override void OnFrame() => ChangePoints();

    void ChangePoints()
    {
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

    /// <summary>Opens the saved level scene (build index 1 on a first start).</summary>
    public void LoadGame() => Engine.Scenes.LoadScene(_saves.LoadSceneNumber());
}
