using Desktop.Tests;

namespace Engine.Tests.Desktop;

/// <summary>Runs only where a display and an input sender can be had; with CI=true it always runs.</summary>
public sealed class InputWindowTheoryAttribute : TheoryAttribute
{
    public InputWindowTheoryAttribute() => Skip = WindowRun.SkipReason;
}

/// <summary>Runs only where a display and a key or mouse sender can be had; with CI=true it always runs.</summary>
public sealed class KeyWindowFactAttribute : FactAttribute
{
    public KeyWindowFactAttribute() => Skip = WindowRun.SkipReason;
}

/// <summary>
/// The game in a virtual display of its own, driven by a shell script that gets the game's command as "$@", the
/// game's window as $window once it is up, and <c>wait_for LINE</c> to wait until the game has logged a line.
/// </summary>
internal sealed record WindowRun(int ExitCode, string Stdout, string Stderr, int Width, int Height, byte[] Rgb)
{
    /// <summary>Why input window tests cannot run here, or null when they can (always under CI=true).</summary>
    public static string? SkipReason =>
        VirtualDisplay.SkipReason ?? (GameProcess.FindOnPath("xdotool") is null && !GameProcess.InCi ? "No input sender: xdotool is missing." : null);

    const string ScriptDone = "SCRIPT DONE";

    // Before a script: the game's window, once it is up (none if the game has gone first).
    const string Driver = """
        window=
        until window=$(xdotool search --name "Ragdoll Ride" | head -1); [ -n "$window" ]; do kill -0 $game 2>/dev/null || break; sleep 0.1; done

        """;

    public static WindowRun Start(string script, string screen, params string[] gameArgs) => Start(script, screen, null, gameArgs);

    /// <summary>As <see cref="Start(string, string, string[])"/>, with more environment for the game.</summary>
    public static WindowRun Start(string script, string screen, IReadOnlyDictionary<string, string>? environment, params string[] gameArgs)
    {
        using var data = new Game.Tests.TempDir();
        var shot = data.File("last.png");
        var run = Launch(script, screen, data.Path, gameArgs.Concat(["--screenshot", shot]), environment);
        Assert.True(File.Exists(shot), "No screenshot was written.\n" + run.Stderr);
        // The run's frames are counted: input that came after the last one tested nothing, and says so here.
        var lines = run.Stdout.Split('\n').ToList();
        int done = lines.IndexOf(ScriptDone), last = lines.FindIndex(l => l.StartsWith("Screenshot saved to ", StringComparison.Ordinal));
        Assert.True(script.Length == 0 || (done >= 0 && done < last), $"The script was not done before the game's last frame:\n{run.Stdout}");
        var (w, h, rgb) = Png.Read(File.ReadAllBytes(shot));
        return new WindowRun(run.ExitCode, run.Stdout, run.Stderr, w, h, rgb);
    }

    /// <summary>A run the script ends by quitting the game (so no last picture is kept): its exit and output.</summary>
    public static ProcessRun UntilQuit(string script, string screen, params string[] gameArgs)
    {
        using var data = new Game.Tests.TempDir();
        return Launch(script, screen, data.Path, gameArgs, null);
    }

    private static ProcessRun Launch(string script, string screen, string dataDir, IEnumerable<string> gameArgs, IReadOnlyDictionary<string, string>? environment)
    {
        // The game and the script write one log in the order things happen (both append), so a script can wait for a
        // line of the game's (wait_for START) instead of guessing how long a loaded machine takes to get there.
        string wrapped = $$"""
            log=$(mktemp)
            exec 3>&1 >>"$log"
            "$@" &
            game=$!
            wait_for() { i=0; until grep -qxF "$1" "$log"; do sleep 0.1; i=$((i+1)); [ $i -lt 3000 ] || { echo "Waited in vain for $1"; return 1; }; done; }
            {{(script.Length == 0 ? "" : Driver + script + "\necho " + ScriptDone)}}
            wait $game
            rc=$?
            cat "$log" >&3
            rm -f "$log"
            exit $rc
            """;
        var size = screen.Split('x').Select(int.Parse).ToArray();
        using var display = new VirtualDisplay(size[0], size[1]);
        var psi = GameProcess.Command("sh",
            new[] { "-c", wrapped, "sh", "dotnet", GameProcess.Executable }.Concat(gameArgs).Concat(["--log"]), display, dataDir);
        foreach (var (name, value) in environment ?? new Dictionary<string, string>()) psi.Environment[name] = value;
        var run = GameProcess.Run(psi);
        Assert.True(run.ExitCode == 0, run.ToString());
        return run;
    }

    /// <summary>The share of pixels in the rectangle that <paramref name="match"/> picks.</summary>
    public double Share(int x0, int y0, int x1, int y1, Func<byte, byte, byte, bool> match)
    {
        int hits = 0, count = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++, count++)
            {
                int i = (y * Width + x) * 3;
                if (match(Rgb[i], Rgb[i + 1], Rgb[i + 2])) hits++;
            }
        return hits / (double)count;
    }
}
