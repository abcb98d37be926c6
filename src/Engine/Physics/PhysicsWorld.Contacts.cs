/*
 * Decides which shapes may touch and turns the touches of a step into calls on behaviours.
 * PairFilter screens candidate pairs for the solver, and OnBeginCollide queues the contacts that
 * pass while the step runs. Triggers are kept out of that route: FindTriggerOverlaps queries the
 * tree for them once bodies have been written back to their nodes. Deliver then empties both
 * queues, so handlers run only after the solver has finished. Shapes are traced back to colliders
 * through `_byShape`, and a shape missing there is ignored.
 */
using System.Numerics;
using Engine.Scenes;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly List<Collider> _triggers = new();
    /// <summary>
    /// Shape id pairs already queued in this step; Step clears it just before the solver runs.
    /// </summary>
    private readonly HashSet<(ulong, ulong)> _beganKeys = new();
    private readonly List<PendingCollision> _collisions = new();
    private readonly List<(Collider A, Collider B, bool Begin)> _triggerEvents = new();
    /// <summary>
    /// Collider id pairs, smaller id first, that overlapped in the last pass. The two sets swap
    /// roles after each pass, so neither is reallocated.
    /// </summary>
    private HashSet<(int, int)> _overlaps = new();
    private HashSet<(int, int)> _overlapsNext = new();
    private readonly List<IDynamicTreeProxy> _query = new();
    private readonly List<Behaviour> _receivers = new();

    /// <summary>
    /// Velocities are copied when the contact begins, because the solver may have changed them by
    /// the time Deliver runs.
    /// </summary>
    private readonly record struct PendingCollision(Collider A, Collider B, Vector3 VelocityA, Vector3 VelocityB);

    /// <summary>Layer matrix, trigger and joint rules, asked by the broad phase for every candidate pair in every step.</summary>
    private sealed class PairFilter(PhysicsWorld physics) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b) return false;
            var bodyA = a.RigidBody;
            var bodyB = b.RigidBody;
            if (bodyA is null || bodyB is null || bodyA == bodyB) return false;
            // At least one side must be dynamic: static and kinematic bodies are not pushed by
            // contacts.
            if (bodyA.MotionType != MotionType.Dynamic && bodyB.MotionType != MotionType.Dynamic) return false;
            if (!physics._byShape.TryGetValue(a.ShapeId, out var ca) || !physics._byShape.TryGetValue(b.ShapeId, out var cb)) return false;
            // Triggers are found by their own overlap pass and never push.
            if (ca.IsTrigger || cb.IsTrigger) return false;
            if (!physics.Layers.Collides(ca.Node.Layer, cb.Node.Layer)) return false;
            // Bodies linked by a joint with EnableCollision off are kept apart here.
            return !physics.IsIgnored(bodyA, bodyB);
        }
    }

    // Runs inside the step: only remember what happened.
    private void OnBeginCollide(Arbiter arbiter)
    {
        var key = arbiter.Handle.Data.Key;
        // The handler is subscribed on every body, so one contact can arrive from both its sides;
        // the second is dropped.
        if (!_beganKeys.Add((key.Key1, key.Key2))) return;
        if (!_byShape.TryGetValue(key.Key1, out var a) || !_byShape.TryGetValue(key.Key2, out var b)) return;
        _collisions.Add(new PendingCollision(a, b, VelocityOf(a), VelocityOf(b)));
    }

    /// <summary>
    /// Appends the collider on the other side of each contact of the body. The list is not cleared
    /// first, and a collider touching two shapes of the body is added twice.
    /// </summary>
    internal void AddTouching(RigidBody rb, List<Collider> into)
    {
        if (rb.Body is not { } body) return;
        foreach (var arbiter in body.Contacts)
        {
            ref var data = ref arbiter.Handle.Data;
            // Touching now, or pushed apart by the solver during the last step (and broken since).
            if (data.UsageMask == 0) continue;
            if (!_byShape.TryGetValue(data.Key.Key1, out var a) || !_byShape.TryGetValue(data.Key.Key2, out var b)) continue;
            into.Add(a.Owner == rb ? b : a);
        }
    }

    private static Vector3 VelocityOf(Collider c) => c.Owner?.Body is { } body ? body.Velocity.ToV() : Vector3.Zero;

    /// <summary>
    /// Every trigger looks for what overlaps it now, including sleeping and kinematic bodies, which the solver's
    /// own contact search skips. Pairs new since the last step begin; pairs that were there already stay.
    /// </summary>
    private void FindTriggerOverlaps()
    {
        _overlapsNext.Clear();
        for (int i = 0; i < _triggers.Count; i++)
        {
            var trigger = _triggers[i];
            var shape = trigger.Shape!;
            var box = shape.WorldBoundingBox;
            _query.Clear();
            _world.DynamicTree.Query(_query, box);
            foreach (var proxy in _query)
            {
                if (proxy is not RigidBodyShape otherShape || otherShape == shape) continue;
                if (!_byShape.TryGetValue(otherShape.ShapeId, out var other)) continue;
                var hostA = trigger.Host!;
                var hostB = other.Host!;
                // Colliders carried by the same body do not trigger each other.
                if (hostA == hostB) continue;
                if (hostA.MotionType == MotionType.Static && hostB.MotionType == MotionType.Static) continue;
                if (!Layers.Collides(trigger.Node.Layer, other.Node.Layer) || IsIgnored(hostA, hostB)) continue;
                // Ordering the ids gives one key per pair: trigger 7 finding trigger 4 makes (4,
                // 7), just as 4 finding 7 does.
                var key = trigger.Id < other.Id ? (trigger.Id, other.Id) : (other.Id, trigger.Id);
                if (_overlapsNext.Contains(key)) continue; // two triggers meeting
                if (!Overlaps(shape, hostA, otherShape, hostB)) continue;
                _overlapsNext.Add(key);
                // A pair absent from the last pass begins, otherwise it stays. One that parts just
                // drops out of the set without an event, and begins anew if it meets again.
                _triggerEvents.Add((trigger, other, !_overlaps.Contains(key)));
            }
        }
        (_overlaps, _overlapsNext) = (_overlapsNext, _overlaps);
    }

    /// <summary>
    /// Exact shape test, needed because the tree query only compares bounding boxes.
    /// </summary>
    private static bool Overlaps(RigidBodyShape a, JBody hostA, RigidBodyShape b, JBody hostB)
    {
        var oa = hostA.Orientation;
        var ob = hostB.Orientation;
        var pa = hostA.Position;
        var pb = hostB.Position;
        return NarrowPhase.Overlap(a, b, oa, ob, pa, pb);
    }

    /// <summary>
    /// Called on detaching, so a collider that is attached again begins its overlaps afresh instead
    /// of staying in them.
    /// </summary>
    private void ForgetOverlaps(Collider c)
    {
        if (_overlaps.Count == 0) return;
        int id = c.Id;
        _overlaps.RemoveWhere(k => k.Item1 == id || k.Item2 == id);
    }

    /// <summary>Hands the step's contacts to the behaviours of both parties: collision begins, then trigger begins and stays.</summary>
    private void Deliver()
    {
        for (int i = 0; i < _collisions.Count; i++)
        {
            var (a, b, va, vb) = _collisions[i];
            // Relative velocity is the other's minus one's own. If A falls at -5 on Y onto a
            // static B, A is told +5 and B is told -5.
            Notify(a, new Collision(b, b.Owner, vb, vb - va));
            Notify(b, new Collision(a, a.Owner, va, va - vb));
        }
        _collisions.Clear();
        for (int i = 0; i < _triggerEvents.Count; i++)
        {
            var (a, b, begin) = _triggerEvents[i];
            NotifyTrigger(a, b, begin);
            NotifyTrigger(b, a, begin);
        }
        _triggerEvents.Clear();
    }

    /// <summary>
    /// Tells the collider's own node and, when the body sits on an ancestor, that node too; a
    /// shared node is told once.
    /// </summary>
    private void Notify(Collider self, Collision collision)
    {
        NotifyNode(self.Node, collision);
        if (self.Owner is { } owner && owner.Node != self.Node) NotifyNode(owner.Node, collision);
    }

    private void NotifyNode(SceneNode node, Collision collision)
    {
        _receivers.Clear();
        node.GetComponents(_receivers);
        // State is checked right before each call, so a behaviour disabled by an earlier handler
        // is skipped.
        foreach (var b in _receivers)
            if (b.Created && b.IsActiveAndEnabled) b.InvokeCollisionBegin(collision);
    }

    private void NotifyTrigger(Collider self, Collider other, bool begin)
    {
        NotifyTriggerNode(self.Node, other, begin);
        if (self.Owner is { } owner && owner.Node != self.Node) NotifyTriggerNode(owner.Node, other, begin);
    }

    private void NotifyTriggerNode(SceneNode node, Collider other, bool begin)
    {
        _receivers.Clear();
        node.GetComponents(_receivers);
        foreach (var b in _receivers)
        {
            if (!b.Created || !b.IsActiveAndEnabled) continue;
            b.InvokeTrigger(other, begin);
        }
    }
}
