using Engine.Content;
using Engine.Rendering;
using Engine.Ui;

namespace Client;

/// <summary>
/// The looks of the eleven skins as parallel arrays indexed by skin number, and the catalogue built
/// from them each level. The catalogue order is the skin number everywhere: save file, shop, <c>AllSkins</c>.
/// </summary>
public class SkinsStorage : Asset
{
    public const int SkinCount = 11;
    public const int SkinCost = 500;
    public const string BuiltInSkin = "empty";

    /// <summary>Shop item background by rarity.</summary>
    public Color[] RarityColor = [];
    public SkinMesh[] Meshes = [];
    public SkinMaterial[] Materials = [];
    /// <summary>How each skin's shop portrait is framed; the catalogue fills in the skin's own look.</summary>
    public Portrait[] IconSprites = [];
    public string[] Parts = [];
    public int[] Rarity = [];

    OrderedDictionary<string, Skin> _skins = new();

    /// <summary>The catalogue in skin-number order; empty until <see cref="Init"/>.</summary>
    public OrderedDictionary<string, Skin> Skins => _skins;

    /// <summary>Rebuilds the catalogue, so purchase flags start afresh in every level.</summary>
    public void Init()
    {
        CheckArrays();
        var skins = new OrderedDictionary<string, Skin>();
        skins.Add(BuiltInSkin, Make(0, cost: 0, owned: true));
        for (int n = 1; n < SkinCount; n++) skins.Add("Skin_" + n, Make(n, SkinCost, owned: false));
        _skins = skins;
    }

    Skin Make(int n, int cost, bool owned) => new()
    {
        Cost = cost,
        Rarity = Rarity[n],
        IconSprite = new Portrait { Mesh = Meshes[n], Materials = Materials[n].Materials, Yaw = IconSprites[n].Yaw, Fill = IconSprites[n].Fill, Focus = IconSprites[n].Focus },
        Material = Materials[n],
        Mesh = Meshes[n],
        Parts = Parts[n],
        isWearing = owned,
        isBought = owned,
    };

    // Incomplete arrays are a content fault; say which one instead of failing on an index.
    void CheckArrays()
    {
        foreach (var (name, length) in new[]
        {
            (nameof(Meshes), Meshes.Length), (nameof(Materials), Materials.Length),
            (nameof(IconSprites), IconSprites.Length), (nameof(Parts), Parts.Length), (nameof(Rarity), Rarity.Length),
        })
        {
            if (length < SkinCount)
                throw new InvalidOperationException($"SkinsStorage.{name} holds {length} entries; {SkinCount} are needed.");
        }
        for (int n = 0; n < SkinCount; n++)
        {
            if ((uint)Rarity[n] >= (uint)RarityColor.Length)
                throw new InvalidOperationException($"SkinsStorage.Rarity[{n}] = {Rarity[n]} has no RarityColor.");
        }
    }
}
