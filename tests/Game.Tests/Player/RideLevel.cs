using System.Numerics;
using Client;
using Engine;
using Engine.Audio;
using Engine.Ecs;
using Engine.Input;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Ui;

namespace Game.Tests;

/// <summary>
/// A small level built in code: camera rig looking at a drawing surface, line, start point, a two-part platform
/// and a three-bone character hanging from it by the hands. <see cref="RideLevel"/> runs the drawing and ride rows
/// of the level's own schedule on it through the level's own startup, without the rest of the game.
/// </summary>
static class RideScene
{
    public const int DrawLayer = 9;
    public static readonly Vector3 StartPoint = new(-4f, 2f, 0f);

    public static LayerMatrix Layers()
    {
        var layers = new LayerMatrix();
        layers.SetName(3, "Player");
        layers.SetName(5, "UI");
        layers.SetName(DrawLayer, "RayCastTarget");
        // The drawing surface stops nothing.
        for (int i = 0; i < LayerMatrix.LayerCount; i++) layers.SetCollides(DrawLayer, i, false);
        return layers;
    }

    /// <summary>Adds every object the drawing and ride systems look up to <paramref name="scene"/>.</summary>
    public static void AddObjects(Scene scene, int bones = 3)
    {
        var holder = new SceneNode("CameraHolder") { Tag = "CameraHolder" };
        holder.Transform.Position = new Vector3(0, 0, 20);
        var camera = new SceneNode("Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent(new Camera { OrthographicSize = 8f });
        camera.Transform.SetParent(holder.Transform, keepWorld: false);
        scene.Add(holder);

        var surface = new SceneNode("DrawSurface") { Layer = DrawLayer };
        surface.AddComponent(new BoxCollider { Size = new Vector3(60, 60, 0.1f), IsTrigger = true });
        scene.Add(surface);

        var line = new SceneNode("Line") { Tag = "Line" };
        line.AddComponent<PolylineRenderer>();
        scene.Add(line);

        var start = new SceneNode("StartLinePoint") { Tag = "StartLinePoint" };
        start.Transform.Position = StartPoint;
        scene.Add(start);

        var platform = new SceneNode("Platform") { Tag = "Platform" };
        platform.Transform.Position = new Vector3(10, 10, 0);
        platform.AddComponent<AudioSource>();
        // The platform's own sensor: what it runs into is reported to the behaviour on it.
        platform.AddComponent(new BoxCollider { Size = new Vector3(2, 0.3f, 1) });
        platform.AddComponent(new RigidBody { IsKinematic = true });
        var mb = platform.AddComponent<PlatformMB>();
        mb.LPlatform = Half(platform, "Left", -0.5f);
        mb.RPlatform = Half(platform, "Right", 0.5f);
        scene.Add(platform);

        var player = new SceneNode("Player") { Tag = "Player" };
        player.AddComponent<AudioSource>();
        scene.Add(player);
        var kinds = new[] { BoneType.Pelvis, BoneType.RightArm, BoneType.LeftArm, BoneType.Head };
        for (int i = 0; i < bones; i++)
        {
            var bone = new SceneNode(kinds[i].ToString()) { Layer = 3 };
            bone.AddComponent(new SphereCollider { Radius = 0.2f });
            bone.AddComponent(new RigidBody { Mass = 1f });
            bone.AddComponent(new ColliderChecker { BoneType = kinds[i] });
            bone.Transform.SetParent(player.Transform, keepWorld: false);
            bool right = kinds[i] == BoneType.RightArm;
            if (kinds[i] is BoneType.RightArm or BoneType.LeftArm)
            {
                bone.Tag = "JointedObjects";
                bone.Transform.LocalPosition = new Vector3(right ? 0.5f : -0.5f, 2.3f, 0);
                bone.AddComponent(new HandMB { IsRightHand = right });
                bone.AddComponent<HingeJoint>();
            }
        }
    }

    static RigidBody Half(SceneNode platform, string name, float x)
    {
        var half = new SceneNode(name);
        half.AddComponent(new BoxCollider { Size = new Vector3(1, 0.2f, 1) });
        var body = half.AddComponent(new RigidBody { IsKinematic = true });
        half.Transform.SetParent(platform.Transform, keepWorld: false);
        half.Transform.LocalPosition = new Vector3(x, 0, 0);
        return (RigidBody)body;
    }
}

/// <summary>
/// The level's own startup on a fixture's scene, running the rows of the real schedule the fixture names. Systems
/// a test adds to <see cref="Common"/>, <see cref="Play"/>, <see cref="AfterAll"/> or <see cref="Clear"/> before
/// the first frame take their real places (or join the end of that group when the game has no such row).
/// </summary>
sealed class GroupDriver
{
    readonly PartSchedule _schedule;

    public GroupDriver(SceneNode node, params Type[] rows)
    {
        _schedule = new PartSchedule(rows);
        Startup = node.AddComponent<EcsStartup>();
        Startup.Configure(Configs.Interface, Configs.Obstacles, Configs.Skins, Configs.Sounds);
        Startup.Schedule = _schedule.ToSchedule();
    }

    public EcsStartup Startup { get; }
    /// <summary>Stand-ins for the rows left out, run first.</summary>
    public List<ISystem> StandIns => _schedule.StandIns;
    public List<ISystem> Common => _schedule.Common;
    public List<ISystem> Play => _schedule.Play;
    public List<ISystem> AfterAll => _schedule.AfterAll;
    public List<ISystem> Clear => _schedule.Clear;
    public SystemGroup? CommonGroup => Startup.CommonSystems;
    public World World => Startup.World ?? throw new InvalidOperationException("the level has not started");
    public GameState State => Startup.State ?? throw new InvalidOperationException("the level has not started");
}

/// <summary>Creates the level entity the play and lose requests land on.</summary>
sealed class InitLevelEntity : IInitSystem
{
    GameState _state = null!;
    World _world = null!;
    Pool<LevelComponent> _levelPool = null!;

    public void Init()
    {
        _state.LevelEntity = _world.NewEntity();
        _levelPool.Add(_state.LevelEntity);
    }
}

/// <summary>Creates the interface entity with the UI pieces drawing looks at.</summary>
sealed class InitTestInterface(InterfaceComponent ui) : IInitSystem
{
    GameState _state = null!;
    World _world = null!;
    Pool<InterfaceComponent> _interfacePool = null!;

    public void Init()
    {
        _state.InterfaceEntity = _world.NewEntity();
        _interfacePool.Add(_state.InterfaceEntity) = ui;
    }
}

/// <summary>Records every frame's platform sound request, just before the frame's events are cleared.</summary>
sealed class PlatformSoundSpy : IRunSystem
{
    GameState _state = null!;
    Pool<PlatformSoundEvent> _soundPool = null!;
    public readonly List<bool> Requests = new();

    public void Run()
    {
        if (_soundPool.Has(_state.PlatformEntity)) Requests.Add(_soundPool.Get(_state.PlatformEntity).Play);
    }
}

/// <summary>The ride fixture: a runtime with physics, the scene above, scripted touches and the systems under test.</summary>
sealed class RideLevel : IDisposable
{
    readonly TempDir _dir = new();

    public RideLevel(int bones = 3, Action<Scene>? extra = null, float frameTime = 1f / 60f, bool ui = false)
    {
        Log = new EngineLog(toStderr: false);
        Touch = new ScriptedInput();
        Scene = new Scene("Level1", 1);
        RideScene.AddObjects(Scene, bones);
        extra?.Invoke(Scene);
        var ecs = new SceneNode("ECS");
        Driver = new GroupDriver(ecs, typeof(InitCamera), typeof(InitInput), typeof(InitLine), typeof(InitPlayer),
            typeof(InputSystem), typeof(DrawSystem), typeof(CameraShakeSystem), typeof(CheckLoseSystem),
            typeof(MovePlatformSystem), typeof(PlayerOutFromPlatformSystem));
        if (ui) Driver.StandIns.Add(new InitTestInterface(AddUi(Scene)));
        Driver.StandIns.Add(new InitLevelEntity());
        Driver.AfterAll.Add(Sounds);
        Scene.Add(ecs);
        Host = new RagdollRideGame().Host(new RuntimeOptions { DataDirectory = _dir.Path, Log = Log, Seed = 7 },
            GameDevices.Headless(Touch, frameTime), Scene, RideScene.Layers());
        Runtime = Host.Runtime;
        Physics = Host.Physics!;
        Input = Runtime.GetService<TouchInput>()!;
    }

    public PlatformSoundSpy Sounds { get; } = new();
    public EngineLog Log { get; }
    public Runtime Runtime { get; }
    public PhysicsWorld Physics { get; }
    public Scene Scene { get; }
    public GroupDriver Driver { get; }
    public ScriptedInput Touch { get; }
    public TouchInput Input { get; }
    public GameHost Host { get; }
    public GameState State => Driver.State;
    public World World => Driver.World;

    public PolylineRenderer Line => World.GetPool<LineComponent>().Get(State.LineEntity).LineRenderer;
    public InterfaceComponent Interface => World.GetPool<InterfaceComponent>().Get(State.InterfaceEntity);
    public Transform Platform => World.GetPool<PlatformComponent>().Get(State.PlatformEntity).Transform;
    public bool Has<T>(int entity) where T : struct => World.GetPool<T>().Has(entity);
    public int Count<T>() where T : struct => World.GetPool<T>().Count;

    /// <summary>Screen pixel of a world point on the drawing surface.</summary>
    public Vector2 ScreenOf(Vector3 world)
    {
        var p = Camera.Main(Runtime)!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    public void Frames(int n) => Host.RunFrames(n);

    /// <summary>Drags through world points on the surface and lifts, running frames until the script is done.</summary>
    public void Draw(params Vector3[] points)
    {
        Touch.Drag(points.Select(ScreenOf).ToArray(), speed: 600f);
        Host.RunUntil(() => Touch.IsIdle, 2000);
        Frames(1);
    }

    /// <summary>A canvas with a 100-pixel button in the middle of the screen on the UI layer, and the two panels.</summary>
    static InterfaceComponent AddUi(Scene scene)
    {
        var canvas = new SceneNode("Canvas");
        canvas.AddComponent<Canvas>(); canvas.AddComponent<UiFrame>();
        var raycaster = canvas.AddComponent<UiRaycaster>();
        scene.Add(canvas);
        var button = new SceneNode("Button") { Layer = 5 };
        button.Transform.SetParent(canvas.Transform);
        button.AddComponent<UiFrame>().SizeDelta = new Vector2(200, 200);
        button.AddComponent<UiImage>();
        var before = new SceneNode("BeforeStartPanel");
        var game = new SceneNode("GamePanel");
        game.SetActive(false);
        before.Transform.SetParent(canvas.Transform);
        game.Transform.SetParent(canvas.Transform);
        var events = new SceneNode("EventSystem");
        scene.Add(events);
        return new InterfaceComponent
        {
            UiRaycaster = raycaster,
            EventSystem = events.AddComponent<UiEventSystem>(),
            BeforeStartPanelController = before.AddComponent<BeforeStartPanelController>(),
            GamePanelController = game.AddComponent<GamePanelController>(),
        };
    }

    /// <summary>Set by a test that means a behaviour hook to fail; otherwise any failure fails the test.</summary>
    public bool ExpectHookErrors { get; set; }

    public void Dispose()
    {
        try { HookErrors.Check(Runtime, ExpectHookErrors); }
        finally
        {
            Host.Dispose();
            _dir.Dispose();
        }
    }
}
