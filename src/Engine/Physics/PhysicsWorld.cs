using System.Numerics;
using Engine.Scenes;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Engine.Physics;

/// <summary>
/// The physics world of one runtime: gravity −9.81 on Y, 4 substeps per 0.02 s step, deterministic
/// single-threaded solving. Making one plugs it into <see cref="Runtime.Physics"/>; bodies, colliders and
/// joints join it by themselves while they are live. Everything runs on the frame loop's thread; contact
/// notifications are buffered during the step and delivered after it.
/// </summary>
public sealed partial class PhysicsWorld : IDisposable
{
    private readonly World _world;
    private readonly List<RigidBody> _bodies = new();
    private readonly List<Collider> _colliders = new();
    private readonly List<Joint> _joints = new();
    private readonly Dictionary<ulong, Collider> _byShape = new();
    private readonly Dictionary<(ulong, ulong), int> _ignoredPairs = new();
    private bool _bodyOrderDirty;
    private int _nextColliderId;

    /// <summary>Makes the world for <paramref name="runtime"/>, with the layer settings from its content (or <paramref name="layers"/>).</summary>
    public PhysicsWorld(Runtime runtime, LayerMatrix? layers = null) : this(runtime, layers, warmUp: true) { }

    /// <summary>The game's host makes its world without the warm-up and runs it after the first picture.</summary>
    internal PhysicsWorld(Runtime runtime, LayerMatrix? layers, bool warmUp)
    {
        if (warmUp) PhysicsWarmup.Run();
        Runtime = runtime;
        Layers = layers ?? LayerMatrix.Load(Path.Combine(runtime.ContentRoot, LayerMatrix.ContentFile));
        _world = new World
        {
            Gravity = new Jitter2.LinearMath.JVector(0f, -9.81f, 0f),
            SubstepCount = 4,
            // Twice the default solver passes: a ragdoll hung from a moving kinematic body keeps its joints closed.
            SolverIterations = (12, 4),
            SolveMode = SolveMode.Deterministic,
        };
        _world.BroadPhaseFilter = new PairFilter(this);
        runtime.Physics = this;
        runtime.AddFrameService(this);
        // Components of scenes loaded before the world existed join now.
        foreach (var scene in runtime.LoadedScenes)
            foreach (var node in scene.AllNodes())
                foreach (var c in node.Components)
                    if (c is PhysicsComponent p) p.Join(this);
    }

    public Runtime Runtime { get; }

    /// <summary>Layer names and which layers collide; changes take effect from the next step.</summary>
    public LayerMatrix Layers { get; }

    public Vector3 Gravity
    {
        get => _world.Gravity.ToV();
        set => _world.Gravity = value.ToJ();
    }

    /// <summary>Bodies currently in the world, including sleeping ones.</summary>
    public int BodyCount => _bodies.Count;

    public void Dispose() => _world.Dispose();

    // ---- bodies ----

    internal void AddBody(RigidBody rb)
    {
        var body = _world.CreateRigidBody();
        body.Position = rb.Transform.Position.ToJ();
        body.Orientation = rb.Transform.Rotation.ToJ();
        rb.ConfigureNewBody(body);
        body.BeginCollide += OnBeginCollide;
        rb.SyncedVersion = rb.Transform.Version;
        rb.Fresh = true;
        _bodies.Add(rb);
        _bodyOrderDirty = true;
        // Colliders below now belong to this body, unless a nearer body claims them.
        foreach (var c in rb.Node.GetComponentsInChildren<Collider>())
            if (c.Live && c.World == this) AttachCollider(c);
        foreach (var j in _joints)
            if (j.Uses(rb)) j.Dirty = true;
    }

    internal void RemoveBody(RigidBody rb)
    {
        if (rb.Body is null) return;
        foreach (var j in _joints)
            if (j.Uses(rb)) { DisconnectJoint(j); j.Dirty = true; }
        var carried = rb.Colliders.ToArray();
        foreach (var c in carried) DetachCollider(c);
        var body = rb.Body;
        body.BeginCollide -= OnBeginCollide;
        rb.ForgetBody();
        _world.Remove(body);
        _bodies.Remove(rb);
        // The colliders fall back to an ancestor's body, or become static.
        foreach (var c in carried)
            if (c.Live) AttachCollider(c);
    }

    /// <summary>The nearest live rigid body on the collider's node or an ancestor.</summary>
    private RigidBody? ResolveOwner(Collider c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            var rb = t.Node.GetComponent<RigidBody>();
            if (rb is null) continue;
            if (!rb.Live && rb.IsActiveAndEnabled && rb.AttachedTo == Runtime) rb.Join(this);
            if (rb.Live && rb.Body is not null) return rb;
        }
        return null;
    }

    // ---- colliders ----

    internal void AddCollider(Collider c)
    {
        if (c.Id == 0) c.Id = ++_nextColliderId;
        _colliders.Add(c);
        _floorDirty = true;
        AttachCollider(c);
    }

    internal void RemoveCollider(Collider c)
    {
        DetachCollider(c);
        _colliders.Remove(c);
        _floorDirty = true;
    }

    internal void OnColliderChanged(Collider c)
    {
        if (!c.IsTrigger) _floorDirty = true;
        if (!c.Live || c.Shape is null) return;
        // A static box changes in place, so a growing trigger zone keeps its identity and what it overlaps.
        if (c.OwnsStaticBody && c is BoxCollider box && c.Shape is BoxShape shape && c.IsTrigger == _triggers.Contains(c))
        {
            shape.Size = box.WorldSize.ToJ();
            c.Host!.Position = c.WorldCenter.ToJ();
            _world.DynamicTree.Update(shape);
            return;
        }
        DetachCollider(c);
        AttachCollider(c);
    }

    private void AttachCollider(Collider c)
    {
        var owner = ResolveOwner(c);
        if (c.Shape is not null && c.Owner == owner) return;
        if (c.Shape is not null) DetachCollider(c);
        if (!c.Live) return;

        var raw = c.CreateShape();
        RigidBodyShape shape;
        JBody host;
        if (owner is null)
        {
            host = _world.CreateRigidBody();
            host.MotionType = MotionType.Static;
            host.Position = c.WorldCenter.ToJ();
            host.Orientation = (c.Transform.Rotation * c.ShapeRotation).ToJ();
            host.Tag = c;
            host.BeginCollide += OnBeginCollide;
            shape = raw;
            host.AddShape(shape);
            c.OwnsStaticBody = true;
        }
        else
        {
            host = owner.Body!;
            shape = OffsetShape(raw, c, owner, out c.BodyOffset, out c.BodyRotation);
            host.AddShape(shape, MassInertiaUpdateMode.Preserve);
            owner.Colliders.Add(c);
            owner.RefreshMass();
            c.OwnsStaticBody = false;
        }
        c.Shape = shape;
        c.Host = host;
        c.Owner = owner;
        c.SeenVersion = c.Transform.Version;
        _byShape[shape.ShapeId] = c;
        if (c.IsTrigger) _triggers.Add(c);
    }

    private void DetachCollider(Collider c)
    {
        if (c.Shape is null) return;
        _byShape.Remove(c.Shape.ShapeId);
        _triggers.Remove(c);
        ForgetOverlaps(c);
        if (c.OwnsStaticBody)
        {
            c.Host!.BeginCollide -= OnBeginCollide;
            _world.Remove(c.Host);
        }
        else if (c.Owner is not null)
        {
            if (c.Host is { IsValid: true } host) host.RemoveShape(c.Shape, MassInertiaUpdateMode.Preserve);
            c.Owner.Colliders.Remove(c);
            c.Owner.RefreshMass();
        }
        c.Shape = null;
        c.Host = null;
        c.Owner = null;
        c.OwnsStaticBody = false;
    }

    /// <summary>The collider's shape placed relative to its body's origin; bones carry theirs at the origin.</summary>
    private static RigidBodyShape OffsetShape(RigidBodyShape raw, Collider c, RigidBody owner, out Vector3 offset, out Quaternion rotation)
    {
        RelativePose(c, owner, out offset, out rotation);
        bool turned = MathF.Abs(MathF.Abs(rotation.W) - 1f) > 1e-6f;
        if (offset.LengthSquared() < 1e-12f && !turned) return raw;
        return turned
            ? new TransformedShape(raw, offset.ToJ(), rotation.ToMatrix())
            : new TransformedShape(raw, offset.ToJ());
    }

    private static void RelativePose(Collider c, RigidBody owner, out Vector3 offset, out Quaternion rotation)
    {
        var inverse = Quaternion.Inverse(owner.Transform.Rotation);
        offset = Vector3.Transform(c.WorldCenter - owner.Transform.Position, inverse);
        rotation = Quaternion.Normalize(Quaternion.Concatenate(c.ShapeRotation, Quaternion.Concatenate(c.Transform.Rotation, inverse)));
    }

    /// <summary>Colliders whose node moved by itself are re-homed (re-parenting) or re-placed on their body.</summary>
    private void SyncColliders()
    {
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            int version = c.Transform.Version;
            if (version == c.SeenVersion || c.Shape is null) continue;
            c.SeenVersion = version;
            if (c.OwnsStaticBody)
            {
                if (ResolveOwner(c) is not null) { DetachCollider(c); AttachCollider(c); continue; }
                c.Host!.Position = c.WorldCenter.ToJ();
                c.Host.Orientation = (c.Transform.Rotation * c.ShapeRotation).ToJ();
                continue;
            }
            if (ResolveOwner(c) != c.Owner) { DetachCollider(c); AttachCollider(c); continue; }
            if (c.Node == c.Owner!.Node) continue;
            RelativePose(c, c.Owner, out var offset, out var rotation);
            if (Vector3.DistanceSquared(offset, c.BodyOffset) > 1e-10f || MathF.Abs(Quaternion.Dot(rotation, c.BodyRotation)) < 1f - 1e-7f)
            {
                DetachCollider(c);
                AttachCollider(c);
            }
        }
    }

    // ---- joints ----

    internal void AddJoint(Joint j)
    {
        _joints.Add(j);
        j.Dirty = true;
    }

    internal void RemoveJoint(Joint j)
    {
        DisconnectJoint(j);
        _joints.Remove(j);
    }

    internal void OnJointChanged(Joint j)
    {
        if (!j.Live) return;
        DisconnectJoint(j);
        j.Dirty = true;
    }

    private void DisconnectJoint(Joint j)
    {
        j.Disconnect(_world);
        if (j.IgnoredPair is { } pair)
        {
            if (_ignoredPairs.TryGetValue(pair, out int n) && n > 1) _ignoredPairs[pair] = n - 1;
            else _ignoredPairs.Remove(pair);
            j.IgnoredPair = null;
        }
    }

    private void ConnectPendingJoints()
    {
        foreach (var j in _joints)
        {
            if (!j.Dirty) continue;
            var own = j.OwnBody;
            if (own?.Body is null) continue;
            JBody other;
            if (j.ConnectedBody is null) other = _world.NullBody;
            else if (j.ConnectedBody.Body is { } b) other = b;
            else continue;
            if (other == own.Body) continue;
            j.Dirty = false;
            j.Connect(_world, own.Body, other);
            own.Body.SetActivationState(true);
            if (!j.EnableCollision && j.ConnectedBody is not null)
            {
                var pair = PairKey(own.Body.RigidBodyId, other.RigidBodyId);
                _ignoredPairs[pair] = _ignoredPairs.GetValueOrDefault(pair) + 1;
                j.IgnoredPair = pair;
            }
        }
    }

    private static (ulong, ulong) PairKey(ulong a, ulong b) => a < b ? (a, b) : (b, a);

    private bool IsIgnored(JBody a, JBody b) =>
        _ignoredPairs.Count > 0 && _ignoredPairs.ContainsKey(PairKey(a.RigidBodyId, b.RigidBodyId));

    private static int DepthOf(SceneNode node)
    {
        int d = 0;
        for (var t = node.Transform.Parent; t is not null; t = t.Parent) d++;
        return d;
    }
}
