/*
 * Checks how a level's name becomes a path on disk. SafeName reduces whatever a player typed to
 * one plain file name, InLevels places such a name under the data folder's levels directory, and
 * ForGameLevel chooses between a checkout's content and that directory. The first two tests only
 * compare strings and paths; the last builds a small checkout in a temporary folder and asks the
 * same question before and after a solution file appears.
 */
using Editor;

namespace Game.Tests.Editor;

public class LevelFilesTests
{
    /// <summary>
    /// Separators and reserved characters are dropped, not replaced, a trailing .json goes, and u
    /// plus a combining diaeresis becomes the single letter ü. A name with nothing left becomes
    /// MyLevel, and a Windows device name gets an underscore even behind an extension.
    /// </summary>
    [Theory]
    [InlineData("Level4", "Level4")]
    [InlineData("Level4.json", "Level4")]
    [InlineData("My first level", "My first level")]
    [InlineData("my level ünï.json", "my level ünï")]
    [InlineData("v1.2 (hard)", "v1.2 (hard)")]
    [InlineData("u\u0308ber", "\u00fcber")]
    [InlineData("Ünïcødé 日本", "Ünïcødé 日本")]
    [InlineData("../../etc/passwd", "etcpasswd")]
    [InlineData("..", "MyLevel")]
    [InlineData(".trash", "trash")]
    [InlineData("a/b\\c:d*e?f|g\"h<i>", "abcdefghi")]
    [InlineData("tab\there\u0007", "tabhere")]
    [InlineData("", "MyLevel")]
    [InlineData("  ", "MyLevel")]
    [InlineData("nul", "nul_")]
    [InlineData("COM1.txt", "COM1.txt_")]
    public void A_players_name_becomes_a_plain_file_name(string name, string safe) => Assert.Equal(safe, LevelFiles.SafeName(name));

    [Fact]
    public void Whatever_the_name_the_file_stays_in_the_levels_folder()
    {
        using var data = new TempDir();
        string folder = Path.GetFullPath(Path.Combine(data.Path, "levels"));
        foreach (var name in new[] { "../x", "/etc/x", "..\\..\\x", new string('a', 300) })
            Assert.Equal(folder, Path.GetDirectoryName(Path.GetFullPath(LevelFiles.InLevels(data.Path, name))));
    }

    [Fact]
    public void A_game_level_saves_into_the_checkout_it_came_from_else_into_the_levels_folder()
    {
        using var checkout = new TempDir();
        string content = Path.Combine(checkout.Path, "content");
        string copy = Path.Combine(checkout.Path, "src", "bin", "content");
        Directory.CreateDirectory(content);
        Directory.CreateDirectory(copy);
        File.WriteAllText(Path.Combine(content, "build.json"), "{}");
        using var data = new TempDir();

        // Without the solution beside it the folder is a published build's.
        Assert.Equal(Path.Combine(data.Path, "levels", "Level3.json"), LevelFiles.ForGameLevel(content, data.Path, "scenes/Level3.json"));

        // Written only now because the first assertion needs the checkout without it; an empty
        // file is enough to change the answer.
        File.WriteAllText(Path.Combine(checkout.Path, "RagdollRide.sln"), "");
        string inRepo = Path.Combine(content, "scenes", "Level3.json");
        Assert.Equal(inRepo, LevelFiles.ForGameLevel(content, data.Path, "scenes/Level3.json"));
        // Asked from the copy under src/bin, the answer is still the checkout's own content
        // folder, not the copy.
        Assert.Equal(inRepo, LevelFiles.ForGameLevel(copy, data.Path, "scenes/Level3.json"));
    }
}
