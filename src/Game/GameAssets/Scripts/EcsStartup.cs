using Engine.Ecs;
using Engine.Scenes;

namespace Client;

/// <summary>
/// Owns a level's game logic: builds the world, the shared state and the seven system groups on the
/// first frame, runs the groups every frame, and tears them down with the scene. What each group holds
/// is listed in <c>EcsStartup.Schedule.cs</c>.
/// </summary>
public partial class EcsStartup : Behaviour
{
    World? _world;
    SystemGroup? _commonSystems;
    SystemGroup? _clearSystems;
    SystemGroup? _beforeSystems;
    SystemGroup? _playSystems;
    SystemGroup? _winSystems;
    SystemGroup? _loseSystems;
    SystemGroup? _afterAllSystems;
    InterfaceConfig _interfaceConfig = null!;
    ObstacleConfig _obstacleConfig = null!;
    SkinsStorage _skinsStorage = null!;
    SoundsConfig _soundsConfig = null!;
    GameState? _state;
    // Set once every group is bound and initialised; a level whose initialisation failed never runs.
    bool _initialised;

    /// <summary>Test hook: called once the groups are filled, before any is bound, to add extra systems.</summary>
    internal Action<EcsStartup>? GroupsFilled;

    /// <summary>The tables of <c>EcsStartup.Schedule.cs</c>, as the game plays them.</summary>
    public static EcsSchedule DefaultSchedule { get; } = new(stage => stage switch
    {
        EcsStage.Common => CommonSchedule(),
        EcsStage.Before => BeforeSchedule(),
        EcsStage.Play => PlaySchedule(),
        EcsStage.Win => WinSchedule(),
        EcsStage.Lose => LoseSchedule(),
        EcsStage.AfterAll => AfterAllSchedule(),
        EcsStage.Clear => ClearSchedule(),
        _ => throw new ArgumentOutOfRangeException(nameof(stage)),
    });

    /// <summary>What this level runs when set before its first frame; otherwise the game's (see
    /// <see cref="RagdollRideGame.Schedule"/>).</summary>
    internal EcsSchedule? Schedule { get; set; }

    internal World? World => _world;
    internal GameState? State => _state;
    internal SystemGroup? CommonSystems => _commonSystems;
    internal SystemGroup? BeforeSystems => _beforeSystems;
    internal SystemGroup? PlaySystems => _playSystems;
    internal SystemGroup? WinSystems => _winSystems;
    internal SystemGroup? LoseSystems => _loseSystems;
    internal SystemGroup? AfterAllSystems => _afterAllSystems;
    internal SystemGroup? ClearSystems => _clearSystems;

    /// <summary>Sets the configuration a scene normally authors.</summary>
    internal void Configure(InterfaceConfig interfaceConfig, ObstacleConfig obstacleConfig,
        SkinsStorage skinsStorage, SoundsConfig soundsConfig)
    {
        _interfaceConfig = interfaceConfig;
        _obstacleConfig = obstacleConfig;
        _skinsStorage = skinsStorage;
        _soundsConfig = soundsConfig;
    }

    protected override void OnFirstFrame()
    {
        _world = new World();
        _state = new GameState(GameContext.Of(Engine), _world, _interfaceConfig, _obstacleConfig, _skinsStorage, _soundsConfig);

        _commonSystems = new SystemGroup(_world, _state);
        _clearSystems = new SystemGroup(_world, _state);
        _beforeSystems = new SystemGroup(_world, _state);
        _playSystems = new SystemGroup(_world, _state);
        _winSystems = new SystemGroup(_world, _state);
        _loseSystems = new SystemGroup(_world, _state);
        _afterAllSystems = new SystemGroup(_world, _state);

        var schedule = Schedule ?? Engine.GetService<EcsSchedule>() ?? DefaultSchedule;
        AddAll(_commonSystems, schedule.Systems(EcsStage.Common));
        AddAll(_beforeSystems, schedule.Systems(EcsStage.Before));
        AddAll(_playSystems, schedule.Systems(EcsStage.Play));
        AddAll(_winSystems, schedule.Systems(EcsStage.Win));
        AddAll(_loseSystems, schedule.Systems(EcsStage.Lose));
        AddAll(_afterAllSystems, schedule.Systems(EcsStage.AfterAll));
        AddAll(_clearSystems, schedule.Systems(EcsStage.Clear));
        GroupsFilled?.Invoke(this);

        // The init systems that make singleton entities sit in the common group, so those exist before the rest bind.
        try
        {
            foreach (var group in new[] { _commonSystems, _beforeSystems, _playSystems, _winSystems, _loseSystems, _clearSystems, _afterAllSystems })
            {
                group.Bind();
                group.Init();
            }
            // A hazard its init line never reached would raise its events on another's entity: stop here instead.
            UnboundBehaviours.Check(Engine);
            _initialised = true;
        }
        catch (InvalidOperationException e)
        {
            // A level missing what its init systems need does not start; the game loop goes on.
            Log.Error(e.Message);
            DropGroups();
        }
    }

    protected override void OnFrame()
    {
        var state = _state;
        if (state is null || !_initialised) return;
        _commonSystems?.Run();
        // Each flag is read when its group comes up, so a switch made earlier in this frame already counts.
        if (state.BeforeLevelGroup) _beforeSystems?.Run();
        if (state.PlayLevelGroup) _playSystems?.Run();
        if (state.WinLevelGroup) _winSystems?.Run();
        if (state.LoseLevelGroup) _loseSystems?.Run();
        _afterAllSystems?.Run();
        _clearSystems?.Run();
    }

    protected override void OnDestroyed()
    {
        _commonSystems?.Destroy();
        _beforeSystems?.Destroy();
        _playSystems?.Destroy();
        _clearSystems?.Destroy();
        _winSystems?.Destroy();
        _loseSystems?.Destroy();
        _afterAllSystems?.Destroy();
        _world?.Destroy();
        DropGroups();
    }

    void DropGroups()
    {
        _commonSystems = null;
        _clearSystems = null;
        _beforeSystems = null;
        _playSystems = null;
        _winSystems = null;
        _loseSystems = null;
        _afterAllSystems = null;
    }

    static void AddAll(SystemGroup group, IEnumerable<ISystem> systems)
    {
        foreach (var system in systems) group.Add(system);
    }
}
