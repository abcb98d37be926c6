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

    /// <summary>The file a level of the game (content path <paramref name="scenePath"/>) saves to.</summary>
    public static string ForGameLevel(string contentRoot, string dataDirectory, string scenePath)
    {
        if (CheckoutContent(contentRoot) is { } checkout) return Path.Combine(checkout, scenePath.Replace('/', Path.DirectorySeparatorChar));
        return InLevels(dataDirectory, Path.GetFileNameWithoutExtension(scenePath));
    }

    /// <summary><c>&lt;data&gt;/levels/&lt;safe name&gt;.json</c>: whatever the name, the file stays in the levels folder.</summary>
    public static string InLevels(string dataDirectory, string name) => Path.Combine(LevelsFolder(dataDirectory), SafeName(name) + ".json");

    /// <summary>A file name made of <paramref name="name"/>'s letters, digits, '-' and '_' (spaces become '_'), without
    /// an extension; "MyLevel" when nothing is left.</summary>
    public static string SafeName(string? name)
    {
        var sb = new StringBuilder();
        if (name is not null && name.EndsWith(".json", StringComparison.OrdinalIgnoreCase)) name = name[..^5];
        foreach (char c in name ?? "")
        {
            if (sb.Length >= MaxNameLength) break;
            if (char.IsAsciiLetterOrDigit(c) || c is '-' or '_') sb.Append(c);
            else if (c == ' ') sb.Append('_');
        }
        string s = sb.ToString().Trim('_', '-');
        return s.Length == 0 ? "MyLevel" : s;
    }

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
