/*
 * Turns trigger contacts into event entities and does no cutting or splashing itself. Init binds
 * the lava's entity, world and shared state, and the first frame finds the collider; a contact
 * before both is dropped. Entered then sorts the other collider by its node's layer.
 */
using Engine.Ecs;
using Engine.Physics;
using Engine.Scenes;

namespace Client;

/// <summary>
/// A lava pool. A player bone that falls in is taken; it, a cannonball, a loose part or an enemy's part
/// splashes where it broke the pool's bounds.
/// </summary>
public class LavaMB : Behaviour, IEntityBound
{
    int _entity;
    World? _world;
    GameState? _state;
    Pool<LavaParticleEvent> _lavaParticleEvtPool = null!;
    Pool<DismembermentEvent> _dismEvtPool = null!;
    Collider? _collider;

    public bool IsBound => _world is not null;

    public void Init(SystemGroup systems, int entity)
    {
        _entity = entity;
        _world = systems.World;
        // A null Shared passes this cast and leaves Entered ignoring contacts; an object of
        // another type throws.
        _state = (GameState)systems.Shared!;
        _lavaParticleEvtPool = _world.GetPool<LavaParticleEvent>();
        _dismEvtPool = _world.GetPool<DismembermentEvent>();
    }

    protected override void OnFirstFrame() => _collider = GetComponent<Collider>();

    protected override void OnTriggerBegin(Collider other) => Entered(other);

    internal void Entered(Collider other)
    {
        if (_state is null || _collider is null) return;
        var node = other.Node;
        int layer = node.Layer;
        // A node here without a ColliderChecker is not reported as a loss, yet still reaches the
        // splash below.
        if (layer == _state.PlayerBonesLayerValue)
        {
            if (node.GetComponent<ColliderChecker>() is { } bone)
            {
                // Each event gets a new entity, so one bone makes two: this loss and its splash.
                ref var loss = ref _dismEvtPool.Add(_world!.NewEntity());
                loss.BoneObject = node;
                loss.BoneType = bone.BoneType;
                loss.By = RideEnd.Lava;
            }
            else Log.Warning($"Lava '{Node.Path}': '{node.Path}' is on the bones' layer but is no bone");
        }
        else if (layer != _state.CanonBallLayerValue && layer != _state.SlicedBonesLayerValue && layer != _state.RagdollObstaclesLayerValue)
            return;

        ref var splash = ref _lavaParticleEvtPool.Add(_world!.NewEntity());
        splash.LavaEntity = _entity;
        // Measured from the other object's transform position, not from a contact point.
        splash.SpawnPos = _collider.ClosestPointOnBounds(other.Transform.Position);
    }
}
