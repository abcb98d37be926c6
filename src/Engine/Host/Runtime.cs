using Engine.Physics;
using Engine.Scenes;

namespace Engine;

/// <summary>Everything a runtime is made from; hosts fill it from the command line.</summary>
public sealed record RuntimeOptions
{
    public string ContentRoot { get; init; } = ContentPaths.DefaultRoot();
    // Found only when asked for: finding it makes the folder.
    public string DataDirectory { get => _dataDirectory ??= DataPaths.Resolve(null); init => _dataDirectory = value; }
    string? _dataDirectory;
    public int? Seed { get; init; }
    public EngineLog? Log { get; init; }
    public int ScreenWidth { get; init; } = 540;
    public int ScreenHeight { get; init; } = 960;

    /// <summary>Build each template once on trial when it is first loaded, so a fault in one a level spawns only later
    /// shows at load (tests and tools); the game leaves it out and finds such a fault at the first spawn.</summary>
    public bool CheckTemplates { get; init; } = true;

    /// <summary>Let exceptions from behaviour hooks escape the frame instead of logging them (for tools that want to stop at once).</summary>
    public bool RethrowHookErrors { get; init; }
}

/// <summary>
/// One running game: the loaded scenes, the clocks, the shared services and the frame loop. Everything
/// runs on the thread that calls <see cref="Frame"/>.
/// </summary>
public sealed partial class Runtime : IDisposable
{
    private readonly List<Scene> _scenes = new();
    private readonly List<SceneNode> _destroyNodes = new();
    private readonly List<Component> _destroyComponents = new();
    private readonly List<ITickable> _tickables = new();
    private readonly List<IFrameService> _services = new();
    private double _physicsDebt;

    public Runtime(RuntimeOptions? options = null)
    {
        Options = options ?? new RuntimeOptions();
        Log = Options.Log ?? new EngineLog();
        Random = new GameRandom(Options.Seed);
        Routines = new Routines(Time);
        Scenes = new SceneManager(this);
        Screen = new ScreenInfo(Options.ScreenWidth, Options.ScreenHeight);
    }

    public RuntimeOptions Options { get; }
    public FrameTime Time { get; } = new();
    public EngineLog Log { get; }
    public GameRandom Random { get; }
    public Routines Routines { get; }
    public SceneManager Scenes { get; }
    public ScreenInfo Screen { get; }
    public string DataDirectory => Options.DataDirectory;
    public string ContentRoot => Options.ContentRoot;

    /// <summary>The physics world; none until one is made for this runtime (the game host makes it).</summary>
    public PhysicsWorld? Physics { get; internal set; }

    /// <summary>Services shared by type (input, audio output, renderer); set by hosts and engine modules.</summary>
    public T? GetService<T>() where T : class => _typedServices.TryGetValue(typeof(T), out var s) ? (T)s : null;
    public void SetService<T>(T service) where T : class => _typedServices[typeof(T)] = service;
    internal T SetServiceAndReturn<T>(T service) where T : class
    {
        SetService(service);
        return service;
    }
    private readonly Dictionary<Type, object> _typedServices = new();

    public IReadOnlyList<Scene> LoadedScenes => _scenes;
    internal BehaviourRegistry Behaviours { get; } = new();

    public void AddFrameService(IFrameService service) => _services.Add(service);

    /// <summary>Set by <see cref="Quit"/>; hosts stop after the frame in which it was asked for.</summary>
    public bool QuitRequested => _quitRequested;

    /// <summary>Asks the host to end the game after this frame; safe from any thread (a signal's).</summary>
    public void Quit() => _quitRequested = true;

    private volatile bool _quitRequested;

    /// <summary>True while the game shows a still screen that only the player moves on (the pause popup): a window
    /// may then draw it a few times a second once the player leaves it alone.</summary>
    public bool ScreenAtRest { get; set; }

    /// <summary>How many behaviour hooks have failed; each failure is also an error line in the log.</summary>
    public int HookErrorCount { get; private set; }

    /// <summary>The log line of the first hook that failed, with its stack; none while every hook has run cleanly.</summary>
    public string? FirstHookError { get; private set; }

    internal void ReportHookError(Behaviour behaviour, string hook, Exception e)
    {
        HookErrorCount++;
        string line = $"{behaviour.GetType().Name} on '{behaviour.Node.Path}' failed in {hook}: {e.GetType().Name}: {e.Message}{Environment.NewLine}{e.StackTrace}";
        FirstHookError ??= line;
        Log.Error(line);
    }

    /// <summary>Makes <paramref name="scene"/> part of the running game; its behaviours get their created hooks.</summary>
    public void AddScene(Scene scene)
    {
        if (scene.Runtime is not null) throw new InvalidOperationException($"Scene '{scene.Name}' is already loaded.");
        scene.Runtime = this;
        _scenes.Add(scene);
        foreach (var node in scene.AllNodes())
            foreach (var c in node.Components.ToArray()) OnComponentAdded(c);
    }

    /// <summary>Destroys every node of <paramref name="scene"/> at once and forgets it.</summary>
    public void UnloadScene(Scene scene)
    {
        if (!_scenes.Remove(scene)) return;
        foreach (var root in scene.Roots.ToArray()) DestroyNow(root);
        scene.Runtime = null;
        Scenes.Forget(scene);
    }

    internal void OnComponentAdded(Component c)
    {
        if (c.AttachedTo == this || c.IsDestroyed) return;
        c.AttachedTo = this;
        AddToIndex(c);
        if (c is ITickable t && c.Node.Scene is not { Frozen: true }) _tickables.Add(t);
        c.Attached();
    }

    /// <summary>Marks a node and its subtree for destruction at the end of the frame.</summary>
    public void Destroy(SceneNode node)
    {
        if (!node.IsDestroyed && !_destroyNodes.Contains(node)) _destroyNodes.Add(node);
    }

    /// <summary>Marks one component for destruction at the end of the frame.</summary>
    public void Destroy(Component component)
    {
        if (!component.IsDestroyed && !_destroyComponents.Contains(component)) _destroyComponents.Add(component);
    }

    /// <summary>Runs one frame of <paramref name="dt"/> seconds (capped at <see cref="FrameTime.MaxFrameTime"/>).</summary>
    public void Frame(float dt)
    {
        foreach (var s in _services) s.BeginFrame(this);
        Time.BeginFrame(dt);
        Behaviours.StartPending();
        RunPhysicsSteps();
        Behaviours.Frame();
        Routines.AfterFrame();
        TickComponents();
        FlushDestroys();
        Scenes.ApplyPending();
        foreach (var s in _services) s.EndFrame(this);
    }

    internal void RestartPhysicsBeat() => _physicsDebt = 0;

    private void RunPhysicsSteps()
    {
        _physicsDebt += Time.DeltaTime;
        // The tolerance keeps steps on cadence despite float rounding (5 steps in 6 frames at 60 fps).
        while (_physicsDebt + 1e-6 >= FrameTime.PhysicsStep)
        {
            _physicsDebt -= FrameTime.PhysicsStep;
            Time.CountPhysicsStep(Math.Max(0, _physicsDebt));
            Time.InPhysicsStep = true;
            try
            {
                Physics?.Step(FrameTime.PhysicsStep);
                Behaviours.PhysicsStep();
                Routines.AfterPhysicsStep();
            }
            finally { Time.InPhysicsStep = false; }
        }
        if (_physicsDebt < 0) _physicsDebt = 0;
    }

    private void TickComponents()
    {
        float dt = Time.DeltaTime;
        for (int i = 0; i < _tickables.Count; i++)
        {
            var t = _tickables[i];
            if (t is Component { IsActiveAndEnabled: true }) t.Tick(dt);
        }
    }

    private void FlushDestroys()
    {
        // Destroy hooks may destroy more; keep going until nothing is left.
        while (_destroyNodes.Count > 0 || _destroyComponents.Count > 0)
        {
            var components = _destroyComponents.ToArray();
            _destroyComponents.Clear();
            foreach (var c in components) DestroyComponentNow(c);
            var nodes = _destroyNodes.ToArray();
            _destroyNodes.Clear();
            foreach (var n in nodes) DestroyNow(n);
        }
    }

    private void DestroyNow(SceneNode node)
    {
        if (node.IsDestroyed) return;
        var subtree = node.SelfAndDescendants().ToList();
        foreach (var n in subtree)
            foreach (var c in n.Components.ToArray()) DestroyComponentNow(c, keepOnNode: true);
        foreach (var n in subtree) n.IsDestroyed = true;
        if (node.Parent is not null) node.Transform.SetParent(null, keepWorld: false);
        node.Scene?.RemoveRoot(node);
    }

    private void DestroyComponentNow(Component c, bool keepOnNode = false)
    {
        if (c.IsDestroyed) return;
        bool wasLive = c.IsActiveAndEnabled;
        if (c is Behaviour b && b.Created)
        {
            if (wasLive) c.Enabled = false;
            b.InvokeDestroyed();
        }
        c.IsDestroyed = true;
        c.Detached();
        RemoveFromIndex(c);
        if (c is ITickable t) _tickables.Remove(t);
        if (!keepOnNode) c.Node.RemoveComponent(c);
    }

    public void Dispose()
    {
        foreach (var scene in _scenes.ToArray()) UnloadScene(scene);
        Log.Dispose();
    }
}
