using System.Text;

namespace Editor;

/// <summary>
/// Where an edited level is saved. A level of the game edited in a source checkout (the content folder, or a folder
/// above it, sits beside RagdollRide.sln with its own content/build.json) goes back to that checkout's content
/// folder, so the repository's file changes. Everything else (a published build, a player's own level, a new level)
/// goes to the data directory's "levels" folder under a safe file name.
/// </summary>
public static class LevelFiles
{
    public const string Folder = "levels";
    const string Solution = "RagdollRide.sln";
    const int MaxNameLength = 48;

    public static string LevelsFolder(string dataDirectory) => Path.Combine(dataDirectory, Folder);

    /// <summary>How a file in the levels folder is named to the player: "levels/&lt;file name&gt;".</summary>
    public static string DisplayName(string path) => Folder + "/" + Path.GetFileName(path);

    /// <summary>The repository's content folder when <paramref name="contentRoot"/> belongs to a source checkout
    /// (it is that folder, or a build's copy of it below the checkout); null otherwise.</summary>
    public static string? CheckoutContent(string contentRoot)
    {
        for (var dir = new DirectoryInfo(Path.GetFullPath(contentRoot)); dir is not null; dir = dir.Parent)
        {
            var content = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(dir.FullName, Solution)) && File.Exists(Path.Combine(content, "build.json"))) return content;
        }
        return null;
    }

    /// <summary>The file a level of the game (content path <paramref name="scenePath"/>) saves to: the checkout's own file,
    /// else the player's copy in the levels folder (which the editor opens instead of the shipped level once it exists).</summary>
    public static string ForGameLevel(string contentRoot, string dataDirectory, string scenePath)
    {
        if (CheckoutContent(contentRoot) is { } checkout) return Path.Combine(checkout, scenePath.Replace('/', Path.DirectorySeparatorChar));
        return InLevels(dataDirectory, Path.GetFileNameWithoutExtension(scenePath));
    }

    /// <summary><c>&lt;data&gt;/levels/&lt;safe name&gt;.json</c>: whatever the name, the file stays in the levels folder.</summary>
    public static string InLevels(string dataDirectory, string name) => Path.Combine(LevelsFolder(dataDirectory), SafeName(name) + ".json");

    // What no file system of the three takes in a name, besides control characters.
    const string Forbidden = "<>:\"/\\|?*";
    static readonly string[] Devices = ["CON", "PRN", "AUX", "NUL", "COM1", "COM2", "COM3", "COM4", "COM5", "COM6", "COM7", "COM8", "COM9",
        "LPT1", "LPT2", "LPT3", "LPT4", "LPT5", "LPT6", "LPT7", "LPT8", "LPT9"];

    /// <summary>A file name for the player's <paramref name="name"/>, without an extension: their letters (any script),
    /// spaces, digits and punctuation as typed, less what a file name cannot hold (slashes, <c>&lt;&gt;:"|?*</c>,
    /// control characters) and the dots and spaces at its ends (no hidden files, no ".."); "MyLevel" when nothing is left.</summary>
    public static string SafeName(string? name)
    {
        var sb = new StringBuilder();
        name = (name ?? "").Normalize(NormalizationForm.FormC);
        if (name.EndsWith(".json", StringComparison.OrdinalIgnoreCase)) name = name[..^5];
        foreach (var rune in name.EnumerateRunes())
        {
            if (sb.Length + rune.Utf16SequenceLength > MaxNameLength) break;
            if (Rune.IsControl(rune) || (rune.IsAscii && Forbidden.Contains((char)rune.Value, StringComparison.Ordinal))) continue;
            sb.Append(rune.ToString());
        }
        string s = sb.ToString().Trim(' ', '.');
        if (s.Length == 0) return "MyLevel";
        // Windows keeps these names for devices, whatever the extension.
        return Devices.Contains(s.Split('.')[0], StringComparer.OrdinalIgnoreCase) ? s + "_" : s;
    }

    /// <summary>Whether <paramref name="path"/> is a file right in the levels folder.</summary>
    public static bool InLevelsFolder(string dataDirectory, string path) =>
        string.Equals(Path.GetDirectoryName(Path.GetFullPath(path)), Path.GetFullPath(LevelsFolder(dataDirectory)), StringComparison.Ordinal);

    /// <summary>The first free "MyLevel&lt;n&gt;.json" in the levels folder.</summary>
    public static string NewLevelFile(string dataDirectory)
    {
        for (int n = 1; ; n++)
        {
            var path = InLevels(dataDirectory, $"MyLevel{n}");
            if (!File.Exists(path)) return path;
        }
    }
}
