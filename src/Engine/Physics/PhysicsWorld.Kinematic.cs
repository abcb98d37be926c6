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
        bool advanced = runtime.Time.FrameDelta > 0;
        foreach (var rb in _bodies)
            if (rb.IsKinematic) rb.Track.Note(rb.Transform.Position, rb.Transform.Rotation, advanced);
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
            rb.Track.Start(t.Position, t.Rotation);
            return;
        }
        if (!rb.Track.Started) rb.Track.Start(t.Position, t.Rotation);
        // Stepped outside the frame loop, there is no track to follow: the node's pose is all there is.
        if (!time.InPhysicsStep) DriveKinematic(body, t.Position, t.Rotation, dt);
        else
        {
            // As far into the last frame's motion as this step lies into the frame now running. Taken from the step's
            // lag, not from clock readings, so a level plays the same however long the game ran before it.
            double frame = time.FrameDelta;
            float along = frame > 0 ? (float)Math.Clamp((frame - time.StepLag) / frame, 0, 1) : 1f;
            rb.Track.At(along, out var position, out var rotation);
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

/// <summary>Where a kinematic body's node stood at the end of the last two game frames that advanced game time.</summary>
internal struct NodeTrack
{
    private Vector3 _fromPosition, _toPosition;
    private Quaternion _fromRotation, _toRotation;

    public bool Started { get; private set; }

    public void Start(Vector3 position, Quaternion rotation)
    {
        _fromPosition = _toPosition = position;
        _fromRotation = _toRotation = rotation;
        Started = true;
    }

    /// <summary>Notes the node's pose at the end of a frame; a frame that did not advance game time (paused) replaces
    /// the last note instead of adding one.</summary>
    public void Note(Vector3 position, Quaternion rotation, bool advanced)
    {
        if (!Started)
        {
            Start(position, rotation);
            return;
        }
        if (advanced)
        {
            _fromPosition = _toPosition;
            _fromRotation = _toRotation;
        }
        _toPosition = position;
        _toRotation = rotation;
    }

    /// <summary>The pose a share <paramref name="along"/> (0 to 1) of the way through the last frame's motion.</summary>
    public readonly void At(float along, out Vector3 position, out Quaternion rotation)
    {
        position = Vector3.Lerp(_fromPosition, _toPosition, along);
        rotation = Quaternion.Slerp(_fromRotation, _toRotation, along);
    }
}
