using System.Runtime.CompilerServices;
using Engine;

namespace Framework;

/// <summary>A store that cannot be written fails at every save; the player is told once a session (one log is one
/// session), whichever holder of the store met it first.</summary>
static class WriteFailures
{
    static readonly ConditionalWeakTable<EngineLog, HashSet<string>> Said = new();

    public static void Report(EngineLog log, string fileName, string why)
    {
        var said = Said.GetOrCreateValue(log);
        lock (said)
        {
            if (!said.Add(fileName)) return;
        }
        log.Warning($"{fileName} could not be written: {why} (not said again this session)");
    }
}
