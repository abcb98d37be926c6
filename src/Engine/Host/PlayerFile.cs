using System.Globalization;

namespace Engine;

/// <summary>What reading a player's file found.</summary>
public enum FileRead
{
    /// <summary>No file there.</summary>
    Missing,
    /// <summary>Read whole.</summary>
    Read,
    /// <summary>A folder stands where the file belongs.</summary>
    Folder,
    /// <summary>Larger than the limit; not read.</summary>
    TooLarge,
    /// <summary>There but could not be read (no permission, a disk error).</summary>
    Failed,
}

/// <summary>
/// The files a player owns (saves, preferences, the window's place, kept rides, own levels): each is read whole, but
/// never past a size limit far above any real one, so a huge file costs nothing to look at; one that cannot be used is
/// moved aside under a name no earlier one holds, never written over.
/// </summary>
public static class PlayerFile
{
    public const string BadSuffix = ".bad";
    const int MaxCopies = 1000;

    /// <summary>Reads <paramref name="path"/> whole when it is at most <paramref name="limit"/> bytes long.
    /// <paramref name="problem"/> says in a few words what kept it from being read.</summary>
    public static FileRead Read(string path, int limit, out byte[] bytes, out string problem)
    {
        bytes = [];
        problem = "";
        try
        {
            if (Directory.Exists(path)) { problem = "a folder is in its place"; return FileRead.Folder; }
            if (!File.Exists(path)) return FileRead.Missing;
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
            if (stream.Length > limit) { problem = "larger than " + Size(limit); return FileRead.TooLarge; }
            var buffer = new byte[stream.Length];
            int got = stream.ReadAtLeast(buffer, buffer.Length, throwOnEndOfStream: false);
            // A file still being written to is not the file that was measured.
            if (stream.ReadByte() >= 0) { problem = "it grew while it was read"; return FileRead.Failed; }
            bytes = got == buffer.Length ? buffer : buffer[..got];
            return FileRead.Read;
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException) { return FileRead.Missing; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return FileRead.Failed;
        }
    }

    /// <summary>As <see cref="Read"/>, decoded as UTF-8 (a byte-order mark dropped); empty unless read.</summary>
    public static FileRead ReadText(string path, int limit, out string text, out string problem)
    {
        var result = Read(path, limit, out var bytes, out problem);
        var span = bytes.AsSpan();
        if (span.StartsWith("\uFEFF"u8)) span = span[3..];
        text = System.Text.Encoding.UTF8.GetString(span);
        return result;
    }

    /// <summary>"1 MB", "64 KB": a limit as a player reads it.</summary>
    public static string Size(int bytes) => bytes >= 1 << 20
        ? string.Create(CultureInfo.InvariantCulture, $"{bytes >> 20} MB")
        : string.Create(CultureInfo.InvariantCulture, $"{bytes >> 10} KB");

    /// <summary>Whether <paramref name="path"/> is a file its owner has made read-only; writing one would replace it.</summary>
    public static bool IsReadOnly(string path)
    {
        try { return File.Exists(path) && (File.GetAttributes(path) & FileAttributes.ReadOnly) != 0; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    /// <summary>The first of "name.bad", "name.bad.1", "name.bad.2", … that is neither a file nor a folder.</summary>
    public static string? FreeName(string file)
    {
        for (int n = 0; n < MaxCopies; n++)
        {
            string candidate = KeptName(file, n);
            if (!File.Exists(candidate) && !Directory.Exists(candidate)) return candidate;
        }
        return null;
    }

    /// <summary>The copies of <paramref name="file"/> kept aside so far, oldest first (up to the first free name).</summary>
    public static IEnumerable<string> Kept(string file)
    {
        for (int n = 0; n < MaxCopies && File.Exists(KeptName(file, n)); n++) yield return KeptName(file, n);
    }

    static string KeptName(string file, int n) => n == 0 ? file + BadSuffix : $"{file}{BadSuffix}.{n}";

    /// <summary>Renames <paramref name="file"/> to its first free ".bad" name; the name used, or null when it could not be kept.</summary>
    public static string? KeepAside(string file)
    {
        for (int attempt = 0; attempt < 3; attempt++)
        {
            if (FreeName(file) is not { } target) return null;
            try
            {
                // No overwrite: a name taken since the check is skipped, never replaced.
                File.Move(file, target, overwrite: false);
                return target;
            }
            catch (IOException) when (File.Exists(target) || Directory.Exists(target)) { }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        }
        return null;
    }
}
