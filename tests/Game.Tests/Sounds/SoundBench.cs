/*
 * Runs SoundsSystem and VibrationSystem without a level, on a hand-built world with recording
 * audio and haptic devices. The constructor creates the runtime, the game state and one entity per
 * noise maker, then binds and initialises the two system groups. A test adds events with Request
 * or Vibrate, calls Frame, and reads Heard, Felt or Messages. Sound events last for one Frame,
 * because the clearing group runs right after the systems.
 */
using Client;
using Engine;
using Engine.Audio;
using Engine.Ecs;
using Engine.Input;
using Engine.Scenes;

namespace Game.Tests.Sounds;

/// <summary>
/// The sound and vibration systems on a small world: one of each thing that makes a noise (two cannons),
/// each with its own audio source, and the frame's clearing of sound events after them, as in a level.
/// </summary>
sealed class SoundBench : IDisposable
{
    public const float Dt = 1f / 60f;
    readonly TempDir _data = new();
    readonly Scene _scene = new("Bench");
    readonly SystemGroup _systems, _clear;

    /// <summary>
    /// Without clips the shared test configuration is used; sawSources sets how many audio sources
    /// the saw gets, and 0 gives it an empty array.
    /// </summary>
    public SoundBench(SoundsConfig? clips = null, int sawSources = 2)
    {
        Log = EngineLog.Silent();
        Log.Written += e => Messages.Add(e.Message);
        Runtime = new Runtime(new RuntimeOptions { DataDirectory = _data.Path, Log = Log, Seed = 1 });
        // The frame count is read at each start or stop, so entries carry the runtime's count at
        // that moment.
        Heard = new HeardSounds(() => Runtime.Time.FrameCount);
        Runtime.SetService<IAudioOutput>(Heard);
        Runtime.SetService<IHaptics>(Felt);
        Runtime.AddScene(_scene);
        World = new World();
        State = new GameState(GameContext.Of(Runtime), World, Configs.Interface, Configs.Obstacles, Configs.Skins, clips ?? Configs.Sounds);

        State.SoundEntity = Add<SoundsComponent>().Entity;
        // The component is a struct, and Get returns a reference to it, so the assignment changes
        // the stored component and not a copy.
        World.GetPool<SoundsComponent>().Get(State.SoundEntity).AudioSource = Source("ECS");
        Cannon = Add<CanonComponent>().Entity;
        World.GetPool<CanonComponent>().Get(Cannon).AudioSource = Source("Cannon");
        Cannon2 = Add<CanonComponent>().Entity;
        World.GetPool<CanonComponent>().Get(Cannon2).AudioSource = Source("Cannon2");
        // The entity is also stored in the game state, as with the player and sound entities, so
        // code that looks it up there finds the bench's own.
        Platform = State.PlatformEntity = Add<PlatformComponent>().Entity;
        World.GetPool<PlatformComponent>().Get(Platform).AudioSource = Source("Platform");
        Player = State.PlayerEntity = Add<PlayerComponent>().Entity;
        World.GetPool<PlayerComponent>().Get(Player).AudioSource = Source("Player");
        Enemy = Add<RagdollHitComponent>().Entity;
        World.GetPool<RagdollHitComponent>().Get(Enemy).AudioSource = Source("Enemy");
        Barrel = Add<BarrelComponent>().Entity;
        World.GetPool<BarrelComponent>().Get(Barrel).AudioSource = Source("Barrel");
        Saw = Add<SawComponent>().Entity;
        // The saw holds an array of sources, named Saw0, Saw1 and so on; those are the names to
        // pass to SourceOf.
        World.GetPool<SawComponent>().Get(Saw).AudioSources = Enumerable.Range(0, sawSources).Select(i => Source("Saw" + i)).ToArray();
        Spike = Add<SharpComponent>().Entity;
        World.GetPool<SharpComponent>().Get(Spike).AudioSource = Source("Spike");

        _systems = new SystemGroup(World, State).Add(new SoundsSystem()).Add(new VibrationSystem());
        // VibrationEvent is not cleared here, so a request that VibrationSystem leaves behind
        // stays in its pool.
        _clear = new SystemGroup(World, State)
            .Add(new ClearStep<CannonFireSoundEvent>()).Add(new ClearStep<PlatformSoundEvent>())
            .Add(new ClearStep<AddCoinSoundEvent>()).Add(new ClearStep<RagdollHitSoundEvent>())
            .Add(new ClearStep<BarrelSoundsEvent>()).Add(new ClearStep<PlayerCrySoundEvent>())
            .Add(new ClearStep<SawHitSoundEvent>()).Add(new ClearStep<SawWorkSoundEvent>())
            .Add(new ClearStep<SharpHitSoundEvent>()).Add(new ClearStep<LoseSoundEvent>())
            .Add(new ClearStep<WinSoundEvent>());
        // Both groups must be bound and initialised before the first Frame runs them.
        foreach (var group in new[] { _systems, _clear }) { group.Bind(); group.Init(); }
    }

    public EngineLog Log { get; }
    public List<string> Messages { get; } = new();
    public Runtime Runtime { get; }
    public HeardSounds Heard { get; }
    public FeltHaptics Felt { get; } = new();
    public World World { get; }
    public GameState State { get; }
    public int Cannon, Cannon2, Platform, Player, Enemy, Barrel, Saw, Spike;

    /// <summary>
    /// Searches the bench scene's root nodes by the name given to Source; an unknown name throws.
    /// </summary>
    public AudioSource SourceOf(string name) => _scene.Roots.First(n => n.Name == name).GetComponent<AudioSource>()!;

    /// <summary>Adds event <typeparamref name="T"/> to <paramref name="entity"/> for the next frame.</summary>
    public ref T Request<T>(int entity) where T : struct => ref World.GetPool<T>().Add(entity);

    /// <summary>
    /// Each request gets a new entity, so several can wait in the same frame.
    /// </summary>
    public void Vibrate(VibrationEvent.VibrationType kind) => World.GetPool<VibrationEvent>().Add(World.NewEntity()).Vibration = kind;

    /// <summary>The systems, then the clearing, then the engine's own frame, which moves the sources' clocks.</summary>
    public void Frame()
    {
        // Clearing first would wipe the requested events before the systems saw them. The
        // runtime's frame comes last, so a sound started here is recorded before the clocks move
        // on.
        _systems.Run();
        _clear.Run();
        Runtime.Frame(Dt);
    }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Frame();
    }

    (int Entity, bool) Add<T>() where T : struct
    {
        int e = World.NewEntity();
        World.GetPool<T>().Add(e);
        return (e, true);
    }

    /// <summary>
    /// The node becomes a root of the bench scene, which is where SourceOf looks.
    /// </summary>
    AudioSource Source(string name) => _scene.Add(new SceneNode(name)).AddComponent<AudioSource>();

    public void Dispose()
    {
        // The runtime uses the temporary directory, so it is shut down before that directory is
        // disposed.
        Runtime.Dispose();
        _data.Dispose();
    }
}
