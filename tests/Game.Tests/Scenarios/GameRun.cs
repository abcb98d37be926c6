using System.Numerics;
using Client;
using Engine;
using Engine.Input;
using Engine.Physics;
using Engine.Scenes;
using Engine.Ui;
using RagdollRide;

namespace Game.Tests.Scenarios;

/// <summary>
/// The game as it ships: its own content, the physics world and the headless host at 60 frames a second,
/// with a fresh data directory and a finger the test moves. The log is kept with the frame of every line.
/// </summary>
sealed class GameRun : IDisposable
{
    public const int Width = 540, Height = 960;
    readonly TempDir? _ownDir;
    readonly List<(int Frame, string Message)> _log = new();

    /// <param name="ads">Start the ad manager the way the launcher does; without it no ad request is served.</param>
    /// <param name="screen">The screen's size in pixels; the finger's drawing is laid out on 540x960 whatever it is.</param>
    /// <param name="clock">When the game frames are due; one a picture without it.</param>
    public GameRun(int scene, TempDir? dataDir = null, string? contentRoot = null, bool ads = true, (int Width, int Height)? screen = null,
        IFrameClock? clock = null)
    {
        DataDir = dataDir ?? (_ownDir = new TempDir());
        Log = new EngineLog(toStderr: false);
        Log.Written += e => _log.Add((Frame, e.Message));
        Finger = new ScriptedInput();
        Keys = new ScriptedKeys();
        // The game as the launcher starts it, on headless devices and without the ad network when asked.
        Host = new RagdollRideGame { Ads = ads }.Host(new RuntimeOptions
        {
            DataDirectory = DataDir.Path, Log = Log, Seed = 3, ScreenWidth = screen?.Width ?? Width, ScreenHeight = screen?.Height ?? Height,
            ContentRoot = contentRoot ?? ContentPaths.DefaultRoot(),
        }, GameDevices.Headless(Finger, keys: Keys) with { Clock = clock ?? new FixedClock(), Mouse = Mouse }, scene);
        Runtime = Host.Runtime;
    }

    public TempDir DataDir { get; }
    public Runtime Runtime { get; }
    public EngineLog Log { get; }
    public GameHost Host { get; }
    public PhysicsWorld Physics => Host.Physics!;
    public ScriptedInput Finger { get; }
    /// <summary>The mouse's wheel, middle button and dropped files, step by step.</summary>
    public ScriptedMouse Mouse { get; } = new();
    /// <summary>Keys the test presses; each press is seen in the next frame.</summary>
    public ScriptedKeys Keys { get; }
    /// <summary>Frames run so far; log lines written during frame n carry n.</summary>
    public int Frame => Host?.FramesRun ?? 0;

    public GameState State => Runtime.FindComponent<EcsStartup>()?.State ?? throw new InvalidOperationException("no level is running");
    public int Scene => Runtime.Scenes.ActiveBuildIndex;

    public void Run(int frames) => Host.RunFrames(frames);

    /// <summary>Runs frames until <paramref name="done"/> holds; false when it did not within <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> done, int maxFrames) => Host.RunUntil(done, maxFrames);

    /// <summary>Drags through points given as screen fractions (the <c>--draw</c> form) at one screen height a second.</summary>
    public void Draw(string fractions, float screenHeightsPerSecond = 1f) => Draw(LaunchOptions.ParsePoints(fractions), screenHeightsPerSecond);

    /// <summary>Drags through points given as screen fractions at one screen height a second.</summary>
    public void Draw(IEnumerable<Vector2> fractions, float screenHeightsPerSecond = 1f) =>
        Finger.Drag(fractions.Select(Pixel).ToArray(), screenHeightsPerSecond * Height);

    /// <summary>The level's winning line as kept in content/solutions, by the number in the level's scene file
    /// (Level29.json keeps 29.txt), which is its build index once every level is in the build.</summary>
    public static string Solution(int level) =>
        File.ReadAllText(Path.Combine(ContentPaths.DefaultRoot(), "solutions", $"{SceneNumber(level)}.txt")).Trim();

    static int SceneNumber(int level)
    {
        var name = Path.GetFileNameWithoutExtension(BuildScenes.Of()[level]);
        return name.StartsWith("Level", StringComparison.Ordinal) && int.TryParse(name[5..], out int n) ? n : level;
    }

    public static Vector2 Pixel(Vector2 fraction) => fraction * new Vector2(Width, Height);

    /// <summary>Where a UI element is on the screen, in pixels.</summary>
    public Vector2 ScreenPointOf(string path) => Node(path).GetComponent<UiFrame>()!.ScreenRect.Center;

    public SceneNode Node(string path)
    {
        var slash = path.IndexOf('/');
        var root = Runtime.Scenes.ActiveScene!.Roots.First(r => r.Name == (slash < 0 ? path : path[..slash]));
        return slash < 0 ? root : root.Find(path[(slash + 1)..]) ?? throw new InvalidOperationException($"no node '{path}'");
    }

    public bool Active(string path) => Node(path).ActiveInHierarchy;

    /// <summary>The frame in which <paramref name="message"/> was first logged, or null.</summary>
    public int? LoggedAt(string message) => _log.FirstOrDefault(l => l.Message == message) is { Message: not null } hit ? hit.Frame : null;

    public IReadOnlyList<string> Messages => _log.Select(l => l.Message).ToList();

    public bool Released => State.World.GetPool<PlayerOutPlatformComponent>().Has(State.PlayerEntity);

    /// <summary>Set by a test that means a behaviour hook to fail; otherwise any failure fails the test.</summary>
    public bool ExpectHookErrors { get; set; }

    public void Dispose()
    {
        try { HookErrors.Check(Runtime, ExpectHookErrors); }
        finally
        {
            Host.Dispose();
            _ownDir?.Dispose();
        }
    }
}
