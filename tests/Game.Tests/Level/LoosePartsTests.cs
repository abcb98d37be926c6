/*
 * Follows the loose body parts from their hidden creation at load to the start of the ride, which
 * shows the prepared root instead of building one. If the player's partsTemplate has changed in
 * between, the start builds the new set and the old root goes.
 */
using Client;
using Engine.Scenes;

namespace Game.Tests.Level;

public class LoosePartsTests
{
    /// <summary>
    /// Just unparented nodes count, hidden ones included, so a leftover set is found as well.
    /// </summary>
    static List<SceneNode> PartsRoots(FlowFixture game) => game.Runtime.AllNodes().Where(n => n.Name == "Parts" && n.Parent is null).ToList();

    [Fact]
    public void The_loose_parts_are_built_out_of_sight_at_load_and_the_ride_start_only_shows_them()
    {
        using var game = new FlowFixture();
        game.Frame();
        var built = Assert.Single(PartsRoots(game));
        Assert.False(built.ActiveSelf);
        int nodes = game.Runtime.AllNodes().Count();

        game.Request<EnablePlayLevelEvent>();
        game.Frame();

        var parts = game.World.GetPool<DismembermentComponent>().Get(game.State.PlayerEntity);
        Assert.Same(built, parts.PartsInstance);
        Assert.True(built.ActiveSelf);
        // An unchanged node count shows that starting the ride created nothing.
        Assert.Equal(nodes, game.Runtime.AllNodes().Count());
    }

    [Fact]
    public void A_skin_put_on_before_the_ride_brings_its_own_parts_and_the_ones_built_at_load_go()
    {
        using var game = new FlowFixture();
        File.WriteAllText(Path.Combine(game.Runtime.ContentRoot, "templates", "CapeParts.json"),
            """{ "name": "Parts", "children": [ { "name": "Head" }, { "name": "Arm" }, { "name": "Cape" } ] }""");
        game.Frame();
        // Changed after the first frame, when the default parts already exist.
        game.Node("Player").GetComponent<DismembermentMB>()!.partsTemplate = "templates/CapeParts.json";

        game.Request<EnablePlayLevelEvent>();
        game.Frame();
        game.Frame();

        var parts = game.World.GetPool<DismembermentComponent>().Get(game.State.PlayerEntity);
        // Single fails if the old root is still there beside the new one after the second frame.
        Assert.Same(parts.PartsInstance, Assert.Single(PartsRoots(game)));
        Assert.NotNull(parts.PartsInstance.Find("Cape"));
        Assert.All(parts.PartsInstance.Transform.Children, c => Assert.False(c.Node.ActiveSelf));
    }
}
