using Engine.Ecs;
using Engine.Physics;
using Engine.Scenes;

namespace Client;

/// <summary>
/// The platform object: names its two halves and stops the ride when it runs into a trigger, letting the
/// character go. The rolling sound is left playing. A rider held back by scenery hard enough to open a joint lets go.
/// </summary>
public class PlatformMB : Behaviour
{
    public RigidBody LPlatform = null!;
    public RigidBody RPlatform = null!;
    /// <summary>How far a joint of the carried rider may open before the rider lets go, in world units.</summary>
    public float GripSlack = 0.04f;
    GameState? _state;
    bool _letGo;
    Pool<MovePlatformComponent> _platformPool = null!;
    Pool<PlayerOutFromPlatformEvent> _outPlatformPool = null!;

    public void Init(GameState state, World world)
    {
        _state = state;
        _platformPool = world.GetPool<MovePlatformComponent>();
        _outPlatformPool = world.GetPool<PlayerOutFromPlatformEvent>();
    }

    // Only the stop skins of solid scenery reach the sensor; one it already sat in before the ride means nothing.
    protected override void OnTriggerBegin(Collider other)
    {
        if (_state is not null && _platformPool.Has(_state.PlatformEntity)) TriggerEntered();
    }

    /// <summary>How this platform holds its rider; none until <see cref="Carry"/>.</summary>
    public RiderGrip? Grip { get; private set; }

    /// <summary>Takes on the rider whose root is <paramref name="rider"/>: its bones, their joints and the grips on the halves.</summary>
    public void Carry(SceneNode rider) => Grip = new RiderGrip(rider, Node, Time);

    // A rider stuck on scenery while the trolley rolls on would be pulled apart: it lets go instead, and the
    // trolley rides on. Only a catch lets go: a joint the ride's own swing opens closes again by itself.
    // Checked after every step, when the halves are where the physics put them.
    protected override void OnPhysicsStep()
    {
        if (_letGo || Grip is null || _state is null || !_platformPool.Has(_state.PlatformEntity) || _outPlatformPool.Has(_state.PlayerEntity)) return;
        // Asked every step, so a catch is remembered for the steps its push takes to reach the grips.
        if (!Grip.Caught || Grip.WidestGap <= GripSlack) return;
        _letGo = true;
        Log.Info("GRIPLOST");
        _outPlatformPool.Add(_state.PlayerEntity);
    }

    protected override void OnCollisionBegin(Collision collision) => Log.Info("COLLISIONENTER");

    internal void TriggerEntered()
    {
        Log.Info("TRIGGERENTER");
        if (_state is null) return;
        if (_platformPool.Has(_state.PlatformEntity)) _platformPool.Del(_state.PlatformEntity);
        if (!_outPlatformPool.Has(_state.PlayerEntity)) _outPlatformPool.Add(_state.PlayerEntity);
    }
}
