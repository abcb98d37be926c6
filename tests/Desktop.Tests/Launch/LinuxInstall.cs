using System.Text;

namespace Desktop.Tests;

/// <summary>The published folder's install.sh and uninstall.sh, run for a home folder of the test's own.</summary>
static class LinuxInstall
{
    public static ProcessRun RunScript(string script, string home)
    {
        var psi = GameProcess.Command("sh", [script]);
        psi.Environment["HOME"] = home;
        psi.Environment.Remove("XDG_DATA_HOME");
        return GameProcess.Run(psi);
    }

    public static string DataHome(string home) => Path.Combine(home, ".local", "share");

    public static string LauncherFile(string home) => Path.Combine(DataHome(home), "applications", "RagdollRide.desktop");

    /// <summary>The program a launcher file's Exec starts: the key's value unescaped, then its one quoted word.</summary>
    public static string ExecProgram(string launcherFile)
    {
        string line = File.ReadAllLines(launcherFile).Single(l => l.StartsWith("Exec=", StringComparison.Ordinal));
        string value = line["Exec=".Length..].Replace(@"\\", "\u0001", StringComparison.Ordinal).Replace("\u0001", @"\", StringComparison.Ordinal);
        Assert.True(value.Length > 1 && value[0] == '"', $"Exec is not one quoted path: {line}");
        var program = new StringBuilder();
        for (int i = 1; i < value.Length; i++)
        {
            char c = value[i];
            if (c == '"') { Assert.Equal(value.Length - 1, i); break; }
            if (c == '\\') c = value[++i];
            else if (c == '%') { Assert.Equal('%', value[++i]); }
            program.Append(c);
        }
        return program.ToString();
    }

    /// <summary>desktop-file-validate's complaints about <paramref name="launcherFile"/>; null when the tool is missing
    /// (a CI machine has it).</summary>
    public static string? Validate(string launcherFile)
    {
        if (GameProcess.FindOnPath("desktop-file-validate") is not { } tool)
        {
            Assert.False(GameProcess.InCi, "desktop-file-validate is missing (desktop-file-utils)");
            return null;
        }
        var run = GameProcess.Run(GameProcess.Command(tool, [launcherFile]));
        return run.ExitCode == 0 ? run.Stdout + run.Stderr : run.ToString();
    }
}
