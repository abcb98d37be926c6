namespace RagdollRide;

/// <summary>
/// One game per data folder: "RagdollRide.lock" in it, held with an operating-system lock for the whole run, so a
/// second copy of the game does not rename the first one's log while it writes or save over its progress. The lock goes
/// with the process, so a run that crashed leaves none behind.
/// </summary>
public static class DataFolderLock
{
    public const string FileName = "RagdollRide.lock";

    /// <summary>The held lock on <paramref name="dataDir"/> (dispose it to let go), or null with <paramref name="problem"/>
    /// saying so when another run holds it. A folder where no lock can be made at all is run without one.</summary>
    public static FileStream? Take(string dataDir, out string? problem)
    {
        problem = null;
        string path = Path.Combine(dataDir, FileName);
        try
        {
            Directory.CreateDirectory(dataDir);
            return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException e) when (e.HResult is SharingViolation or WouldBlockLinux or WouldBlockMac)
        {
            problem = $"Ragdoll Ride is already running on the data folder {Path.GetFullPath(dataDir)}; close it first, or start this one with another --data-dir.";
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    // What the runtime reports for a file another process holds locked: ERROR_SHARING_VIOLATION on Windows, the lock
    // call's EWOULDBLOCK elsewhere.
    private const int SharingViolation = unchecked((int)0x80070020), WouldBlockLinux = 11, WouldBlockMac = 35;
}
