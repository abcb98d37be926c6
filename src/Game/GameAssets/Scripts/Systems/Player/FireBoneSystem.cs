using System.Globalization;
using Engine.Ecs;

namespace Client;

/// <summary>
/// Sets bones alight after a short stay in the flames and burns them off 1.2 seconds later, in or out of
/// the flames; a bone that leaves before catching fire cools down and starts from nothing.
/// </summary>
public sealed class FireBoneSystem : IRunSystem
{
    const float CatchesFireAfter = 0.04f;
    const float BurnsOffAfter = 1.2f;

    GameState _state = null!;
    Filter<FireBone> _filter = null!;
    Pool<FireBone> _fireBonePool = null!;
    Pool<DismembermentEvent> _dismEvtPool = null!;

    public void Run()
    {
        foreach (int entity in _filter)
        {
            ref var fire = ref _fireBonePool.Get(entity);
            if (!fire.IsOne)
            {
                if (fire.InFireTime < CatchesFireAfter)
                {
                    // No exposure since the last look: the bone has left the flames and cools down.
                    if (fire.InFireTime != fire.LastInFireTime) fire.LastInFireTime = fire.InFireTime;
                    else _fireBonePool.Del(entity);
                    continue;
                }
                fire.FireParticle?.Play(withChildren: true);
                fire.IsOne = true;
            }

            fire.Time += _state.Runtime.Time.DeltaTime;
            if (fire.Time < BurnsOffAfter) continue;
            _state.Runtime.Log.Info(string.Format(CultureInfo.InvariantCulture, "{0}: burned down", fire.BoneType));
            ref var loss = ref _dismEvtPool.Add(entity);
            loss.BoneType = fire.BoneType;
            loss.BoneObject = fire.BoneObj;
            loss.By = RideEnd.Fire;
            _fireBonePool.Del(entity);
        }
    }
}
