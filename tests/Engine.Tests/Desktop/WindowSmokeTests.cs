/*
 * Starts the built game as a separate process and judges it by its exit code, screenshot and error
 * lines. One test runs the showcase, the other runs each scene listed in build.json through a
 * generated shell script and collects the results from files. Both use xvfb-run when it is on the
 * PATH and otherwise the display already there. The lookups for xvfb-run and for the game's dll
 * also serve the other window tests.
 */
using System.Diagnostics;
using System.Text.Json;

namespace Engine.Tests.Desktop;

/// <summary>Runs only where a display can be had (xvfb-run or DISPLAY); with CI=true it always runs.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        // Skip left at null means the test runs. Under CI=true a missing display therefore makes
        // the test fail instead of quietly dropping out.
        if (!WindowSmokeTests.CanRun && Environment.GetEnvironmentVariable("CI") != "true")
            Skip = "No display: neither xvfb-run nor DISPLAY is available.";
    }
}

public class WindowSmokeTests
{
    internal static string? XvfbRun => FindOnPath("xvfb-run");
    /// <summary>
    /// An existing DISPLAY is enough for these tests, while the tests that send input insist on
    /// xvfb-run.
    /// </summary>
    internal static bool CanRun => XvfbRun is not null || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    [WindowFact]
    public void Showcase_renders_a_colourful_screenshot_and_exits_cleanly()
    {
        var dll = FindExecutable();
        var shot = Path.Combine(Path.GetTempPath(), $"ragdollride-showcase-{Guid.NewGuid():N}.png");
        var args = new List<string> { dll, "--showcase", "--screenshot", shot, "--frames", "45", "--size", "540x960" };
        ProcessStartInfo psi;
        if (XvfbRun is { } xvfb)
        {
            // With -a xvfb-run looks for a free display number, so several runs can coexist; -s
            // passes the screen size on to the virtual server.
            psi = new ProcessStartInfo(xvfb);
            foreach (var a in new[] { "-a", "-s", "-screen 0 1280x1024x24", "dotnet" }.Concat(args)) psi.ArgumentList.Add(a);
        }
        else
        {
            psi = new ProcessStartInfo("dotnet");
            foreach (var a in args) psi.ArgumentList.Add(a);
        }
        psi.RedirectStandardOutput = psi.RedirectStandardError = true;
        // A fresh data directory keeps saved state from other runs out of this one.
        psi.Environment["RAGDOLLRIDE_DATA_DIR"] = Path.Combine(Path.GetTempPath(), "ragdollride-smoke-" + Guid.NewGuid().ToString("N"));
        using var p = Process.Start(psi)!;
        // Both streams are drained while the process runs; a full pipe would otherwise block the
        // game and turn into a timeout.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(180_000), "The executable did not finish within three minutes.");
        try
        {
            Assert.True(p.ExitCode == 0, $"Exit code {p.ExitCode}\n{stdout.Result}\n{stderr.Result}");
            Assert.True(File.Exists(shot), "No screenshot was written.\n" + stderr.Result);
            var (w, h, colours) = ReadPng(File.ReadAllBytes(shot));
            Assert.Equal((540, 960), (w, h));
            // Colours are counted on every third pixel of a row, so this is a lower bound on what
            // the frame really holds.
            Assert.True(colours >= 50, $"Only {colours} distinct colours: the frame looks blank.");
        }
        finally { File.Delete(shot); }
        Assert.Empty(ErrorLines(stderr.Result));
    }

    /// <summary>The scenes the game ships, by build index.</summary>
    private static int SceneCount()
    {
        using var build = JsonDocument.Parse(File.ReadAllText(Path.Combine(ContentPaths.DefaultRoot(), "build.json")));
        return build.RootElement.GetProperty("scenes").GetArrayLength();
    }

    /// <summary>
    /// Matches the marker with its surrounding spaces and exact case, so the bare word "error" in a
    /// message does not count.
    /// </summary>
    private static List<string> ErrorLines(string log) =>
        log.Split('\n').Select(l => l.TrimEnd('\r')).Where(l => l.Contains(" [error] ", StringComparison.Ordinal)).ToList();

    /// <summary>
    /// Each scene leaves a .png, an .out with its output, an .rc with its exit code and a data
    /// directory, all named by its index. The closing wait holds the shell until its background
    /// commands end, so the files are complete before they are read.
    /// </summary>
    [WindowFact]
    public void Every_scene_of_the_build_renders_without_an_error_line_in_its_log()
    {
        var dll = FindExecutable();
        int scenes = SceneCount();
        var root = Path.Combine(Path.GetTempPath(), "ragdollride-scenes-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        try
        {
            // One display for all scenes, each in its own process and data directory, side by side.
            var script = string.Join(" ", Enumerable.Range(0, scenes).Select(i =>
                $"dotnet '{dll}' --scene {i} --frames 45 --size 540x960 --screenshot '{root}/{i}.png' --data-dir '{root}/{i}' >'{root}/{i}.out' 2>&1; echo $? >'{root}/{i}.rc' &"))
                + " wait";
            // Under xvfb-run the shell is an argument; without it the shell is the process itself.
            // The -c and the script follow in both cases.
            var psi = XvfbRun is { } xvfb ? new ProcessStartInfo(xvfb) : new ProcessStartInfo("sh");
            if (XvfbRun is not null) foreach (var a in new[] { "-a", "-s", "-screen 0 1280x1024x24", "sh" }) psi.ArgumentList.Add(a);
            psi.ArgumentList.Add("-c");
            psi.ArgumentList.Add(script);
            psi.RedirectStandardOutput = psi.RedirectStandardError = true;
            using var p = Process.Start(psi)!;
            var stderr = p.StandardError.ReadToEndAsync();
            Assert.True(p.WaitForExit(300_000), "The scenes did not finish within five minutes.");

            // Problems are gathered rather than asserted one by one, so a single run reports every
            // failing scene.
            var problems = new List<string>();
            for (int i = 0; i < scenes; i++)
            {
                string rcFile = Path.Combine(root, $"{i}.rc"), shot = Path.Combine(root, $"{i}.png");
                string output = File.Exists(Path.Combine(root, $"{i}.out")) ? File.ReadAllText(Path.Combine(root, $"{i}.out")) : "";
                string logFile = Path.Combine(root, $"{i}", DataPaths.LogFileName);
                string log = File.Exists(logFile) ? File.ReadAllText(logFile) : "";
                // Only the first of these three checks to fail is reported: a scene that crashed
                // is not also listed for its missing screenshot. No .rc file counts as a failure
                // too.
                if (!File.Exists(rcFile) || File.ReadAllText(rcFile).Trim() != "0") problems.Add($"scene {i}: exit code {(File.Exists(rcFile) ? File.ReadAllText(rcFile).Trim() : "none")}\n{output}");
                else if (!File.Exists(shot)) problems.Add($"scene {i}: no screenshot\n{output}");
                else if (ReadPng(File.ReadAllBytes(shot)) is var (w, h, colours) && ((w, h) != (540, 960) || colours < 50))
                    problems.Add($"scene {i}: a {w}x{h} frame with {colours} colours looks blank");
                if (log.Length == 0) problems.Add($"scene {i}: no log file");
                // The same line may stand in both the log file and the captured output; Distinct
                // reports it once.
                problems.AddRange(ErrorLines(log).Concat(ErrorLines(output)).Distinct().Select(l => $"scene {i}: {l}"));
            }
            Assert.True(problems.Count == 0, string.Join("\n", problems) + "\n" + stderr.Result);
        }
        finally { Directory.Delete(root, recursive: true); }
    }

    internal static string FindExecutable()
    {
        // tests/Engine.Tests/bin/<configuration>/<framework>/ → src/RagdollRide/bin/<configuration>/<framework>/
        var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        // The last two folder names of the test's own output path select the game build of the
        // same configuration and framework, so a Debug test run never picks up a Release game.
        string framework = here.Name, configuration = here.Parent!.Name;
        for (var dir = here; dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "src", "RagdollRide", "bin", configuration, framework, "RagdollRide.dll");
            if (File.Exists(candidate)) return candidate;
        }
        throw new FileNotFoundException("RagdollRide.dll was not built next to the tests.");
    }

    /// <summary>
    /// Returns the first match in PATH order, or null if there is none or PATH is unset.
    /// </summary>
    internal static string? FindOnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Select(d => Path.Combine(d, name)).FirstOrDefault(File.Exists);

    private static (int Width, int Height, int Colours) ReadPng(byte[] png)
    {
        var (width, height, rgb) = Png.Read(png);
        return (width, height, Png.Colours(width, height, rgb));
    }
}
