using Engine;
using Engine.Input;
using Framework;

namespace Client;

/// <summary>
/// The player's keys and gamepad buttons (<see cref="Bindings"/>), kept in "controls.json" in the data folder and
/// written whenever the controls screen changes them. A file that does not read is kept aside with one line and the
/// defaults play; a read-only one is read and never written.
/// </summary>
public static class Controls
{
    public const string FileName = "controls.json";
    const int SizeLimit = 64 * 1024;

    /// <summary>The runtime's bindings, read from the data folder on first use.</summary>
    public static Bindings Of(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (runtime.GetService<Bindings>() is { } bound) return bound;
        var bindings = Read(runtime) ?? new Bindings();
        runtime.SetService(bindings);
        return bindings;
    }

    static string PathOf(Runtime runtime) => Path.Combine(runtime.DataDirectory, FileName);

    static Bindings? Read(Runtime runtime)
    {
        string file = PathOf(runtime);
        switch (PlayerFile.ReadText(file, SizeLimit, out string text, out string problem))
        {
            case FileRead.Missing: return null;
            case FileRead.Folder or FileRead.Failed:
                WriteFailures.ReportRead(runtime.Log, FileName, $"{FileName} could not be read ({problem}); the default keys play");
                return null;
            case FileRead.Read when Bindings.Parse(text, out problem) is { } read: return read;
        }
        string? kept = PlayerFile.KeepAside(file);
        runtime.Log.Warning(kept is null
            ? $"{FileName} is unreadable ({problem}) and could not be kept aside; the default keys play"
            : $"{FileName} is unreadable ({problem}); kept as {Path.GetFileName(kept)}, the default keys play");
        return null;
    }

    /// <summary>Writes the bindings (a failed write keeps them for the session, said once).</summary>
    public static void Save(Runtime runtime, Bindings bindings)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(bindings);
        try
        {
            AtomicFile.Write(PathOf(runtime), System.Text.Encoding.UTF8.GetBytes(bindings.ToJson()));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            WriteFailures.Report(runtime.Log, FileName, e.Message);
        }
    }
}
