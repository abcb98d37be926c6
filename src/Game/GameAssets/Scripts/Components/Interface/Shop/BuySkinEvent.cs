namespace Client;

/// <summary>Buys the skin the player picked.</summary>
[ConsumedBy(typeof(SkinsShopSystem))]
public struct BuySkinEvent { }
