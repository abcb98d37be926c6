using System.Globalization;
using System.Numerics;
using Engine.Ecs;
using Engine.Physics;

namespace Client;

/// <summary>
/// A cannon that was set off fires: a ball leaves the muzzle along X towards the side the pelvis is on,
/// the barrel kicks back, the flash plays, the camera shakes, the device buzzes and the bang is asked for.
/// </summary>
public sealed class FireCanonSystem : IRunSystem
{
    const float BallSpeed = 10f;

    World _world = null!;
    GameState _state = null!;
    Filter<FireCanonEvent> _filter = null!;
    Pool<FireCanonEvent> _firePool = null!;
    Pool<CanonComponent> _canonPool = null!;
    Pool<MoveCanonComponent> _movePool = null!;
    Pool<CameraShakeComponent> _cameraShakePool = null!;
    Pool<VibrationEvent> _vibrationPool = null!;
    Pool<CannonFireSoundEvent> _soundPool = null!;
    Pool<Skelet> _skeletPool = null!;

    public void Run()
    {
        foreach (int entity in _filter)
        {
            ref var canon = ref _canonPool.Get(entity);
            var runtime = _state.Runtime;
            var ball = runtime.Instantiate(_state.ObstacleConfig.Cannonball, canon.FirePoint.Position, Quaternion.Identity);

            var aim = _skeletPool.Get(_state.PlayerEntity).Pelvis.Transform.Position - canon.CanonTransform.Position;
            var u = aim.Length() > 1e-5f ? Vector3.Normalize(aim) : Vector3.Zero;
            // Straight above or below the barrel there is no side to pick: the ball goes right.
            float ux = u.X == 0f ? 1f : u.X;
            runtime.Log.Info(string.Format(CultureInfo.InvariantCulture, "FIRE: {0}", new Vector3(ux, u.Y, u.Z)));

            if (ball.GetComponent<RigidBody>() is { } body) body.Velocity = new Vector3(BallSpeed * ux, 0f, 0f);
            else runtime.Log.Warning($"Cannonball '{ball.Name}' has no rigid body; it stays where it was fired");
            canon.FireParticleSystem?.Play();

            _movePool.Add(entity);
            if (!_cameraShakePool.Has(_state.CameraEntity))
            {
                ref var shake = ref _cameraShakePool.Add(_state.CameraEntity);
                shake.Time = 0.3f;
                shake.Amount = 0.15f;
            }
            _vibrationPool.Add(_world.NewEntity()).Vibration = VibrationEvent.VibrationType.MediumImpact;
            if (!_soundPool.Has(entity)) _soundPool.Add(entity);
            _firePool.Del(entity);
        }
    }
}
