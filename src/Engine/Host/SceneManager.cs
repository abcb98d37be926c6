using Engine.Scenes;

namespace Engine;

/// <summary>Builds a scene by build index; the content loader provides the real one.</summary>
public interface ISceneSource
{
    int Count { get; }

    /// <summary>Builds the whole scene detached from any runtime, or throws <see cref="ContentException"/>.</summary>
    Scene Build(int buildIndex);
}

/// <summary>An asynchronous scene load; done once the scene is part of the game.</summary>
public sealed class SceneLoad
{
    internal SceneLoad(int index, bool additive)
    {
        BuildIndex = index;
        Additive = additive;
    }

    public int BuildIndex { get; }
    public bool Additive { get; }
    public bool IsDone { get; internal set; }

    /// <summary>0 until the scene is built, 0.9 while it waits to be switched in, 1 when done.</summary>
    public float Progress { get; internal set; }

    /// <summary>When false, the built scene waits (at progress 0.9) until this is set.</summary>
    public bool AllowActivation { get; set; } = true;

    public Scene? Scene { get; internal set; }

    /// <summary>Why the scene could not be built; the load is then done with no scene.</summary>
    public string? Error { get; internal set; }

    public event Action<SceneLoad>? Completed;

    // Built but not yet switched in (waiting for AllowActivation).
    internal Scene? Built;

    // Set for a scene from outside the build list: how to build it (again, on a reload) and where leaving it goes.
    internal Func<Scene>? Builder;
    internal Action? OnLeave;

    internal void Complete()
    {
        IsDone = true;
        Progress = Error is null ? 1f : Progress;
        Completed?.Invoke(this);
    }
}

/// <summary>
/// Scenes by build index. A load in single mode replaces every loaded scene at the end of the frame in
/// which it was asked for; an additive load adds one. A scene that fails to build leaves the running
/// scenes as they were.
/// </summary>
public sealed class SceneManager
{
    private readonly Runtime _runtime;
    private readonly List<SceneLoad> _pending = new();

    internal SceneManager(Runtime runtime) => _runtime = runtime;

    public ISceneSource? Source { get; set; }
    public int SceneCount => Source?.Count ?? 0;
    public Scene? ActiveScene { get; private set; }
    public int ActiveBuildIndex => ActiveScene?.BuildIndex ?? -1;

    /// <summary>True while the active scene came from outside the build list (see <see cref="LoadOutside"/>).</summary>
    public bool ActiveIsOutside => _outside is not null;

    // The builder and leave action of the active outside scene.
    private SceneLoad? _outside;

    /// <summary>Raised after a scene has joined the game.</summary>
    public event Action<Scene>? SceneLoaded;

    public void LoadScene(int buildIndex) => Queue(buildIndex, additive: false);

    /// <summary>Loads the active scene again, from its build index or, for an outside scene, from its builder.</summary>
    public void ReloadScene()
    {
        if (_outside is { } outside) LoadOutside(outside.Builder!, outside.OnLeave);
        else LoadScene(ActiveBuildIndex);
    }

    /// <summary>
    /// Loads, in single mode, a scene that is not in the build list: a player's own level or a level being edited.
    /// <paramref name="build"/> builds it (the scene's build index is whatever level it plays as) and runs again on a
    /// reload; <paramref name="onLeave"/> is where <see cref="LeaveOutside"/> goes (the start screen when null).
    /// </summary>
    public SceneLoad LoadOutside(Func<Scene> build, Action? onLeave = null)
    {
        ArgumentNullException.ThrowIfNull(build);
        var load = new SceneLoad(-1, additive: false) { Builder = build, OnLeave = onLeave };
        _pending.Add(load);
        return load;
    }

    /// <summary>Leaves the active outside scene the way its loader asked; the start screen when it asked nothing.</summary>
    public void LeaveOutside()
    {
        if (_outside?.OnLeave is { } leave) leave();
        else LoadScene(0);
    }

    public SceneLoad LoadSceneAsync(int buildIndex, bool additive = false) => Queue(buildIndex, additive);

    /// <summary>Builds and switches in a scene at once; for hosts and tests before the first frame.</summary>
    public Scene LoadNow(int buildIndex, bool additive = false)
    {
        var load = Queue(buildIndex, additive);
        _pending.Remove(load);
        load.Built = Source!.Build(buildIndex);
        Apply(load);
        return load.Scene!;
    }

    internal void ApplyPending()
    {
        if (_pending.Count == 0) return;
        foreach (var load in _pending.ToArray())
        {
            if (load.Built is null)
            {
                // Build first: a broken scene must not take the running one down with it.
                try { load.Built = load.Builder is { } build ? build() : Source!.Build(load.BuildIndex); }
                catch (ContentException e)
                {
                    _pending.Remove(load);
                    _runtime.Log.Error(e.Message);
                    load.Error = e.Message;
                    load.Complete();
                    continue;
                }
                load.Progress = 0.9f;
            }
            if (!load.AllowActivation) continue;
            _pending.Remove(load);
            Apply(load);
        }
    }

    private SceneLoad Queue(int buildIndex, bool additive)
    {
        if (Source is null) throw new InvalidOperationException("No scene source is set.");
        if (buildIndex < 0 || buildIndex >= Source.Count)
            throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex, $"There are {Source.Count} scenes.");
        var load = new SceneLoad(buildIndex, additive);
        _pending.Add(load);
        return load;
    }

    private void Apply(SceneLoad load)
    {
        var scene = load.Built!;
        if (!load.Additive)
            foreach (var old in _runtime.LoadedScenes.ToArray())
                if (!old.KeptAcrossLoads) _runtime.UnloadScene(old);
        // A scene that replaces the others starts on the physics clock's beat, so it plays the same whatever ran before.
        if (!load.Additive) _runtime.RestartPhysicsBeat();
        _runtime.AddScene(scene);
        if (!load.Additive || ActiveScene is null) ActiveScene = scene;
        if (!load.Additive) _outside = load.Builder is null ? null : load;
        load.Scene = scene;
        load.Complete();
        SceneLoaded?.Invoke(scene);
    }

    internal void Forget(Scene scene)
    {
        if (ActiveScene == scene) ActiveScene = _runtime.LoadedScenes.FirstOrDefault(s => s != scene && !s.KeptAcrossLoads);
        if (_outside?.Scene == scene) _outside = null;
    }
}

/// <summary>Bad content: names the file, the node path and the field where it went wrong.</summary>
public sealed class ContentException(string message, Exception? inner = null) : Exception(message, inner);
