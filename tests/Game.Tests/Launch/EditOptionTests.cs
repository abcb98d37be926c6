/*
 * Covers the --edit option from parsing to a headless editor run. Parsing needs a positive whole
 * number and refuses --scene or --showcase beside it, but does not know how many levels exist, so
 * level 999 is only turned down by the launcher, with exit code 2.
 */
using RagdollRide;

namespace Game.Tests.Launch;

public class EditOptionTests
{
    [Fact]
    public void Edit_names_the_level_to_open() => Assert.Equal(4, LaunchOptions.Parse(["--edit", "4"]).Edit);

    [Theory]
    [InlineData("--edit")]
    [InlineData("--edit", "0")]
    [InlineData("--edit", "four")]
    [InlineData("--edit", "2", "--scene", "3")]
    [InlineData("--edit", "2", "--showcase")]
    public void Bad_edit_lines_are_refused(params string[] args) =>
        Assert.Throws<UsageException>(() => LaunchOptions.Parse(args));

    [Theory]
    [InlineData(4, 0)]
    [InlineData(999, 2)]
    public void A_headless_editor_run_opens_a_level_of_the_build(int level, int exit)
    {
        string dir = Directory.CreateTempSubdirectory("rr-edit-").FullName;
        try
        {
            Assert.Equal(exit, Launcher.Run(new LaunchOptions { Headless = true, Frames = 30, Edit = level, DataDir = dir }));
            // The log is read only after a successful run.
            if (exit == 0) Assert.DoesNotContain("level editor", File.ReadAllText(Path.Combine(dir, Engine.DataPaths.LogFileName)), StringComparison.Ordinal);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}
