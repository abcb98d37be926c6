/*
 * Starts a child process that keeps saving, kills it after a random delay and checks the file it
 * left; the thirty rounds share one folder, so each child continues from the last save.
 */
using System.Diagnostics;
using Client;

namespace Game.Tests;

/// <summary>A game killed outright while it saves, again and again: the save is always whole and nothing piles up.</summary>
public class SaveCrashTests
{
    [Fact]
    public void A_save_killed_at_random_moments_is_always_the_old_or_the_new_content()
    {
        if (OperatingSystem.IsWindows()) return;
        using var dir = new TempDir();
        // The fixed seed repeats the delays, though the exact point of each kill still depends on
        // scheduling.
        var random = new Random(16);
        int last = 0;
        for (int round = 0; round < 30; round++)
        {
            using (var child = Start(dir.Path))
            {
                // Waiting for this line keeps start-up time out of the delay, so the kill lands
                // among the saves.
                Assert.Equal("ready", child.StandardOutput.ReadLine());
                Thread.Sleep(random.Next(1, 40));
                // SIGKILL: no handlers, no flushing, no clean-up.
                child.Kill();
                child.WaitForExit();
            }

            string text = File.ReadAllText(dir.SaveFile);
            var saved = SaveSettings.Parse(text, out string problem, out var reset);
            Assert.True(saved is not null && reset.Count == 0, $"round {round}: '{text}' {problem}");
            // Whole content is exactly what the game writes, and progress only moves forward.
            Assert.Equal(saved.ToJson(), text);
            Assert.Equal(11, saved.purchasedSkins.Length);
            Assert.True(saved.AllCoin >= last, $"round {round}: coins went back from {last} to {saved.AllCoin}");
            last = saved.AllCoin;
            var others = Directory.GetFiles(dir.Path).Select(Path.GetFileName).Where(n => n != Saves.FileName).ToArray();
            // A temporary file may survive a kill, but only under this one name, so leftovers
            // cannot accumulate over the rounds.
            Assert.True(others.All(n => n == Saves.FileName + ".tmp"), $"round {round}: left behind {string.Join(", ", others)}");
        }
        // Guards against children that die before saving anything: on average more than one coin
        // per round is needed.
        Assert.True(last > 30, $"the children saved only {last} times");
    }

    static Process Start(string dataDir)
    {
        string self = typeof(SaveCrashTests).Assembly.Location;
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        // The test assembly itself is run as a program, with the flag selecting the save-writing
        // mode.
        foreach (var arg in new[] { self, SaveWriterProgram.Flag, dataDir }) info.ArgumentList.Add(arg);
        return Process.Start(info)!;
    }
}
