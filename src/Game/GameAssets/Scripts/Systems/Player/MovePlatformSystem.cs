using System.Numerics;
using Engine.Ecs;

namespace Client;

/// <summary>
/// Drives the platform along the line point by point at 3 units per second plus a bonus that grows on
/// descents and shrinks on climbs; at the last point the ride ends and the character is let go.
/// </summary>
public sealed class MovePlatformSystem : IRunSystem
{
    const float BaseSpeed = 3.0f;
    // The engine's vector equality: squared distance below this counts as arrived.
    const float ArrivedSqr = 9.9999994e-11f;

    GameState _state = null!;
    Filter<MovePlatformComponent> _filter = null!;
    Pool<MovePlatformComponent> _movePool = null!;
    Pool<PlatformComponent> _platformPool = null!;
    Pool<LineComponent> _linePool = null!;
    Pool<PlayerComponent> _playerPool = null!;
    Pool<PlayerOutFromPlatformEvent> _outPlatformPool = null!;
    Pool<PlatformSoundEvent> _soundsPlatformPool = null!;

    int _pointCount;
    Vector3 _targetPoint;
    bool _oneTime;
    float currentVelocity;
    readonly float velocityDamping = 0.005f;
    readonly float maxVelocity = 1.0f;

    public void Run()
    {
        foreach (var entity in _filter)
        {
            var line = _linePool.Get(_state.LineEntity).LineRenderer;
            var platform = _platformPool.Get(entity).Transform;

            if (_pointCount == line.PositionCount - 1)
            {
                _movePool.Del(entity);
                if (!_soundsPlatformPool.Has(entity)) _soundsPlatformPool.Add(entity);
                _soundsPlatformPool.Get(entity).Play = false;
                if (!_outPlatformPool.Has(_state.PlayerEntity)) _outPlatformPool.Add(_state.PlayerEntity);
                continue;
            }

            if (!_oneTime)
            {
                _oneTime = true;
                platform.Position = line.GetPosition(_pointCount);
                _playerPool.Get(_state.PlayerEntity).PlayerObject.SetActive(true);
            }

            _targetPoint = line.GetPosition(_pointCount + 1);
            float y0 = platform.Position.Y;
            float step = _state.Runtime.Time.DeltaTime * (currentVelocity + BaseSpeed);
            platform.Position = MoveTowards(platform.Position, _targetPoint, step);
            if (Vector3.DistanceSquared(platform.Position, _targetPoint) < ArrivedSqr) _pointCount++;

            // The bonus moves the next frame: descending adds the drop, climbing takes the rise away.
            float bonus = Math.Clamp(y0 - _targetPoint.Y + currentVelocity, 0f, maxVelocity);
            currentVelocity = bonus - velocityDamping;
        }
    }

    static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        var delta = to - from;
        float distance = delta.Length();
        if (distance == 0f || (maxStep >= 0f && distance <= maxStep)) return to;
        return from + delta / distance * maxStep;
    }
}
