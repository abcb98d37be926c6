using Engine;
using Engine.Scenes;

namespace Client;

/// <summary>
/// What the game state and the save holder need from the running game: where saves live, the log,
/// the random source, how many scenes the build has and the tag search. A test builds one without a window.
/// </summary>
public sealed class GameContext
{
    readonly Func<int> _sceneCount;
    readonly Func<string, SceneNode?> _findWithTag;

    public GameContext(string dataDirectory, EngineLog log, GameRandom random,
        Func<int>? sceneCount = null, Func<string, SceneNode?>? findWithTag = null, Runtime? runtime = null)
    {
        Runtime = runtime;
        DataDirectory = dataDirectory;
        Log = log;
        Random = random;
        _sceneCount = sceneCount ?? (() => 0);
        _findWithTag = findWithTag ?? (_ => null);
    }

    /// <summary>The context of a running game.</summary>
    public static GameContext Of(Runtime runtime) =>
        new(runtime.DataDirectory, runtime.Log, runtime.Random, () => runtime.Scenes.SceneCount, runtime.FindWithTag, runtime);

    /// <summary>The running game, for systems that need its clock, physics, input or scene search; none in a bare test context.</summary>
    public Runtime? Runtime { get; }

    public string DataDirectory { get; }
    public EngineLog Log { get; }
    public GameRandom Random { get; }
    public int SceneCount => _sceneCount();
    public SceneNode? FindWithTag(string tag) => _findWithTag(tag);
}
