using System.Numerics;
using Engine.Content;
using Engine.Scenes;

namespace Engine.Rendering;

/// <summary>Procedural texture a material paints over its colour, in world space so neighbouring blocks line up.</summary>
public enum Surface
{
    /// <summary>The colour alone, toon lit.</summary>
    Plain,
    /// <summary>A lit crest along the top face and a ragged, shaded underside.</summary>
    Grass,
    /// <summary>Earth: mottled, with pebbles, darker with depth below the top face.</summary>
    Soil,
    /// <summary>Offset blocks with darker mortar.</summary>
    Stone,
}

/// <summary>How a surface is shaded: a base colour lit by the scene's directional light, or flat when unlit.</summary>
public sealed class Material
{
    public string Name { get; set; } = "Default";
    public Color Color { get; set; } = Color.White;
    /// <summary>Added to the lit colour; makes lava and fire glow.</summary>
    public Color Emission { get; set; } = Color.Black;
    /// <summary>Flat colour, no lighting.</summary>
    public bool Unlit { get; set; }
    /// <summary>Terrain texture; a textured box gets a soft dark rim of its own instead of an outline.</summary>
    public Surface Surface { get; set; }
    /// <summary>A soft dark rim round the mesh's silhouette (lit, plain meshes only); the backdrop turns it off.</summary>
    public bool Outline { get; set; } = true;

    public Material() { }
    public Material(Color color, string name = "Default") { Color = color; Name = name; }

    public Material Clone() => (Material)MemberwiseClone();
}

/// <summary>Draws one procedural mesh at its node's transform.</summary>
public sealed class MeshRenderer : Component
{
    public MeshRecipe Mesh { get; set; } = MeshRecipe.Box(Vector3.One);
    public Material Material { get; set; } = new();
    /// <summary>Mesh placement relative to the node, applied before the node's transform.</summary>
    public Vector3 Offset { get; set; }
    public Vector3 RotationOffset { get; set; }

    public Matrix4x4 LocalToWorld =>
        Matrix4x4.CreateFromQuaternion(MathUtil.FromEulerDegrees(RotationOffset)) * Matrix4x4.CreateTranslation(Offset) * Transform.LocalToWorld;
}

/// <summary>One piece of a character skin: a mesh that follows one bone.</summary>
public sealed class SkinPart
{
    /// <summary>Path of the bone below the renderer's root node ("" for the root itself).</summary>
    public string Bone { get; set; } = "";
    public MeshRecipe Mesh { get; set; } = MeshRecipe.Capsule(0.1f, 0.4f);
    public Vector3 Offset { get; set; }
    public Vector3 Rotation { get; set; }
    /// <summary>Index into the renderer's materials.</summary>
    public int MaterialIndex { get; set; }

    /// <summary>The piece's placement on its bone: turned, then moved out by the offset.</summary>
    public Matrix4x4 Local => Matrix4x4.CreateFromQuaternion(MathUtil.FromEulerDegrees(Rotation)) * Matrix4x4.CreateTranslation(Offset);
}

/// <summary>A skin's whole look: the parts that follow the bones. Authored inline or as a content file
/// (<c>"skins/meshes/Body.json"</c>), which is loaded once and shared by every renderer that names it.</summary>
public sealed class SkinMesh : Asset
{
    public string Name { get; set; } = "Skin";
    public List<SkinPart> Parts { get; set; } = new();
}

/// <summary>
/// Stand-in for a skinned character mesh: rigid pieces, each following a bone below <see cref="Root"/>. A skin
/// change swaps <see cref="SharedMesh"/> and <see cref="Materials"/>.
/// </summary>
public sealed class SkinnedMeshRenderer : Component
{
    private readonly Dictionary<string, Transform?> _bones = new();

    public SkinMesh SharedMesh { get; set; } = new();
    public List<Material> Materials { get; set; } = new() { new Material() };
    /// <summary>First material, for skins with one.</summary>
    public Material Material
    {
        get => Materials.Count > 0 ? Materials[0] : new Material();
        set { if (Materials.Count == 0) Materials.Add(value); else Materials[0] = value; }
    }

    /// <summary>Node the bone paths start from; the renderer's own node when unset.</summary>
    public SceneNode? Root { get; set; }

    /// <summary>The bone transform a part follows, or null when the path names nothing.</summary>
    public Transform? FindBone(string path)
    {
        var root = Root ?? Node;
        if (_bones.TryGetValue(path, out var t) && t is not null && !t.Node.IsDestroyed && t.Node.Scene == root.Scene) return t;
        t = path.Length == 0 ? root.Transform : root.Find(path)?.Transform;
        _bones[path] = t;
        return t;
    }

    public Material MaterialFor(SkinPart part) =>
        Materials.Count == 0 ? new Material() : Materials[Math.Clamp(part.MaterialIndex, 0, Materials.Count - 1)];
}
