/*
 * Calls Launcher.Run in the test process and checks its return value, which serves as the exit
 * code: 0 for a finished headless run, 2 for a scene the build does not have. Each test uses its
 * own temporary data directory and deletes it even when an assertion fails.
 */
using RagdollRide;

namespace Game.Tests.Launch;

public class LauncherTests
{
    [Fact]
    public void Headless_run_plays_the_frames_and_writes_the_log_in_the_data_directory()
    {
        string dir = Directory.CreateTempSubdirectory("rr-launch-").FullName;
        try
        {
            int code = Launcher.Run(new LaunchOptions { Headless = true, Frames = 60, DataDir = dir });

            Assert.Equal(0, code);
            Assert.True(File.Exists(Path.Combine(dir, Engine.DataPaths.LogFileName)));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Fact]
    public void A_scene_beyond_the_build_is_a_usage_error()
    {
        string dir = Directory.CreateTempSubdirectory("rr-launch-").FullName;
        try
        {
            Assert.Equal(2, Launcher.Run(new LaunchOptions { Headless = true, Frames = 1, Scene = 999, DataDir = dir }));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}
