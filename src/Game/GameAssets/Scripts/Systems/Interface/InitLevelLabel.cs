using System.Globalization;
using Engine.Ecs;
using Engine.Ui;

namespace Client;

/// <summary>
/// Writes the level label: "LEVEL" and the saved level counter, which keeps counting after the game has gone
/// round to the first level. A level played out of turn (picked again from the level select) shows its own number,
/// and a player's own level its file name. A replay shows its level's own number or name, with the replay label.
/// </summary>
public sealed class InitLevelLabel : IInitSystem
{
    public const string LabelName = "LevelLabel";
    public const string ReplayLabelName = "ReplayLabel";

    GameState _state = null!;

    public void Init()
    {
        var runtime = _state.Runtime;
        var watch = ReplayWatch.Of(runtime);
        runtime.AllNodes().FirstOrDefault(n => n.Name == ReplayLabelName)?.SetActive(watch is not null);
        var label = runtime.AllNodes().FirstOrDefault(n => n.Name == LabelName)?.GetComponent<UiText>();
        if (label is null) return;
        var scenes = runtime.Scenes;
        if (watch is { Origin.OwnLevel: null })
        {
            label.Text = "LEVEL " + watch.Origin.Level.ToString(CultureInfo.InvariantCulture);
            return;
        }
        if (scenes.ActiveIsOutside)
        {
            string name = scenes.ActiveScene?.Name ?? "";
            label.Text = name;
            label.Verbatim = true;
            // A file name can be long: it gets a smaller font rather than running off the label.
            if (label.Frame is { } frame && name.Length > 0)
                label.FontSize = Math.Min(label.FontSize, frame.Size.X / (0.55f * name.Length));
            return;
        }
        label.Text = "LEVEL " + Number(scenes.ActiveBuildIndex, scenes.SceneCount - 1, _state.Saves.LVL).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The number the label shows for build index <paramref name="level"/> of <paramref name="levels"/>: the
    /// counter when it stands on this level (counting round the levels), else the level's own number.</summary>
    public static int Number(int level, int levels, int counter)
    {
        if (levels <= 0 || counter < 1) return level;
        return (counter - 1) % levels + 1 == level ? counter : level;
    }
}
