using Engine.Scenes;

namespace Client;

/// <summary>Marks the coin counter's text, which shows the banked coin total.</summary>
public class CoinsUiTextMB : Behaviour
{
    /// <summary>Preference key of the banked coin total the counter shows.</summary>
    public const string BankedCoinsKey = "Diamonds";
}
