using Engine.Ecs;
using Engine.Physics;
using Engine.Scenes;

namespace Client;

/// <summary>A water pool: a bone, a cannonball, a loose part or an enemy's part that falls in splashes where it
/// broke the pool's bounds, and nothing else happens to it.</summary>
public class WaterMB : Behaviour, IEntityBound
{
    int _entity;
    World? _world;
    GameState? _state;
    Pool<WaterParticleEvent> _waterParticleEvtPool = null!;
    Collider? _collider;

    public bool IsBound => _world is not null;

    public void Init(SystemGroup systems, int entity)
    {
        _entity = entity;
        _world = systems.World;
        _state = (GameState)systems.Shared!;
        _waterParticleEvtPool = _world.GetPool<WaterParticleEvent>();
    }

    protected override void OnFirstFrame() => _collider = GetComponent<Collider>();

    protected override void OnTriggerBegin(Collider other) => Entered(other);

    internal void Entered(Collider other)
    {
        if (_state is null || _collider is null) return;
        int layer = other.Node.Layer;
        if (layer != _state.PlayerBonesLayerValue && layer != _state.CanonBallLayerValue
            && layer != _state.SlicedBonesLayerValue && layer != _state.RagdollObstaclesLayerValue)
            return;
        ref var splash = ref _waterParticleEvtPool.Add(_world!.NewEntity());
        splash.LavaEntity = _entity;
        splash.SpawnPos = _collider.ClosestPointOnBounds(other.Transform.Position);
    }
}
