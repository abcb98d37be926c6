using System.Diagnostics;

namespace Engine.Tests.Desktop;

/// <summary>Runs only where a display and a key sender can be had; with CI=true it always runs.</summary>
public sealed class KeyWindowFactAttribute : FactAttribute
{
    public KeyWindowFactAttribute()
    {
        if ((WindowSmokeTests.XvfbRun is null || WindowSmokeTests.FindOnPath("xdotool") is null) && Environment.GetEnvironmentVariable("CI") != "true")
            Skip = "No virtual display with a key sender: xvfb-run or xdotool is missing.";
    }
}

public class PauseWindowTests
{
    // Starts the game on level 1 in a virtual display and presses Escape twice through the window's keyboard.
    const string Script = """
        "$@" &
        game=$!
        window=$(xdotool search --sync --name "Ragdoll Ride" | head -1)
        sleep 2
        xdotool windowfocus --sync "$window"
        xdotool key Escape
        sleep 1.5
        xdotool key Escape
        wait $game
        """;

    [KeyWindowFact]
    public void Escape_in_the_window_opens_the_pause_popup_and_escape_again_closes_it()
    {
        var shot = Path.Combine(Path.GetTempPath(), $"ragdollride-pause-{Guid.NewGuid():N}.png");
        var data = Path.Combine(Path.GetTempPath(), "ragdollride-pause-" + Guid.NewGuid().ToString("N"));
        var psi = new ProcessStartInfo(WindowSmokeTests.XvfbRun!);
        foreach (var a in new[] { "-a", "-s", "-screen 0 1280x1024x24", "sh", "-c", Script, "sh", "dotnet", WindowSmokeTests.FindExecutable(),
                     "--scene", "1", "--frames", "420", "--log", "--size", "540x960", "--screenshot", shot })
            psi.ArgumentList.Add(a);
        psi.RedirectStandardOutput = psi.RedirectStandardError = true;
        psi.Environment["RAGDOLLRIDE_DATA_DIR"] = data;
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(180_000), "The game did not finish within three minutes.");
        try
        {
            Assert.True(p.ExitCode == 0, $"Exit code {p.ExitCode}\n{stdout.Result}\n{stderr.Result}");
            var lines = stdout.Result.Split('\n').Select(l => l.Trim()).ToList();
            int pause = lines.IndexOf("PAUSE"), resume = lines.IndexOf("RESUME");
            Assert.True(pause >= 0 && resume > pause, "Expected PAUSE then RESUME in the log:\n" + stdout.Result + stderr.Result);
            Assert.True(File.Exists(shot), "No screenshot was written.\n" + stderr.Result);
        }
        finally
        {
            File.Delete(shot);
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }
}
