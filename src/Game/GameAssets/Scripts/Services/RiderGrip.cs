using Engine;
using Engine.Physics;
using Engine.Scenes;

namespace Client;

/// <summary>
/// How the trolley holds its rider: how far the rider's joints (its bones' joints and the grips on the halves)
/// stand open, and whether a bone is caught on something solid that is neither the rider nor the trolley.
/// Read after a physics step, when bodies and contacts are where the step left them.
/// </summary>
public sealed class RiderGrip
{
    /// <summary>
    /// How many physics steps a touch still counts as a catch: the push of a block takes a few steps to pass up
    /// the arms to the grips, and the joints stand widest just after the bone has bounced off.
    /// </summary>
    public const int CatchSteps = 5;

    readonly FrameTime _time;
    readonly Transform _rider, _trolley;
    readonly Joint[] _joints;
    readonly RigidBody[] _bones;
    readonly List<Collider> _touching = new();
    long _lookedAt = -1, _touchedAt = long.MinValue / 2;

    public RiderGrip(SceneNode rider, SceneNode trolley, FrameTime time)
    {
        _time = time;
        _rider = rider.Transform;
        _trolley = trolley.Transform;
        _joints = rider.GetComponentsInChildren<Joint>().ToArray();
        _bones = rider.GetComponentsInChildren<RigidBody>().ToArray();
    }

    /// <summary>Whether a hand still grips a half of the trolley.</summary>
    public bool Held
    {
        get
        {
            foreach (var joint in _joints)
                if (joint.IsConnected && joint.ConnectedBody is { } half && half.Transform.IsChildOf(_trolley)) return true;
            return false;
        }
    }

    /// <summary>The widest any of the rider's joints stands open, in world units.</summary>
    public float WidestGap
    {
        get
        {
            float widest = 0f;
            foreach (var joint in _joints) widest = MathF.Max(widest, joint.Separation);
            return widest;
        }
    }

    /// <summary>
    /// Whether a bone still on the rider touched solid scenery (ground, a wall, a hazard's body, an enemy) in one of
    /// the last <see cref="CatchSteps"/> physics steps. Ask after every step: a step nobody asked about is not seen.
    /// </summary>
    public bool Caught
    {
        get
        {
            long step = _time.PhysicsStepCount;
            if (step != _lookedAt)
            {
                _lookedAt = step;
                if (Touching()) _touchedAt = step;
            }
            return step - _touchedAt < CatchSteps;
        }
    }

    bool Touching()
    {
        foreach (var bone in _bones)
        {
            // A limb taken off is hidden and holds nothing back.
            if (!bone.IsActiveAndEnabled) continue;
            _touching.Clear();
            bone.GetTouching(_touching);
            foreach (var other in _touching)
                if (!other.Transform.IsChildOf(_rider) && !other.Transform.IsChildOf(_trolley)) return true;
        }
        return false;
    }
}
