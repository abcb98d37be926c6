using System.Numerics;

namespace Engine.Rendering;

public enum MeshShape { Box, Sphere, Capsule, Cylinder, Cone, SawDisc, Quad }

/// <summary>
/// A procedural mesh described by plain values; equal recipes build equal meshes, so drawing code caches by
/// recipe. Sizes are in local units before the node's scale. Shapes are centred on the origin; round shapes
/// stand along local Y, the saw disc lies in the XY plane facing +Z.
/// </summary>
public sealed record MeshRecipe
{
    public MeshShape Shape { get; init; } = MeshShape.Box;
    /// <summary>Box and quad: full size along each axis.</summary>
    public Vector3 Size { get; init; } = Vector3.One;
    /// <summary>Sphere, capsule, cylinder, cone and saw disc: outer radius.</summary>
    public float Radius { get; init; } = 0.5f;
    /// <summary>Capsule (end to end), cylinder and cone: height along Y; saw disc: thickness along Z.</summary>
    public float Height { get; init; } = 1f;
    /// <summary>Segments around the axis.</summary>
    public int Segments { get; init; } = 24;
    /// <summary>Saw disc: number of teeth.</summary>
    public int Teeth { get; init; } = 16;
    /// <summary>Saw disc: depth of each tooth as a share of the radius.</summary>
    public float ToothDepth { get; init; } = 0.18f;

    public static MeshRecipe Box(Vector3 size) => new() { Shape = MeshShape.Box, Size = size };
    public static MeshRecipe Box(float x, float y, float z) => Box(new Vector3(x, y, z));
    public static MeshRecipe Sphere(float radius = 0.5f) => new() { Shape = MeshShape.Sphere, Radius = radius };
    public static MeshRecipe Capsule(float radius, float height) => new() { Shape = MeshShape.Capsule, Radius = radius, Height = height };
    public static MeshRecipe Cylinder(float radius, float height) => new() { Shape = MeshShape.Cylinder, Radius = radius, Height = height };
    public static MeshRecipe Cone(float radius, float height) => new() { Shape = MeshShape.Cone, Radius = radius, Height = height };
    public static MeshRecipe SawDisc(float radius, float thickness, int teeth = 16) =>
        new() { Shape = MeshShape.SawDisc, Radius = radius, Height = thickness, Teeth = teeth };
}

/// <summary>Triangles of a built mesh: positions, normals and counter-clockwise index triples.</summary>
public sealed class MeshData
{
    public required Vector3[] Positions { get; init; }
    public required Vector3[] Normals { get; init; }
    public required ushort[] Indices { get; init; }
    /// <summary>
    /// Per vertex, where an outline shell pushes it (local units per unit of outline width): along the average
    /// of the face normals meeting at that position, lengthened so every face moves out by one unit. Vertices at
    /// one position share it, so a box's shell closes at the corners.
    /// </summary>
    public Vector3[] OutlineOffsets => _outline ??= MeshBuilder.OutlineOffsets(Positions, Normals);
    private Vector3[]? _outline;
    public int TriangleCount => Indices.Length / 3;

    public (Vector3 Min, Vector3 Max) Bounds()
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in Positions) { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
        return (min, max);
    }
}
