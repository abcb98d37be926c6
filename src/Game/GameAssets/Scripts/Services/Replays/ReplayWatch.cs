using Engine;

namespace Client;

/// <summary>
/// A replay being watched. It plays as a scene from outside the game's list, built from the replay's level, so it banks
/// no coins, saves no progress and teaches nothing; the line comes from the replay, not the finger, and no ad is shown.
/// Leaving it (NEXT on its win card, or BACK) goes back where the player came from.
/// </summary>
public sealed class ReplayWatch
{
    ReplayWatch(Replay replay, LevelOrigin origin)
    {
        Replay = replay;
        Origin = origin;
    }

    public Replay Replay { get; }
    public LevelOrigin Origin { get; }

    /// <summary>Whether the last showing of the replay came out: won, or over either way.</summary>
    public bool Won { get; private set; }
    public bool Ended { get; private set; }

    /// <summary>Quit the game once the ride has come out: a run that only plays a replay file.</summary>
    public bool QuitAtResult { get; set; }

    /// <summary>The replay the active scene plays; none in a ride the player plays.</summary>
    public static ReplayWatch? Of(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return LevelVisit.Find(runtime.Scenes.ActiveScene)?.Watch;
    }

    /// <summary>Why <paramref name="replay"/> cannot be watched (its level is not there, or has changed since the ride);
    /// null when it can, with the level in <paramref name="origin"/>.</summary>
    public static string? Problem(Runtime runtime, Replay replay, out LevelOrigin? origin)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(replay);
        origin = replay.OwnLevel is { } own ? LevelOrigin.OfOwn(runtime, own) : LevelOrigin.OfGame(runtime, replay.Level);
        if (origin is null) return replay.OwnLevel is null ? $"the game has no level {replay.Level}" : $"'{replay.OwnLevel}' is no level's name";
        string hash;
        try { hash = origin.Hash(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"{origin} could not be read ({e.Message})";
        }
        return hash == replay.LevelHash ? null : $"{origin} has changed since the ride was recorded";
    }

    /// <summary>Starts watching <paramref name="replay"/> at the end of this frame; leaving it runs
    /// <paramref name="leave"/> (the level select when none). Null, with the reason, when it cannot be watched.</summary>
    public static ReplayWatch? Start(Runtime runtime, Replay replay, Action? leave, out string? problem)
    {
        problem = Problem(runtime, replay, out var origin);
        if (origin is null || problem is not null) return null;
        var watch = new ReplayWatch(replay, origin);
        leave ??= () => LevelSelectController.ReturnTo(runtime, origin);
        runtime.Scenes.LoadOutside(() =>
        {
            var scene = origin.Build(runtime);
            LevelVisit.Of(scene).Watch = watch;
            return scene;
        }, leave);
        // The game may have changed since too; whether the ride still wins is then for the replay to show.
        runtime.Log.Info(replay.Version == ReplayShelf.GameVersion ? $"REPLAY {origin}" : $"REPLAY {origin}, ridden on version {replay.Version}");
        return watch;
    }

    /// <summary>Watches the kept ride of <paramref name="origin"/>; false (said in one log line) when none can be played.</summary>
    public static bool WatchKept(Runtime runtime, LevelOrigin origin, Action leave)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (ReplayShelf.Load(GameContext.Of(runtime), origin, out _) is not { } replay) return false;
        if (Start(runtime, replay, leave, out string? problem) is not null) return true;
        runtime.Log.Warning($"The kept ride of {origin} cannot be played: {problem}");
        return false;
    }

    /// <summary>The win card's REPLAY: the level's kept ride, coming back to this card; in a replay, the replay once more.
    /// False when there is none to play.</summary>
    public static bool FromWinCard(Runtime runtime, GameState state)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(state);
        if (Of(runtime) is not null)
        {
            runtime.Scenes.ReloadScene();
            return true;
        }
        if (LevelOrigin.OfActive(runtime) is not { } origin) return false;
        var card = new WinCardReturn(origin, state.CollectedMoney, state.TutorStage, state.Stars);
        return WatchKept(runtime, origin, () => card.Return(runtime));
    }

    // Each showing starts afresh: a replay watched again comes out again.
    internal void Begin() => Won = Ended = false;

    internal void End(Runtime runtime, bool won)
    {
        if (Ended) return;
        Ended = true;
        Won = won;
        runtime.Log.Info(won ? "REPLAY WON" : "REPLAY LOST");
        if (QuitAtResult) runtime.Quit();
    }
}
