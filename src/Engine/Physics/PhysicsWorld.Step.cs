using System.Numerics;
using Jitter2.Dynamics;

namespace Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// One physics step of <paramref name="dt"/> seconds: push moved nodes into the world, build waiting
    /// joints, step, write dynamic bodies back to their nodes, then deliver contact notifications.
    /// </summary>
    public void Step(float dt)
    {
        SortBodies();
        PushNodes(dt);
        SyncColliders();
        ConnectPendingJoints();

        _beganKeys.Clear();
        _world.Step(dt, multiThread: false);

        WriteBack();
        SettleFallen();
        FindTriggerOverlaps();
        Deliver();
    }

    /// <summary>Parents before children, so writing a parent's pose back never moves a child written before it.</summary>
    private void SortBodies()
    {
        if (!_bodyOrderDirty) return;
        _bodyOrderDirty = false;
        foreach (var rb in _bodies) rb.Depth = DepthOf(rb.Node);
        // Stable: equal depths keep the order they joined in, so runs repeat exactly.
        var ordered = _bodies.OrderBy(b => b.Depth).ToList();
        _bodies.Clear();
        _bodies.AddRange(ordered);
    }

    private void PushNodes(float dt)
    {
        foreach (var rb in _bodies)
        {
            var body = rb.Body!;
            var t = rb.Transform;
            bool moved = t.Version != rb.SyncedVersion;
            if (rb.IsKinematic) PushKinematic(rb, moved, dt);
            else
            {
                if (moved)
                {
                    // Code placed a dynamic body somewhere: it jumps there.
                    body.Position = t.Position.ToJ();
                    body.Orientation = t.Rotation.ToJ();
                }
                rb.ApplyPending(dt);
            }
            rb.SyncedVersion = t.Version;
            rb.Fresh = false;
        }
    }

    private void WriteBack()
    {
        foreach (var rb in _bodies)
        {
            var body = rb.Body!;
            if (rb.IsKinematic || !body.IsActive) continue;
            rb.Transform.SetPositionAndRotation(body.Position.ToV(), body.Orientation.ToQ());
        }
        foreach (var rb in _bodies) rb.SyncedVersion = rb.Transform.Version;
        foreach (var c in _colliders) c.SeenVersion = c.Transform.Version;
    }

    /// <summary>How far below the level's lowest solid point a falling body is given up on.</summary>
    public const float FallMargin = 30f;

    private bool _floorDirty = true;
    private float _floor = float.NegativeInfinity;

    /// <summary>The height below which dynamic bodies are put to sleep: <see cref="FallMargin"/> under the lowest
    /// static or kinematic collider; none (negative infinity) in a world with no such collider.</summary>
    public float FallFloor
    {
        get
        {
            if (!_floorDirty) return _floor;
            _floorDirty = false;
            float lowest = float.PositiveInfinity;
            foreach (var c in _colliders)
            {
                if (!c.Live || c.IsTrigger || c.Owner is { IsKinematic: false }) continue;
                lowest = MathF.Min(lowest, c.Bounds.Min.Y);
            }
            _floor = float.IsFinite(lowest) ? lowest - FallMargin : float.NegativeInfinity;
            return _floor;
        }
    }

    // Lost limbs and debris that left the level would otherwise fall (and cost a step) for ever.
    private void SettleFallen()
    {
        float floor = FallFloor;
        if (float.IsNegativeInfinity(floor)) return;
        foreach (var rb in _bodies)
        {
            var body = rb.Body!;
            if (rb.IsKinematic || !body.IsActive || body.Position.Y >= floor) continue;
            body.Velocity = default;
            body.AngularVelocity = default;
            body.SetActivationState(false);
        }
    }
}
