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
    public static SaveSettings? Parse(string text, out string problem) => Parse(text, out problem, out _);

    /// <summary>
    /// As <see cref="Parse(string, out string)"/>; a member of the wrong type or out of int32 range takes a new
    /// player's value instead and is named in <paramref name="reset"/>, so the members that read are kept.
    /// A skin entry that does not read counts as not owned.
    /// </summary>
    public static SaveSettings? Parse(string text, out string problem, out List<string> reset)
    {
        problem = "";
        reset = [];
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
                    case nameof(Sounds): s.Sounds = Int(m, 1, reset); break;
                    case nameof(Music): s.Music = Int(m, 1, reset); break;
                    case nameof(Vibration): s.Vibration = Int(m, 1, reset); break;
                    case nameof(LVL): s.LVL = Int(m, 1, reset); break;
                    case nameof(AllCoin): s.AllCoin = Int(m, 0, reset); break;
                    case nameof(SceneNumber): s.SceneNumber = Int(m, 1, reset); break;
                    case nameof(TutorialSaveStage): s.TutorialSaveStage = Int(m, 0, reset); break;
                    case nameof(CurrentSkinID): s.CurrentSkinID = Int(m, 0, reset); break;
                    case nameof(purchasedSkins): s.purchasedSkins = Ints(m, reset)!; break;
                }
            }
            return s;
        }
        catch (JsonException e) { problem = e.Message; return null; }
    }

    static int Int(JsonProperty m, int fallback, List<string> reset)
    {
        if (m.Value.ValueKind == JsonValueKind.Number && m.Value.TryGetInt32(out int v)) return v;
        reset.Add(m.Name);
        return fallback;
    }

    static int[]? Ints(JsonProperty m, List<string> reset)
    {
        if (m.Value.ValueKind == JsonValueKind.Null) return null;
        if (m.Value.ValueKind != JsonValueKind.Array) { reset.Add(m.Name); return null; }
        var list = new int[m.Value.GetArrayLength()];
        int i = 0;
        bool bad = false;
        foreach (var e in m.Value.EnumerateArray())
        {
            if (e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out int v)) list[i] = v;
            else bad = true;
            i++;
        }
        if (bad) reset.Add(m.Name);
        return list;
    }
}
