using Engine.Animation;
using Engine.Ecs;
using Engine.Physics;
using Engine.Scenes;

namespace Client;

/// <summary>Fires the cannon the first time anything enters its zone, and plays the firing kick; it fires once.</summary>
public class CanonMB : Behaviour, IEntityBound
{
    public const string FireState = "CannonRig|CannonAction";

    World? _world;
    GameState? _state;
    Pool<FireCanonEvent>? _firePool;
    int _entity;
    bool _fire;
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
        _firePool.Add(_entity);
        _animator?.Play(FireState);
    }
}
