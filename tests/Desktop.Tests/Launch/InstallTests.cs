/*
 * Runs install.sh and uninstall.sh against a temporary home folder and checks what they leave on
 * disk. StandInGame puts the shipped scripts and icons beside a tiny shell script that plays the
 * executable, so nothing has to be published first. The main test installs from that folder, reads
 * the launcher back, starts the program it names, then uninstalls with the installed copy of the
 * script; the other runs install.sh with no game beside it. Both delete their temporary root in a
 * finally block.
 */
using System.Runtime.Versioning;
using Desktop.Tests;

namespace Game.Tests.Launch;

/// <summary>The install scripts are the Linux game's.</summary>
public sealed class LinuxFactAttribute : FactAttribute
{
    public LinuxFactAttribute()
    {
        // xUnit skips a test whose Skip is not null and reports this text; on Linux it stays null
        // and the test runs.
        if (!OperatingSystem.IsLinux()) Skip = "The install scripts are for Linux.";
    }
}

/// <summary>install.sh and uninstall.sh on a stand-in game folder (the publish test installs the real one).</summary>
[SupportedOSPlatform("linux")]
public class InstallTests
{
    [LinuxFact]
    public void Install_puts_the_game_a_launcher_and_the_icons_in_place_and_uninstall_keeps_the_saves()
    {
        var root = Directory.CreateTempSubdirectory("rr-install-").FullName;
        try
        {
            // A home whose path needs quoting and escaping in the launcher's Exec.
            string home = Directory.CreateDirectory(Path.Combine(root, "home of $USER \"me\"")).FullName;
            string game = StandInGame(Path.Combine(root, "download"));
            string data = LinuxInstall.DataHome(home);
            string save = Path.Combine(data, "RagdollRide", "SaveSettings.json");
            Directory.CreateDirectory(Path.GetDirectoryName(save)!);
            // Written before the first install, so both rounds and the uninstall must leave it
            // alone. It sits one level above the app folder, which uninstall removes.
            File.WriteAllText(save, "{\"AllCoin\": 120}");

            for (int round = 0; round < 2; round++) // a second install updates the first in place
            {
                var run = LinuxInstall.RunScript(Path.Combine(game, "install.sh"), home);
                Assert.True(run.ExitCode == 0, run.ToString());
            }

            string launcher = LinuxInstall.LauncherFile(home);
            // Validate gives null where the tool is missing outside CI, which passes here. A
            // warning fails the test even when the tool exits 0, since its output is then not
            // empty.
            Assert.Equal("", LinuxInstall.Validate(launcher) ?? "");
            string text = File.ReadAllText(launcher);
            Assert.Contains("StartupWMClass=Ragdoll Ride\n", text);
            Assert.Contains("Categories=Game;", text);
            Assert.Contains("Icon=RagdollRide\n", text);
            foreach (int size in new[] { 16, 32, 48, 64, 128, 256 })
                Assert.True(File.Exists(Path.Combine(data, "icons", "hicolor", $"{size}x{size}", "apps", "RagdollRide.png")), $"no {size}px icon");

            string program = LinuxInstall.ExecProgram(launcher);
            // ExecProgram undoes the launcher's escaping, so equality with the plain path shows
            // that the spaces, $ and quotes in the home's name survived.
            Assert.Equal(Path.Combine(data, "RagdollRide", "app", "RagdollRide"), program);
            var started = GameProcess.Run(GameProcess.Command(program, ["--version"]));
            Assert.Equal("stand-in --version", started.Stdout.Trim());

            // The uninstaller runs from inside the app folder it has to delete.
            var gone = LinuxInstall.RunScript(Path.Combine(data, "RagdollRide", "app", "uninstall.sh"), home);
            Assert.True(gone.ExitCode == 0, gone.ToString());
            Assert.False(File.Exists(launcher));
            Assert.False(Directory.Exists(Path.Combine(data, "RagdollRide", "app")));
            Assert.Empty(Directory.GetFiles(Path.Combine(data, "icons"), "RagdollRide.png", SearchOption.AllDirectories));
            Assert.Equal("{\"AllCoin\": 120}", File.ReadAllText(save));
        }
        finally { Directory.Delete(root, recursive: true); }
    }

    [LinuxFact]
    public void Install_refuses_in_one_line_away_from_the_game()
    {
        var root = Directory.CreateTempSubdirectory("rr-install-").FullName;
        try
        {
            string script = Path.Combine(root, "install.sh");
            File.Copy(Path.Combine(AppContext.BaseDirectory, "install.sh"), script);
            var run = LinuxInstall.RunScript(script, Directory.CreateDirectory(Path.Combine(root, "home")).FullName);
            Assert.Equal(1, run.ExitCode);
            Assert.Single(run.Stderr.Trim().Split('\n'));
            // The refusal has to come before anything is created under the home.
            Assert.False(Directory.Exists(Path.Combine(root, "home", ".local")));
        }
        finally { Directory.Delete(root, recursive: true); }
    }

    // The scripts and icons as the build ships them, beside an executable that only says it ran.
    private static string StandInGame(string folder)
    {
        Directory.CreateDirectory(Path.Combine(folder, "content"));
        Directory.CreateDirectory(Path.Combine(folder, "icons"));
        foreach (var name in new[] { "install.sh", "uninstall.sh" })
            File.Copy(Path.Combine(AppContext.BaseDirectory, name), Path.Combine(folder, name));
        foreach (var icon in Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "icons")))
            File.Copy(icon, Path.Combine(folder, "icons", Path.GetFileName(icon)));
        string exe = Path.Combine(folder, "RagdollRide");
        File.WriteAllText(exe, "#!/bin/sh\necho stand-in \"$@\"\n");
        // A newly written file has no execute permission, and the launcher's program could not be
        // started without it.
        File.SetUnixFileMode(exe, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return folder;
    }
}
