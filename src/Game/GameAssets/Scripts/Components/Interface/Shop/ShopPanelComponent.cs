namespace Client;

/// <summary>The shop panel the shop systems drive.</summary>
public struct ShopPanelComponent
{
    public ShopPanelMB ShopPanel_MB;
}
