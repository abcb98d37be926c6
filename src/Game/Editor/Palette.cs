using System.Numerics;
using System.Text.Json.Nodes;

namespace Editor;

/// <summary>One thing the palette places: a template instance, or a terrain piece made like the level's own ground,
/// turned by <see cref="Turn"/> (Euler degrees) so that it acts in the level's plane.</summary>
public sealed record PaletteEntry(string Label, string Group, string Name, string? Template, Vector3 Scale, string Swatch, Vector2 TerrainSize = default, Vector3 Turn = default)
{
    public bool IsTerrain => Template is null;

    /// <summary>The node to add at <paramref name="at"/> (z stays 0, the level's plane).</summary>
    public JsonObject Make(LevelDocument document, Vector2 at)
    {
        var node = new JsonObject();
        if (Template is not null) node["template"] = Template;
        node["name"] = UniqueName(document, Name);
        LevelDocument.WriteVector(node, "position", new Vector3(at, 0));
        if (Turn != Vector3.Zero) LevelDocument.WriteVector(node, "rotation", Turn);
        if (Scale != Vector3.One) LevelDocument.WriteVector(node, "scale", Scale);
        if (IsTerrain) Terrain.Fill(node, document, TerrainSize);
        return node;
    }

    // Names stay unique within the group, so references by path and the log's node paths stay clear.
    private string UniqueName(LevelDocument document, string name) => document.UniqueName(Group, name);
}

/// <summary>The palette, in the order it shows.</summary>
public static class Palette
{
    public const string Finish = "templates/Finish.json";

    public static readonly PaletteEntry[] Entries =
    [
        new("GROUND", "Scenery", "Slab", null, Vector3.One, "#9A6440", new Vector2(4, 1)),
        new("WALL", "Scenery", "Block", null, Vector3.One, "#9AA3AE", new Vector2(1, 4)),
        new("RAMP", "Scenery", "Ramp", null, Vector3.One, "#B07A50", new Vector2(4, 0.6f), new Vector3(0, 0, 20)),
        new("SAW", "Hazards", "Saw", "templates/Saw.json", Vector3.One, "#D5DAE1"),
        new("RAIL SAW", "Hazards", "SawRail", "templates/SawRail.json", Vector3.One, "#AEB6C2"),
        new("SPIKES", "Hazards", "Spikes", "templates/Spikes.json", Vector3.One, "#8E96A3"),
        new("BARREL", "Hazards", "Barrel", "templates/Barrel.json", Vector3.One, "#D2452F"),
        // A cannon fires along its own +Z and a flame jets along it: turned so both face along the level, the cannon
        // back towards the start, the jet straight up. The round handle then aims them in the plane.
        new("CANNON", "Hazards", "Cannon", "templates/Cannon.json", Vector3.One, "#3B3F47", Turn: new Vector3(0, -90, 0)),
        new("FLAME", "Hazards", "Flamethrower", "templates/Flamethrower.json", Vector3.One, "#F28C28", Turn: new Vector3(-90, 0, 0)),
        new("LAVA", "Hazards", "Lava", "templates/LavaPool.json", new Vector3(3, 1.2f, 1), "#F2542D"),
        new("WATER", "Hazards", "Water", "templates/WaterPool.json", new Vector3(3, 1.5f, 1), "#3A8EDB"),
        new("ENEMY", "Enemies", "Enemy", "templates/Enemy.json", Vector3.One, "#C8372D"),
        new("HANGER", "Enemies", "Hanger", "templates/EnemyHanging.json", Vector3.One, "#A8322A"),
        new("SWORD", "Enemies", "SwordFighter", "templates/EnemySwordFighter.json", Vector3.One, "#7E2A24"),
        new("COIN", "Coins", "Coin", "templates/Coin.json", Vector3.One, "#F5C518"),
        new("FINISH", "Scenery", "Finish", Finish, Vector3.One, "#4CAF50"),
    ];
}

/// <summary>Terrain pieces: a box with a collider and a top strip, in the look of the level's own ground.</summary>
public static class Terrain
{
    const float Depth = 8f, Strip = 0.32f;

    public static void Fill(JsonObject node, LevelDocument document, Vector2 size)
    {
        var (body, top) = Look(document);
        string name = node["name"]!.GetValue<string>();
        // Look hands out clones or new objects, so renaming them here leaves the materials of the
        // level's own ground as they were.
        body["Name"] = name;
        top["Name"] = "Grass";
        node["components"] = new JsonArray(
            new JsonObject { ["type"] = "MeshRenderer", ["Mesh"] = Box(size.X, size.Y, Depth), ["Material"] = body },
            new JsonObject { ["type"] = "BoxCollider", ["Size"] = Size(size.X, size.Y, Depth) });
        var strip = new JsonObject { ["name"] = "Grass" };
        // Raises the strip 0.02 above the body: at height 1 its centre is 0.5 - 0.16 + 0.02 =
        // 0.36, so it spans 0.20 to 0.52. With the extra 0.04 in width and depth, its outer faces
        // don't coincide with the body's, which would flicker. The collider keeps the body's size.
        LevelDocument.WriteVector(strip, "position", new Vector3(0, size.Y / 2 - Strip / 2 + 0.02f, 0));
        strip["components"] = new JsonArray(
            new JsonObject { ["type"] = "MeshRenderer", ["Mesh"] = Box(size.X + 0.04f, Strip, Depth + 0.04f), ["Material"] = top });
        node["children"] = new JsonArray(strip);
    }

    /// <summary>Stretches a terrain piece (a box mesh with a box collider, and its top strip) by <paramref name="by"/> along
    /// its own axes: the box and collider grow, the strip follows the top and keeps its thickness. False, with
    /// nothing changed, for anything that is not such a piece.</summary>
    public static bool Resize(JsonObject node, Vector2 by)
    {
        if (node["scale"] is not null || Component(node, "MeshRenderer") is not { } mesh || mesh["Mesh"]?["Shape"]?.GetValue<string>() != "Box"
            || Component(node, "BoxCollider") is not { } collider) return false;
        var size = LevelDocument.ReadVector((JsonObject)mesh["Mesh"]!, "Size", Vector3.One);
        var grown = new Vector3(size.X * by.X, size.Y * by.Y, size.Z);
        ((JsonObject)mesh["Mesh"]!)["Size"] = LevelDocument.Vector(grown);
        collider["Size"] = LevelDocument.Vector(grown);
        if (node["children"] is JsonArray children)
            foreach (var child in children)
            {
                if (child is not JsonObject strip || Component(strip, "MeshRenderer")?["Mesh"] is not JsonObject stripMesh) continue;
                var at = LevelDocument.ReadVector(strip, "position", Vector3.Zero);
                var stripSize = LevelDocument.ReadVector(stripMesh, "Size", Vector3.One);
                // The same distance below the top, and as much wider than the box as before.
                LevelDocument.WriteVector(strip, "position", new Vector3(at.X * by.X, grown.Y / 2 - (size.Y / 2 - at.Y), at.Z));
                stripMesh["Size"] = LevelDocument.Vector(new Vector3(grown.X + stripSize.X - size.X, stripSize.Y, stripSize.Z));
            }
        return true;
    }

    static JsonObject? Component(JsonObject node, string type) =>
        node["components"] is JsonArray cs ? cs.OfType<JsonObject>().FirstOrDefault(c => c["type"]?.GetValue<string>() == type) : null;

    // The first box with a collider among the level's scenery is its ground; its first child with a mesh its top.
    static (JsonObject Body, JsonObject Top) Look(LevelDocument document)
    {
        // Fallback colours: both are used when no ground is found, and the top's alone when the
        // ground has no child with a box material.
        JsonObject body = new() { ["Color"] = "#9A6440" }, top = new() { ["Color"] = "#5DBB4C" };
        int scenery = document.RootIndex("Scenery");
        if (scenery < 0 || document.Nodes[scenery]?["children"] is not JsonArray children) return (body, top);
        foreach (var child in children)
        {
            if (child is not JsonObject c || Material(c) is not { } m || !HasCollider(c)) continue;
            // A JSON node can have just one parent, so the material is cloned; putting the level's
            // own object into the new node would throw.
            body = (JsonObject)m.DeepClone();
            if (c["children"] is JsonArray inner)
                foreach (var i in inner)
                    if (i is JsonObject io && Material(io) is { } t) { top = (JsonObject)t.DeepClone(); break; }
            break;
        }
        return (body, top);
    }

    /// <summary>
    /// Returns the object still owned by the document, so a caller must clone it before changing or
    /// placing it. Null, for a node without a box mesh and a material object, makes Look pass on to
    /// the next one.
    /// </summary>
    static JsonObject? Material(JsonObject node)
    {
        if (node["components"] is not JsonArray cs) return null;
        foreach (var c in cs)
            if (c?["type"]?.GetValue<string>() == "MeshRenderer" && c["Mesh"]?["Shape"]?.GetValue<string>() == "Box" && c["Material"] is JsonObject m) return m;
        return null;
    }

    static bool HasCollider(JsonObject node) =>
        node["components"] is JsonArray cs && cs.Any(c => c?["type"]?.GetValue<string>() == "BoxCollider");

    static JsonObject Box(float x, float y, float z) => new() { ["Shape"] = "Box", ["Size"] = Size(x, y, z) };

    static JsonArray Size(float x, float y, float z) => LevelDocument.Vector(new Vector3(x, y, z));
}
