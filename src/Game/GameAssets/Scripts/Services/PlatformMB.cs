using Engine.Ecs;
using Engine.Physics;
using Engine.Scenes;

namespace Client;

/// <summary>
/// The platform object: names its two halves and stops the ride when it runs into a trigger, letting the
/// character go. The rolling sound is left playing.
/// </summary>
public class PlatformMB : Behaviour
{
    public RigidBody LPlatform = null!;
    public RigidBody RPlatform = null!;
    GameState? _state;
    Pool<MovePlatformComponent> _platformPool = null!;
    Pool<PlayerOutFromPlatformEvent> _outPlatformPool = null!;

    public void Init(GameState state, World world)
    {
        _state = state;
        _platformPool = world.GetPool<MovePlatformComponent>();
        _outPlatformPool = world.GetPool<PlayerOutFromPlatformEvent>();
    }

    protected override void OnTriggerBegin(Collider other) => TriggerEntered();

    protected override void OnCollisionBegin(Collision collision) => Log.Info("COLLISIONENTER");

    internal void TriggerEntered()
    {
        Log.Info("TRIGGERENTER");
        if (_state is null) return;
        if (_platformPool.Has(_state.PlatformEntity)) _platformPool.Del(_state.PlatformEntity);
        if (!_outPlatformPool.Has(_state.PlayerEntity)) _outPlatformPool.Add(_state.PlayerEntity);
    }
}
