using System.Numerics;
using Jitter2;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Engine.Physics;

/// <summary>
/// Base of joints. A joint ties the rigid body on its own node to <see cref="ConnectedBody"/> (or to the
/// world when that is null) at <see cref="Anchor"/>, given in the node's local space. The joint is built at
/// the start of the next physics step from the poses at that moment; limits are measured from that pose.
/// Changing the connected body re-wires the joint. The two bodies do not collide unless
/// <see cref="EnableCollision"/> is set.
/// </summary>
public abstract class Joint : PhysicsComponent
{
    private RigidBody? _connected;
    private Vector3 _anchor;
    private bool _enableCollision;

    internal bool Dirty;
    internal (ulong, ulong)? IgnoredPair;

    public RigidBody? ConnectedBody
    {
        get => _connected;
        set => Set(ref _connected, value);
    }

    public Vector3 Anchor
    {
        get => _anchor;
        set => Set(ref _anchor, value);
    }

    public bool EnableCollision
    {
        get => _enableCollision;
        set => Set(ref _enableCollision, value);
    }

    /// <summary>
    /// The anchor as fixed on the connected body when the joint was built, in that body's node space (world
    /// space for a joint to the world).
    /// </summary>
    public Vector3 ConnectedAnchor { get; private set; }

    /// <summary>Whether the joint currently holds its bodies together.</summary>
    public bool IsConnected { get; private set; }

    /// <summary>
    /// World distance between the anchor as seen by each of the two bodies, where the physics has them (a
    /// kinematic body can trail its node); grows when the joint is overstretched.
    /// </summary>
    public float Separation
    {
        get
        {
            if (!IsConnected || _ownBody is null || _otherBody is null) return 0f;
            return Vector3.Distance(OnBody(_ownBody, _ownBodyAnchor), OnBody(_otherBody, _otherBodyAnchor));
        }
    }

    // The anchor fixed on each body when the joint was built, in that body's own frame.
    private JBody? _ownBody, _otherBody;
    private Vector3 _ownBodyAnchor, _otherBodyAnchor;

    private static Vector3 InBody(JBody body, Vector3 world) =>
        Vector3.Transform(world - body.Position.ToV(), Quaternion.Conjugate(body.Orientation.ToQ()));

    private static Vector3 OnBody(JBody body, Vector3 local) => body.Position.ToV() + Vector3.Transform(local, body.Orientation.ToQ());

    /// <summary>Changes a setting; a built joint is rebuilt at the start of the next physics step.</summary>
    private protected void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        World?.OnJointChanged(this);
    }

    internal RigidBody? OwnBody => Node.GetComponent<RigidBody>();

    internal bool Uses(RigidBody body) => body == _connected || body.Node == Node;

    /// <summary>Builds the constraints between <paramref name="own"/> and <paramref name="other"/>; anchor and axes in world space.</summary>
    private protected abstract void Build(World world, JBody own, JBody other, Vector3 anchorWorld);

    private protected abstract void Unbuild(World world);

    internal void Connect(World world, JBody own, JBody other)
    {
        var anchorWorld = Transform.TransformPoint(_anchor);
        ConnectedAnchor = _connected is null ? anchorWorld : _connected.Transform.InverseTransformPoint(anchorWorld);
        Build(world, own, other, anchorWorld);
        _ownBody = own;
        _otherBody = other;
        _ownBodyAnchor = InBody(own, anchorWorld);
        _otherBodyAnchor = InBody(other, anchorWorld);
        IsConnected = true;
    }

    internal void Disconnect(World world)
    {
        if (!IsConnected) return;
        IsConnected = false;
        _ownBody = _otherBody = null;
        Unbuild(world);
    }

    private protected static void RemoveConstraint(World world, Jitter2.Dynamics.Constraints.Constraint? c)
    {
        if (c is not null && c.IsValid) world.Remove(c);
    }

    private protected override void GoLive(PhysicsWorld world) => world.AddJoint(this);

    private protected override void GoDead(PhysicsWorld world) => world.RemoveJoint(this);
}
