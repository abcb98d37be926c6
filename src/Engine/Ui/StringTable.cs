using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Engine.Ui;

/// <summary>
/// The texts a player reads, in one language. The game writes its texts in English and the English text is the key:
/// a table maps it to the language's own ("RESUME" → "WEITER"). A key with a {0} stands for every text that differs
/// only there ("PLAY {0}" covers "PLAY 2"), the part filled in kept as it is. Texts without a letter (numbers, "+25")
/// and texts the table does not hold are shown as they are. Looked up where a text is drawn, so what the game says in
/// its log and tests stays English.
/// </summary>
public sealed partial class StringTable
{
    private readonly Dictionary<string, string> _exact = new(StringComparer.Ordinal);
    private readonly List<(Regex Match, string Text)> _patterns = new();
    private readonly Dictionary<string, string> _shown = new(StringComparer.Ordinal);

    public StringTable(string language, IReadOnlyDictionary<string, string> texts)
    {
        ArgumentNullException.ThrowIfNull(texts);
        Language = language;
        foreach (var (key, text) in texts)
        {
            if (!key.Contains("{0}", StringComparison.Ordinal)) { _exact[key] = text; continue; }
            var pattern = "^" + Regex.Escape(key).Replace(@"\{0}", "(.+?)", StringComparison.Ordinal) + "$";
            _patterns.Add((new Regex(pattern, RegexOptions.CultureInvariant, TimeSpan.FromMilliseconds(50)), text));
        }
    }

    /// <summary>English as the game writes it: every text shown as it is.</summary>
    public static StringTable English { get; } = new("en", new Dictionary<string, string>());

    /// <summary>The language's code ("en", "de", "es").</summary>
    public string Language { get; }

    /// <summary>What a player reads for <paramref name="text"/>.</summary>
    public string Translate(string text)
    {
        if (_exact.Count == 0 && _patterns.Count == 0) return text;
        if (_shown.TryGetValue(text, out var shown)) return shown;
        shown = Lookup(text);
        // Counters and countdowns make new texts; the cache is bounded so they cannot pile up.
        if (_shown.Count > 4096) _shown.Clear();
        _shown[text] = shown;
        return shown;
    }

    private string Lookup(string text)
    {
        if (!text.Any(char.IsLetter)) return text;
        if (_exact.TryGetValue(text, out var exact)) return exact;
        foreach (var (match, translated) in _patterns)
        {
            var m = match.Match(text);
            if (m.Success) return translated.Replace("{0}", m.Groups[1].Value, StringComparison.Ordinal);
        }
        return text;
    }

    /// <summary>Reads a table file: one JSON object of key → text. Null with <paramref name="problem"/> when it is
    /// not one.</summary>
    public static Dictionary<string, string>? Parse(string json, out string problem)
    {
        problem = "";
        try
        {
            using var document = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
            if (document.RootElement.ValueKind != JsonValueKind.Object) { problem = "not an object"; return null; }
            var texts = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var entry in document.RootElement.EnumerateObject())
            {
                if (entry.Value.ValueKind != JsonValueKind.String) { problem = $"'{entry.Name}' is no text"; return null; }
                texts[entry.Name] = entry.Value.GetString()!;
            }
            return texts;
        }
        catch (JsonException e)
        {
            problem = e.Message;
            return null;
        }
    }
}
