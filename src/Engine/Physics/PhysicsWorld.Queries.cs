using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// The nearest collider on a layer in <paramref name="layerMask"/> (bit n = layer n) that the ray meets
    /// within <paramref name="maxDistance"/> world units (no limit by default). Triggers count unless
    /// <paramref name="hitTriggers"/> is false. A ray starting inside a collider hits it at distance 0.
    /// </summary>
    public bool RayCast(Ray ray, int layerMask, out RaycastHit hit, float maxDistance = float.PositiveInfinity, bool hitTriggers = true)
    {
        hit = default;
        if (ray.Direction == Vector3.Zero) return false;
        // One filter delegate for every cast (made once, not a closure per call); casts never nest.
        _rayMask = layerMask;
        _rayHitsTriggers = hitTriggers;
        var pre = _rayFilter ??= RayFilter;
        bool found = float.IsPositiveInfinity(maxDistance)
            ? _world.DynamicTree.RayCast(ray.Origin.ToJ(), ray.Direction.ToJ(), pre, null, out var proxy, out var normal, out float lambda)
            : _world.DynamicTree.RayCast(ray.Origin.ToJ(), ray.Direction.ToJ(), maxDistance, pre, null, out proxy, out normal, out lambda);
        if (!found || proxy is not RigidBodyShape shape || !_byShape.TryGetValue(shape.ShapeId, out var collider)) return false;
        hit = new RaycastHit(ray.GetPoint(lambda), normal.ToV(), lambda, collider);
        return true;
    }

    /// <summary>Ray cast against the layers named in <paramref name="layerNames"/>; the names are passed on the stack, not in a new array.</summary>
    public bool RayCast(Ray ray, out RaycastHit hit, params ReadOnlySpan<string> layerNames) => RayCast(ray, Layers.GetMask(layerNames), out hit);

    private int _rayMask;
    private bool _rayHitsTriggers;
    private DynamicTree.RayCastFilterPre? _rayFilter;

    private bool RayFilter(IDynamicTreeProxy proxy) =>
        proxy is RigidBodyShape s && _byShape.TryGetValue(s.ShapeId, out var c)
        && (_rayMask & (1 << c.Node.Layer)) != 0 && (_rayHitsTriggers || !c.IsTrigger);
}
