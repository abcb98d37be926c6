using System.Numerics;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Engine.Physics;

/// <summary>
/// A dynamic or kinematic body for the colliders on its node and below it (down to the next rigid body).
/// Dynamic bodies move their node after every physics step; kinematic bodies follow their node when code
/// or animation moves it. Velocities are in world units (and radians) per second, in world space.
/// </summary>
public sealed class RigidBody : PhysicsComponent
{
    private bool _kinematic;
    private float _mass = 1f;
    private bool _useGravity = true;
    private float _drag;
    private float _angularDrag = 0.05f;
    private CollisionDetectionMode _detection;
    private Vector3 _velocity, _angularVelocity;

    internal JBody? Body;
    internal readonly List<Collider> Colliders = new();
    internal Vector3 PendingForce, PendingTorque;
    internal int SyncedVersion;
    /// <summary>Set until the body has taken part in a step; a fresh kinematic body jumps to its node instead of sweeping.</summary>
    internal bool Fresh;
    internal int Depth;
    /// <summary>Where a kinematic body's node went over the last frame, for the steps to follow.</summary>
    internal NodeTrack Track;

    /// <summary>Kinematic bodies are moved by their node, never by forces or contacts; switchable at run time.</summary>
    public bool IsKinematic
    {
        get => _kinematic;
        set
        {
            if (_kinematic == value) return;
            _kinematic = value;
            if (Body is null) return;
            var v = Body.Velocity;
            var w = Body.AngularVelocity;
            Body.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
            if (value) { Body.Velocity = default; Body.AngularVelocity = default; }
            else { Body.Velocity = v; Body.AngularVelocity = w; }
            SyncedVersion = Transform.Version;
            Track = default;
            Body.SetActivationState(true);
        }
    }

    /// <summary>Mass in kilograms.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0)) throw new ArgumentOutOfRangeException(nameof(value), value, "Mass must be positive.");
            _mass = value;
            RefreshMass();
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set { _useGravity = value; if (Body is not null) Body.AffectedByGravity = value; }
    }

    /// <summary>Linear drag per second: each step the velocity is divided by (1 + drag × step).</summary>
    public float Drag
    {
        get => _drag;
        set { _drag = Math.Max(0f, value); ApplyDamping(); }
    }

    /// <summary>Angular drag per second, applied like <see cref="Drag"/>.</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set { _angularDrag = Math.Max(0f, value); ApplyDamping(); }
    }

    public CollisionDetectionMode CollisionDetectionMode
    {
        get => _detection;
        set { _detection = value; if (Body is not null) Body.EnableCcd = value == CollisionDetectionMode.Continuous; }
    }

    public Vector3 Velocity
    {
        get => Body is null ? _velocity : Body.Velocity.ToV();
        set
        {
            _velocity = value;
            if (Body is not null && !_kinematic) Body.Velocity = value.ToJ();
        }
    }

    /// <summary>Angular velocity in radians per second about world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => Body is null ? _angularVelocity : Body.AngularVelocity.ToV();
        set
        {
            _angularVelocity = value;
            if (Body is not null && !_kinematic) Body.AngularVelocity = value.ToJ();
        }
    }

    /// <summary>World position of the body (its node's origin).</summary>
    public Vector3 Position => Body?.Position.ToV() ?? Transform.Position;

    public bool IsSleeping => Body is not null && !Body.IsActive;

    /// <summary>Wakes the body (and what touches it) at the start of the next step.</summary>
    public void WakeUp() => Body?.SetActivationState(true);

    /// <summary>Adds a force (or an impulse or velocity change, by <paramref name="mode"/>) at the centre of mass. Kinematic bodies ignore it.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (_kinematic) return;
        switch (mode)
        {
            case ForceMode.Force: PendingForce += force / _mass; break;
            case ForceMode.Acceleration: PendingForce += force; break;
            case ForceMode.Impulse: Velocity += force / _mass; break;
            case ForceMode.VelocityChange: Velocity += force; break;
        }
        WakeUp();
    }

    /// <summary>
    /// Adds a torque in world space. Force and acceleration act over the next physics step; impulse and
    /// velocity change act at once (the latter as an angular velocity change in radians per second).
    /// </summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (_kinematic) return;
        switch (mode)
        {
            case ForceMode.Force: PendingTorque += torque; break;
            case ForceMode.Acceleration: PendingTorque += torque * _mass; break;
            case ForceMode.Impulse: AngularVelocity += ApplyInverseInertia(torque); break;
            case ForceMode.VelocityChange: AngularVelocity += torque; break;
        }
        WakeUp();
    }

    /// <summary>
    /// The push of an explosion of <paramref name="strength"/> at <paramref name="centre"/> with
    /// <paramref name="radius"/>: away from the centre, full strength at the centre falling linearly to zero
    /// at the radius, nothing beyond it. <paramref name="upwardsModifier"/> lowers the apparent centre by that
    /// many units, tilting the push upwards. A body exactly at the centre is pushed straight up.
    /// </summary>
    public void AddExplosionForce(float strength, Vector3 centre, float radius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        if (_kinematic || radius <= 0) return;
        var position = Position;
        float distance = Vector3.Distance(position, centre);
        if (distance >= radius) return;
        var from = centre - Vector3.UnitY * upwardsModifier;
        var away = position - from;
        var direction = away.LengthSquared() > 1e-12f ? Vector3.Normalize(away) : Vector3.UnitY;
        AddForce(direction * (strength * (1f - distance / radius)), mode);
    }

    /// <summary>The colliders this body carries right now.</summary>
    public IReadOnlyList<Collider> AttachedColliders => Colliders;

    /// <summary>
    /// Adds to <paramref name="into"/> every solid collider of another body or of the scenery that touched one of
    /// this body's colliders in the last physics step: touching now, or pushed off during the step (one entry per
    /// pair of shapes). Triggers never touch, and neither do pairs the layers or a joint keep apart. Nothing is
    /// allocated once the list has grown.
    /// </summary>
    public void GetTouching(List<Collider> into) => World?.AddTouching(this, into);

    private protected override void GoLive(PhysicsWorld world) => world.AddBody(this);

    private protected override void GoDead(PhysicsWorld world) => world.RemoveBody(this);

    internal void ConfigureNewBody(JBody body)
    {
        Body = body;
        body.Tag = this;
        body.MotionType = _kinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.AffectedByGravity = _useGravity;
        body.EnableCcd = _detection == CollisionDetectionMode.Continuous;
        ApplyDamping();
        RefreshMass();
        if (!_kinematic)
        {
            body.Velocity = _velocity.ToJ();
            body.AngularVelocity = _angularVelocity.ToJ();
        }
    }

    internal void ForgetBody()
    {
        if (Body is null) return;
        _velocity = Body.Velocity.ToV();
        _angularVelocity = Body.AngularVelocity.ToV();
        Body = null;
        PendingForce = PendingTorque = default;
    }

    internal void RefreshMass()
    {
        if (Body is null) return;
        Body.SetMassInertia(_mass);
    }

    /// <summary>Turns the queued force and torque into velocity changes for the coming step of <paramref name="dt"/> seconds.</summary>
    internal void ApplyPending(float dt)
    {
        if (Body is null || (PendingForce == default && PendingTorque == default)) return;
        if (!_kinematic)
        {
            if (PendingForce != default) Body.Velocity = (Body.Velocity.ToV() + PendingForce * dt).ToJ();
            if (PendingTorque != default) Body.AngularVelocity = (Body.AngularVelocity.ToV() + ApplyInverseInertia(PendingTorque) * dt).ToJ();
        }
        PendingForce = PendingTorque = default;
    }

    private Vector3 ApplyInverseInertia(Vector3 torque)
    {
        if (Body is null) return torque / _mass;
        var inv = Body.Data.InverseInertiaWorld;
        var t = torque.ToJ();
        return Jitter2.LinearMath.JVector.Transform(t, inv).ToV();
    }

    private void ApplyDamping()
    {
        if (Body is null) return;
        const float dt = FrameTime.PhysicsStep;
        float linear = _drag * dt / (1f + _drag * dt);
        float angular = _angularDrag * dt / (1f + _angularDrag * dt);
        Body.Damping = (linear, angular);
    }
}
