/*
 * Works on entities that carry both a shake and a camera component; adding CameraShakeComponent
 * starts the jitter, and Run deletes it once its time is spent.
 */
using System.Numerics;
using Engine;
using Engine.Ecs;

namespace Client;

/// <summary>Jitters the camera around its rest place while a shake runs, then puts it back.</summary>
public sealed class CameraShakeSystem : IRunSystem
{
    GameState _state = null!;
    Filter<CameraShakeComponent> _filter = null!;
    Pool<CameraShakeComponent> _shakePool = null!;
    Pool<CameraComponent> _cameraPool = null!;

    public void Run()
    {
        var runtime = _state.Runtime;
        foreach (var entity in _filter)
        {
            ref var shake = ref _shakePool.Get(entity);
            var camera = _cameraPool.Get(entity).CameraTransform;
            if (shake.Time > 0f)
            {
                // Runs down at half speed: a 0.3 shake lasts 0.6 s.
                shake.Time -= 0.5f * runtime.Time.DeltaTime;
                // Overwrites the local position instead of adding to it, so offsets don't build
                // up; Amount is the furthest distance from rest.
                camera.LocalPosition = InsideUnitSphere(runtime.Random) * shake.Amount;
            }
            else
            {
                camera.LocalPosition = Vector3.Zero;
                _shakePool.Del(entity);
            }
        }
    }

    static Vector3 InsideUnitSphere(GameRandom random)
    {
        // Redraws points outside the unit sphere, keeping the spread even: (0.9, 0.9, 0) has
        // squared length 1.62 and is rejected.
        while (true)
        {
            var p = new Vector3(random.Range(-1f, 1f), random.Range(-1f, 1f), random.Range(-1f, 1f));
            if (p.LengthSquared() <= 1f) return p;
        }
    }
}
