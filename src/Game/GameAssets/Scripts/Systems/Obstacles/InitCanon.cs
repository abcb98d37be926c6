using Engine.Audio;
using Engine.Ecs;
using Engine.Rendering;

namespace Client;

/// <summary>Makes one entity per cannon (objects tagged "Canon"): barrel, muzzle, flash and sound, and wires its trigger.</summary>
public sealed class InitCanon : IInitSystem
{
    const int BarrelChild = 0, MuzzleChild = 1;

    GameState _state = null!;
    Pool<CanonComponent> _canonPool = null!;
    World _world = null!;

    public void Init()
    {
        const string Me = nameof(InitCanon);
        var runtime = _state.Runtime;
        foreach (var node in runtime.FindAllWithTag("Canon"))
        {
            // A cannon without its barrel or muzzle cannot aim or fire: the level is broken.
            if (node.ChildCount <= BarrelChild)
                throw LevelObjects.Missing(runtime, Me, $"barrel (CanonTransform, child 0) under '{node.Path}'");
            if (node.ChildCount <= MuzzleChild)
                throw LevelObjects.Missing(runtime, Me, $"muzzle (FirePoint, child 1) under '{node.Path}'");
            var audio = LevelObjects.On<AudioSource>(runtime, Me, node);
            var mb = LevelObjects.On<CanonMB>(runtime, Me, node);

            int entity = _world.NewEntity();
            ref var canon = ref _canonPool.Add(entity);
            canon.FirePoint = node.Transform.GetChild(MuzzleChild);
            canon.CanonTransform = node.Transform.GetChild(BarrelChild);
            canon.FireParticleSystem = node.GetComponentInChildren<ParticleEffect>()!;
            canon.AudioSource = audio;
            mb.Init(_world, _state, entity);
        }
    }
}
