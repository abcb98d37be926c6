using System.Numerics;
using Engine.Physics;
using Engine.Scenes;

namespace Client;

/// <summary>
/// The barrel's burst: every piece comes loose from the barrel and from each other, is set free and flies off
/// spinning, and every bone still on the character is pushed away from the blast.
/// </summary>
public class ExplosionObject : Behaviour
{
    /// <summary>How far the blast reaches, in world units; the push fades to nothing there.</summary>
    public const float Radius = 10f;

    readonly List<Transform> _pieces = new();

    public void Explosion(Vector3 explosionPos, float force, SceneNode[] parts)
    {
        var random = Engine.Random;
        var scatterTo = Transform.Parent;
        // Listed before any is moved: re-parenting changes the very tree being walked.
        _pieces.Clear();
        foreach (var node in Node.SelfAndDescendants())
            if (node.ActiveInHierarchy) _pieces.Add(node.Transform);

        foreach (var piece in _pieces)
        {
            piece.SetParent(scatterTo, keepWorld: true);
            if (piece.Node.GetComponent<RigidBody>() is not { } body) continue;
            body.IsKinematic = false;
            body.CollisionDetectionMode = CollisionDetectionMode.Discrete;
            body.AddExplosionForce(force, explosionPos, Radius, 0f, ForceMode.Impulse);
            int a = random.Range(-180, 180), b = random.Range(-180, 180);
            body.AddTorque(new Vector3(a, b, a), ForceMode.Force);
        }
        _pieces.Clear();

        foreach (var bone in parts)
        {
            // A bone already taken off is hidden and stays where it is.
            if (bone is null || !bone.ActiveSelf) continue;
            bone.GetComponent<RigidBody>()?.AddExplosionForce(force, explosionPos, Radius, 0f, ForceMode.Impulse);
        }
    }
}
