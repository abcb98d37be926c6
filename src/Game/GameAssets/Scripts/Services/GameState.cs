using Engine;
using Engine.Ecs;
using Engine.Scenes;

namespace Client;

/// <summary>
/// The one state object every system and wired behaviour of a level shares: the save, the configuration,
/// the world, the singleton entity ids, the group flags, the level's coin counters and the skin list.
/// </summary>
public class GameState
{
    public Saves Saves;
    public InterfaceConfig InterfaceConfig;
    public ObstacleConfig ObstacleConfig;
    public SoundsConfig SoundsConfig;
    public World World;

    public int InputEntity;
    public int LineEntity;
    public int PlatformEntity;
    public int PlayerEntity;
    public int InterfaceEntity;
    public int LevelEntity;
    public int CameraEntity;
    public int SoundEntity;
    public int ReplayEntity;
    public int CurrentSkin;
    public int TutorPanelMBEntity;
    public int TutorStage;

    public bool BeforeLevelGroup;
    public bool PlayLevelGroup;
    public bool WinLevelGroup;
    public bool LoseLevelGroup;

    SkinsStorage _skinStorage;
    public List<string> AllSkins = new();

    public int Money;
    /// <summary>Nobody assigns it: coin events land on entity 0, which lives for the whole level.</summary>
    public int MoneyEntity;
    public int CollectedMoney;
    public int LostMoney;
    /// <summary>Coins the rider has taken this ride, and the coins the level holds (counted as it starts).</summary>
    public int CoinsTaken;
    public int LevelCoins;
    /// <summary>Limbs the rider has lost this ride.</summary>
    public int LimbsLost;
    /// <summary>What ended a lost ride: the first thing that did.</summary>
    public RideEnd EndedBy;

    public void EndOfRide(RideEnd by)
    {
        if (EndedBy == RideEnd.None) EndedBy = by;
    }
    /// <summary>The stars of the win, and the coins they paid beyond the level's coins; set as the win is shown.</summary>
    public int Stars;
    public int StarBonus;
    /// <summary>The level's best stars before this ride, read as it starts; null when a win pays no stars (a player's
    /// own level, a replay).</summary>
    public int? BestStars;
    /// <summary>The shop panel's entity id, despite the name.</summary>
    public int ShopPanelMB;
    public SceneNode? FinishObj;

    // The level scenes define these layers at exactly these numbers.
    public int StaticObstacleLayerValue = 7;
    public int SlicingObstacleLayerValue = 8;
    public int SlicedBonesLayerValue = 23;
    public int PlayerBonesLayerValue = 3;
    public int CanonBallLayerValue = 20;
    public int FireLayerValue = 21;
    public int RagdollObstaclesLayerValue = 16;

    public string RagdollObstacleTag = "RagdollObstacle";
    public string FinishTag = "Finish";
    public string StartLinePointTag = "StartLinePoint";

    /// <summary>Where the state was made: the running game the level's systems act on.</summary>
    public GameContext Context;

    public GameState(GameContext context, World world, InterfaceConfig interfaceConfig, ObstacleConfig obstacleConfig,
        SkinsStorage skinsStorage, SoundsConfig soundsConfig)
    {
        Context = context;
        Saves = new Saves(context);
        _skinStorage = skinsStorage;
        // The save is loaded before Money reads it, the catalogue built before AllSkins lists it.
        Saves.InitSave();
        if (context.Runtime is { } runtime) CoinBank.Reconcile(Saves, Framework.PlainPrefs.For(runtime), context.Log);
        World = world;
        InterfaceConfig = interfaceConfig;
        ObstacleConfig = obstacleConfig;
        SoundsConfig = soundsConfig;
        Money = Saves.AllCoin;
        _skinStorage.Init();
        InitAllSkins();
        FinishObj = context.FindWithTag(FinishTag);
    }

    /// <summary>The running game; systems reach the clock, physics, input and scene search through it.</summary>
    public Runtime Runtime => Context.Runtime ?? throw new InvalidOperationException("This level's state has no running game.");

    /// <summary>The skin catalogue asset.</summary>
    public SkinsStorage SkinsStorage => _skinStorage;

    public void InitAllSkins()
    {
        AllSkins = new List<string>(_skinStorage.Skins.Keys);
    }

    public void InitSkinsStorage() => _skinStorage.Init();
}
