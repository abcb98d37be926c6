using System.Numerics;
using Jitter2;
using Jitter2.Dynamics.Constraints;
using JBody = Jitter2.Dynamics.RigidBody;
using JHinge = Jitter2.Dynamics.Constraints.HingeJoint;

namespace Engine.Physics;

/// <summary>
/// A hinge: the two bodies share the anchor and turn about <see cref="Axis"/> (in the node's local space).
/// With <see cref="UseLimits"/> the angle stays between <see cref="MinAngle"/> and <see cref="MaxAngle"/>
/// degrees, measured from the pose in which the joint was built.
/// </summary>
public sealed class HingeJoint : Joint
{
    private Vector3 _axis = Vector3.UnitX;
    private bool _useLimits;
    private float _min = -90f, _max = 90f;
    private JHinge? _hinge;

    public Vector3 Axis
    {
        get => _axis;
        set => Set(ref _axis, value);
    }

    public bool UseLimits
    {
        get => _useLimits;
        set => Set(ref _useLimits, value);
    }

    public float MinAngle
    {
        get => _min;
        set => Set(ref _min, value);
    }

    public float MaxAngle
    {
        get => _max;
        set => Set(ref _max, value);
    }

    private protected override void Build(World world, JBody own, JBody other, Vector3 anchorWorld)
    {
        var axis = Transform.TransformDirection(_axis.LengthSquared() > 0 ? Vector3.Normalize(_axis) : Vector3.UnitX);
        var limit = _useLimits
            ? AngularLimit.FromDegree(Math.Clamp(MathF.Min(_min, _max), -180f, 180f), Math.Clamp(MathF.Max(_min, _max), -180f, 180f))
            : AngularLimit.Full;
        _hinge = new JHinge(world, own, other, anchorWorld.ToJ(), axis.ToJ(), limit, JointDrive.None);
    }

    private protected override void Unbuild(World world)
    {
        _hinge?.Remove();
        _hinge = null;
    }
}
