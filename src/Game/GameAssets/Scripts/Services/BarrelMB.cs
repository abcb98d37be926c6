using Engine.Ecs;
using Engine.Physics;
using Engine.Scenes;

namespace Client;

/// <summary>Sets the barrel off the first time anything enters its zone; a barrel goes off once.</summary>
public class BarrelMB : Behaviour, IEntityBound
{
    int _entity;
    Pool<ExplosionEvent>? _explosionPool;
    bool _oneTime;

    public bool IsBound => _explosionPool is not null;

    public void Init(World world, GameState state, int entity)
    {
        _entity = entity;
        _explosionPool = world.GetPool<ExplosionEvent>();
    }

    protected override void OnTriggerBegin(Collider other) => Entered();

    internal void Entered()
    {
        // Not wired to a level yet: stay armed.
        if (_oneTime || _explosionPool is null) return;
        _explosionPool.Add(_entity);
        _oneTime = true;
    }
}
