/*
 * Publishes the game with the dotnet command and checks the folder that comes out. The Linux test
 * runs the published executable with an empty PATH, then installs it through LinuxInstall and runs
 * it again from its launcher; the Mac test only inspects the bundle's files, because it runs on
 * Linux too. Both publish into a temporary root that is deleted at the end, and Run hands back the
 * exit code with the joined output so that a failed assertion shows the log.
 */
using System.Text.RegularExpressions;
using System.Xml.Linq;
using Desktop.Tests;

namespace Game.Tests.Launch;

/// <summary>Publishing takes a while (and may fetch the runtime): it runs under CI=true, or when asked with RAGDOLLRIDE_PUBLISH_TEST=1.</summary>
public sealed class PublishFactAttribute : FactAttribute
{
    public PublishFactAttribute()
    {
        // The platform is checked first, so neither variable can force a run elsewhere. The values
        // must match exactly: CI=1 alone still skips.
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
        // Climbs from the test's build folder to the one holding the solution file. Above the file
        // system's root Parent is null, which ends the loop and fails the assertion below.
        var repo = new DirectoryInfo(AppContext.BaseDirectory);
        while (repo is not null && !File.Exists(Path.Combine(repo.FullName, "RagdollRide.sln"))) repo = repo.Parent;
        Assert.NotNull(repo);
        var root = Directory.CreateTempSubdirectory("rr-publish-").FullName;
        try
        {
            string output = Path.Combine(root, "game");
            var (code, log) = await Run("dotnet", ["publish", Path.Combine(repo.FullName, "src", "RagdollRide"), "-c", "Release", "-r", "linux-x64", "-o", output], null);
            Assert.True(code == 0, log);

            // One executable with the content, raylib, the icons and the install scripts beside it; no symbols, no API
            // docs, no other loose libraries.
            var files = Directory.GetFiles(output).Select(f => Path.GetFileName(f)).Order(StringComparer.Ordinal).ToArray();
            // Ordinal order puts capitals before small letters, hence RagdollRide.png ahead of
            // install.sh. GetFiles leaves folders out, so content and icons are checked
            // separately.
            Assert.Equal(["RagdollRide", "RagdollRide.png", "install.sh", "libraylib.so", "uninstall.sh"], files);
            Assert.True(File.Exists(Path.Combine(output, "content", "build.json")));
            Assert.True(File.Exists(Path.Combine(output, "icons", "RagdollRide-256.png")));

            // Nothing of the SDK on the PATH: the game carries its own runtime.
            var empty = Directory.CreateDirectory(Path.Combine(root, "empty-path")).FullName;
            string exe = Path.Combine(output, "RagdollRide"), data = Path.Combine(root, "data");
            (code, log) = await Run(exe, ["--version"], empty);
            Assert.True(code == 0 && log.Trim() == "Ragdoll Ride " + GameVersion(repo), log);
            (code, log) = await Run(exe, ["--headless", "--frames", "30", "--scene", "1", "--data-dir", data], empty);
            Assert.True(code == 0, log);
            var file = File.ReadAllText(Path.Combine(data, Engine.DataPaths.LogFileName));
            // The space after the number keeps a line of frame 300 from matching.
            Assert.Contains("frame 30 ", file);
            Assert.DoesNotContain("[error]", file);

            // Installed for a fresh home, it starts from its launcher and unpacks nothing there.
            string home = Directory.CreateDirectory(Path.Combine(root, "home")).FullName;
            var install = LinuxInstall.RunScript(Path.Combine(output, "install.sh"), home);
            Assert.True(install.ExitCode == 0, install.ToString());
            Assert.Equal("", LinuxInstall.Validate(LinuxInstall.LauncherFile(home)) ?? "");
            // No --data-dir this time: the game must find its data folder from HOME alone. The
            // variables removed below could otherwise send the log elsewhere or point to an
            // installed runtime.
            var psi = GameProcess.Command(LinuxInstall.ExecProgram(LinuxInstall.LauncherFile(home)), ["--headless", "--frames", "30", "--scene", "1"]);
            psi.Environment["HOME"] = home;
            psi.Environment["PATH"] = empty;
            psi.Environment.Remove("XDG_DATA_HOME");
            psi.Environment.Remove("DOTNET_ROOT");
            psi.Environment.Remove(Engine.DataPaths.EnvironmentVariable);
            var started = await GameProcess.RunAsync(psi);
            Assert.True(started.ExitCode == 0, started.ToString());
            Assert.Contains("frame 30 ", File.ReadAllText(Path.Combine(LinuxInstall.DataHome(home), "RagdollRide", Engine.DataPaths.LogFileName)));
            // A single-file .NET program that has to extract files does so under .net in the home
            // folder by default.
            Assert.False(Directory.Exists(Path.Combine(home, ".net")));
        }
        finally { Directory.Delete(root, recursive: true); }
    }

    [PublishFact]
    public async Task The_published_mac_game_is_an_application_bundle()
    {
        var repo = new DirectoryInfo(AppContext.BaseDirectory);
        while (repo is not null && !File.Exists(Path.Combine(repo.FullName, "RagdollRide.sln"))) repo = repo.Parent;
        Assert.NotNull(repo);
        var root = Directory.CreateTempSubdirectory("rr-publish-mac-").FullName;
        try
        {
            // Published straight into the root, so the listing below shows anything left beside
            // the bundle.
            var (code, log) = await Run("dotnet", ["publish", Path.Combine(repo.FullName, "src", "RagdollRide"), "-c", "Release", "-r", "osx-arm64", "-o", root], null);
            Assert.True(code == 0, log);

            // Nothing loose beside the bundle; inside, the executable and raylib, the content and the icon.
            Assert.Equal(["Ragdoll Ride.app"], Directory.GetFileSystemEntries(root).Select(Path.GetFileName));
            string contents = Path.Combine(root, "Ragdoll Ride.app", "Contents");
            Assert.Equal(["RagdollRide", "libraylib.dylib"], Directory.GetFiles(Path.Combine(contents, "MacOS")).Select(Path.GetFileName).Order(StringComparer.Ordinal));
            Assert.True(File.Exists(Path.Combine(contents, "Resources", "content", "scenes", "Level1.json")));
            // An icns file starts with these four ASCII letters.
            Assert.Equal("icns"u8.ToArray(), File.ReadAllBytes(Path.Combine(contents, "Resources", "RagdollRide.icns"))[..4]);
            var plist = XDocument.Load(Path.Combine(contents, "Info.plist"));
            // In a plist each key element is followed by its value element. Load drops the white
            // space between them, so NextNode is the value itself; a text node there would fail
            // the cast.
            var keys = plist.Descendants("key").ToDictionary(k => k.Value, k => ((XElement)k.NextNode!).Value);
            Assert.Equal("RagdollRide", keys["CFBundleExecutable"]);
            Assert.Equal("RagdollRide", keys["CFBundleIconFile"]);
            Assert.Equal(GameVersion(repo), keys["CFBundleShortVersionString"]);
        }
        finally { Directory.Delete(root, recursive: true); }
    }

    /// <summary>
    /// Reads the version from the project file, so the tests need no edit when it changes:
    /// &lt;Version&gt;1.2.3&lt;/Version&gt; gives 1.2.3. Without the tag the group is an empty
    /// string, not an exception, and the mismatch shows in the caller's assertion.
    /// </summary>
    private static string GameVersion(DirectoryInfo repo) =>
        Regex.Match(File.ReadAllText(Path.Combine(repo.FullName, "src", "RagdollRide", "RagdollRide.csproj")), "<Version>(.*)</Version>").Groups[1].Value;

    /// <summary>
    /// A null path keeps the inherited environment, which publishing needs to find dotnet. Any
    /// other path replaces PATH and drops DOTNET_ROOT, so the started game cannot lean on a runtime
    /// found through either.
    /// </summary>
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
