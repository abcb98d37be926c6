using System.Numerics;
using Jitter2;
using Jitter2.Dynamics.Constraints;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Engine.Physics;

/// <summary>
/// A joint between two ragdoll bones: they share the anchor, the bone may swing up to
/// <see cref="SwingLimit"/> degrees away from <see cref="TwistAxis"/> (in the node's local space) and twist
/// about it between <see cref="TwistMin"/> and <see cref="TwistMax"/> degrees, measured from the pose in
/// which the joint was built.
/// </summary>
public sealed class RagdollJoint : Joint
{
    private Vector3 _twistAxis = Vector3.UnitY;
    private float _swing = 45f, _twistMin = -30f, _twistMax = 30f;
    private BallSocket? _socket;
    private ConeLimit? _cone;
    private TwistAngle? _twist;

    public Vector3 TwistAxis
    {
        get => _twistAxis;
        set => Set(ref _twistAxis, value);
    }

    public float SwingLimit
    {
        get => _swing;
        set => Set(ref _swing, value);
    }

    public float TwistMin
    {
        get => _twistMin;
        set => Set(ref _twistMin, value);
    }

    public float TwistMax
    {
        get => _twistMax;
        set => Set(ref _twistMax, value);
    }

    private protected override void Build(World world, JBody own, JBody other, Vector3 anchorWorld)
    {
        var axis = Transform.TransformDirection(_twistAxis.LengthSquared() > 0 ? Vector3.Normalize(_twistAxis) : Vector3.UnitY).ToJ();
        _socket = world.CreateConstraint<BallSocket>(own, other);
        _socket.Initialize(anchorWorld.ToJ());
        // A cone of exactly zero or 180 degrees is a fixed tilt, which the solver does not take.
        float swing = Math.Clamp(_swing, 0.5f, 179.5f);
        _cone = world.CreateConstraint<ConeLimit>(own, other);
        _cone.Initialize(axis, AngularLimit.FromDegree(0f, swing));
        float lo = Math.Clamp(MathF.Min(_twistMin, _twistMax), -179f, 179f), hi = Math.Clamp(MathF.Max(_twistMin, _twistMax), -179f, 179f);
        if (hi - lo < 0.5f) hi = lo + 0.5f;
        _twist = world.CreateConstraint<TwistAngle>(own, other);
        _twist.Initialize(axis, axis, AngularLimit.FromDegree(lo, hi));
    }

    private protected override void Unbuild(World world)
    {
        RemoveConstraint(world, _socket);
        RemoveConstraint(world, _cone);
        RemoveConstraint(world, _twist);
        _socket = null;
        _cone = null;
        _twist = null;
    }
}
