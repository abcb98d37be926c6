using System.Globalization;
using System.Numerics;
using Engine.Physics;
using Engine.Scenes;

namespace Engine.Content;

/// <summary>
/// How far and how large a built scene's nodes may be. A level's play area is about 10 × 18 world units and the
/// largest thing the game's levels hold is a few dozen units across; a node far beyond that is a broken or
/// hand-edited file, refused at load with the node named rather than left to the physics library, which fails on
/// huge shapes with an exception of its own.
/// </summary>
public static class SceneReach
{
    /// <summary>The farthest a node, or any side of its collider, may be from the world's origin, in world units.</summary>
    public const float MaxDistance = 10_000;

    /// <summary>The largest world scale a node may have, on each axis.</summary>
    public const float MaxScale = 1_000;

    /// <summary>Throws <see cref="ContentException"/> naming <paramref name="file"/> and the first node of
    /// <paramref name="scene"/> that is out of reach.</summary>
    public static void Check(Scene scene, string file)
    {
        foreach (var node in scene.AllNodes())
            if (Problem(node) is { } problem) throw new ContentException($"{file}: node '{PathOf(node)}': {problem}");
    }

    private static string? Problem(SceneNode node)
    {
        var t = node.Transform;
        if (Beyond(t.Position, MaxDistance)) return $"its position {Show(t.Position)} is beyond {MaxDistance:0} units from the origin";
        if (Beyond(t.LossyScale, MaxScale)) return $"its scale {Show(t.LossyScale)} is over {MaxScale:0}";
        foreach (var component in node.Components)
            if (component is Collider collider && (Beyond(collider.Bounds.Min, MaxDistance) || Beyond(collider.Bounds.Max, MaxDistance)))
                return $"its {component.GetType().Name} reaches beyond {MaxDistance:0} units from the origin";
        return null;
    }

    // NaN never compares, so it counts as beyond too.
    private static bool Beyond(Vector3 v, float limit) => !(MathF.Abs(v.X) <= limit && MathF.Abs(v.Y) <= limit && MathF.Abs(v.Z) <= limit);

    private static string Show(Vector3 v) => string.Create(CultureInfo.InvariantCulture, $"({v.X:g4}, {v.Y:g4}, {v.Z:g4})");

    private static string PathOf(SceneNode node) => node.Parent is { } parent ? PathOf(parent) + "/" + node.Name : node.Name;
}
