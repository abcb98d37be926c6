using System.Numerics;
using Engine.Audio;
using Engine.Ecs;
using Engine.Physics;

namespace Client;

/// <summary>
/// Sets up the character and its platform: both entities, the platform on the line's start point, the
/// character hanging 2.3 units below it, the bone lookups, every bone wired to the world and the hands
/// hinged to the platform halves.
/// </summary>
public sealed class InitPlayer : IInitSystem
{
    static readonly Vector3 HangBelowPlatform = new(0f, -2.3f, 0f);

    GameState _state = null!;
    World _world = null!;
    SystemGroup _systems = null!;
    Pool<PlayerComponent> _playerPool = null!;
    Pool<PlatformComponent> _platformPool = null!;
    Pool<Skelet> _skeletPool = null!;
    Pool<LineComponent> _linePool = null!;

    public void Init()
    {
        const string Me = nameof(InitPlayer);
        var runtime = _state.Runtime;
        int player = _world.NewEntity();
        int platformEntity = _world.NewEntity();
        _state.PlatformEntity = platformEntity;
        _state.PlayerEntity = player;
        var line = _linePool.Get(_state.LineEntity);

        ref var platform = ref _platformPool.Add(platformEntity);
        var platformObject = LevelObjects.Tagged(runtime, Me, "Platform");
        platform.Transform = platformObject.Transform;
        var platformMB = LevelObjects.On<PlatformMB>(runtime, Me, platformObject);
        platform.RPlatform = platformMB.RPlatform;
        platform.LPlatform = platformMB.LPlatform;
        platformMB.Init(_state, _world);
        StopSkins.Build(runtime, _state.FinishTag);
        platform.Transform.Position = line.StartLinePointGo.Transform.Position;
        platform.AudioSource = LevelObjects.On<AudioSource>(runtime, Me, platformObject);

        ref var character = ref _playerPool.Add(player);
        var root = LevelObjects.Tagged(runtime, Me, "Player");
        character.Transform = root.Transform;
        character.PlayerObject = root;
        // A scaled rider hangs as far below as its arms are long.
        character.Transform.Position = platform.Transform.Position + HangBelowPlatform * root.Transform.LossyScale.Y;
        character.JointedObjects = runtime.FindAllWithTag("JointedObjects")
            .Select(node => node.GetComponent<HingeJoint>()!)
            .ToArray();
        character.AudioSource = LevelObjects.On<AudioSource>(runtime, Me, root);

        ref var skelet = ref _skeletPool.Add(player);
        skelet.BoneByType = new();
        skelet.FireByBoneType = new();
        var bones = root.GetComponentsInChildren<ColliderChecker>();
        if (bones.Count == 0) throw LevelObjects.Missing(runtime, Me, $"bones under '{root.Path}'");
        // Whatever bone comes first in the hierarchy is what the cannons aim at.
        skelet.Pelvis = bones[0].Node;
        foreach (var bone in bones)
        {
            if (!skelet.BoneByType.TryAdd(bone.BoneType, bone))
                throw new InvalidOperationException($"{Me}: two bones of type {bone.BoneType} under '{root.Path}'");
            skelet.FireByBoneType.Add(bone.BoneType, bone.FireParticle);
            bone.Init(_systems);
        }

        platformMB.Carry(root);

        foreach (var hand in root.GetComponentsInChildren<HandMB>())
        {
            var hinge = LevelObjects.On<HingeJoint>(runtime, Me, hand.Node);
            hinge.ConnectedBody = hand.IsRightHand ? platform.RPlatform : platform.LPlatform;
        }
    }
}
