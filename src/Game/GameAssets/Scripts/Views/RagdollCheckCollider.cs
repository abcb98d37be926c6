using Engine.Physics;
using Engine.Scenes;

namespace Client;

/// <summary>A body part of a ragdoll enemy: a player's bone or a cannonball striking it knocks the enemy over.</summary>
public class RagdollCheckCollider : Behaviour
{
    internal RagdollObstacleMB? _ragdollObstacleMB;
    internal GameState? _state;

    public RagdollObstacleMB? RagdollObstacleMB => _ragdollObstacleMB;

    protected override void OnCollisionBegin(Collision collision) => CollisionBegan(collision);

    internal void CollisionBegan(Collision collision)
    {
        if (_state is null || _ragdollObstacleMB is null || _ragdollObstacleMB.Collided) return;
        int layer = collision.Layer;
        // Any cannonball counts, however slowly it rolls in.
        if (layer == _state.PlayerBonesLayerValue || layer == _state.CanonBallLayerValue) _ragdollObstacleMB.HitEvent();
    }
}
