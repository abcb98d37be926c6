using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Scenes;

namespace Client;

/// <summary>
/// Wraps every piece of solid scenery in a thin trigger skin that only the trolley's sensor feels, so a line
/// drawn into rock stops the trolley at the surface and lets the rider fall from there. Built from the level
/// as loaded, so every level gets skins without authoring them.
/// </summary>
static class StopSkins
{
    public const string LayerName = "StopTriggers";
    public const string NodeName = "StopSkin";
    /// <summary>How far the skin stands off the surface, in world units.</summary>
    public const float Thickness = 0.04f;

    /// <summary>
    /// Skins the static, solid colliders on the default layer: ground, walls, ledges, the podium and the
    /// level's side bounds. Left bare: triggers, anything carried by a rigid body (it moves or falls), every
    /// other layer (the rider, hazards, coins, the drawing surface, the trolley itself) and the podium's top,
    /// which is the finish the rider lands on. Returns how many skins were made.
    /// </summary>
    public static int Build(Runtime runtime, string finishTag)
    {
        int layer = runtime.Physics?.Layers.NameToLayer(LayerName) ?? -1;
        if (layer < 0)
        {
            runtime.Log.Warning($"No '{LayerName}' layer: the trolley will not stop at walls");
            return 0;
        }

        var solid = runtime.FindComponents<Collider>(includeInactive: true);
        solid.RemoveAll(c => !Wants(c, finishTag));
        foreach (var c in solid) Wrap(c, layer);
        return solid.Count;
    }

    static bool Wants(Collider c, string finishTag) =>
        !c.IsTrigger && c.Node.Layer == 0 && c.Node.Tag != finishTag && c.Node.Name != NodeName
        && c.Node.GetComponentInParent<RigidBody>() is null;

    static void Wrap(Collider solid, int layer)
    {
        var skin = new SceneNode(NodeName) { Layer = layer };
        skin.Transform.SetParent(solid.Transform, keepWorld: false);
        var scale = Vector3.Abs(solid.Transform.LossyScale);
        float largest = MathF.Max(1e-4f, MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)));
        Collider trigger = solid switch
        {
            BoxCollider box => new BoxCollider { Size = box.Size + 2f * Thickness * Inverse(scale) },
            SphereCollider sphere => new SphereCollider { Radius = sphere.Radius + Thickness / largest },
            CapsuleCollider capsule => new CapsuleCollider
            {
                Radius = capsule.Radius + Thickness / largest,
                Height = capsule.Height + 2f * Thickness / largest,
                Direction = capsule.Direction,
            },
            _ => throw new InvalidOperationException($"No stop skin for a {solid.GetType().Name} on '{solid.Node.Path}'"),
        };
        trigger.Center = solid.Center;
        trigger.IsTrigger = true;
        skin.AddComponent(trigger);
    }

    static Vector3 Inverse(Vector3 s) => new(1f / MathF.Max(s.X, 1e-4f), 1f / MathF.Max(s.Y, 1e-4f), 1f / MathF.Max(s.Z, 1e-4f));
}
