namespace Engine.Tests.Desktop;

public class EditorWindowTests
{
    // The real mouse drags a coin from the palette into the sky of level 4; Ctrl+Z takes it back.
    [InputWindowTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_coin_dragged_from_the_palette_lands_where_dropped_and_ctrl_z_takes_it_back(bool undo)
    {
        // From the level's first frame (the start-up's long frames are over by then), each step of the drag lands in
        // frames of its own: half a second is thirty frames, and a busy machine only makes it longer.
        string script = $"""
            xdotool windowfocus --sync "$window"
            wait_for "[INFO] It's a tablet"
            xdotool mousemove --window "$window" 439 925
            sleep 0.5
            xdotool mousedown 1
            sleep 0.5
            xdotool mousemove --window "$window" 350 500
            sleep 0.5
            xdotool mousemove --window "$window" 270 200
            sleep 0.5
            xdotool mouseup 1
            sleep 0.5
            {(undo ? "xdotool keydown ctrl; sleep 0.5; xdotool key z; sleep 0.5; xdotool keyup ctrl" : "")}
            """;
        var run = WindowRun.Start(script, "540x960", "--edit", "4", "--frames", "900", "--size", "540x960");
        // The coin's golden face against the sky's blue.
        double gold = run.Share(262, 192, 278, 208, (r, g, b) => r > 180 && g > 120 && b < 110);
        if (undo) Assert.True(gold < 0.05, $"{gold:P0} of the drop point is still gold after Ctrl+Z");
        else Assert.True(gold > 0.5, $"only {gold:P0} of the drop point is gold");
    }
}
