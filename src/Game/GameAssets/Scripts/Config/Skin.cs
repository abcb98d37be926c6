namespace Client;

/// <summary>One entry of the skin catalogue. Look references are recipe and template names for now.</summary>
public class Skin
{
    public int Cost;
    public int Rarity;
    public string IconSprite = "";
    public string Material = "";
    public string Mesh = "";
    public string Parts = "";
    /// <summary>Only the built-in skin; never read.</summary>
    public bool isWearing;
    /// <summary>Set on a purchase; ownership itself lives in the save file.</summary>
    public bool isBought;
}
