/*
 * Runs this test assembly as a child process that saves in a tight loop, kills it after a short
 * random time and inspects the files it leaves. Both tests repeat this for 30 rounds in one
 * folder, so a round starts from what the previous kill left. The first looks at the save file
 * alone; the second looks at the save and the preferences, which both hold the coin balance and
 * are brought level again by CoinBank.Reconcile.
 */
using System.Diagnostics;
using Client;
using Engine;
using Framework;

namespace Game.Tests;

/// <summary>A game killed outright while it saves, again and again: the save is always whole and nothing piles up.</summary>
public class SaveCrashTests
{
    [Fact]
    public void A_save_killed_at_random_moments_is_always_the_old_or_the_new_content()
    {
        if (OperatingSystem.IsWindows()) return;
        using var dir = new TempDir();
        // The fixed seed repeats the delays, but where in a save the kill lands still depends on
        // process timing.
        var random = new Random(16);
        int last = 0;
        for (int round = 0; round < 30; round++)
        {
            using (var child = Start(dir.Path))
            {
                // The child prints this after loading the save, so the file exists from here on.
                // If the child dies first, ReadLine gives null and the test fails instead of
                // hanging.
                Assert.Equal("ready", child.StandardOutput.ReadLine());
                // 1 to 39 milliseconds, as the upper bound is exclusive.
                Thread.Sleep(random.Next(1, 40));
                // SIGKILL: no handlers, no flushing, no clean-up.
                child.Kill();
                // Kill does not wait, and reading before the process is gone could race with its
                // last write.
                child.WaitForExit();
            }

            string text = File.ReadAllText(dir.SaveFile);
            var saved = SaveSettings.Parse(text, out string problem, out var reset);
            Assert.True(saved is not null && reset.Count == 0, $"round {round}: '{text}' {problem}");
            // Whole content is exactly what the game writes, and progress only moves forward.
            Assert.Equal(saved.ToJson(), text);
            Assert.Equal(11, saved.purchasedSkins.Length);
            // Equal is allowed: a kill can land before the round's first save is finished.
            Assert.True(saved.AllCoin >= last, $"round {round}: coins went back from {last} to {saved.AllCoin}");
            last = saved.AllCoin;
            // A leftover temporary file is accepted because a kill may fall before it takes the
            // save's place. It has one fixed name, so leftovers cannot pile up.
            var others = Directory.GetFiles(dir.Path).Select(Path.GetFileName).Where(n => n != Saves.FileName).ToArray();
            Assert.True(others.All(n => n == Saves.FileName + ".tmp"), $"round {round}: left behind {string.Join(", ", others)}");
        }
        // The child adds one coin per coin save, starting from zero, so the balance counts those
        // saves: more than one a round on average.
        Assert.True(last > 30, $"the children saved only {last} times");
    }

    [Fact]
    public void A_win_killed_at_any_moment_leaves_the_two_coin_banks_equal_after_the_next_start_and_never_lower()
    {
        if (OperatingSystem.IsWindows()) return;
        using var dir = new TempDir();
        var random = new Random(35);
        int last = 0, apart = 0;
        for (int round = 0; round < 30; round++)
        {
            using (var child = Start(dir.Path, SaveWriterProgram.WinsFlag))
            {
                Assert.Equal("ready", child.StandardOutput.ReadLine());
                Thread.Sleep(random.Next(1, 40));
                child.Kill();
                child.WaitForExit();
            }

            // The next start, as a level's state makes it.
            var log = EngineLog.Silent();
            var saves = new Saves(Contexts.For(dir.Path, log));
            saves.InitSave();
            var prefs = new PlainPrefs(dir.Path, log);
            // Both banks are read before Reconcile, since afterwards the difference is gone.
            int saved = saves.AllCoin, banked = prefs.GetInt(CoinsUiTextMB.BankedCoinsKey);
            if (saved != banked) apart++;
            CoinBank.Reconcile(saves, prefs, log);

            // New objects read the files again, so this checks what reached the disk and not what
            // the reconciled objects hold in memory.
            int coins = new Saves(Contexts.For(dir.Path)).Peek()!.AllCoin;
            Assert.Equal(coins, new PlainPrefs(dir.Path, log).GetInt(CoinsUiTextMB.BankedCoinsKey));
            // The higher bank wins: with 21 in the save and 14 in the preferences, both end at 21.
            Assert.Equal(Math.Max(saved, banked), coins);
            Assert.True(coins >= last, $"round {round}: coins went back from {last} to {coins}");
            // One warning if the banks differed, none if they agreed.
            Assert.True(log.Entries.Count(e => e.Level == LogLevel.Warning) == (saved == banked ? 0 : 1), string.Join(" | ", log.Messages));
            last = coins;
        }
        // The child banks one whole win before it says "ready", so 30 rounds guarantee at least 30
        // × 7 = 210 coins.
        Assert.True(last >= 30 * SaveWriterProgram.CoinsPerWin, $"the children banked only {last} coins");
        // The kills do land between the two writes, or this would test nothing.
        Assert.True(apart > 0, "no kill left the banks apart");
    }

    static Process Start(string dataDir, string mode = SaveWriterProgram.Flag)
    {
        // The assembly has its own Main in SaveWriterProgram, so dotnet can run it directly.
        string self = typeof(SaveCrashTests).Assembly.Location;
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        // Main expects exactly two arguments, the mode and then the folder; ArgumentList takes
        // care of quoting a path with spaces.
        foreach (var arg in new[] { self, mode, dataDir }) info.ArgumentList.Add(arg);
        return Process.Start(info)!;
    }
}
