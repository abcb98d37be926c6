/*
 * Collects the exposure that FireBoneSystem reads to decide whether a bone catches fire or cools
 * down. A bone's record sits on the entity of the contact that opened it, and later contacts find
 * it by bone type.
 */
using System.Globalization;
using Engine.Ecs;

namespace Client;

/// <summary>Turns every fire contact of a bone into exposure on that bone's fire record, one physics step each.
/// The pelvis never burns.</summary>
public sealed class AddFireToBoneSystem : IRunSystem
{
    GameState _state = null!;
    Filter<FireBoneEvent> _filter = null!;
    Pool<FireBoneEvent> _eventPool = null!;
    Pool<Skelet> _skeletPool = null!;
    Filter<FireBone> _fireBoneFilter = null!;
    Pool<FireBone> _fireBonePool = null!;

    public void Run()
    {
        foreach (int entity in _filter)
        {
            var type = _eventPool.Get(entity).BoneType;
            if (type == BoneType.Pelvis) continue;

            int burning = Find(type);
            if (burning < 0)
            {
                ref var skelet = ref _skeletPool.Get(_state.PlayerEntity);
                // The effect may be null, which FireBoneSystem allows for when it plays it; the
                // bone lookup below must hold the type.
                var effect = skelet.FireByBoneType.GetValueOrDefault(type);
                ref var added = ref _fireBonePool.Add(entity);
                added.BoneType = type;
                _state.Runtime.Log.Info(string.Format(CultureInfo.InvariantCulture, "{0}'s particle {1}", type, effect));
                added.FireParticle = effect!;
                added.BoneObj = skelet.BoneByType[type].Node;
                burning = entity;
            }
            // Counted in physics steps, not frame time: at a 0.02 s step, two contacts reach the
            // 0.04 s that FireBoneSystem waits for.
            _fireBonePool.Get(burning).InFireTime += _state.Runtime.Time.FixedDeltaTime;
        }
    }

    int Find(BoneType type)
    {
        foreach (int entity in _fireBoneFilter)
            if (_fireBonePool.Get(entity).BoneType == type) return entity;
        return -1;
    }
}
