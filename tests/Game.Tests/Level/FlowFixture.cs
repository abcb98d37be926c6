using Client;
using Engine;
using Engine.Animation;
using Engine.Ecs;
using Engine.Scenes;

namespace Game.Tests.Level;

/// <summary>
/// A small game on disk: a start screen and two level scenes with the full level UI, a finish with its
/// animation, a player with loose-part templates, a saw. The level's own startup runs the level-flow rows of
/// the schedule, with stand-ins for the entities other rows make.
/// </summary>
sealed class FlowFixture : IDisposable
{
    public const float Dt = 1f / 16f; // exact in binary, so one second is exactly 16 frames

    readonly TempDir _content = new();

    /// <param name="ads">Start the ad network as the game does; without it no ad request is served.</param>
    public FlowFixture(int scene = 1, Action<TempDir>? beforeLoad = null, bool ads = true)
    {
        Data = new TempDir();
        FlowContent.Write(_content.Path);
        beforeLoad?.Invoke(Data);
        Log = EngineLog.Silent();
        Host = new RagdollRideGame { Ads = ads }.Host(new RuntimeOptions { ContentRoot = _content.Path, DataDirectory = Data.Path, Log = Log, Seed = 1 },
            GameDevices.Headless(frameTime: Dt), scene);
        Runtime = Host.Runtime;
        if (scene == 0) return;

        var finish = Runtime.FindWithTag("Finish")!;
        FinishAnimator = finish.AddComponent<Animator>();
        FinishAnimator.AddState("Idle", new AnimationClip { Length = 1 });
        FinishAnimator.AddState("FinishAnim", new AnimationClip { Length = 1 });
        FinishAnimator.DefaultState = "Idle";

        var node = new SceneNode("ECS") { Tag = "ECS" };
        Driver = new FlowDriver(node);
        Runtime.Scenes.ActiveScene!.Add(node);
    }

    public TempDir Data { get; }
    public EngineLog Log { get; }
    public GameHost Host { get; }
    public Runtime Runtime { get; }
    public FlowDriver Driver { get; private set; } = null!;
    public Animator FinishAnimator { get; } = null!;
    public GameState State => Driver.State;
    public World World => Driver.World;
    public InterfaceComponent Ui => World.GetPool<InterfaceComponent>().Get(State.InterfaceEntity);

    public SceneNode Node(string path)
    {
        foreach (var root in Runtime.Scenes.ActiveScene!.Roots)
        {
            if (root.Name == path) return root;
            if (path.StartsWith(root.Name + "/", StringComparison.Ordinal) && root.Find(path[(root.Name.Length + 1)..]) is { } found) return found;
        }
        throw new InvalidOperationException("no node " + path);
    }

    public void Frame() => Host.Step();

    public void Frames(int count) => Host.RunFrames(count);

    /// <summary>Adds a request on the level entity before the next frame's groups run.</summary>
    public void Request<T>(Action<GameState, World, int>? fill = null) where T : struct
    {
        Driver.BeforeGroups += Once;

        void Once(GameState state, World world)
        {
            Driver.BeforeGroups -= Once;
            world.GetPool<T>().Add(state.LevelEntity);
            fill?.Invoke(state, world, state.LevelEntity);
        }
    }

    /// <summary>Set by a test that means a behaviour hook to fail; otherwise any failure fails the test.</summary>
    public bool ExpectHookErrors { get; set; }

    public void Dispose()
    {
        try { HookErrors.Check(Runtime, ExpectHookErrors); }
        finally
        {
            Host.Dispose();
            Data.Dispose();
            _content.Dispose();
        }
    }
}

/// <summary>The startup on the level-flow rows; <see cref="Frames"/> notes what each frame left behind before its clearing.</summary>
sealed class FlowDriver
{
    public FlowDriver(SceneNode node)
    {
        var schedule = new PartSchedule([typeof(InitInterface), typeof(InitLevel), typeof(EnableBeforeStartLevelSystem),
            typeof(EnablePlayLevelSystem), typeof(EnableWinSystem), typeof(EnableLoseSystem),
            typeof(EndGamePanelsSystem), typeof(WinSystem), typeof(LoseSystem)]);
        schedule.StandIns.AddRange([new Step(() => BeforeGroups?.Invoke(State, World)), new OtherEntities()]);
        schedule.AfterAll.AddRange([new Step(Note), new Step(NoteSaws)]);
        Startup = node.AddComponent<EcsStartup>();
        var ui = Configs.Interface;
        ui.MoneyParticleGO = "templates/Coins.json";
        Startup.Configure(ui, Configs.Obstacles, Configs.Skins, Configs.Sounds);
        Startup.Schedule = schedule.ToSchedule();
    }

    public EcsStartup Startup { get; }
    public World World => Startup.World!;
    public GameState State => Startup.State!;
    public event Action<GameState, World>? BeforeGroups;
    public List<FrameNote> Frames { get; } = new();
    /// <summary>Per frame, before its clearing: how many saw work sounds were asked for, and whether every saw asked.</summary>
    public List<(int Requests, bool EverySaw)> SawWork { get; } = new();

    void Note() => Frames.Add(new FrameNote(
        World.GetPool<PlayerOutFromPlatformEvent>().Has(State.PlayerEntity),
        World.GetPool<WinSoundEvent>().Has(State.SoundEntity),
        World.GetPool<LoseSoundEvent>().Has(State.SoundEntity),
        World.GetPool<VibrationEvent>().Count));

    void NoteSaws()
    {
        var sounds = World.GetPool<SawWorkSoundEvent>();
        bool every = true;
        foreach (int saw in World.GetFilter<SawComponent>()) every &= sounds.Has(saw);
        SawWork.Add((sounds.Count, every));
    }

    sealed class Step(Action run) : IRunSystem
    {
        public void Run() => run();
    }
}

readonly record struct FrameNote(bool PlayerOut, bool WinSound, bool LoseSound, int Vibrations);

/// <summary>Stands in for the input, line, player, saw and sound init systems.</summary>
sealed class OtherEntities : IInitSystem
{
    GameState _state = null!;
    World _world = null!;

    public void Init()
    {
        var runtime = _state.Runtime;
        _state.InputEntity = _world.NewEntity();
        _world.GetPool<InputComponent>().Add(_state.InputEntity);

        _state.LineEntity = _world.NewEntity();
        _world.GetPool<LineComponent>().Add(_state.LineEntity).StartLinePointGo = StartPoint(runtime);

        _state.PlayerEntity = _world.NewEntity();
        ref var player = ref _world.GetPool<PlayerComponent>().Add(_state.PlayerEntity);
        player.PlayerObject = runtime.FindWithTag("Player")!;
        player.Transform = player.PlayerObject.Transform;

        int saw = _world.NewEntity();
        _world.GetPool<SawComponent>().Add(saw);

        _state.SoundEntity = _world.NewEntity();
        _world.GetPool<SoundsComponent>().Add(_state.SoundEntity);
    }

    // The line's start point starts inactive, so no tag search finds it.
    static SceneNode StartPoint(Runtime runtime) => runtime.Scenes.ActiveScene!.Roots.First(r => r.Name == "StartLinePoint");
}
