using System.Numerics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Engine.Physics;

/// <summary>
/// Kinematic bodies follow their nodes. Code and animation move a node once per game frame, and the physics
/// steps at its own rate, so a body driven to wherever its node stands at each step would take a frame's
/// motion in some steps and two in others: what it carries feels a lurch. Instead the pose of every
/// kinematic node is noted at the end of each frame, and each step drives the body along that track one
/// frame behind, at the pace the node itself went.
/// </summary>
public sealed partial class PhysicsWorld : IFrameService
{
    void IFrameService.EndFrame(Runtime runtime)
    {
        if (runtime.Physics != this) return;
        double now = runtime.Time.FrameClock;
        foreach (var rb in _bodies)
            if (rb.IsKinematic) rb.Track.Note(rb.Transform.Position, rb.Transform.Rotation, now);
    }

    private void PushKinematic(RigidBody rb, bool moved, float dt)
    {
        var body = rb.Body!;
        var t = rb.Transform;
        var time = Runtime.Time;
        if (rb.Fresh)
        {
            // A body new to the world starts where its node is.
            if (moved)
            {
                body.Position = t.Position.ToJ();
                body.Orientation = t.Rotation.ToJ();
            }
            rb.Track.Start(t.Position, t.Rotation, time.FrameClock);
            return;
        }
        if (!rb.Track.Started) rb.Track.Start(t.Position, t.Rotation, time.FrameClock);
        // Stepped outside the frame loop, there is no track to follow: the node's pose is all there is.
        if (!time.InPhysicsStep) DriveKinematic(body, t.Position, t.Rotation, dt);
        else
        {
            rb.Track.At(time.PhysicsTime, out var position, out var rotation);
            DriveKinematic(body, position, rotation, dt);
        }
    }

    /// <summary>Moves a kinematic body to a pose over the step by velocity, so what it carries or touches comes along.</summary>
    private static void DriveKinematic(JBody body, Vector3 target, Quaternion targetRotation, float dt)
    {
        var offset = target - body.Position.ToV();
        // Arrived to within rounding: exactly at rest, so it can sleep.
        var velocity = offset.LengthSquared() < 1e-12f ? Vector3.Zero : offset / dt;
        var current = body.Orientation.ToQ();
        var delta = Quaternion.Normalize(targetRotation * Quaternion.Inverse(current));
        if (delta.W < 0) delta = -delta;
        float sinHalf = MathF.Sqrt(delta.X * delta.X + delta.Y * delta.Y + delta.Z * delta.Z);
        var spin = Vector3.Zero;
        if (sinHalf >= 1e-6f)
        {
            float angle = 2f * MathF.Atan2(sinHalf, delta.W);
            spin = new Vector3(delta.X, delta.Y, delta.Z) / sinHalf * (angle / dt);
        }
        if (velocity == Vector3.Zero && spin == Vector3.Zero && body.Velocity.LengthSquared() == 0 && body.AngularVelocity.LengthSquared() == 0) return;
        body.Velocity = velocity.ToJ();
        body.AngularVelocity = spin.ToJ();
    }
}

/// <summary>Where a kinematic body's node stood at the end of the last two game frames, and when (game seconds).</summary>
internal struct NodeTrack
{
    private Vector3 _fromPosition, _toPosition;
    private Quaternion _fromRotation, _toRotation;
    private double _fromTime, _toTime;

    public bool Started { get; private set; }

    public void Start(Vector3 position, Quaternion rotation, double time)
    {
        _fromPosition = _toPosition = position;
        _fromRotation = _toRotation = rotation;
        _fromTime = _toTime = time;
        Started = true;
    }

    /// <summary>Notes the node's pose at the end of a frame; a second note at the same time (game time paused) replaces the first.</summary>
    public void Note(Vector3 position, Quaternion rotation, double time)
    {
        if (!Started)
        {
            Start(position, rotation, time);
            return;
        }
        if (time > _toTime)
        {
            _fromPosition = _toPosition;
            _fromRotation = _toRotation;
            _fromTime = _toTime;
        }
        _toPosition = position;
        _toRotation = rotation;
        _toTime = time;
    }

    /// <summary>
    /// The pose one frame behind <paramref name="time"/>: along the last frame's motion, as far into it as
    /// <paramref name="time"/> is past the frame's end; the newest pose once that is a whole frame or more.
    /// </summary>
    public readonly void At(double time, out Vector3 position, out Quaternion rotation)
    {
        double frame = _toTime - _fromTime;
        float u = frame > 0 ? (float)Math.Clamp((time - _toTime) / frame, 0, 1) : 1f;
        position = Vector3.Lerp(_fromPosition, _toPosition, u);
        rotation = Quaternion.Slerp(_fromRotation, _toRotation, u);
    }
}
