using Engine.Ecs;
using Engine.Scenes;

namespace Client;

/// <summary>
/// A barrel that was set off bursts and throws the bones, its blast effect shows, one leg is blown off
/// while the character still has an upper leg, the camera shakes and the bang is asked for.
/// </summary>
public sealed class ExplosionSystem : IRunSystem
{
    const float Force = 10f;
    // Where the legs sit in the character's list of loseable bones.
    const int RightLeg = 6, LeftLeg = 7, RightShin = 8, LeftShin = 9;

    GameState _state = null!;
    Filter<ExplosionEvent> _filter = null!;
    Pool<ExplosionEvent> _explosionPool = null!;
    Pool<BarrelComponent> _barrelPool = null!;
    Pool<CameraShakeComponent> _cameraShakePool = null!;
    Pool<BarrelSoundsEvent> _soundsPool = null!;
    Pool<PlayerComponent> _playerComponentPool = null!;
    Pool<DismembermentComponent> _dismCompPool = null!;
    Pool<DismembermentEvent> _dismEvtPool = null!;

    public void Run()
    {
        foreach (int entity in _filter)
        {
            ref var barrel = ref _barrelPool.Get(entity);
            var parts = LoseableBones(out bool playing);
            barrel.ExplosionObject.Explosion(barrel.Transform.Position, Force, parts);
            // The pieces have left; what is left under the barrel starts with its blast effect.
            if (barrel.Transform.ChildCount > 0) barrel.Transform.GetChild(0).Node.SetActive(true);

            if (playing) BlowOffLeg(parts);

            if (!_cameraShakePool.Has(_state.CameraEntity))
            {
                ref var shake = ref _cameraShakePool.Add(_state.CameraEntity);
                shake.Time = 0.3f;
                shake.Amount = 0.15f;
            }
            if (!_soundsPool.Has(entity)) _soundsPool.Add(entity);
            _explosionPool.Del(entity);
        }
    }

    /// <summary>
    /// The bones limb loss works on. Before play starts that list is not filled yet; the blast still throws
    /// the bones named on the character, but no leg can be taken.
    /// </summary>
    SceneNode[] LoseableBones(out bool playing)
    {
        playing = false;
        int player = _state.PlayerEntity;
        if (_dismCompPool.Has(player) && _dismCompPool.Get(player).Parts is { Length: > 0 } parts)
        {
            playing = true;
            return parts;
        }
        if (_playerComponentPool.Has(player)
            && _playerComponentPool.Get(player).PlayerObject?.GetComponent<DismembermentMB>() is { } source)
            return source.colliderObjects;
        return [];
    }

    void BlowOffLeg(SceneNode[] parts)
    {
        int player = _state.PlayerEntity;
        if (_dismEvtPool.Has(player)) return;
        var log = _state.Runtime.Log;
        if (parts.Length <= LeftShin)
        {
            log.Warning($"The character names {parts.Length} loseable bones; a blast needs both legs at 6 to 9 to take one");
            return;
        }
        if (!Active(parts[RightLeg]) && !Active(parts[LeftLeg]))
        {
            log.Info("No more LEGS!");
            return;
        }
        ref var cut = ref _dismEvtPool.Add(player);
        cut.By = RideEnd.Blast;
        // A side is picked blindly; a shin still there goes first, else the thigh above it.
        if (_state.Runtime.Random.Range(RightLeg, LeftLeg + 1) == RightLeg)
        {
            cut.BoneObject = Active(parts[RightShin]) ? parts[RightShin] : parts[RightLeg];
            cut.BoneType = BoneType.RightLeg;
        }
        else
        {
            cut.BoneObject = Active(parts[LeftShin]) ? parts[LeftShin] : parts[LeftLeg];
            cut.BoneType = BoneType.LeftLeg;
        }
    }

    static bool Active(SceneNode? bone) => bone is not null && bone.ActiveSelf;
}
