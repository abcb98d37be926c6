using Engine.Content;

namespace Client;

/// <summary>Settings icons, the coin pick-up effect and the coin values of a level.
/// Sprites are sprite recipe names and the effect a template path for now.</summary>
public class InterfaceConfig : Asset
{
    public string OnSounds = "";
    public string OffSounds = "";
    public string OnVibration = "";
    public string OffVibration = "";
    public string OnMusic = "";
    public string OffMusic = "";
    public string MoneyParticleGO = "";
    /// <summary>Coins added per coin picked up.</summary>
    public int CoinValue;
    /// <summary>Coins taken per lost limb.</summary>
    public int DamageCost;
    /// <summary>Coins paid for each star a win earns beyond the level's best so far.</summary>
    public int StarBonus;
}
