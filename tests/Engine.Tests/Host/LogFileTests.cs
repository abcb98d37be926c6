/*
 * Checks what the engine log writes to the terminal and to its file, and how it treats the log of
 * the run before. Each test works in a temporary folder of its own and deletes it at the end, even
 * after a failed assertion. A "run" is one EngineLog from creation to disposal, and the files are
 * read only after that disposal, when the log has let go of them.
 */
namespace Engine.Tests.Host;

public class LogFileTests
{
    [Fact]
    public void The_terminal_gets_only_warnings_and_errors_and_the_file_numbers_the_frames()
    {
        var dir = Path.Combine(Path.GetTempPath(), "rr-quiet-" + Guid.NewGuid().ToString("N"));
        var file = Path.Combine(dir, DataPaths.LogFileName);
        var terminal = new StringWriter();
        try
        {
            using (var log = new EngineLog(toStderr: true, filePath: file, errorOut: terminal))
            {
                log.Info("START");
                log.Frame = 42;
                log.Warning("odd");
                log.Error("broken");
            }
            // The Info line is missing, and the terminal lines carry no frame number, unlike those
            // in the file.
            Assert.Equal(["[warning] odd", "[error] broken"], terminal.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
            var lines = File.ReadAllLines(file);
            // No frame was set before this line was logged, so it carries 0. Only the end of a
            // line is compared, which leaves out whatever precedes the frame number.
            Assert.EndsWith(" frame 0 START", lines[0], StringComparison.Ordinal);
            Assert.EndsWith(" frame 42 [error] broken", lines[2], StringComparison.Ordinal);
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void A_new_run_keeps_the_last_runs_log_as_the_previous_one()
    {
        var dir = Path.Combine(Path.GetTempPath(), "rr-prev-" + Guid.NewGuid().ToString("N"));
        var file = Path.Combine(dir, DataPaths.LogFileName);
        try
        {
            using (var first = new EngineLog(toStderr: false, filePath: file)) first.Error("crash in run one");
            using (var second = new EngineLog(toStderr: false, filePath: file)) second.Info("run two");
            // It takes a third run to show that the previous log is replaced each time: after two,
            // it would hold run one whether or not later runs replace it.
            using (var third = new EngineLog(toStderr: false, filePath: file)) third.Info("run three");
            Assert.Equal(Path.Combine(dir, "RagdollRide.previous.log"), EngineLog.PreviousPath(file));
            Assert.EndsWith("run two", File.ReadAllText(EngineLog.PreviousPath(file)).Trim(), StringComparison.Ordinal);
            Assert.EndsWith("run three", File.ReadAllText(file).Trim(), StringComparison.Ordinal);
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void Lines_logged_before_the_file_opens_are_written_to_it_first()
    {
        var dir = Path.Combine(Path.GetTempPath(), "rr-late-" + Guid.NewGuid().ToString("N"));
        var file = Path.Combine(dir, DataPaths.LogFileName);
        try
        {
            using (var log = new EngineLog(toStderr: false))
            {
                // No file is open yet, so the log has to hold this line until OpenFile. It keeps
                // the frame number it was logged with.
                log.Warning("no data folder");
                log.OpenFile(file);
                log.Info("scene loaded");
            }
            var lines = File.ReadAllLines(file);
            // Exactly two lines: the held one is written once and not repeated when logging goes
            // on.
            Assert.Equal(2, lines.Length);
            Assert.EndsWith(" frame 0 [warning] no data folder", lines[0], StringComparison.Ordinal);
            Assert.EndsWith(" frame 0 scene loaded", lines[1], StringComparison.Ordinal);
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    // A folder where the previous log goes used to turn the whole log off for the run.
    [Fact]
    public void A_folder_in_the_previous_logs_place_keeps_the_log_going_on_after_the_last_runs_with_one_warning()
    {
        var dir = Path.Combine(Path.GetTempPath(), "rr-prevdir-" + Guid.NewGuid().ToString("N"));
        var file = Path.Combine(dir, DataPaths.LogFileName);
        try
        {
            using (var first = new EngineLog(toStderr: false, filePath: file)) first.Info("run one");
            // A folder with that name blocks the move of run one's log. The first run comes before
            // it, so that there is a log to move.
            Directory.CreateDirectory(EngineLog.PreviousPath(file));
            var terminal = new StringWriter();
            using (var second = new EngineLog(toStderr: true, filePath: file, errorOut: terminal)) second.Info("run two");

            var lines = File.ReadAllLines(file);
            // Run two adds to the existing file instead of overwriting it: the old line, then the
            // warning, then its own line.
            Assert.Equal(3, lines.Length);
            Assert.EndsWith(" run one", lines[0], StringComparison.Ordinal);
            Assert.Contains("[warning] RagdollRide.previous.log could not be replaced", lines[1], StringComparison.Ordinal);
            Assert.EndsWith(" run two", lines[2], StringComparison.Ordinal);
            // The one terminal line is the warning, since Info goes only to the file.
            Assert.Single(terminal.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
            // The folder in the way is left alone and not deleted to make room.
            Assert.True(Directory.Exists(EngineLog.PreviousPath(file)));
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }
}
