using Engine.Ecs;

namespace Client;

/// <summary>Knocks a struck enemy over: its animation stops, its body falls as a ragdoll from the pose it had,
/// with a vibration and a hit sound. It cannot be struck again.</summary>
public class RagdollHitSystem : IRunSystem
{
    World _world = null!;
    Filter<RagdollHitEvent> _filter = null!;
    Pool<RagdollHitComponent> _ragdollHitPool = null!;
    Pool<VibrationEvent> _vibrationPool = null!;
    Pool<RagdollHitSoundEvent> _soundPool = null!;

    public void Run()
    {
        foreach (int entity in _filter)
        {
            if (!_ragdollHitPool.Has(entity)) continue;
            var hit = _ragdollHitPool.Get(entity);
            if (hit.Animator is not null) hit.Animator.Enabled = false;
            _vibrationPool.Add(_world.NewEntity()).Vibration = VibrationEvent.VibrationType.MediumImpact;
            if (!_soundPool.Has(entity)) _soundPool.Add(entity);
            foreach (var body in hit.Rigidbodies)
            {
                body.IsKinematic = false;
                body.WakeUp();
            }
            var mb = hit.RagdollObstacleMB;
            if (mb is null) continue;
            foreach (var checker in mb.RagdollCheckers) checker.Runtime?.Destroy(checker);
            mb.RagdollCheckers = [];
        }
    }
}
