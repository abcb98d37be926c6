namespace RagdollRide;

/// <summary>
/// Published builds used to unpack the native raylib into a folder per build under ~/.net/RagdollRide, and
/// the folders piled up with every version. Today's loads it from beside the executable, so those folders are
/// only leftovers: a published game removes them once, on the side, while it starts.
/// </summary>
internal static class OldUnpackedCopies
{
    public static void RemoveOnTheSide()
    {
        // Only the published game: a build from source has its dll beside it and never unpacked anything.
        if (File.Exists(Path.Combine(AppContext.BaseDirectory, "RagdollRide.dll"))) return;
        string? baseDir = Environment.GetEnvironmentVariable("DOTNET_BUNDLE_EXTRACT_BASE_DIR");
        if (string.IsNullOrEmpty(baseDir))
        {
            string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            if (string.IsNullOrEmpty(home)) return;
            baseDir = Path.Combine(home, ".net");
        }
        string folder = Path.Combine(baseDir, "RagdollRide");
        if (!Directory.Exists(folder)) return;
        _ = Task.Run(() =>
        {
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { } // in use by an old copy still running, or gone already: next start
            catch (UnauthorizedAccessException) { }
        });
    }
}
