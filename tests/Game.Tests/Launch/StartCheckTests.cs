/*
 * Checks what must hold before a run starts: StartChecks answers null for a usable path and a
 * problem text otherwise, while LaunchOptions.Parse throws on a bad command line. Tests that
 * create folders work in a fresh temporary directory and delete it in a finally block, so a failed
 * assertion still cleans up.
 */
using RagdollRide;

namespace Game.Tests.Launch;

public class StartCheckTests
{
    [Fact]
    public void A_screenshot_that_cannot_be_written_is_refused_before_the_run_and_a_good_path_is_left_untouched()
    {
        string dir = Directory.CreateTempSubdirectory("rr-shot-").FullName;
        try
        {
            // A plain file standing where a parent folder is needed makes the path unwritable
            // without depending on permissions.
            string blocker = Path.Combine(dir, "not-a-folder");
            File.WriteAllText(blocker, "");
            Assert.NotNull(StartChecks.FileProblem(Path.Combine(blocker, "shot.png")));
            Assert.NotNull(StartChecks.FileProblem(dir));
            string good = Path.Combine(dir, "new", "shot.png");
            Assert.Null(StartChecks.FileProblem(good));
            // A null answer must not leave an empty image behind.
            Assert.False(File.Exists(good));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Fact]
    public void A_data_folder_that_is_missing_is_made_and_an_existing_one_is_fine()
    {
        string dir = Directory.CreateTempSubdirectory("rr-start-").FullName;
        try
        {
            Assert.Null(StartChecks.DataDirProblem(dir));
            // Two missing levels, so the parent has to be made too.
            string fresh = Path.Combine(dir, "a", "b");
            Assert.Null(StartChecks.DataDirProblem(fresh));
            Assert.True(Directory.Exists(fresh));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Fact]
    public void A_missing_content_folder_is_named()
    {
        // The random name ensures that the folder does not exist.
        string root = Path.Combine(Path.GetTempPath(), "rr-no-content-" + Guid.NewGuid().ToString("N"));
        var problem = StartChecks.Problem(new LaunchOptions { Headless = true, Frames = 1 }, root);
        Assert.Equal($"The game's content folder is missing or unreadable: {root}", problem);
    }

    [Fact]
    public void A_screenshot_without_a_frame_count_is_a_usage_error()
    {
        var e = Assert.Throws<UsageException>(() => LaunchOptions.Parse(["--screenshot", "x.png"]));
        Assert.Contains("--frames", e.Message);
    }
}
