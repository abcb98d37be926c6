using System.Globalization;

namespace Engine.Desktop;

/// <summary>
/// Where the player left the window: its windowed position and size and whether it was fullscreen, kept in the data
/// directory between runs. A missing or damaged file means no placement (the window opens fitted to the monitor).
/// </summary>
public sealed record WindowPlacement(int X, int Y, int Width, int Height, bool Fullscreen)
{
    public const string FileName = "window.txt";

    public static WindowPlacement? Load(string path)
    {
        try
        {
            var parts = File.ReadAllText(path).Split(' ', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            if (parts.Length != 5) return null;
            var n = new int[5];
            for (int i = 0; i < 5; i++)
                if (!int.TryParse(parts[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out n[i])) return null;
            if (n[2] < 64 || n[3] < 64 || n[4] is not (0 or 1)) return null;
            return new WindowPlacement(n[0], n[1], n[2], n[3], n[4] == 1);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Writes the placement; false (and nothing lost but the placement) when the file cannot be written.</summary>
    public bool Save(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            string tmp = path + ".tmp";
            File.WriteAllText(tmp, string.Create(CultureInfo.InvariantCulture, $"{X} {Y} {Width} {Height} {(Fullscreen ? 1 : 0)}"));
            File.Move(tmp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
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
