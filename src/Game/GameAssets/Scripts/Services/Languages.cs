using System.Globalization;
using Engine;
using Engine.Ui;
using Framework;

namespace Client;

/// <summary>
/// The language the game's texts are shown in: English (the texts as written), German or Spanish, from
/// content/strings/&lt;code&gt;.json. The player's choice (the settings drawer's language button) is kept in the
/// preferences; without one the system's language is taken when the game has it, else English.
/// </summary>
public static class Languages
{
    /// <summary>The languages in the order the button steps through them. New ones go at the end: the preference
    /// keeps the place in this list.</summary>
    public static readonly IReadOnlyList<string> Codes = ["en", "de", "es"];

    public const string PreferenceKey = "Language";
    const int SizeLimit = 256 * 1024;

    /// <summary>The runtime's language, chosen and read on first use.</summary>
    public static StringTable Of(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (runtime.GetService<StringTable>() is { } table) return table;
        int chosen = PlainPrefs.For(runtime).GetInt(PreferenceKey, 0);
        string code = chosen >= 1 && chosen <= Codes.Count ? Codes[chosen - 1] : FromSystem(Environment.GetEnvironmentVariable, CultureInfo.CurrentUICulture);
        return Use(runtime, code);
    }

    /// <summary>The next language of the list, kept as the player's choice.</summary>
    public static StringTable Next(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        int at = IndexOf(Of(runtime).Language);
        int next = (at + 1) % Codes.Count;
        PlainPrefs.For(runtime).SetInt(PreferenceKey, next + 1);
        return Use(runtime, Codes[next]);
    }

    /// <summary>The system's language when the game has it, else English: the locale variables first (as a desktop
    /// sets them), then the culture .NET found.</summary>
    public static string FromSystem(Func<string, string?> environment, CultureInfo culture)
    {
        ArgumentNullException.ThrowIfNull(environment);
        ArgumentNullException.ThrowIfNull(culture);
        foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANGUAGE", "LANG" })
        {
            var value = environment(name);
            if (string.IsNullOrEmpty(value)) continue;
            // "de_DE.UTF-8", "es:en", "C": the first two letters name the language.
            var code = value.Length >= 2 ? value[..2].ToLowerInvariant() : value;
            return IndexOf(code) >= 0 ? code : "en";
        }
        return IndexOf(culture.TwoLetterISOLanguageName) >= 0 ? culture.TwoLetterISOLanguageName : "en";
    }

    static int IndexOf(string code)
    {
        for (int i = 0; i < Codes.Count; i++)
            if (Codes[i] == code) return i;
        return -1;
    }

    static StringTable Use(Runtime runtime, string code)
    {
        var table = code == "en" ? StringTable.English : Read(runtime, code) ?? StringTable.English;
        runtime.SetService(table);
        return table;
    }

    static StringTable? Read(Runtime runtime, string code)
    {
        string file = runtime.Content.FullPath($"strings/{code}.json");
        if (PlayerFile.ReadText(file, SizeLimit, out string text, out string problem) == FileRead.Read
            && StringTable.Parse(text, out problem) is { } texts)
            return new StringTable(code, texts);
        runtime.Log.WarningOnce("strings " + code, $"strings/{code}.json does not read ({problem}); the texts stay English");
        return null;
    }
}
