using Engine.Rendering;

namespace Client;

/// <summary>One entry of the skin catalogue. The loose parts and the icon are content names.</summary>
public class Skin
{
    public int Cost;
    public int Rarity;
    public string IconSprite = "";
    public SkinMaterial Material = null!;
    public SkinMesh Mesh = null!;
    public string Parts = "";
    /// <summary>Only the built-in skin; never read.</summary>
    public bool isWearing;
    /// <summary>Set on a purchase; ownership itself lives in the save file.</summary>
    public bool isBought;
}
