using System.Text.Json;
using Desktop.Tests;

namespace Engine.Tests.Desktop;

/// <summary>Runs only where a display can be had (Xvfb or DISPLAY); with CI=true it always runs.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute() => Skip = VirtualDisplay.SkipReason;
}

public class WindowSmokeTests
{
    [WindowFact]
    public void Showcase_renders_a_colourful_screenshot_and_exits_cleanly()
    {
        using var data = new Game.Tests.TempDir();
        using var display = new VirtualDisplay();
        string shot = data.File("showcase.png");
        var run = GameProcess.Run(GameProcess.Game(["--showcase", "--screenshot", shot, "--frames", "45", "--size", "540x960"], display, data.Path));
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.True(File.Exists(shot), "No screenshot was written.\n" + run.Stderr);
        var (w, h, colours) = ReadPng(File.ReadAllBytes(shot));
        Assert.Equal((540, 960), (w, h));
        Assert.True(colours >= 50, $"Only {colours} distinct colours: the frame looks blank.");
        Assert.Empty(ErrorLines(run.Stderr));
    }

    /// <summary>The scenes the game ships, by build index.</summary>
    private static int SceneCount()
    {
        using var build = JsonDocument.Parse(File.ReadAllText(Path.Combine(ContentPaths.DefaultRoot(), "build.json")));
        return build.RootElement.GetProperty("scenes").GetArrayLength();
    }

    private static List<string> ErrorLines(string log) =>
        log.Split('\n').Select(l => l.TrimEnd('\r')).Where(l => l.Contains(" [error] ", StringComparison.Ordinal)).ToList();

    [WindowFact]
    public async Task Every_scene_of_the_build_renders_without_an_error_line_in_its_log()
    {
        using var root = new Game.Tests.TempDir();
        // Each scene in its own process, data folder and display, a few at a time, so a busy machine is not handed
        // twenty windows at once. A display each: on a shared one the window opened last takes the focus, and a game
        // without it holds still, so the others would never reach their last frame.
        var problems = new System.Collections.Concurrent.ConcurrentBag<string>();
        var bound = new ParallelOptions { MaxDegreeOfParallelism = Math.Clamp(Environment.ProcessorCount / 4, 1, 4) };
        await Parallel.ForEachAsync(Enumerable.Range(0, SceneCount()), bound, async (i, _) =>
        {
            string shot = root.File($"{i}.png"), data = root.File($"{i}");
            using var display = new VirtualDisplay();
            var run = await GameProcess.RunAsync(GameProcess.Game(["--scene", $"{i}", "--frames", "45", "--size", "540x960", "--screenshot", shot, "--data-dir", data], display));
            string output = run.Stdout + run.Stderr;
            string logFile = Path.Combine(data, DataPaths.LogFileName);
            string log = File.Exists(logFile) ? File.ReadAllText(logFile) : "";
            if (run.ExitCode != 0) problems.Add($"scene {i}: exit code {run.ExitCode}\n{output}");
            else if (!File.Exists(shot)) problems.Add($"scene {i}: no screenshot\n{output}");
            else if (ReadPng(File.ReadAllBytes(shot)) is var (w, h, colours) && ((w, h) != (540, 960) || colours < 50))
                problems.Add($"scene {i}: a {w}x{h} frame with {colours} colours looks blank");
            if (log.Length == 0) problems.Add($"scene {i}: no log file");
            foreach (var line in ErrorLines(log).Concat(ErrorLines(output)).Distinct()) problems.Add($"scene {i}: {line}");
        });
        Assert.True(problems.IsEmpty, string.Join("\n", problems.Order()));
    }

    private static (int Width, int Height, int Colours) ReadPng(byte[] png)
    {
        var (width, height, rgb) = Png.Read(png);
        return (width, height, Png.Colours(width, height, rgb));
    }
}
