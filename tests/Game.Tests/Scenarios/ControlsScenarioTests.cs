/*
 * Taps through the controls screen and checks that changed bindings reach controls.json, survive a
 * restart and can be reset. A binding is looked up by its action's default key, so Key.R means
 * restart whichever key now triggers it. Tapping a row's button starts a capture and Offer
 * supplies the new key or pad button. The second test plants a bad file before the run starts.
 */
using Client;
using Engine.Input;
using Engine.Ui;
using Game.Tests.LevelSelect;

namespace Game.Tests.Scenarios;

/// <summary>The controls screen: keys and pad buttons moved, swapped, kept in controls.json and put back.</summary>
public class ControlsScenarioTests
{
    const string Screen = "Canvas/Controls";

    [Fact]
    public void A_key_moved_on_the_screen_swaps_with_the_one_using_it_is_written_and_read_at_the_next_start()
    {
        using var dir = new TempDir();
        // This run is disposed before the next one opens the same folder, so the second can learn
        // of the change only from what was written there.
        using (var run = new GameRun(0, dir))
        {
            run.Run(2);
            run.Tap("Canvas/ControlsButton");
            Assert.True(run.Active(Screen));
            Assert.False(run.Active("Canvas/PlayButton"));
            var bindings = Controls.Of(run.Runtime);

            // Restart onto M: mute takes R.
            const string Restart = Screen + "/Contents/RowR";
            run.Tap(Restart + "/KeyButton");
            Assert.Equal(Key.R, bindings.Capturing);
            Assert.Equal("PRESS...", run.Text(Restart + "/KeyButton/Label"));
            Assert.True(bindings.Offer("M"));
            run.Run(2);
            // M belonged to mute, so restart takes M and mute gets R in exchange; neither action
            // is left without a key.
            Assert.Equal(("M", "R"), (bindings.KeyOf(Key.R), bindings.KeyOf(Key.M)));
            Assert.Equal("M", run.Text(Restart + "/KeyButton/Label"));

            run.Tap(Restart + "/PadButton");
            Assert.True(bindings.Offer(PadButton.X));
            run.Run(2);
            Assert.Equal(PadButton.X, bindings.PadOf(Key.R));
            // The file already holds the change while the screen is still open; closing it is not
            // what saves.
            Assert.Contains("\"R\": \"X\"", File.ReadAllText(dir.File(Controls.FileName)));

            run.Keys.Press(Key.Escape);
            run.Run(2);
            Assert.False(run.Active(Screen));
            Assert.True(run.Active("Canvas/PlayButton"));
        }
        using (var again = new GameRun(0, dir))
        {
            var bindings = Controls.Of(again.Runtime);
            // Checked before any frame is run, so the bindings are loaded while the game starts
            // up.
            Assert.Equal(("M", "R", PadButton.X), (bindings.KeyOf(Key.R), bindings.KeyOf(Key.M), bindings.PadOf(Key.R)));
            again.Run(2);
            again.Tap("Canvas/ControlsButton");
            again.Tap("Canvas/Controls/DefaultsButton");
            // Defaults puts back the key and the pad button together: R and Y for restart.
            Assert.Equal(("R", PadButton.Y), (bindings.KeyOf(Key.R), bindings.PadOf(Key.R)));
        }
        // Resetting writes the defaults into the file, so the entry reads R again.
        Assert.Contains("\"R\": \"R\"", File.ReadAllText(dir.File(Controls.FileName)));
    }

    /// <summary>
    /// The cases fail at different depths: the JSON itself, an unknown action, a key name that is
    /// refused and a pad button that is refused.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("{\"keys\": {\"Jump\": \"J\"}}")]
    [InlineData("{\"keys\": {\"R\": \"../x\"}}")]
    [InlineData("{\"pad\": {\"R\": \"Start\"}}")]
    public void A_bad_controls_file_is_kept_aside_and_the_default_keys_play(string text)
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File(Controls.FileName), text);
        using var run = new GameRun(0, dir);
        var bindings = Controls.Of(run.Runtime);
        Assert.Equal("R", bindings.KeyOf(Key.R));
        // The player's text survives unchanged under the .bad name, so a typing slip can still be
        // repaired by hand.
        Assert.Equal(text, File.ReadAllText(dir.File(Controls.FileName + ".bad")));
        Assert.Single(run.Messages, m => m.StartsWith(Controls.FileName + " is unreadable", StringComparison.Ordinal));
    }
}
