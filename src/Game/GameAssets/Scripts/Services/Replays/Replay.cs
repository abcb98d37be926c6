using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Client;

/// <summary>A point the drawing system appended to the line, in world space, in level frame <see cref="Frame"/>.</summary>
public readonly record struct ReplayPoint(int Frame, Vector3 Point);

/// <summary>
/// A won ride, written down so it plays again exactly: the level (a build index, or a player's own level by file name)
/// with the SHA-256 of its scene file, the level's random seed, and the line as the drawing system took it: each point
/// it appended and each lift it acted on, with the level frame it came in. Level frames are the frames that advanced
/// game time, counted from 1 at the level's first, so a pause shifts nothing. The points are world positions: the ride
/// is the same at any screen size.
/// </summary>
public sealed class Replay
{
    // Room for a long drawing, so writing one down does not grow the list while the player draws.
    const int PointRoom = 1024;

    /// <summary>The game's version the ride was played on.</summary>
    public string Version = "";
    /// <summary>The level's build index; 0 for a player's own level.</summary>
    public int Level;
    /// <summary>The file name (without ".json") of the player's own level; null for a level of the game.</summary>
    public string? OwnLevel;
    /// <summary>SHA-256 of the level's scene file, in lowercase hex.</summary>
    public string LevelHash = "";
    public int Seed;
    /// <summary>Coins collected by the win.</summary>
    public int Coins;
    /// <summary>The level frame of the win.</summary>
    public int Frames;
    public List<ReplayPoint> Points = new(PointRoom);
    /// <summary>The level frames of the lifts the drawing system acted on: a line too short to ride, then the one that rode.</summary>
    public List<int> Lifts = new(4);

    public byte[] ToJson()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("version", Version);
            if (OwnLevel is null) w.WriteNumber("level", Level);
            else w.WriteString("ownLevel", OwnLevel);
            w.WriteString("levelHash", LevelHash);
            w.WriteNumber("seed", Seed);
            w.WriteNumber("coins", Coins);
            w.WriteNumber("frames", Frames);
            // [frame, x, y, z]; floats are written so they read back to the same bits.
            w.WriteStartArray("points");
            foreach (var p in Points)
            {
                w.WriteStartArray();
                w.WriteNumberValue(p.Frame);
                w.WriteNumberValue(p.Point.X);
                w.WriteNumberValue(p.Point.Y);
                w.WriteNumberValue(p.Point.Z);
                w.WriteEndArray();
            }
            w.WriteEndArray();
            w.WriteStartArray("lifts");
            foreach (int frame in Lifts) w.WriteNumberValue(frame);
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    /// <summary>Reads a replay; throws <see cref="FormatException"/> or <see cref="JsonException"/> when the text is none.</summary>
    public static Replay Parse(string text)
    {
        using var document = JsonDocument.Parse(text);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException("is not an object");
        var replay = new Replay
        {
            Version = Property(root, "version").GetString() ?? "",
            LevelHash = Property(root, "levelHash").GetString() ?? "",
            Seed = Property(root, "seed").GetInt32(),
            Coins = Property(root, "coins").GetInt32(),
            Frames = Property(root, "frames").GetInt32(),
        };
        if (root.TryGetProperty("ownLevel", out var own)) replay.OwnLevel = own.GetString();
        else replay.Level = Property(root, "level").GetInt32();
        if (replay.OwnLevel is null ? replay.Level < 1 : replay.OwnLevel.Length == 0) throw new FormatException("names no level");
        if (replay.LevelHash.Length != 64) throw new FormatException("has no level hash");
        if (replay.Coins < 0) throw new FormatException($"has {replay.Coins} coins");

        int last = 1;
        foreach (var entry in Property(root, "points").EnumerateArray())
        {
            if (entry.GetArrayLength() != 4) throw new FormatException("has a point that is not [frame, x, y, z]");
            int frame = Frame(entry[0], last);
            var point = new Vector3(entry[1].GetSingle(), entry[2].GetSingle(), entry[3].GetSingle());
            if (!float.IsFinite(point.X) || !float.IsFinite(point.Y) || !float.IsFinite(point.Z)) throw new FormatException("has a point off the map");
            replay.Points.Add(new ReplayPoint(frame, point));
            last = frame;
        }
        last = 1;
        foreach (var entry in Property(root, "lifts").EnumerateArray()) replay.Lifts.Add(last = Frame(entry, last));
        if (replay.Lifts.Count == 0) throw new FormatException("has no lift");
        return replay;
    }

    // Frames count from 1 and never go back.
    static int Frame(JsonElement value, int atLeast)
    {
        int frame = value.GetInt32();
        return frame >= atLeast ? frame : throw new FormatException(string.Create(CultureInfo.InvariantCulture, $"has frame {frame} after frame {atLeast}"));
    }

    static JsonElement Property(JsonElement root, string name) =>
        root.TryGetProperty(name, out var value) ? value : throw new FormatException($"has no \"{name}\"");
}
