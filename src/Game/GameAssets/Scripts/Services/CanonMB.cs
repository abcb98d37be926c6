using Engine.Animation;
using Engine.Ecs;
using Engine.Physics;
using Engine.Scenes;

namespace Client;

/// <summary>Fires the cannon the first time anything enters its zone (after <c>_delay</c> seconds when a level sets one),
/// and plays the firing kick; it fires once.</summary>
public class CanonMB : Behaviour, IEntityBound
{
    public const string FireState = "CannonRig|CannonAction";

    World? _world;
    GameState? _state;
    Pool<FireCanonEvent>? _firePool;
    int _entity;
    bool _fire;
    // Seconds from the zone's first entry to the shot; a level designer's timing, none by default.
    internal float _delay;
    Animator? _animator;

    public bool IsBound => _firePool is not null;

    public void Init(World world, GameState state, int entity)
    {
        _world = world;
        _state = state;
        _entity = entity;
        _firePool = world.GetPool<FireCanonEvent>();
        _animator = Node.GetComponent<Animator>();
    }

    protected override void OnTriggerBegin(Collider other) => Entered();

    internal void Entered()
    {
        // Not wired to a level yet: stay loaded.
        if (_fire || _firePool is null) return;
        _fire = true;
        if (_delay > 0) StartRoutine(Delayed());
        else Fire();
    }

    IEnumerator<object?> Delayed()
    {
        yield return new global::Engine.WaitSeconds(_delay);
        Fire();
    }

    void Fire()
    {
        if (_firePool is null || _firePool.Has(_entity)) return;
        _firePool.Add(_entity);
        _animator?.Play(FireState);
    }
}
