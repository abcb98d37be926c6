using Client;
using Engine;
using Engine.Animation;
using Engine.Ecs;
using Engine.Scenes;

namespace Game.Tests.Level;

/// <summary>
/// A small game on disk: a start screen and two level scenes with the full level UI, a finish with its
/// animation, a player with loose-part templates, a saw. A driver behaviour runs the level-flow rows of
/// the schedule (plus stand-ins for the entities other rows make) the way the startup runs its groups.
/// </summary>
sealed class FlowFixture : IDisposable
{
    public const float Dt = 1f / 16f; // exact in binary, so one second is exactly 16 frames

    readonly TempDir _content = new();

    public FlowFixture(int scene = 1, Action<TempDir>? beforeLoad = null)
    {
        Data = new TempDir();
        FlowContent.Write(_content.Path);
        beforeLoad?.Invoke(Data);
        Log = EngineLog.Silent();
        Runtime = new Runtime(new RuntimeOptions { ContentRoot = _content.Path, DataDirectory = Data.Path, Log = Log, Seed = 1 });
        Runtime.UseContentScenes();
        Runtime.Scenes.LoadNow(scene);
        if (scene == 0) return;

        var finish = Runtime.FindWithTag("Finish")!;
        FinishAnimator = finish.AddComponent<Animator>();
        FinishAnimator.AddState("Idle", new AnimationClip { Length = 1 });
        FinishAnimator.AddState("FinishAnim", new AnimationClip { Length = 1 });
        FinishAnimator.DefaultState = "Idle";

        var node = new SceneNode("ECS") { Tag = "ECS" };
        Driver = node.AddComponent<FlowDriver>();
        Runtime.Scenes.ActiveScene!.Add(node);
    }

    public TempDir Data { get; }
    public EngineLog Log { get; }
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
            if (path.StartsWith(root.Name + "/") && root.Find(path[(root.Name.Length + 1)..]) is { } found) return found;
        }
        throw new InvalidOperationException("no node " + path);
    }

    public void Frame() => Runtime.Frame(Dt);

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) Frame();
    }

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

    public void Dispose()
    {
        Runtime.Dispose();
        Data.Dispose();
        _content.Dispose();
    }
}

/// <summary>Runs the level-flow groups in the startup's order; <see cref="Frames"/> notes what each frame left behind.</summary>
sealed class FlowDriver : Behaviour
{
    SystemGroup _common = null!, _before = null!, _play = null!, _win = null!, _lose = null!, _clear = null!;

    public World World { get; private set; } = null!;
    public GameState State { get; private set; } = null!;
    public event Action<GameState, World>? BeforeGroups;
    public List<FrameNote> Frames { get; } = new();

    protected override void OnFirstFrame()
    {
        World = new World();
        var ui = Configs.Interface;
        ui.MoneyParticleGO = "templates/Coins.json";
        State = new GameState(GameContext.Of(Engine), World, ui, Configs.Obstacles, Configs.Skins, Configs.Sounds);
        _common = new SystemGroup(World, State)
            .Add(new OtherEntities())
            .Add(new InitInterface())
            .Add(new InitLevel())
            .Add(new EnableBeforeStartLevelSystem())
            .Add(new EnablePlayLevelSystem())
            .Add(new EnableWinSystem())
            .Add(new EnableLoseSystem());
        _before = new SystemGroup(World, State);
        _play = new SystemGroup(World, State);
        _win = new SystemGroup(World, State).Add(new EndGamePanelsSystem()).Add(new WinSystem());
        _lose = new SystemGroup(World, State).Add(new EndGamePanelsSystem()).Add(new LoseSystem());
        _clear = new SystemGroup(World, State)
            .Add(new ClearStep<PlayerOutFromPlatformEvent>())
            .Add(new ClearStep<WinEvent>())
            .Add(new ClearStep<LoseEvent>())
            .Add(new ClearStep<LoseSoundEvent>())
            .Add(new ClearStep<WinSoundEvent>());
        foreach (var group in new[] { _common, _before, _play, _win, _lose, _clear })
        {
            group.Bind();
            group.Init();
        }
    }

    protected override void OnFrame()
    {
        BeforeGroups?.Invoke(State, World);
        _common.Run();
        if (State.BeforeLevelGroup) _before.Run();
        if (State.PlayLevelGroup) _play.Run();
        if (State.WinLevelGroup) _win.Run();
        if (State.LoseLevelGroup) _lose.Run();
        Frames.Add(new FrameNote(
            World.GetPool<PlayerOutFromPlatformEvent>().Has(State.PlayerEntity),
            World.GetPool<WinSoundEvent>().Has(State.SoundEntity),
            World.GetPool<LoseSoundEvent>().Has(State.SoundEntity),
            World.GetPool<VibrationEvent>().Count));
        _clear.Run();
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
        _world.GetPool<LineComponent>().Add(_state.LineEntity).StartLinePointGo = runtime.FindComponent<StartPointMark>(includeInactive: true)!.Node;

        _state.PlayerEntity = _world.NewEntity();
        ref var player = ref _world.GetPool<PlayerComponent>().Add(_state.PlayerEntity);
        player.PlayerObject = runtime.FindWithTag("Player")!;
        player.Transform = player.PlayerObject.Transform;

        int saw = _world.NewEntity();
        _world.GetPool<SawComponent>().Add(saw);

        _state.SoundEntity = _world.NewEntity();
        _world.GetPool<SoundsComponent>().Add(_state.SoundEntity);
    }
}

/// <summary>Marks the line's start point in the fixture scene (it starts inactive, so no tag search finds it).</summary>
public sealed class StartPointMark : Behaviour { }
