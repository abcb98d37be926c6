namespace Client;

/// <summary>Refreshes the shop items.</summary>
public struct UpdateShopEvent { }
