/*
 * Checks ray casts against layers and distances, and the conversion between screen points and rays
 * of an orthographic camera. The ray tests place boxes at known depths and compare the hit with
 * the face the ray meets first. The last test joins both halves by casting a screen ray onto a
 * surface.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Rendering;

namespace Engine.Tests.Physics;

public class QueryTests
{
    /// <summary>
    /// The ray starts at z = 10 and looks down -z. The near box's front face is at 0.5, so the
    /// distance is 9.5, and the far one's is at -4.5, so it is 14.5. The second case passes through
    /// the near box and hits a trigger. The third names a layer that does not exist and hits
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData("Near", true, 9.5f)]
    [InlineData("RayCastTarget", true, 14.5f)]
    [InlineData("Nothing", false, 0f)]
    public void A_ray_hits_only_colliders_on_the_named_layer(string layer, bool hits, float distance)
    {
        var layers = new LayerMatrix();
        layers.SetName(1, "Near");
        layers.SetName(9, "RayCastTarget");
        using var f = new PhysicsFixture(layers);
        f.Box("near", Vector3.Zero, Vector3.One, layer: 1);
        var far = f.Box("far", new Vector3(0, 0, -5), Vector3.One, layer: 9, trigger: true);

        bool hit = f.Physics.RayCast(new Ray(new Vector3(0, 0, 10), -Vector3.UnitZ), out var result, layer);

        Assert.Equal(hits, hit);
        // Without a hit there is no result worth checking.
        if (!hits) return;
        Assert.Equal(distance, result.Distance, 3);
        Assert.Equal(new Vector3(0, 0, 10 - distance), result.Point, new Vector3EqualityComparer(1e-3f));
        Assert.Equal(Vector3.UnitZ, result.Normal, new Vector3EqualityComparer(1e-3f));
        Assert.Equal(layer == "Near" ? "near" : "far", result.Node.Name);
        if (layer == "RayCastTarget") Assert.Same(far.GetComponent<Collider>(), result.Collider);
    }

    [Fact]
    public void A_ray_has_no_length_limit_and_a_maximum_distance_cuts_it_short()
    {
        using var f = new PhysicsFixture();
        f.Box("far", new Vector3(0, 0, -5000), Vector3.One);
        var ray = new Ray(Vector3.Zero, -Vector3.UnitZ);
        // A mask of ~0 has each bit set, so no layer is filtered out.
        Assert.True(f.Physics.RayCast(ray, ~0, out var hit));
        Assert.Equal(4999.5f, hit.Distance, 1);
        // The same box is 4999.5 away, far past the limit of 100.
        Assert.False(f.Physics.RayCast(ray, ~0, out _, maxDistance: 100f));
    }

    /// <summary>
    /// The camera's half height is 5, so 960 px span 10 units and the half width is 5 × 540 / 960 =
    /// 2.8125. Screen y grows downwards and world y upwards, hence the opposite signs.
    /// </summary>
    [Theory]
    [InlineData(270f, 480f, 0f, 0f)]     // centre of a 540 × 960 screen
    [InlineData(0f, 0f, -2.8125f, 5f)]   // top-left corner: half the width and half the height away
    [InlineData(540f, 960f, 2.8125f, -5f)]
    public void Screen_points_map_to_rays_of_an_orthographic_camera(float px, float py, float x, float y)
    {
        var camPos = new Vector3(1, 2, 10);
        var ray = CameraMath.ScreenPointToRay(new Vector2(px, py), camPos, Quaternion.Identity, 5f, 540, 960);
        Assert.Equal(camPos + new Vector3(x, y, 0), ray.Origin, new Vector3EqualityComparer(1e-4f));
        Assert.Equal(-Vector3.UnitZ, ray.Direction, new Vector3EqualityComparer(1e-6f));
        // Rays of an orthographic camera are parallel to its view, so a point at any distance
        // along the ray maps back to the same pixel.
        var back = CameraMath.WorldToScreenPoint(ray.GetPoint(3f), camPos, Quaternion.Identity, 5f, 540, 960);
        Assert.Equal(px, back.X, 2);
        Assert.Equal(py, back.Y, 2);
    }

    [Fact]
    public void The_screen_ray_finds_the_drawing_surface()
    {
        var layers = new LayerMatrix();
        layers.SetName(9, "RayCastTarget");
        using var f = new PhysicsFixture(layers);
        f.Box("surface", Vector3.Zero, new Vector3(20, 20, 0.1f), layer: 9);
        var ray = CameraMath.ScreenPointToRay(new Vector2(100, 200), new Vector3(0, 0, 10), Quaternion.Identity, 5f, 540, 960);
        Assert.True(f.Physics.RayCast(ray, out var hit, "RayCastTarget"));
        // The ray runs along z, so the hit keeps the origin's x and y, here about -1.77 and 2.92,
        // well inside the 20 by 20 surface.
        Assert.Equal(ray.Origin.X, hit.Point.X, 4);
        Assert.Equal(ray.Origin.Y, hit.Point.Y, 4);
        Assert.Equal(0.05f, hit.Point.Z, 3);
    }
}
