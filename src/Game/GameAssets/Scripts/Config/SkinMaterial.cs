using Engine.Content;
using Engine.Rendering;

namespace Client;

/// <summary>A skin's colours, one material per slot of its mesh: skin, shirt, trousers, shoes, then the
/// accessory's two. A content file, shared by whoever wears it.</summary>
public class SkinMaterial : Asset
{
    public List<Material> Materials = new();
}
