using System.Numerics;
using Engine.Physics;
using Engine.Scenes;

namespace Engine.Rendering;

/// <summary>
/// A soft dark ellipse on the ground straight below the node, found by a ray cast down each frame against
/// <see cref="GroundLayers"/> (triggers ignored). It shrinks and fades as the node rises and is gone above
/// <see cref="MaxHeight"/>. The drawer reads <see cref="Visible"/>, <see cref="Point"/>, <see cref="Size"/> and
/// <see cref="Strength"/>; nothing here touches physics beyond the cast.
/// </summary>
public sealed class BlobShadow : Behaviour
{
    /// <summary>Half width of the shadow at ground contact, world units.</summary>
    public float Radius { get; set; } = 0.6f;
    /// <summary>Height above the ground, world units, at which the shadow has faded out.</summary>
    public float MaxHeight { get; set; } = 5f;
    /// <summary>Layers that catch the shadow (bit n = layer n); the scenery's Default layer unless set.</summary>
    public int GroundLayers { get; set; } = 1;

    public bool Visible { get; private set; }
    /// <summary>Where the shadow lies, on the ground's surface, world units.</summary>
    public Vector3 Point { get; private set; }
    /// <summary>Half width of the shadow now, world units.</summary>
    public float Size { get; private set; }
    /// <summary>0 (gone) to 1 (touching the ground).</summary>
    public float Strength { get; private set; }

    protected override void OnFrame()
    {
        Visible = false;
        if (Runtime?.Physics is not { } physics) return;
        var from = Transform.Position;
        if (!physics.RayCast(new Ray(from, -Vector3.UnitY), GroundLayers, out var hit, MaxHeight, hitTriggers: false)) return;
        (Size, Strength) = Fade(Radius, hit.Distance, MaxHeight);
        Point = hit.Point;
        Visible = Strength > 0;
    }

    /// <summary>Half width and strength of a shadow cast from <paramref name="height"/> above the ground.</summary>
    public static (float Size, float Strength) Fade(float radius, float height, float maxHeight)
    {
        float t = maxHeight > 0 ? Math.Clamp(height / maxHeight, 0, 1) : 1;
        return (radius * (1 - 0.5f * t), 1 - t);
    }
}
