using Engine.Ecs;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;

namespace Client;

/// <summary>
/// A bone of the character. Turns the bone's contacts into events, chosen by the other object's layer or
/// tag: cuts and fast cannonballs take the bone off, fire sets it burning, coins are picked up, the finish
/// wins once the rider has come down on it and a "LoseObject" loses. The systems that read the events decide
/// what follows.
/// </summary>
public class ColliderChecker : Behaviour
{
    /// <summary>
    /// Least horizontal speed, inclusive and in either direction, at which a cannonball cuts: an X
    /// velocity of -5 cuts, 4.9 does not, and a purely vertical hit never does.
    /// </summary>
    const float CannonballCutSpeed = 5f;

    public BoneType BoneType;
    public ParticleEffect FireParticle = null!;
    World? _world;
    GameState? _state;
    Pool<EnableWinLevelEvent> _winPool = null!;
    Pool<EnableLoseLevelEvent> _losePool = null!;
    Pool<DismembermentEvent> _dismEvtPool = null!;
    Pool<FireBoneEvent> _fireBoneEvtPool = null!;
    Pool<AddMoneyEvent> _moneyPool = null!;
    Pool<Skelet> _skeletPool = null!;

    public void Init(SystemGroup systems)
    {
        var world = systems.World;
        _world = world;
        _state = (GameState)systems.Shared!;
        _winPool = world.GetPool<EnableWinLevelEvent>();
        _losePool = world.GetPool<EnableLoseLevelEvent>();
        _dismEvtPool = world.GetPool<DismembermentEvent>();
        _fireBoneEvtPool = world.GetPool<FireBoneEvent>();
        _moneyPool = world.GetPool<AddMoneyEvent>();
        _skeletPool = world.GetPool<Skelet>();
    }

    protected override void OnCollisionBegin(Collision collision) => CollisionBegan(collision);
    protected override void OnTriggerBegin(Collider other) => TriggerBegan(other);
    protected override void OnTriggerStay(Collider other) => TriggerStayed(other);

    internal void CollisionBegan(Collision collision)
    {
        if (_state is null) return;
        var other = collision.Node;
        if (other.Tag == "LoseObject" && !_state.LoseLevelGroup && !_state.WinLevelGroup && !_losePool.Has(_state.LevelEntity))
        {
            _losePool.Add(_state.LevelEntity);
            _state.EndOfRide(RideEnd.Lava);
        }
        CheckFinish(collision.Collider);
        if (other.Layer == _state.CanonBallLayerValue && MathF.Abs(collision.Velocity.X) >= CannonballCutSpeed)
            Dismember(RideEnd.Cannonball);
    }

    internal void TriggerBegan(Collider other)
    {
        if (_state is null) return;
        var node = other.Node;
        if (node.Layer == _state.SlicingObstacleLayerValue)
        {
            Dismember(RideEnds.OfCutter(node));
            if (node.GetComponent<IHitSound>() is { } cutter) cutter.AddHitSound(_world!);
            else Log.Warning($"Cutting object '{node.Path}' has no hit sound");
        }
        if (node.Tag == "Money" && !_moneyPool.Has(_state.MoneyEntity))
        {
            _moneyPool.Add(_state.MoneyEntity).MoneyGO = node;
            node.Tag = SceneNode.Untagged;
        }
        CheckFinish(other);
        if (node.Layer == _state.FireLayerValue) Burn();
    }

    internal void TriggerStayed(Collider other)
    {
        if (_state is null) return;
        // Raises a new burn event on every stay callback, so a bone resting in fire keeps
        // reporting it.
        if (other.Node.Layer == _state.FireLayerValue) Burn();
    }

    void CheckFinish(Collider finish)
    {
        if (finish.Node.Tag != _state!.FinishTag || _state.WinLevelGroup || _state.LoseLevelGroup || !OnTop(finish)) return;
        Log.Info("WIN");
        if (!_winPool.Has(_state.LevelEntity)) _winPool.Add(_state.LevelEntity);
    }

    // A landing, not a graze: a limb flung over the edge touches the top while the rider falls past beside it.
    // The rider's middle must be above the top and at least partly over it, as the player sees it (depth aside).
    bool OnTop(Collider finish)
    {
        var top = finish.Bounds;
        var pelvis = _skeletPool.Get(_state!.PlayerEntity).Pelvis;
        var middle = pelvis.GetComponent<Collider>()?.Bounds ?? new Bounds(pelvis.Transform.Position, pelvis.Transform.Position);
        return pelvis.Transform.Position.Y >= top.Max.Y && middle.Max.X >= top.Min.X && middle.Min.X <= top.Max.X;
    }

    void Dismember(RideEnd by)
    {
        ref var cut = ref _dismEvtPool.Add(_world!.NewEntity());
        cut.BoneObject = Node;
        cut.BoneType = BoneType;
        cut.By = by;
    }

    void Burn() => _fireBoneEvtPool.Add(_world!.NewEntity()).BoneType = BoneType;
}
