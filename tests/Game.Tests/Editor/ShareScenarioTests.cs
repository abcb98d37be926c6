/*
 * Follows shared levels in and out of a running editor and checks both the status line and the
 * files on disk. Levels arrive by three ways: the IMPORT button reading the clipboard, a direct
 * call to LevelExchange.Import, and a file dropped on the window. Each run has a data folder of
 * its own, whose levels directory receives what is accepted, so the tests can count files and
 * directories there to show that nothing else was written.
 */
using System.Numerics;
using Editor;
using Engine;
using Engine.Input;
using Game.Tests.LevelSelect;
using Game.Tests.Scenarios;

namespace Game.Tests.Editor;

/// <summary>EXPORT, IMPORT and dropped files, through the editor's buttons, the clipboard and the window.</summary>
public class ShareScenarioTests
{
    /// <summary>
    /// The directory need not exist: a run that has saved or imported nothing has none, which the
    /// refusal test relies on.
    /// </summary>
    static string Levels(EditorRun run) => Path.Combine(run.Game.DataDir.Path, "levels");
    static string? Clipboard(EditorRun run) => run.Game.Runtime.GetService<IClipboard>()!.Text;

    [Fact]
    public void Export_then_delete_then_import_gives_back_the_level_byte_for_byte_and_opens_it()
    {
        using var run = new EditorRun(1);
        run.Press("NEW");
        run.Drag(run.PaletteCell("COIN"), new Vector2(300, 420));
        run.Press("SAVE");
        // The path and the bytes are taken before the file is deleted, to compare with what the
        // import writes.
        string file = run.Session.SavePath;
        byte[] saved = File.ReadAllBytes(file);

        run.Press("EXPORT");
        Assert.StartsWith("Exported ", run.Status, StringComparison.Ordinal);
        // One press of EXPORT does two things: it writes this file and puts the code on the
        // clipboard.
        Assert.True(File.Exists(Path.Combine(run.Game.DataDir.Path, "exports", "MyLevel1" + LevelShare.Extension)));
        string code = Clipboard(run)!;
        Assert.StartsWith(LevelShare.Prefix, code, StringComparison.Ordinal);

        // Deleting the file frees its name, so the import lands on the same path. With the file
        // still there the import would answer that the level is already in My levels, as the
        // second press shows.
        File.Delete(file);
        run.Press("IMPORT");

        Assert.Equal(saved, File.ReadAllBytes(file));
        Assert.Equal("Imported as levels/MyLevel1.json.", run.Status);
        Assert.Equal(file, run.Session.SavePath);

        // The same code again is the same level: nothing new is written.
        run.Press("IMPORT");
        Assert.Equal("Already in My levels as levels/MyLevel1.json.", run.Status);
        Assert.Single(Directory.GetFiles(Levels(run)));
    }

    [Theory]
    [InlineData("../../outside", "outside")]
    [InlineData("/etc/passwd", "etcpasswd")]
    [InlineData(".trash", "trash")]
    [InlineData("Level1", "Level1 (2)")] // a different level of that name is there already
    public void An_imported_level_never_lands_outside_the_levels_folder_nor_over_another(string name, string lands)
    {
        using var run = new EditorRun(1);
        // Takes the name Level1 with the scene of Level2, so the case importing Level1 meets
        // different content under its name and moves on to Level1 (2). In the other cases it is
        // just a neighbour, which is why two files are expected each time.
        LevelSelectRun.WriteOwnLevel(run.Game.DataDir, "Level1", File.ReadAllText(Path.Combine(ContentPaths.DefaultRoot(), "scenes", "Level2.json")));
        string scene = File.ReadAllText(Path.Combine(ContentPaths.DefaultRoot(), "scenes", "Level1.json"));

        var imported = LevelExchange.Import(run.Game.Runtime, new SharedLevel(name, scene, null));

        Assert.Equal(Path.Combine(Levels(run), lands + ".json"), imported.Path);
        Assert.Equal(scene, File.ReadAllText(imported.Path!));
        Assert.Equal(2, Directory.GetFiles(Levels(run)).Length);
        // The data folder may hold no directory but levels, so a name with ../ or a leading slash
        // has made none beside it.
        Assert.Equal(["levels"], Directory.GetDirectories(run.Game.DataDir.Path).Select(Path.GetFileName));
    }

    [Theory]
    [InlineData("""{"nodes": [{"template": "templates/NoSuch.json"}]}""", "NoSuch.json")]
    [InlineData("""{"name": "x", "nodes": []}""", "the level has no start point")]
    [InlineData("not json", "does not read")]
    public void A_level_that_would_not_play_is_not_imported_and_the_status_line_says_why(string scene, string why)
    {
        using var run = new EditorRun(1);
        // Encode wraps even broken scene text in a proper code, so the refusal must come from
        // checking the level and not from the code's prefix or checksum.
        run.Game.Runtime.GetService<IClipboard>()!.Text = LevelShare.Encode(new SharedLevel("Bad", scene, null));

        run.Press("IMPORT");

        Assert.StartsWith("Not imported: ", run.Status, StringComparison.Ordinal);
        Assert.Contains(why, run.Status, StringComparison.Ordinal);
        // The level is checked before anything is written: a refused import does not even create
        // the directory.
        Assert.False(Directory.Exists(Levels(run)));
        // The reason is also logged, exactly once.
        Assert.Single(run.Game.Messages, m => m.StartsWith("Not imported: ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_level_file_dropped_on_the_window_comes_in_and_opens()
    {
        using var run = new EditorRun(1);
        // The dropped file lies outside the data folder, so a save path under levels shows that
        // the level was brought in and not opened where it lay.
        using var elsewhere = new TempDir();
        string dropped = Path.Combine(elsewhere.Path, "From a friend" + LevelShare.Extension);
        string scene = File.ReadAllText(Path.Combine(ContentPaths.DefaultRoot(), "scenes", "Level3.json"));
        File.WriteAllBytes(dropped, LevelShare.ToFile(new SharedLevel("From a friend", scene, null)));

        run.Game.Mouse.Drop(dropped);
        // The drop is handled while frames run, so the result can be read only after a few of
        // them.
        run.Game.Run(3);

        Assert.Equal(Path.Combine(Levels(run), "From a friend.json"), run.Session.SavePath);
        Assert.Equal(scene, File.ReadAllText(run.Session.SavePath));
        Assert.Equal("Imported as levels/From a friend.json.", run.Status);
    }
}
