namespace Engine.Ui;

/// <summary>
/// What a desktop window wider than the play area shows in its margins: the level at a glance. Kept by the game
/// (see <see cref="IWindowPanelSource"/>); the play area and everything the game lays out stay as they are.
/// </summary>
/// <param name="Heading">The level's number, as the label in the play area says it ("LEVEL 4").</param>
/// <param name="Title">The level's name.</param>
/// <param name="Stars">Stars earned.</param>
/// <param name="MaxStars">Stars a level can earn; 0 shows none.</param>
/// <param name="BestCoins">The best coins a win banked; null when never won or not known.</param>
/// <param name="Hazards">What can hurt the rider in this level, each with how many there are.</param>
/// <param name="Keys">Keys and what they do.</param>
public sealed record WindowPanel(
    string Heading,
    string Title,
    int Stars,
    int MaxStars,
    int? BestCoins,
    IReadOnlyList<(string Name, int Count)> Hazards,
    IReadOnlyList<(string Key, string Does)> Keys);

/// <summary>The game's side of the window's margin panel: a runtime service the window asks once a picture.</summary>
public interface IWindowPanelSource
{
    /// <summary>The panel for what runs now, or null for none. Called every picture: answer the same object while
    /// nothing changes, and read no files here.</summary>
    WindowPanel? Panel(Runtime runtime);
}
