/*
 * Turns the parsed JSON of a scene or template into a tree of SceneNode objects with their
 * components attached. BuildScene drives a whole scene file, while BuildNode does one node and
 * calls itself for the children. A node that names a template gets its subtree from the
 * ContentStore, and this file's own values, components, children and overrides then go on top.
 * Component field values wait in one list shared with the nested template builds, and whoever owns
 * that list must run it once the whole tree stands.
 */
using System.Text.Json;
using Engine.Scenes;

namespace Engine.Content;

/// <summary>
/// Builds nodes from one content file. Pass one makes every node and component; field values (which
/// may reference any node) are set in pass two, queued in <c>deferred</c>. Nothing joins a runtime here.
/// </summary>
internal sealed class SceneBuilder(ContentStore store, string file, List<Action> deferred)
{
    /// <summary>
    /// A key outside this list fails the build, so a new node key has to be added here as well as
    /// read in BuildNode.
    /// </summary>
    private static readonly string[] NodeKeys =
        ["name", "tag", "layer", "active", "position", "rotation", "scale", "components", "children", "template", "overrides"];
    private static readonly string[] OverrideKeys = ["name", "tag", "layer", "active", "position", "rotation", "scale", "components"];

    public static Scene BuildScene(ContentStore store, string file, JsonElement json, int buildIndex)
    {
        var top = new ReadContext(store, file, null, null, null, null);
        if (json.ValueKind != JsonValueKind.Object) throw top.Fail("", "a scene file is an object with \"nodes\"");
        // The file name is the default, so "scenes/Level1.json" gives "Level1" unless a "name" key
        // replaces it.
        string name = Path.GetFileNameWithoutExtension(file);
        // Left at default, its ValueKind is Undefined, so a file without "nodes" fails the same
        // array check as one with a wrong value.
        JsonElement nodes = default;
        foreach (var p in json.EnumerateObject())
        {
            if (p.Name == "name") name = (string)ValueReader.Read(p.Value, typeof(string), top, "name")!;
            else if (p.Name == "nodes") nodes = p.Value;
            else throw top.Fail(p.Name, "not a scene key (name, nodes)");
        }
        if (nodes.ValueKind != JsonValueKind.Array) throw top.Fail("nodes", "expected an array of nodes");

        var scene = new Scene(name, buildIndex);
        var deferred = new List<Action>();
        var builder = new SceneBuilder(store, file, deferred);
        var scope = new SceneScope(scene);
        // Each root is added as it is built. SceneScope searches the scene's roots only when a
        // path is resolved, so a field may name a root that comes later in the file.
        foreach (var n in nodes.EnumerateArray()) scene.Add(builder.BuildNode(n, null, scope));
        // Runs in queue order, which decides who wins when two entries set the same field. An
        // action must not add to this list, since changing a List during foreach throws.
        foreach (var set in deferred) set();
        SceneReach.Check(scene, file);
        return scene;
    }

    /// <summary>Builds a node and its subtree; a null <paramref name="scope"/> makes this node the scope (a template's root).</summary>
    public SceneNode BuildNode(JsonElement e, string? parentPath, RefScope? scope)
    {
        // The name is not read yet, so errors up to that point show "(root)" or, under "Level",
        // "Level/?".
        var ctx = new ReadContext(store, file, parentPath is null ? "(root)" : parentPath + "/?", null, scope, null);
        if (e.ValueKind != JsonValueKind.Object) throw ctx.Fail("", $"expected a node object, got {ValueReader.Describe(e)}");

        string? name = e.TryGetProperty("name", out var n) ? (string?)ValueReader.Read(n, typeof(string), ctx, "name") : null;
        SceneNode node;
        if (e.TryGetProperty("template", out var templatePath))
        {
            node = Instantiate(templatePath, ctx with { NodePath = Join(parentPath, name ?? "?") });
            if (name is not null) node.Name = name;
        }
        else node = new SceneNode(name ?? "Node");

        // Uses the node's final name, so an instance without a "name" key appears under the name
        // its template gave it.
        string path = Join(parentPath, node.Name);
        var ownScope = scope is null ? new InstanceScope(node) : null;
        scope ??= ownScope;
        ctx = ctx with { NodePath = path, Scope = scope, Self = node };

        // A misspelt key is an error rather than a value silently ignored.
        foreach (var p in e.EnumerateObject())
            if (!NodeKeys.Contains(p.Name)) throw ctx.Fail(p.Name, "not a node key (" + string.Join(", ", NodeKeys) + ")");
        ApplyNodeValues(node, e, ctx);
        if (e.TryGetProperty("components", out var components)) AddComponents(node, components, ctx);
        if (e.TryGetProperty("children", out var children))
        {
            if (children.ValueKind != JsonValueKind.Array) throw ctx.Fail("children", $"expected an array of nodes, got {ValueReader.Describe(children)}");
            // Authored child transforms are relative to the parent, hence keepWorld: false on
            // attaching.
            foreach (var child in children.EnumerateArray())
                BuildNode(child, path, scope).Transform.SetParent(node.Transform, keepWorld: false);
        }
        if (e.TryGetProperty("overrides", out var overrides))
        {
            if (!e.TryGetProperty("template", out _)) throw ctx.Fail("overrides", "only a template instance has overrides");
            ApplyOverrides(node, overrides, ctx);
        }
        // Sealing waits until children and overrides are in place, so the recorded paths cover the
        // whole subtree. Queued field values resolve against them later.
        ownScope?.Seal();
        return node;
    }

    private static string Join(string? parent, string name) => parent is null ? name : parent + "/" + name;

    private SceneNode Instantiate(JsonElement pathValue, ReadContext ctx)
    {
        // Path and existence are checked here, ahead of the store's own checks, so that the error
        // names the node and not just the file.
        if (pathValue.ValueKind != JsonValueKind.String) throw ctx.Fail("template", $"expected a template path, got {ValueReader.Describe(pathValue)}");
        var path = pathValue.GetString()!;
        if (!store.TryNormalize(path, out var normal, out var error)) throw ctx.Fail("template", error);
        if (!store.Exists(normal)) throw ctx.Fail("template", $"no file '{normal}'");
        // The template queues into the same list, so its field values come before any override
        // this node adds afterwards.
        return store.LoadTemplate(normal).BuildInto(deferred);
    }

    /// <summary>
    /// Only keys that are present write anything. An override holding just "layer" therefore keeps
    /// the template's tag, transform and active state.
    /// </summary>
    private static void ApplyNodeValues(SceneNode node, JsonElement e, ReadContext ctx)
    {
        // An explicit null resets the tag to Untagged, whereas a missing key leaves it alone.
        if (e.TryGetProperty("tag", out var tag)) node.Tag = (string?)ValueReader.Read(tag, typeof(string), ctx, "tag") ?? SceneNode.Untagged;
        if (e.TryGetProperty("layer", out var layer))
        {
            // The kind is tested first because TryGetInt32 throws on a non-number. 0 and 31 pass;
            // 32, -1 and 3.5 fail.
            if (layer.ValueKind != JsonValueKind.Number || !layer.TryGetInt32(out var number) || number is < 0 or > 31)
                throw ctx.Fail("layer", $"expected a layer number 0 to 31, got {ValueReader.Describe(layer)}");
            node.Layer = number;
        }
        if (e.TryGetProperty("position", out var position))
            node.Transform.LocalPosition = (System.Numerics.Vector3)ValueReader.Read(position, typeof(System.Numerics.Vector3), ctx, "position")!;
        if (e.TryGetProperty("rotation", out var rotation))
            node.Transform.LocalRotation = (System.Numerics.Quaternion)ValueReader.Read(rotation, typeof(System.Numerics.Quaternion), ctx, "rotation")!;
        if (e.TryGetProperty("scale", out var scale))
            node.Transform.LocalScale = (System.Numerics.Vector3)ValueReader.Read(scale, typeof(System.Numerics.Vector3), ctx, "scale")!;
        if (e.TryGetProperty("active", out var active))
            node.SetActive((bool)ValueReader.Read(active, typeof(bool), ctx, "active")!);
    }

    private void AddComponents(SceneNode node, JsonElement list, ReadContext ctx)
    {
        if (list.ValueKind != JsonValueKind.Array) throw ctx.Fail("components", $"expected an array of components, got {ValueReader.Describe(list)}");
        int i = 0;
        foreach (var entry in list.EnumerateArray())
        {
            if (entry.ValueKind != JsonValueKind.Object || !entry.TryGetProperty("type", out var typeName) || typeName.ValueKind != JsonValueKind.String)
                throw ctx.Fail($"components[{i}]", "expected an object with a \"type\"");
            var type = ComponentTypes.Find(typeName.GetString()!, out var problem) ?? throw ctx.Fail($"components[{i}]", problem!);
            var componentCtx = ctx with { Component = type.Name };
            Component component;
            // A class without a public parameterless constructor gives MissingMethodException. A
            // constructor that throws arrives wrapped, so the inner message is the one reported.
            try { component = (Component)Activator.CreateInstance(type)!; }
            catch (Exception ex) when (ex is MissingMethodException or System.Reflection.TargetInvocationException)
            {
                throw componentCtx.Fail("", $"cannot be created: {ex.InnerException?.Message ?? ex.Message}");
            }
            node.AddComponent(component);
            // The locals captured here are new on each pass of the loop, so every action keeps its
            // own component and JSON entry. "type" is skipped because it selects the class and is
            // not a field.
            deferred.Add(() => ValueReader.SetMembers(component, entry, componentCtx, "", skip: "type"));
            i++;
        }
    }

    /// <summary>
    /// Node values are applied at once, while component fields join the queue. The context keeps
    /// the scope of the file holding the overrides, so reference paths in them resolve there and
    /// not inside the template.
    /// </summary>
    private void ApplyOverrides(SceneNode instance, JsonElement overrides, ReadContext ctx)
    {
        if (overrides.ValueKind != JsonValueKind.Object) throw ctx.Fail("overrides", "expected an object of node paths");
        // Paths name the template's nodes as authored, so find every target before any rename.
        var targets = overrides.EnumerateObject()
            .Select(o => (o, target: o.Name is "." or "" ? instance : instance.Find(o.Name)
                ?? throw ctx.Fail("overrides", $"no node '{o.Name}' in the template")))
            .ToList();
        // ToList has already run every lookup, so renaming "Body" to "Torso" in one entry does not
        // stop a later "Body/Arm" entry from finding its node.
        foreach (var (o, target) in targets)
        {
            // The path stays as written in the overrides, even after a rename, so an error can be
            // found in the file.
            var targetCtx = ctx with { NodePath = o.Name is "." or "" ? ctx.NodePath : ctx.NodePath + "/" + o.Name, Self = target };
            if (o.Value.ValueKind != JsonValueKind.Object) throw targetCtx.Fail("overrides", "expected an object of node values and \"components\"");
            foreach (var p in o.Value.EnumerateObject())
                if (!OverrideKeys.Contains(p.Name)) throw targetCtx.Fail(p.Name, "not an override key (" + string.Join(", ", OverrideKeys) + ")");
            // A null name keeps the current one, unlike a null tag.
            if (o.Value.TryGetProperty("name", out var name))
                target.Name = (string?)ValueReader.Read(name, typeof(string), targetCtx, "name") ?? target.Name;
            ApplyNodeValues(target, o.Value, targetCtx);
            if (!o.Value.TryGetProperty("components", out var components)) continue;
            // Here components are an object keyed by type name, not the array a node uses, because
            // they pick existing components instead of adding new ones.
            if (components.ValueKind != JsonValueKind.Object) throw targetCtx.Fail("components", "expected an object of component types");
            foreach (var c in components.EnumerateObject())
            {
                var type = ComponentTypes.Find(c.Name, out var problem) ?? throw targetCtx.Fail("components", problem!);
                // Matches subclasses too, and takes the first match in the node's component order;
                // later matches stay untouched.
                var component = target.Components.FirstOrDefault(type.IsInstanceOfType)
                    ?? throw targetCtx.Fail("components", $"the template's node has no {type.Name}");
                var componentCtx = targetCtx with { Component = type.Name };
                if (c.Value.ValueKind != JsonValueKind.Object) throw componentCtx.Fail("", "expected an object of field values");
                var values = c.Value;
                // Queued after the template's own values, so it has the last word: a field the
                // template sets to 2 and the override to 5 ends as 5. Fields not named here keep
                // the template's value. Nothing is skipped, as the type is the key and not an
                // entry among the values.
                deferred.Add(() => ValueReader.SetMembers(component, values, componentCtx, "", skip: null));
            }
        }
    }
}
