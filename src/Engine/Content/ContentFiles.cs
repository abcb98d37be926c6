namespace Engine.Content;

/// <summary>Whole-file reads of content (the game's own files and a player's level files) with a size limit, so a
/// stray huge file is one clear error rather than hundreds of megabytes read into memory.</summary>
public static class ContentFiles
{
    /// <summary>The largest content file read, in bytes: far over any real one (the largest scene is about 20 KB).</summary>
    public const long MaxBytes = 4 * 1024 * 1024;

    /// <summary>The text of <paramref name="path"/>; <see cref="ContentException"/> naming <paramref name="displayName"/>
    /// when it is missing, over the limit or cannot be read.</summary>
    public static string ReadText(string path, string displayName)
    {
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            if (TooLarge(stream.Length) is { } why) throw new ContentException($"{displayName}: {why}");
            using var reader = new StreamReader(stream);
            return reader.ReadToEnd();
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            throw new ContentException($"{displayName}: file not found", e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException($"{displayName}: could not be read ({e.Message})", e);
        }
    }

    /// <summary>The text of <paramref name="path"/>, or null when there is no such file; the limit as in
    /// <see cref="ReadText"/>.</summary>
    public static string? ReadTextIfAny(string path, string displayName) => File.Exists(path) ? ReadText(path, displayName) : null;

    /// <summary>Why a file of <paramref name="bytes"/> is not read, or null when it is small enough.</summary>
    public static string? TooLarge(long bytes) =>
        bytes > MaxBytes ? $"the file is {bytes / (1024 * 1024)} MB, over the {MaxBytes / (1024 * 1024)} MB a content file may be" : null;
}
