using Client;
using Engine;
using Engine.Desktop;
using Framework;

namespace Game.Tests;

/// <summary>
/// Every file a player owns, met with what a damaged disk or a tinkering player leaves there: what cannot be read is
/// kept aside before anything is written, a read-only file is left alone, a folder in a file's place stays, and each
/// says so in one line while the session plays on.
/// </summary>
public class PlayerFileFaultTests
{
    const string Setting = "correct horse battery staple";
    // Far over every store's limit, as a 100 MB garbage file is; sparse, so it costs the disk nothing.
    const long Huge = 100L << 20;

    // The game's own use of each file: read it as a session starts, then write it as the session goes on. Each round
    // writes something new.
    static readonly Dictionary<string, Action<string, EngineLog, int>> Sessions = new()
    {
        [Saves.FileName] = (data, log, round) =>
        {
            var saves = new Saves(Contexts.For(data, log));
            saves.InitSave();
            saves.SaveCoin(saves.AllCoin + 5);
        },
        [PlainPrefs.FileName] = (data, log, round) =>
        {
            var prefs = new PlainPrefs(data, log);
            prefs.SetInt("Diamonds", prefs.GetInt("Diamonds") + 5);
        },
        [SecurePrefs.FileName] = (data, log, round) => new SecurePrefs(data, log, Setting).SetInt("round", round),
        [LevelProgress.FileName] = (data, log, round) => LevelProgress.Load(Contexts.For(data, log)).RecordWin(round, 7),
        [WindowPlacement.FileName] = (data, log, round) =>
        {
            string file = Path.Combine(data, WindowPlacement.FileName);
            WindowPlacement.Load(file, log);
            new WindowPlacement(10, 20, 300 + round, 400, false).Save(file, log);
        },
        [Ride] = (data, log, round) =>
        {
            var context = Contexts.For(data, log);
            var origin = new LevelOrigin(4, null, "level4.json");
            var ride = new Replay { Level = 4, LevelHash = new string('a', 64), Coins = round, Lifts = { 1 } };
            ReplayShelf.Keep(context, origin, ride, ReplayShelf.Peek(context, origin, ride.LevelHash));
        },
    };

    const string Ride = "replays/4.json";

    public static TheoryData<string, string> Cases()
    {
        var cases = new TheoryData<string, string>();
        foreach (string file in Sessions.Keys)
            foreach (string fault in new[] { "garbage", "too large", "read-only", "folder" })
                cases.Add(file, fault);
        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_file_that_cannot_be_used_is_kept_or_left_alone_in_one_line_and_the_session_plays_on(string name, string fault)
    {
        using var dir = new TempDir();
        string file = dir.File(name);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        var session = Sessions[name];
        byte[] before = [];
        switch (fault)
        {
            case "garbage":
                File.WriteAllBytes(file, before = "\u0001{not a \"file\": ["u8.ToArray());
                break;
            case "too large":
                using (var stream = File.Create(file)) stream.SetLength(Huge);
                break;
            case "read-only":
                session(dir.Path, EngineLog.Silent(), 1);
                before = File.ReadAllBytes(file);
                File.SetAttributes(file, FileAttributes.ReadOnly);
                break;
            case "folder":
                Directory.CreateDirectory(file);
                break;
        }
        var log = EngineLog.Silent();

        session(dir.Path, log, 2);
        session(dir.Path, log, 3);

        var warning = Assert.Single(log.Entries, e => e.Level != LogLevel.Info);
        Assert.StartsWith(name, warning.Message, StringComparison.Ordinal);
        switch (fault)
        {
            case "garbage":
                Assert.Contains("kept as " + Path.GetFileName(name) + ".bad", warning.Message);
                Assert.Equal(before, File.ReadAllBytes(file + ".bad"));
                Assert.True(File.Exists(file));
                break;
            case "too large":
                Assert.Contains("larger than", warning.Message);
                Assert.Equal(Huge, new FileInfo(file + ".bad").Length);
                Assert.True(new FileInfo(file).Length < 1024);
                break;
            case "read-only":
                Assert.Contains("read-only", warning.Message);
                Assert.Equal(before, File.ReadAllBytes(file));
                Assert.True(File.GetAttributes(file).HasFlag(FileAttributes.ReadOnly));
                break;
            case "folder":
                Assert.True(Directory.Exists(file));
                break;
        }
        Assert.DoesNotContain(Directory.GetFileSystemEntries(Path.GetDirectoryName(file)!), f => f.EndsWith(".tmp", StringComparison.Ordinal));
    }
}
