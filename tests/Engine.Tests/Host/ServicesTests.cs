/*
 * Tests the small services the host relies on: the seeded random generator, the log and the choice
 * of data directory. The random tests compare whole sequences drawn from separate generators, and
 * the log tests compare its entries, its event and its file. The directory tests feed made-up
 * environment variables to DataPaths.Resolve and check which folder it settles on.
 */
namespace Engine.Tests.Host;

public sealed class ServicesTests
{
    [Fact]
    public void Seeded_random_repeats()
    {
        // Alternates whole-number and fractional draws, so both Range overloads must advance the
        // generator identically for the 50 values to match.
        static List<float> Draw(GameRandom r) => Enumerable.Range(0, 50).Select(i => i % 2 == 0 ? r.Range(0, 100) : r.Range(-1f, 1f)).ToList();
        var a = new GameRandom(42);
        var b = new GameRandom(42);
        Assert.Equal(Draw(a), Draw(b));
        Assert.NotEqual(Draw(new GameRandom(42)), Draw(new GameRandom(43)));

        // This generator has already been drawn from, so a match with a new one shows that Reseed
        // discards all earlier progress.
        a.Reseed(5);
        Assert.Equal(Draw(new GameRandom(5)), Draw(a));
        // The upper bound is exclusive for whole numbers: Range(3, 6) gives 3, 4 or 5.
        Assert.All(Enumerable.Range(0, 200).Select(_ => a.Range(3, 6)), n => Assert.InRange(n, 3, 5));
        // An empty range returns its lower bound and doesn't throw.
        Assert.Equal(4, a.Range(4, 4));
    }

    [Fact]
    public void Log_keeps_entries_and_writes_the_file()
    {
        var dir = Path.Combine(Path.GetTempPath(), "rr-log-" + Guid.NewGuid().ToString("N"));
        // Neither folder level exists, so the log must create the whole path.
        var file = Path.Combine(dir, "nested", DataPaths.LogFileName);
        try
        {
            var seen = new List<LogEntry>();
            using (var log = new EngineLog(toStderr: false, filePath: file))
            {
                log.Written += seen.Add;
                log.Info("START");
                log.Warning("odd");
                log.Error("broken");
                Assert.Equal([new LogEntry(LogLevel.Info, "START"), new LogEntry(LogLevel.Warning, "odd"), new LogEntry(LogLevel.Error, "broken")], log.Entries);
                Assert.Equal(log.Entries, seen);
                Assert.True(log.Contains("START"));
                // Contains matches a whole message, not part of one.
                Assert.False(log.Contains("STAR"));
            }
            // Each line of the file carries its time and frame before the diagnostic text, which keeps its exact words.
            var lines = File.ReadAllLines(file);
            // The marker " frame 0 " is 9 characters long, so adding 9 to its index cuts just
            // after it and leaves only the message with its level tag.
            Assert.Equal(["START", "[warning] odd", "[error] broken"], lines.Select(l => l[(l.IndexOf(" frame 0 ", StringComparison.Ordinal) + 9)..]));
            Assert.All(lines, l => Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3}Z frame 0 ", l));
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void Log_drops_the_oldest_lines_past_its_capacity()
    {
        using var log = EngineLog.Silent();
        log.Capacity = 3;
        foreach (var m in new[] { "a", "b", "c", "d" }) log.Info(m);
        // Four lines against a capacity of 3 push out "a" and keep the rest in order.
        Assert.Equal(["b", "c", "d"], log.Messages);
        log.Clear();
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void Data_directory_prefers_the_explicit_one()
    {
        var dir = Path.Combine(Path.GetTempPath(), "rr-data");
        Assert.Equal(Path.GetFullPath(dir), DataPaths.Resolve(dir));
    }
}

public class DataDirectoryTests
{
    [Theory]
    [InlineData("missing home", "xdg-unset", "home-missing", "env-unset")]
    [InlineData("relative xdg", "relative", "home-real", "env-unset")]
    [InlineData("relative setting", "xdg-unset", "home-real", "relative")]
    [InlineData("xdg under a file", "under-file", "home-real", "env-unset")]
    public void A_folder_that_is_not_absolute_or_cannot_be_made_falls_to_the_next_one(string name, string xdg, string home, string env)
    {
        // The name only labels the case in test output.
        _ = name;
        // The expected folders follow the Linux layout, so on other systems the test returns early
        // and passes.
        if (!OperatingSystem.IsLinux()) return;
        string root = Directory.CreateTempSubdirectory("rr-paths-").FullName;
        try
        {
            // A plain file, so a folder beneath it can't be created; the "under-file" case points
            // there.
            File.WriteAllText(Path.Combine(root, "file"), "");
            string realHome = Directory.CreateDirectory(Path.Combine(root, "home")).FullName;
            var vars = new Dictionary<string, string?>
            {
                ["XDG_DATA_HOME"] = xdg switch { "relative" => "data", "under-file" => Path.Combine(root, "file", "data"), _ => null },
                ["HOME"] = home == "home-real" ? realHome : Path.Combine(root, "no-such-home"),
                [DataPaths.EnvironmentVariable] = env == "relative" ? "saves" : null,
            };

            // Variables are looked up in the dictionary, with null for absent ones, so the real
            // environment plays no part.
            string dir = DataPaths.Resolve(null, k => vars.GetValueOrDefault(k), out string? problem);

            if (home == "home-real")
            {
                Assert.Null(problem);
                // A relative "saves" or "data" is skipped, not resolved against the working
                // directory, and the search ends at the home folder.
                Assert.Equal(Path.Combine(realHome, ".local", "share", "RagdollRide"), dir);
                Assert.True(Directory.Exists(dir));
            }
            else
            {
                // Nothing left that persists: a throwaway absolute folder and one line to say so.
                Assert.NotNull(problem);
                Assert.True(Path.IsPathRooted(dir));
                // A home that doesn't exist must not be created as a side effect.
                Assert.False(Directory.Exists(Path.Combine(root, "no-such-home")));
                // The finally block removes only root, so the throwaway folder is deleted here.
                Directory.Delete(dir, recursive: true);
            }
        }
        finally { Directory.Delete(root, recursive: true); }
    }
}
