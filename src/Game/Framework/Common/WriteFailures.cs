using Engine;

namespace Framework;

/// <summary>A store that cannot be read or written fails at every use; the player is told once a session (one log is
/// one session), whichever holder of the store met it first.</summary>
static class WriteFailures
{
    public static void Report(EngineLog log, string fileName, string why) =>
        log.WarningOnce(fileName + " written", $"{fileName} could not be written: {why} (not said again this session)");

    /// <summary>A file that is there but could not be read (a folder in its place, no permission).</summary>
    public static void ReportRead(EngineLog log, string fileName, string message) => log.WarningOnce(fileName + " read", message);
}
