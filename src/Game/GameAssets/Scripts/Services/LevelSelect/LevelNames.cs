using System.Globalization;
using System.Text.Json;
using Engine;

namespace Client;

/// <summary>The names of the game's levels from <c>config/LevelNames.json</c> (<c>{"names": [...]}</c>, the first
/// entry is level 1); a level without one is called "Level N".</summary>
public sealed class LevelNames
{
    public const string ContentPath = "config/LevelNames.json";

    readonly string[] _names;

    LevelNames(string[] names) => _names = names;

    /// <summary>The names, read once a session: the level select asks each time it opens, and a missing or broken
    /// file is said once.</summary>
    public static LevelNames Load(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (runtime.GetService<LevelNames>() is { } known) return known;
        var names = Read(runtime);
        runtime.SetService(names);
        return names;
    }

    static LevelNames Read(Runtime runtime)
    {
        if (!runtime.Content.Exists(ContentPath))
        {
            runtime.Log.Warning($"{ContentPath} is missing; levels go by number");
            return new LevelNames([]);
        }
        try
        {
            var names = runtime.Content.ReadJson(ContentPath).GetProperty("names");
            return new LevelNames(names.EnumerateArray()
                .Select(n => n.ValueKind == JsonValueKind.String ? n.GetString()!.Trim() : "")
                .ToArray());
        }
        catch (Exception e) when (e is ContentException or InvalidOperationException or KeyNotFoundException)
        {
            runtime.Log.Warning($"{ContentPath} has no list of names ({e.Message}); levels go by number");
            return new LevelNames([]);
        }
    }

    /// <summary>
    /// Blank names and numbers outside the list fall back to the number: with two names, level 2
    /// reads index 1 and level 3 gives "Level 3".
    /// </summary>
    public string Of(int level) =>
        level >= 1 && level <= _names.Length && _names[level - 1].Length > 0
            ? _names[level - 1]
            : string.Format(CultureInfo.InvariantCulture, "Level {0}", level);
}
