using Engine.Animation;
using Engine.Audio;
using Engine.Ecs;
using Engine.Physics;
using Engine.Scenes;

namespace Client;

/// <summary>
/// Sets up every enemy of the level: its entity, its bodies held still for the animation, a sword in the hand
/// of each sword fighter, and the wiring that lets its body parts report a strike.
/// </summary>
public sealed class InitRagdollObstacles : IInitSystem
{
    GameState _state = null!;
    World _world = null!;
    Pool<RagdollHitComponent> _RagdollObstaclesPool = null!;
    Pool<SharpComponent> _sharpPool = null!;

    public void Init()
    {
        const string Me = nameof(InitRagdollObstacles);
        var runtime = _state.Runtime;
        foreach (var enemy in runtime.FindAllWithTag(_state.RagdollObstacleTag))
        {
            int entity = _world.NewEntity();
            ref var hit = ref _RagdollObstaclesPool.Add(entity);
            hit.Animator = LevelObjects.On<Animator>(runtime, Me, enemy);
            hit.Rigidbodies = enemy.GetComponentsInChildren<RigidBody>().ToArray();
            foreach (var body in hit.Rigidbodies) body.IsKinematic = true;

            var mb = LevelObjects.On<RagdollObstacleMB>(runtime, Me, enemy);
            var audio = LevelObjects.On<AudioSource>(runtime, Me, enemy);
            if (mb.Pose == RagdollObstacleMB.Anims.SwordFight) mb.SwordObj = ArmSwordFighter(enemy, audio);
            mb.Init(_world, entity, _state);
            hit.AudioSource = audio;
            hit.RagdollObstacleMB = mb;
        }
    }

    SceneNode? ArmSwordFighter(SceneNode enemy, AudioSource audio)
    {
        var runtime = _state.Runtime;
        var hand = enemy.GetComponentInChildren<HandMB>();
        if (hand is null)
        {
            runtime.Log.Warning($"Sword fighter '{enemy.Path}' has no hand to hold a sword");
            return null;
        }
        if (_state.ObstacleConfig.SwordObj.Length == 0)
        {
            runtime.Log.Warning("ObstacleConfig.SwordObj is not set; sword fighters fight empty-handed");
            return null;
        }
        var sword = runtime.Instantiate(runtime.Content.LoadTemplate(_state.ObstacleConfig.SwordObj), hand.Transform);
        sword.Layer = _state.StaticObstacleLayerValue;
        // A bone cut by the blade raises a spike's hit sound: each sword gets a spike entity voiced by its fighter.
        if (sword.GetComponent<CutMB>() is { } blade)
        {
            blade.entity = _world.NewEntity();
            _sharpPool.Add(blade.entity).AudioSource = audio;
        }
        else
        {
            runtime.Log.Warning($"Sword '{_state.ObstacleConfig.SwordObj}' has no CutMB; its cuts make no sound");
        }
        return sword;
    }
}
