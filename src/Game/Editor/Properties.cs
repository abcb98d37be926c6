using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using Engine.Scenes;

namespace Editor;

/// <summary>One value a level designer tunes on a placed object: shown as text, stepped with - and +. Values are kept
/// in the object's template overrides, so the template's own defaults hold wherever nothing was tuned.</summary>
public sealed record Property(string Label, Func<JsonObject, float> Get, Action<JsonObject, float> Set, float Step, float Min, float Max,
    Func<float, string> Show)
{
    /// <summary>Steps the value on <paramref name="node"/> by <paramref name="steps"/> steps, within its bounds.</summary>
    public void Nudge(JsonObject node, int steps) => Set(node, Math.Clamp(MathF.Round((Get(node) + steps * Step) / Step) * Step, Min, Max));
}

/// <summary>What can be tuned on each kind of object: a rail saw's path and speed, a cannon's aim and delay, a
/// flamethrower's pulse and pause, an enemy's pose. Coins keep the game's value.</summary>
public static class Properties
{
    const float RailTravel = 4.4f, RailPeriod = 3.2f, FlamePulse = 1.2f, FlamePause = 1.6f;
    static readonly string[] Poses = ["Idle", "StandingIdle", "FightIdle", "OffensiveIdle"];

    static string Units(float v, string unit) => v.ToString("0.##", CultureInfo.InvariantCulture) + unit;

    public static IReadOnlyList<Property> Of(JsonObject? node) => (node?["template"]?.GetValue<string>()) switch
    {
        "templates/SawRail.json" =>
        [
            new("PATH", n => Rail(n).Travel, (n, v) => SetRail(n, v, Rail(n).Period), 0.5f, 1f, 12f, v => Units(v, " u")),
            new("ROUND TRIP", n => Rail(n).Period, (n, v) => SetRail(n, Rail(n).Travel, v), 0.2f, 0.6f, 10f, v => Units(v, " s")),
        ],
        "templates/Cannon.json" =>
        [
            new("AIM", Aim, SetAim, 15f, -180f, 180f, v => Units(v, "°")),
            new("DELAY", n => Field(n, ".", "CanonMB", "_delay") ?? 0, (n, v) => SetField(n, ".", "CanonMB", "_delay", v), 0.1f, 0f, 5f, v => Units(v, " s")),
        ],
        "templates/Flamethrower.json" =>
        [
            new("PULSE", n => Field(n, "Flame", "ParticleEffect", "Duration") ?? FlamePulse, (n, v) => SetField(n, "Flame", "ParticleEffect", "Duration", v), 0.1f, 0.3f, 6f, v => Units(v, " s")),
            new("PAUSE", n => Field(n, ".", "FlamethrowerMB", "_deboucne") ?? FlamePause, (n, v) => SetField(n, ".", "FlamethrowerMB", "_deboucne", v), 0.1f, 0.2f, 8f, v => Units(v, " s")),
        ],
        "templates/Enemy.json" =>
        [
            new("POSE", PoseOf, (n, v) => SetText(n, ".", "RagdollObstacleMB", "_anims", Poses[(int)v]), 1f, 0f, Poses.Length - 1, v => Poses[(int)v]),
        ],
        _ => [],
    };

    // ---- a rail saw: the clip runs the saw from one end of its travel to the other and back ----

    static (float Travel, float Period) Rail(JsonObject node)
    {
        if (Overrides(node)?["."]?["components"]?["Animator"]?["States"]?[0]?["Clip"]?["Tracks"]?[0]?["PositionX"]?["Keys"] is JsonArray keys && keys.Count == 3)
            return (Number(keys[1]?["Value"]) * 2, Number(keys[2]?["Time"]));
        return (RailTravel, RailPeriod);
    }

    static void SetRail(JsonObject node, float travel, float period)
    {
        float half = travel / 2;
        var o = Overrides(node, create: true)!;
        Components(o, ".")["Animator"] = new JsonObject
        {
            ["States"] = new JsonArray(new JsonObject
            {
                ["Name"] = "Run",
                ["Clip"] = new JsonObject
                {
                    ["Loop"] = true,
                    ["Tracks"] = new JsonArray(new JsonObject
                    {
                        ["Path"] = "Saw",
                        ["PositionX"] = new JsonObject
                        {
                            ["Keys"] = new JsonArray(Key(0, -half), Key(period / 2, half), Key(period, -half)),
                        },
                    }),
                },
            }),
        };
        // The rail and its stops reach just past the saw's travel, as the template's do.
        Components(o, "Rail")["MeshRenderer"] = new JsonObject { ["Mesh"] = new JsonObject { ["Shape"] = "Box", ["Size"] = LevelDocument.Vector(new Vector3(travel + 1.2f, 0.18f, 0.14f)) } };
        Components(o, "Rail/Groove")["MeshRenderer"] = new JsonObject { ["Mesh"] = new JsonObject { ["Shape"] = "Box", ["Size"] = LevelDocument.Vector(new Vector3(travel + 1f, 0.05f, 0.01f)) } };
        Target(o, "LeftStop")["position"] = LevelDocument.Vector(new Vector3(-half - 0.7f, 0, -0.3f));
        Target(o, "RightStop")["position"] = LevelDocument.Vector(new Vector3(half + 0.7f, 0, -0.3f));
        Target(o, "Saw")["position"] = LevelDocument.Vector(new Vector3(-half, 0, 0));
    }

    static JsonObject Key(float time, float value) => new() { ["Time"] = Round(time), ["Value"] = Round(value) };

    // ---- a cannon: it fires along its own +Z; the aim is that direction's angle in the level's plane ----

    static float Aim(JsonObject node)
    {
        var q = MathUtil.FromEulerDegrees(LevelDocument.ReadVector(node, "rotation", Vector3.Zero));
        var f = Vector3.Transform(Vector3.UnitZ, q);
        return MathF.Round(MathF.Atan2(f.Y, f.X) * MathUtil.Rad2Deg);
    }

    static void SetAim(JsonObject node, float degrees)
    {
        // Facing right (+Z turned onto +X), then turned in the plane; the carriage stays upright facing either way.
        bool left = MathF.Abs(degrees) > 90;
        float tilt = left ? (degrees > 0 ? 180 - degrees : -180 - degrees) : degrees;
        var q = Quaternion.Concatenate(MathUtil.FromEulerDegrees(new Vector3(0, left ? -90 : 90, 0)),
            Quaternion.CreateFromAxisAngle(Vector3.UnitZ, (left ? -tilt : tilt) * MathUtil.Deg2Rad));
        var e = MathUtil.ToEulerDegrees(q);
        static float Wrap(float a) => MathF.Abs(a) < 1e-3f || MathF.Abs(a - 360f) < 1e-3f ? 0f : a > 180f ? a - 360f : a;
        LevelDocument.WriteVector(node, "rotation", new Vector3(Wrap(e.X), Wrap(e.Y), Wrap(e.Z)));
    }

    static float PoseOf(JsonObject node)
    {
        string? pose = Overrides(node)?["."]?["components"]?["RagdollObstacleMB"]?["_anims"]?.GetValue<string>();
        int i = pose is null ? 0 : Array.IndexOf(Poses, pose);
        return Math.Max(0, i);
    }

    // ---- template overrides: { "path": { "components": { "Type": { "Field": value } } } } ----

    static JsonObject? Overrides(JsonObject node, bool create = false)
    {
        if (node["overrides"] is JsonObject o) return o;
        if (!create) return null;
        node["overrides"] = o = new JsonObject();
        return o;
    }

    static JsonObject Target(JsonObject overrides, string path)
    {
        if (overrides[path] is not JsonObject t) overrides[path] = t = new JsonObject();
        return t;
    }

    static JsonObject Components(JsonObject overrides, string path)
    {
        var t = Target(overrides, path);
        if (t["components"] is not JsonObject c) t["components"] = c = new JsonObject();
        return c;
    }

    static JsonObject Component(JsonObject overrides, string path, string type)
    {
        var c = Components(overrides, path);
        if (c[type] is not JsonObject f) c[type] = f = new JsonObject();
        return f;
    }

    static float? Field(JsonObject node, string path, string type, string field) =>
        Overrides(node)?[path]?["components"]?[type]?[field] is JsonValue v ? Number(v) : null;

    static void SetField(JsonObject node, string path, string type, string field, float value) =>
        Component(Overrides(node, create: true)!, path, type)[field] = Round(value);

    static void SetText(JsonObject node, string path, string type, string field, string value) =>
        Component(Overrides(node, create: true)!, path, type)[field] = value;

    static JsonValue Round(float f) => JsonValue.Create(Math.Round((double)f, 4) + 0.0);

    static float Number(JsonNode? n) => n is JsonValue v && float.TryParse(v.ToJsonString(), NumberStyles.Float, CultureInfo.InvariantCulture, out float f) ? f : 0f;
}
