using System.Globalization;

namespace Engine;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogEntry(LogLevel Level, string Message);

/// <summary>
/// The engine log: short diagnostic lines. Every line goes to the log file in the data directory (with its time and
/// frame number) and to an in-memory list that tests read; warnings and errors also go to stderr, so the terminal stays
/// quiet in normal play; with echoing on, every line goes to stdout instead. Safe to call from any thread.
/// </summary>
public sealed class EngineLog : IDisposable
{
    private readonly object _gate = new();
    private readonly List<LogEntry> _entries = new();
    private readonly HashSet<string> _said = new();
    private readonly bool _toStderr;
    private readonly TextWriter? _errorOut;
    private StreamWriter? _file;
    private bool _filed;

    /// <summary>A log printing warnings and errors to <paramref name="errorOut"/> (stderr unless given) when <paramref name="toStderr"/>, and every line to <paramref name="filePath"/>.</summary>
    public EngineLog(bool toStderr = true, string? filePath = null, TextWriter? errorOut = null)
    {
        _toStderr = toStderr;
        _errorOut = errorOut;
        if (filePath is not null) OpenFile(filePath);
    }

    // The console's error stream is set up at the first line it prints (in normal play, never): it costs the start.
    private TextWriter? Stderr => _toStderr ? _errorOut ?? Console.Error : null;

    /// <summary>A log that writes nowhere but its own list.</summary>
    public static EngineLog Silent() => new(toStderr: false);

    /// <summary>Print every line to stdout instead of stderr (the --log option).</summary>
    public bool EchoToStdout { get; set; }

    /// <summary>How many lines are kept in memory; older ones are dropped.</summary>
    public int Capacity { get; set; } = 10_000;

    public event Action<LogEntry>? Written;

    /// <summary>The frame the game is on, stamped on each line of the file; the host counts it.</summary>
    public int Frame { get; set; }

    /// <summary>The last run's log, kept beside the current one when a new log file starts.</summary>
    public static string PreviousPath(string path) => Path.ChangeExtension(path, ".previous.log");

    /// <summary>A warning said once a session: a later one under the same <paramref name="key"/> is dropped (a store that
    /// cannot be read or written fails at every use).</summary>
    public void WarningOnce(string key, string message)
    {
        lock (_gate)
        {
            if (!_said.Add(key)) return;
        }
        Warning(message);
    }

    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message);
        string line = Format(entry);
        lock (_gate)
        {
            if (_entries.Count >= Capacity) _entries.RemoveAt(0);
            _entries.Add(entry);
            // Echoed lines go to stdout instead of stderr, so a terminal shows each line once.
            if (EchoToStdout) Console.Out.WriteLine(line);
            else if (level != LogLevel.Info) Stderr?.WriteLine(line);
            try { _file?.WriteLine(FileLine(line)); }
            catch (IOException) { _file = null; }
        }
        Written?.Invoke(entry);
    }

    /// <summary>A snapshot of the kept lines, oldest first.</summary>
    public IReadOnlyList<LogEntry> Entries
    {
        get { lock (_gate) return _entries.ToArray(); }
    }

    public IReadOnlyList<string> Messages
    {
        get { lock (_gate) return _entries.Select(e => e.Message).ToArray(); }
    }

    public bool Contains(string message)
    {
        lock (_gate) return _entries.Exists(e => e.Message == message);
    }

    public void Clear()
    {
        lock (_gate) _entries.Clear();
    }

    /// <summary>
    /// Starts (or moves) the log file; a file already there becomes the previous log, so the log of a run that
    /// crashed survives the next start. When it cannot (a folder in the previous log's place), this run's lines go on
    /// after the last run's, with one warning. The first file also gets the lines logged before it opened. A file that
    /// cannot be opened leaves the log without one.
    /// </summary>
    public void OpenFile(string path)
    {
        string? kept = null;
        lock (_gate)
        {
            _file?.Dispose();
            _file = null;
            try
            {
                Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!);
                bool append = false;
                if (File.Exists(path))
                {
                    try { File.Move(path, PreviousPath(path), overwrite: true); }
                    catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                    {
                        append = true;
                        kept = $"{System.IO.Path.GetFileName(PreviousPath(path))} could not be replaced ({e.Message}); the last run's log is kept at the top of {System.IO.Path.GetFileName(path)}";
                    }
                }
                _file = new StreamWriter(path, append) { AutoFlush = true };
                if (!_filed)
                    foreach (var e in _entries) _file.WriteLine(FileLine(Format(e)));
                _filed = true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Stderr?.WriteLine($"[warning] log file '{path}' could not be opened: {e.Message}");
            }
        }
        if (kept is not null) Warning(kept);
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _file?.Dispose();
            _file = null;
        }
    }

    private string FileLine(string line) => string.Create(CultureInfo.InvariantCulture, $"{DateTime.UtcNow:yyyy-MM-dd HH:mm:ss.fff}Z frame {Frame} {line}");

    private static string Format(LogEntry e) => e.Level switch
    {
        LogLevel.Warning => "[warning] " + e.Message,
        LogLevel.Error => "[error] " + e.Message,
        _ => e.Message,
    };
}
