using Engine.Rendering;
using Engine.Ui;

namespace Client;

/// <summary>One entry of the skin catalogue. The loose parts are a template's content path.</summary>
public class Skin
{
    public int Cost;
    public int Rarity;
    /// <summary>The shop icon: a portrait of this skin, posed once the shop knows the character.</summary>
    public Portrait IconSprite = new();
    public SkinMaterial Material = null!;
    public SkinMesh Mesh = null!;
    public string Parts = "";
    /// <summary>Only the built-in skin; never read.</summary>
    public bool isWearing;
    /// <summary>Set on a purchase; ownership itself lives in the save file.</summary>
    public bool isBought;
}
