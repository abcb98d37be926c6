/*
 * A MoveCanonComponent carries its own progress: Time climbs to 1 in stage 0 and falls back to 0
 * in stage 1, and the barrel's local Z is set from it while X and Y stay as they are.
 */
using Engine.Ecs;

namespace Client;

/// <summary>The barrel's recoil: 0.1 units back along the cannon in a fifth of a second, then home in a third.</summary>
public sealed class MoveCanonSystem : IRunSystem
{
    const float Travel = 0.1f, BackRate = 5f, ForwardRate = 3f;

    GameState _state = null!;
    Filter<MoveCanonComponent> _filter = null!;
    Pool<MoveCanonComponent> _movePool = null!;
    Pool<CanonComponent> _canonPool = null!;

    public void Run()
    {
        float dt = _state.Runtime.Time.DeltaTime;
        foreach (int entity in _filter)
        {
            ref var move = ref _movePool.Get(entity);
            if (move.Stage == 0)
            {
                move.Time += BackRate * dt;
                // Cutting Time to 1 drops the overshoot: steps of 0.35 give 0.35, 0.70, then 1.05,
                // held at 1.
                if (move.Time >= 1f) { move.Stage = 1; move.Time = 1f; }
            }
            else if (move.Stage == 1)
            {
                move.Time -= ForwardRate * dt;
                if (move.Time <= 0f) { move.Stage = 2; move.Time = 0f; }
            }

            move.ZPosition = -Travel * Math.Clamp(move.Time, 0f, 1f);
            var barrel = _canonPool.Get(entity).CanonTransform;
            var at = barrel.LocalPosition;
            barrel.LocalPosition = at with { Z = move.ZPosition };
            // Removed after the position is written, so the barrel is home at Z 0 first.
            if (move.Stage == 2) _movePool.Del(entity);
        }
    }
}
