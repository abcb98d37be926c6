using System.Text;
using System.Text.Json;

namespace Client;

/// <summary>The record kept in "SaveSettings.json"; the member order of the file is the field order here.</summary>
public class SaveSettings
{
    public int Sounds;
    public int Music;
    public int Vibration;
    public int LVL;
    public int AllCoin;
    public int SceneNumber;
    public int TutorialSaveStage;
    public int CurrentSkinID;
    public int[] purchasedSkins = [];

    /// <summary>One line of compact JSON, no line break at the end.</summary>
    public string ToJson()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = false }))
        {
            w.WriteStartObject();
            w.WriteNumber(nameof(Sounds), Sounds);
            w.WriteNumber(nameof(Music), Music);
            w.WriteNumber(nameof(Vibration), Vibration);
            w.WriteNumber(nameof(LVL), LVL);
            w.WriteNumber(nameof(AllCoin), AllCoin);
            w.WriteNumber(nameof(SceneNumber), SceneNumber);
            w.WriteNumber(nameof(TutorialSaveStage), TutorialSaveStage);
            w.WriteNumber(nameof(CurrentSkinID), CurrentSkinID);
            w.WriteStartArray(nameof(purchasedSkins));
            foreach (var v in purchasedSkins) w.WriteNumberValue(v);
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>
    /// Reads the file's text. Members match fields by exact name; an absent int member stays 0, an absent
    /// or null <c>purchasedSkins</c> stays null. Null and a reason for text that is not such an object.
    /// </summary>
    public static SaveSettings? Parse(string text, out string problem)
    {
        problem = "";
        if (string.IsNullOrWhiteSpace(text)) { problem = "empty"; return null; }
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) { problem = "not an object"; return null; }
            var s = new SaveSettings { purchasedSkins = null! };
            foreach (var m in doc.RootElement.EnumerateObject())
            {
                switch (m.Name)
                {
                    case nameof(Sounds): s.Sounds = Int(m); break;
                    case nameof(Music): s.Music = Int(m); break;
                    case nameof(Vibration): s.Vibration = Int(m); break;
                    case nameof(LVL): s.LVL = Int(m); break;
                    case nameof(AllCoin): s.AllCoin = Int(m); break;
                    case nameof(SceneNumber): s.SceneNumber = Int(m); break;
                    case nameof(TutorialSaveStage): s.TutorialSaveStage = Int(m); break;
                    case nameof(CurrentSkinID): s.CurrentSkinID = Int(m); break;
                    case nameof(purchasedSkins): s.purchasedSkins = Ints(m)!; break;
                }
            }
            return s;
        }
        catch (JsonException e) { problem = e.Message; return null; }
        catch (FormatException e) { problem = e.Message; return null; }
    }

    static int Int(JsonProperty m) =>
        m.Value.ValueKind == JsonValueKind.Number && m.Value.TryGetInt32(out int v)
            ? v
            : throw new FormatException($"'{m.Name}' is not an int32");

    static int[]? Ints(JsonProperty m)
    {
        if (m.Value.ValueKind == JsonValueKind.Null) return null;
        if (m.Value.ValueKind != JsonValueKind.Array) throw new FormatException($"'{m.Name}' is not an array");
        var list = new int[m.Value.GetArrayLength()];
        int i = 0;
        foreach (var e in m.Value.EnumerateArray())
        {
            list[i++] = e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out int v)
                ? v
                : throw new FormatException($"'{m.Name}' holds a value that is not an int32");
        }
        return list;
    }
}
