using System.Globalization;

namespace Engine.Desktop;

/// <summary>
/// Where the player left the window: its windowed position and size and whether it was fullscreen, kept in the data
/// directory between runs. A missing file means no placement (the window opens fitted to the monitor); a damaged one
/// is kept aside as ".bad" with one line first, and a read-only one is left as it is.
/// </summary>
public sealed record WindowPlacement(int X, int Y, int Width, int Height, bool Fullscreen)
{
    public const string FileName = "window.txt";
    // The file is one short line.
    const int SizeLimit = 64 << 10;

    /// <summary>The placement kept at <paramref name="path"/>; null without a usable one (said in one line).</summary>
    public static WindowPlacement? Load(string path, EngineLog? log = null)
    {
        switch (PlayerFile.ReadText(path, SizeLimit, out string text, out string why))
        {
            case FileRead.Missing:
                return null;
            case FileRead.Folder or FileRead.Failed:
                log?.WarningOnce(FileName + " read", $"{FileName} could not be read ({why}); the window opens fitted to the monitor");
                return null;
            case FileRead.Read when Parse(text) is { } place:
                return place;
        }
        if (why.Length == 0) why = "not a window's place";
        string? kept = PlayerFile.KeepAside(path);
        log?.Warning(kept is null
            ? $"{FileName} is unreadable ({why}) and could not be kept aside; the window opens fitted to the monitor"
            : $"{FileName} is unreadable ({why}); kept as {Path.GetFileName(kept)}, the window opens fitted to the monitor");
        return null;
    }

    static WindowPlacement? Parse(string text)
    {
        var parts = text.Split(' ', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        if (parts.Length != 5) return null;
        var n = new int[5];
        for (int i = 0; i < 5; i++)
            if (!int.TryParse(parts[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out n[i])) return null;
        if (n[2] < 64 || n[3] < 64 || n[4] is not (0 or 1)) return null;
        return new WindowPlacement(n[0], n[1], n[2], n[3], n[4] == 1);
    }

    /// <summary>Writes the placement; false (and nothing lost but the placement, said in one line) when the file
    /// cannot be written or the player made it read-only.</summary>
    public bool Save(string path, EngineLog? log = null)
    {
        string tmp = path + ".tmp";
        try
        {
            // A file that could not be read (or a folder in its place) is not written over; it was said as it was read.
            if (PlayerFile.Read(path, SizeLimit, out _, out _) is FileRead.Folder or FileRead.Failed) return false;
            if (PlayerFile.IsReadOnly(path)) throw new UnauthorizedAccessException("it is read-only, so it is left as it is");
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            File.WriteAllText(tmp, string.Create(CultureInfo.InvariantCulture, $"{X} {Y} {Width} {Height} {(Fullscreen ? 1 : 0)}"));
            File.Move(tmp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(tmp); } catch (Exception again) when (again is IOException or UnauthorizedAccessException) { }
            log?.WarningOnce(FileName + " written", $"{FileName} could not be written: {e.Message}; the window's place is not kept");
            return false;
        }
    }

    /// <summary>
    /// The placement moved and shrunk to lie on a monitor of <paramref name="monitorWidth"/> by
    /// <paramref name="monitorHeight"/> at (<paramref name="monitorX"/>, <paramref name="monitorY"/>), so a window
    /// left on a monitor that is gone, or larger than this one, still opens in view.
    /// </summary>
    public WindowPlacement ClampTo(int monitorX, int monitorY, int monitorWidth, int monitorHeight)
    {
        int w = Math.Min(Width, monitorWidth), h = Math.Min(Height, monitorHeight);
        int x = Math.Clamp(X, monitorX, Math.Max(monitorX, monitorX + monitorWidth - w));
        int y = Math.Clamp(Y, monitorY, Math.Max(monitorY, monitorY + monitorHeight - h));
        return this with { X = x, Y = y, Width = w, Height = h };
    }

    /// <summary>
    /// A first window: the wanted size kept in shape but no taller than <paramref name="usableShare"/> of the
    /// monitor (the rest is for panels and title bars), centred on it.
    /// </summary>
    public static WindowPlacement FirstOn(int wantWidth, int wantHeight, int monitorX, int monitorY, int monitorWidth, int monitorHeight, float usableShare = 0.9f)
    {
        float scale = Math.Min(1f, Math.Min(monitorWidth * usableShare / wantWidth, monitorHeight * usableShare / wantHeight));
        int w = Math.Max(64, (int)(wantWidth * scale)), h = Math.Max(64, (int)(wantHeight * scale));
        return new WindowPlacement(monitorX + ((monitorWidth - w) / 2), monitorY + ((monitorHeight - h) / 2), w, h, false);
    }
}
