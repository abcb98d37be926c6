using System.Numerics;
using Engine.Desktop;
using Engine.Rendering;

namespace Game.Tests.Desktop;

/// <summary>Round meshes small on screen are drawn with fewer sides; everything else as its recipe says.</summary>
public class MeshDetailTests
{
    // The levels' camera: 12.4 units above and below the middle of a 960-pixel-high screen.
    static readonly float LevelPixelsPerUnit = SceneDrawer.PixelsPerUnit(new CameraView(Vector3.Zero, Quaternion.Identity, true, 12.4f, 60, 0.3f, 1000, 540, 960));

    [Theory]
    [InlineData("sphere", 0.2f, 1f, 24, 12)]  // a hand, 8 px across on screen
    [InlineData("capsule", 0.2f, 1f, 24, 12)]
    [InlineData("sphere", 0.2f, 3f, 24, 16)]  // the same hand on a node scaled up: 23 px
    [InlineData("sphere", 0.6f, 1f, 24, 16)]
    [InlineData("sphere", 1.2f, 1f, 24, 24)]  // a boulder 46 px across keeps every side
    [InlineData("sphere", 0.2f, 1f, 8, 8)]    // never more sides than the recipe has
    [InlineData("cylinder", 0.2f, 1f, 24, 24)] // flat-sided shapes are cheap already
    public void Small_round_meshes_lose_sides_big_ones_and_other_shapes_keep_theirs(string shape, float radius, float scale, int segments, int drawn)
    {
        var recipe = (shape switch
        {
            "sphere" => MeshRecipe.Sphere(radius),
            "capsule" => MeshRecipe.Capsule(radius, 1f),
            _ => MeshRecipe.Cylinder(radius, 1f),
        }) with
        { Segments = segments };
        var world = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateTranslation(3, -2, 0);

        var detailed = SceneDrawer.Detailed(recipe, world, LevelPixelsPerUnit);

        Assert.Equal(drawn, detailed.Segments);
        Assert.Equal(recipe with { Segments = drawn }, detailed);
    }

    [Fact]
    public void A_perspective_view_draws_every_mesh_as_it_is()
    {
        var view = new CameraView(Vector3.Zero, Quaternion.Identity, false, 12.4f, 60, 0.3f, 1000, 540, 960);
        var hand = MeshRecipe.Sphere(0.2f);
        Assert.Same(hand, SceneDrawer.Detailed(hand, Matrix4x4.Identity, SceneDrawer.PixelsPerUnit(view)));
    }
}
