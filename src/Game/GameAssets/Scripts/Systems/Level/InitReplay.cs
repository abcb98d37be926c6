using Engine.Ecs;

namespace Client;

/// <summary>
/// Gives the level a random seed of its own, before anything in it draws a random number, so a ride depends on its
/// level, seed and line and not on what ran before: a replay's seed when one is watched, else one drawn afresh. A ride
/// the player plays on a level of the game or an own level is written down from here, and what the shelf keeps for
/// the level is read now rather than in the frame of the win.
/// </summary>
public sealed class InitReplay : IInitSystem
{
    GameState _state = null!;
    World _world = null!;
    Pool<ReplayComponent> _replayPool = null!;

    public void Init()
    {
        var runtime = _state.Runtime;
        var visit = LevelVisit.Find(runtime.Scenes.ActiveScene);
        _state.ReplayEntity = _world.NewEntity();
        ref var replay = ref _replayPool.Add(_state.ReplayEntity);
        if (visit?.Watch is { } watch)
        {
            watch.Begin();
            replay.Watching = watch;
            replay.Seed = watch.Replay.Seed;
        }
        else
        {
            replay.Seed = runtime.Random.Range(0, int.MaxValue);
            replay.WinCard = visit?.WinCard;
            if (replay.WinCard is null) StartRecording(ref replay);
        }
        runtime.Random.Reseed(replay.Seed);
    }

    void StartRecording(ref ReplayComponent replay)
    {
        if (LevelOrigin.OfActive(_state.Runtime) is not { } origin) return;
        string hash;
        try { hash = origin.Hash(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _state.Context.Log.Warning($"{origin} could not be read to keep its ride ({e.Message})");
            return;
        }
        replay.Origin = origin;
        replay.Kept = ReplayShelf.Peek(_state.Context, origin, hash);
        replay.Recording = new Replay
        {
            Version = ReplayShelf.GameVersion,
            Level = origin.Level,
            OwnLevel = origin.OwnLevel,
            LevelHash = hash,
            Seed = replay.Seed,
        };
    }
}
