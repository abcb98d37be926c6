using System.Numerics;
using Engine.Rendering;
using Xunit;

namespace Engine.Tests.Rendering;

public class OutlineShellTests
{
    public static TheoryData<MeshRecipe> ClosedShapes => new()
    {
        MeshRecipe.Box(2, 1, 0.5f),
        MeshRecipe.Sphere(0.4f),
        MeshRecipe.Capsule(0.1f, 0.6f),
        MeshRecipe.Cylinder(0.3f, 1),
        MeshRecipe.SawDisc(0.5f, 0.05f),
    };

    // The shell must move every face outwards by the full width, or the rim thins to nothing on that face.
    [Theory]
    [MemberData(nameof(ClosedShapes))]
    public void Every_face_moves_out_by_at_least_the_width(MeshRecipe recipe)
    {
        var mesh = MeshBuilder.Build(recipe);
        var offsets = mesh.OutlineOffsets;
        for (int i = 0; i < offsets.Length; i++)
            Assert.True(Vector3.Dot(offsets[i], mesh.Normals[i]) >= 0.999f, $"vertex {i} of {recipe.Shape}");
    }

    // Split vertices that went separate ways would open cracks at the box's corners and the cylinder's rims.
    [Theory]
    [MemberData(nameof(ClosedShapes))]
    public void Vertices_at_one_place_move_together(MeshRecipe recipe)
    {
        var mesh = MeshBuilder.Build(recipe);
        var byPlace = new Dictionary<Vector3, Vector3>();
        for (int i = 0; i < mesh.Positions.Length; i++)
        {
            var key = new Vector3(MathF.Round(mesh.Positions[i].X, 4), MathF.Round(mesh.Positions[i].Y, 4), MathF.Round(mesh.Positions[i].Z, 4));
            if (byPlace.TryGetValue(key, out var seen)) Assert.True(Vector3.Distance(seen, mesh.OutlineOffsets[i]) < 1e-4f);
            else byPlace[key] = mesh.OutlineOffsets[i];
        }
    }

    [Fact]
    public void A_box_corner_moves_one_unit_along_each_axis()
    {
        var mesh = MeshBuilder.Build(MeshRecipe.Box(1, 1, 1));
        int corner = Array.FindIndex(mesh.Positions, p => p == new Vector3(0.5f, 0.5f, 0.5f));
        Assert.Equal(new Vector3(1, 1, 1), mesh.OutlineOffsets[corner]);
    }
}
