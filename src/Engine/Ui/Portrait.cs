using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;

namespace Engine.Ui;

/// <summary>
/// A small picture of a skinned figure for a UI image: <see cref="Mesh"/> in <see cref="Materials"/>, posed
/// by the bones below <see cref="Figure"/>, seen from the front turned by <see cref="Yaw"/>. The desktop
/// renderer draws it off-screen once per size and shows the result; headless hosts skip it.
/// </summary>
public sealed class Portrait
{
    public SkinMesh? Mesh { get; set; }
    public List<Material>? Materials { get; set; }
    /// <summary>Root of the bones the mesh follows; its placement in the world does not matter.</summary>
    public SceneNode? Figure { get; set; }
    /// <summary>Turn about the figure's up axis, degrees; a little shows depth.</summary>
    public float Yaw { get; set; } = 20f;
    /// <summary>Share of the picture the framed parts fill.</summary>
    public float Fill { get; set; } = 0.9f;
    /// <summary>Bones whose parts the picture is framed on (all when empty); the rest may run off its edges.</summary>
    public List<string> Focus { get; set; } = new();

    /// <summary>Each part's placement in the figure's own space, turned by <see cref="Yaw"/>; parts whose
    /// bone is missing or hidden are left out.</summary>
    public void GetParts(List<(SkinPart Part, Matrix4x4 World)> parts)
    {
        parts.Clear();
        if (Mesh is null || Figure is null) return;
        var toFigure = Figure.Transform.WorldToLocal * Matrix4x4.CreateRotationY(Yaw * MathF.PI / 180f);
        foreach (var part in Mesh.Parts)
        {
            var bone = part.Bone.Length == 0 ? Figure : Figure.Find(part.Bone);
            if (bone is null || !bone.ActiveSelf) continue;
            parts.Add((part, part.Local * bone.Transform.LocalToWorld * toFigure));
        }
    }

    /// <summary>The box around the framed parts (from their centres and sizes) in the turned figure space.</summary>
    public (Vector3 Min, Vector3 Max) Bounds(List<(SkinPart Part, Matrix4x4 World)> parts)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        int framed = 0;
        foreach (var (part, world) in parts)
        {
            if (Focus.Count > 0 && !Focus.Contains(part.Bone)) continue;
            framed++;
            var centre = world.Translation;
            float reach = Reach(part.Mesh);
            min = Vector3.Min(min, centre - new Vector3(reach));
            max = Vector3.Max(max, centre + new Vector3(reach));
        }
        return framed == 0 ? (Vector3.Zero, Vector3.Zero) : (min, max);
    }

    // Half the longest extent: enough to keep every part inside the picture, whatever its turn.
    static float Reach(MeshRecipe m) => m.Shape switch
    {
        MeshShape.Box or MeshShape.Quad => Math.Max(m.Size.X, Math.Max(m.Size.Y, m.Size.Z)) / 2,
        MeshShape.Capsule or MeshShape.Cylinder or MeshShape.Cone => Math.Max(m.Radius, m.Height / 2),
        _ => m.Radius,
    };
}
