using Engine;

namespace Framework;

/// <summary>
/// Pauses game time (the level's clock and physics) while anything holds it: the pause popup, a shown ad.
/// Each holder releases only its own hold, so one closing never unpauses another.
/// </summary>
public sealed class GamePause
{
    readonly HashSet<object> _holders = new(ReferenceEqualityComparer.Instance);
    readonly Runtime _runtime;

    GamePause(Runtime runtime) => _runtime = runtime;

    public static GamePause Of(Runtime runtime)
    {
        var pause = runtime.GetService<GamePause>();
        if (pause is null)
        {
            pause = new GamePause(runtime);
            runtime.SetService(pause);
        }
        return pause;
    }

    public bool IsPaused => _holders.Count > 0;

    public void Hold(object holder)
    {
        _holders.Add(holder);
        _runtime.Time.TimeScale = 0f;
    }

    public void Release(object holder)
    {
        if (_holders.Remove(holder) && _holders.Count == 0) _runtime.Time.TimeScale = 1f;
    }
}
