using Engine.Scenes;

namespace Client;

/// <summary>A coin was touched; MoneyGO is hidden once counted.</summary>
public struct AddMoneyEvent
{
    public SceneNode MoneyGO;
}
