using System.Text.RegularExpressions;
using Desktop.Tests;

namespace Game.Tests.Launch;

/// <summary>Publishing takes a while (and may fetch the runtime): it runs under CI=true, or when asked with RAGDOLLRIDE_PUBLISH_TEST=1.</summary>
public sealed class PublishFactAttribute : FactAttribute
{
    public PublishFactAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "The publish test builds the Linux game.";
        else if (Environment.GetEnvironmentVariable("CI") != "true" && Environment.GetEnvironmentVariable("RAGDOLLRIDE_PUBLISH_TEST") != "1")
            Skip = "Publishing is checked under CI=true.";
    }
}

public class PublishTests
{
    [PublishFact]
    public async Task The_published_linux_game_runs_on_its_own_without_the_sdk()
    {
        var repo = new DirectoryInfo(AppContext.BaseDirectory);
        while (repo is not null && !File.Exists(Path.Combine(repo.FullName, "RagdollRide.sln"))) repo = repo.Parent;
        Assert.NotNull(repo);
        var root = Directory.CreateTempSubdirectory("rr-publish-").FullName;
        try
        {
            string output = Path.Combine(root, "game");
            var (code, log) = await Run("dotnet", ["publish", Path.Combine(repo.FullName, "src", "RagdollRide"), "-c", "Release", "-r", "linux-x64", "-o", output], null);
            Assert.True(code == 0, log);

            // One executable with the content beside it; no symbols, no API docs, no loose libraries.
            var files = Directory.GetFiles(output).Select(f => Path.GetFileName(f)).Order().ToArray();
            Assert.Equal(["RagdollRide", "RagdollRide.desktop", "RagdollRide.png"], files);
            Assert.True(File.Exists(Path.Combine(output, "content", "build.json")));

            // Nothing of the SDK on the PATH: the game carries its own runtime.
            var empty = Directory.CreateDirectory(Path.Combine(root, "empty-path")).FullName;
            string exe = Path.Combine(output, "RagdollRide"), data = Path.Combine(root, "data");
            (code, log) = await Run(exe, ["--version"], empty);
            string version = Regex.Match(File.ReadAllText(Path.Combine(repo.FullName, "src", "RagdollRide", "RagdollRide.csproj")), "<Version>(.*)</Version>").Groups[1].Value;
            Assert.True(code == 0 && log.Trim() == "Ragdoll Ride " + version, log);
            (code, log) = await Run(exe, ["--headless", "--frames", "30", "--scene", "1", "--data-dir", data], empty);
            Assert.True(code == 0, log);
            var file = File.ReadAllText(Path.Combine(data, Engine.DataPaths.LogFileName));
            Assert.Contains("frame 30 ", file);
            Assert.DoesNotContain("[error]", file);
        }
        finally { Directory.Delete(root, recursive: true); }
    }

    private static async Task<(int Code, string Output)> Run(string file, string[] args, string? path)
    {
        var psi = GameProcess.Command(file, args);
        if (path is not null)
        {
            psi.Environment["PATH"] = path;
            psi.Environment.Remove("DOTNET_ROOT");
        }
        // Publishing compiles the whole game ahead of time: far slower than a run.
        var run = await GameProcess.RunAsync(psi, timeOut: TimeSpan.FromMinutes(20));
        return (run.ExitCode, run.Stdout + run.Stderr);
    }
}
