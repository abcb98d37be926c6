using System.Runtime.InteropServices;

namespace Framework;

/// <summary>Whole-file writes that never leave half a file: written beside the target, flushed, renamed over it,
/// and the folder flushed so the rename itself survives a power cut.</summary>
static class AtomicFile
{
    const string TempSuffix = ".tmp";

    /// <summary>Replaces <paramref name="path"/> with <paramref name="bytes"/>; throws IOException or
    /// UnauthorizedAccessException on failure, leaving the old file as it was. A file the player made read-only is
    /// refused: the rename would replace it all the same.</summary>
    public static void Write(string path, ReadOnlySpan<byte> bytes, UnixFileMode? mode = null)
    {
        if (Engine.PlayerFile.IsReadOnly(path)) throw new UnauthorizedAccessException("the file is read-only, so it is left as it is");
        string temp = path + TempSuffix;
        try
        {
            string folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
            Directory.CreateDirectory(folder);
            var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Share = FileShare.None };
            if (mode is { } m && !OperatingSystem.IsWindows()) options.UnixCreateMode = m;
            using (var stream = new FileStream(temp, options))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
            FlushDirectory(folder);
        }
        catch
        {
            try { File.Delete(temp); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            throw;
        }
    }

    /// <summary>Flushes a folder's entries to disk where the platform allows it (not on Windows, where the rename is
    /// flushed with the file); false when it could not be done.</summary>
    internal static bool FlushDirectory(string folder)
    {
        if (OperatingSystem.IsWindows()) return false;
        // Read-only opens a folder on Linux and macOS alike; O_DIRECTORY is not the same number on every Linux.
        int fd = Open(System.Text.Encoding.UTF8.GetBytes(folder + "\0"), OpenReadOnly);
        if (fd < 0) return false;
        try { return Fsync(fd) == 0; }
        finally { _ = Close(fd); }
    }

    const int OpenReadOnly = 0;

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    static extern int Open(byte[] path, int flags);

    [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    static extern int Fsync(int fd);

    [DllImport("libc", EntryPoint = "close")]
    static extern int Close(int fd);
}
