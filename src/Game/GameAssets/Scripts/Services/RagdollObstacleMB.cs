using Engine.Animation;
using Engine.Ecs;
using Engine.Scenes;

namespace Client;

/// <summary>
/// A ragdoll enemy's root: plays the pose it was given, switches a sword fighter's sword between harmless and
/// cutting when its swing says so, and raises the enemy's one hit.
/// </summary>
public class RagdollObstacleMB : Behaviour, IEntityBound
{
    /// <summary>The pose an enemy stands (or hangs) in.</summary>
    public enum Anims
    {
        Hanging = 0,
        FightIdle = 1,
        OffensiveIdle = 2,
        StandingIdle = 3,
        Idle = 4,
        SwordFight = 5,
    }

    Anims _anims;
    Animator? _animator;
    Pool<RagdollHitEvent> _ragdollHitEvtPool = null!;
    int _entity;
    bool _collided;
    GameState? _state;
    public SceneNode? SwordObj;
    public RagdollCheckCollider[] RagdollCheckers = [];

    public bool Collided => _collided;

    public bool IsBound => _state is not null;

    /// <summary>The pose as authored.</summary>
    public Anims Pose
    {
        get => _anims;
        internal set => _anims = value;
    }

    /// <summary>The animation state a pose plays; an unknown pose idles.</summary>
    public static string StateOf(Anims pose) => pose switch
    {
        Anims.Hanging => "Hanging",
        Anims.FightIdle => "FightIdle",
        Anims.OffensiveIdle => "OffensiveIdle",
        Anims.StandingIdle => "StandingIdle",
        Anims.Idle => "Idle",
        Anims.SwordFight => "SwordIdle",
        _ => "Idle",
    };

    protected override void OnCreated() => StartPose();

    void StartPose()
    {
        _animator = GetComponent<Animator>();
        string state = StateOf(_anims);
        if (_animator is null)
        {
            Log.Warning($"Enemy '{Node.Path}' has no Animator to play \"{state}\"");
            return;
        }
        if (!_animator.HasState(state))
        {
            // Switched off so that no other state moves it either: the enemy stands as it was built.
            Log.Warning($"Enemy '{Node.Path}' has no animation state \"{state}\"; it stands still");
            _animator.Enabled = false;
            return;
        }
        _animator.Play(state);
    }

    public void Init(World world, int entity, GameState state)
    {
        _entity = entity;
        _ragdollHitEvtPool = world.GetPool<RagdollHitEvent>();
        _state = state;
        RagdollCheckers = Node.GetComponentsInChildren<RagdollCheckCollider>().ToArray();
        foreach (var checker in RagdollCheckers)
        {
            checker._ragdollObstacleMB = this;
            checker._state = state;
        }
    }

    /// <summary>Called by the swing when the blade starts cutting.</summary>
    public void StartAttack()
    {
        if (_state is null || SwordObj is null) return;
        SwordObj.Layer = _state.SlicingObstacleLayerValue;
    }

    /// <summary>Called by the swing when the blade stops cutting.</summary>
    public void StopAttack()
    {
        if (_state is null || SwordObj is null) return;
        SwordObj.Layer = _state.StaticObstacleLayerValue;
    }

    public void HitEvent()
    {
        if (_collided) return;
        _ragdollHitEvtPool.Add(_entity);
        _collided = true;
    }
}
