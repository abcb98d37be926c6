using Engine.Content;
using Engine.Rendering;
using Engine.Scenes;

namespace Client;

/// <summary>The skin shop panel: where the items go, the item template and the action button's colours.</summary>
public class ShopPanelMB : Behaviour
{
    /// <summary>Parent of the items; child n is the item of skin number n.</summary>
    public Transform ShopContents = null!;
    public Template FirstItem = null!;
    public Color EnabledColor;
    public Color SelectableColor;
    public Color SelectedColor;
    public Color DisabledColor;
}
