/*
 * Guards the translations and the choice of language. The first tests compare the string tables
 * with each other and with every text found in the content files, using the English text itself as
 * the key. The others check which language is picked from the system's settings, and that a choice
 * made in the drawer outlives the game run. Table reads a language's file each time it is called,
 * so no state is shared between tests.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using Client;
using Engine;
using Engine.Ui;
using Game.Tests.LevelSelect;
using Game.Tests.Scenarios;

namespace Game.Tests.Languages;

/// <summary>Every text a player reads has its place in each language's table.</summary>
public partial class LanguageTests
{
    /// <summary>
    /// A file that does not parse is not reported here; the problem text is dropped and the caller
    /// fails on the null.
    /// </summary>
    static Dictionary<string, string> Table(string code) =>
        StringTable.Parse(File.ReadAllText(Path.Combine(ContentPaths.DefaultRoot(), "strings", code + ".json")), out _)!;

    public static TheoryData<string> Others => new() { "de", "es" };

    [Theory]
    [MemberData(nameof(Others))]
    public void Every_language_has_every_english_text_and_keeps_its_placeholders(string code)
    {
        var english = Table("en");
        var other = Table(code);
        // Checked in both directions, so a table may neither lack a text nor keep one that English
        // no longer has.
        Assert.Empty(english.Keys.Except(other.Keys));
        Assert.Empty(other.Keys.Except(english.Keys));
        foreach (var (key, text) in other)
        {
            Assert.False(string.IsNullOrWhiteSpace(text), $"{code}: '{key}' is empty");
            // Both or neither must hold {0}: a translation without it would lose the value, and
            // one with a stray {0} would show it to the player.
            Assert.Equal(key.Contains("{0}", StringComparison.Ordinal), text.Contains("{0}", StringComparison.Ordinal));
            // The number of line breaks must match, though they may fall at other places in the
            // sentence.
            Assert.Equal(key.Count(c => c == '\n'), text.Count(c => c == '\n'));
        }
        Assert.All(english, e => Assert.Equal(e.Key, e.Value)); // English is the texts as written
    }

    [Fact]
    public void Every_text_the_content_shows_is_in_the_english_table()
    {
        // Gathers every missing text before failing, so one run names them all, sorted and without
        // repeats.
        var missing = new SortedSet<string>();
        string root = ContentPaths.DefaultRoot();
        foreach (var file in Directory.GetFiles(root, "*.json", SearchOption.AllDirectories))
        {
            // The tables themselves are left out, since they are what the other files are checked
            // against.
            if (file.Contains(Path.DirectorySeparatorChar + "strings" + Path.DirectorySeparatorChar, StringComparison.Ordinal)) continue;
            using var document = JsonDocument.Parse(File.ReadAllText(file), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            // Texts without a letter, such as a bare "0", need no translation and are passed over.
            foreach (var text in Shown(document.RootElement, Path.GetFileName(file)))
                if (text.Any(char.IsLetter) && !Held(text)) missing.Add(text);
        }
        Assert.Empty(missing);
    }

    // The key itself, or a key with a {0} that covers it.
    static bool Held(string text) =>
        Table("en").ContainsKey(text) || Table("en").Keys.Where(k => k.Contains("{0}", StringComparison.Ordinal))
            .Any(k => Regex.IsMatch(text, "^" + Regex.Escape(k).Replace(@"\{0}", ".+?", StringComparison.Ordinal) + "$"));

    // The texts a content file puts on screen: a UiText's text unless it is verbatim, and the house ads' titles and texts.
    static IEnumerable<string> Shown(JsonElement e, string file)
    {
        // Walks the whole tree, since a UiText can sit at any depth below nodes and children.
        // Numbers, strings and other plain values end the walk.
        if (e.ValueKind == JsonValueKind.Object)
        {
            // The type is checked to be a string first, because GetString throws on a number or an
            // object.
            bool uiText = e.TryGetProperty("type", out var type) && type.ValueKind == JsonValueKind.String && type.GetString() == "UiText";
            bool verbatim = e.TryGetProperty("Verbatim", out var v) && v.ValueKind == JsonValueKind.True;
            foreach (var p in e.EnumerateObject())
            {
                // The name Text counts only within a UiText that is not verbatim, or in the ad
                // settings file, where Title counts too; elsewhere these names may hold anything.
                if (p.Value.ValueKind == JsonValueKind.String && ((uiText && !verbatim && p.Name == "Text") || (file == "AdSettings.json" && p.Name is "Title" or "Text")))
                    yield return p.Value.GetString()!;
                // A scene's override of a template's text: "Some/Node": {"UiText": {"Text": ...}}.
                if (p.Name == "UiText" && p.Value.ValueKind == JsonValueKind.Object && p.Value.TryGetProperty("Text", out var overridden)
                    && overridden.ValueKind == JsonValueKind.String && !(p.Value.TryGetProperty("Verbatim", out var ov) && ov.ValueKind == JsonValueKind.True))
                    yield return overridden.GetString()!;
                // An override is walked into as well, but its text is not given twice, because the
                // inner object normally has no type of its own.
                foreach (var inner in Shown(p.Value, file)) yield return inner;
            }
        }
        else if (e.ValueKind == JsonValueKind.Array)
            foreach (var item in e.EnumerateArray())
                foreach (var inner in Shown(item, file)) yield return inner;
    }

    [Theory]
    [InlineData("de_DE.UTF-8", null, "de")]
    [InlineData("es_ES.UTF-8", null, "es")]
    [InlineData("C.UTF-8", null, "en")]
    [InlineData("fr_FR.UTF-8", null, "en")]
    [InlineData(null, "es:en", "es")]
    [InlineData(null, null, "de")] // nothing set: the culture .NET found
    public void The_system_language_is_taken_when_the_game_has_it(string? lang, string? language, string expected)
    {
        // Stands in for the process's environment, so the machine's own settings cannot change the
        // result; any other variable reads as unset.
        string? Environment(string name) => name switch { "LANG" => lang, "LANGUAGE" => language, _ => null };
        // The culture is Austrian German in every row, yet only the row with nothing set ends in
        // "de". French is set but not available, and gives English rather than the culture's
        // language.
        Assert.Equal(expected, Client.Languages.FromSystem(Environment, CultureInfo.GetCultureInfo("de-AT")));
    }

    [Fact]
    public void The_drawer_button_steps_through_the_languages_and_the_choice_is_kept()
    {
        using var dir = new TempDir();
        string chosen;
        // The first run is closed before the second opens on the same folder, so the language can
        // only come from what was kept there.
        using (var run = new GameRun(1, dir))
        {
            run.Run(2);
            var panel = run.Runtime.FindComponent<SettingsPanel>(includeInactive: true)!;
            string first = Client.Languages.Of(run.Runtime).Language;
            var seen = new List<string> { first };
            // With three languages, three clicks visit each once and end at the first: from "en"
            // the labels show the two others and then EN.
            for (int i = 0; i < 3; i++)
            {
                panel.ClickLanguageButton();
                seen.Add(run.Text("Canvas/BeforeStartPanel/SettingsPanel/Language/Label"));
            }
            Assert.Equal(Client.Languages.Codes.Count, seen.Skip(1).Distinct().Count());
            Assert.Equal(first.ToUpperInvariant(), seen[^1]);
            // One more click leaves the starting language; otherwise the second run could not tell
            // a kept choice from the default.
            panel.ClickLanguageButton();
            chosen = Client.Languages.Of(run.Runtime).Language;
            Assert.NotEqual(first, chosen);
        }
        using var again = new GameRun(1, dir);
        Assert.Equal(chosen, Client.Languages.Of(again.Runtime).Language);
    }
}
