namespace Engine.Tests.Desktop;

public class ClickWindowTests
{
    // xdotool's click sends the press and the release together, so both land between two frames.
    [InputWindowTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_instant_click_on_the_gear_opens_the_settings_drawer(bool click)
    {
        string script = $"""
            xdotool windowfocus --sync "$window"
            wait_for "First picture shown"
            xdotool mousemove --window "$window" 55 55
            {(click ? "xdotool click 1" : "")}
            """;
        var run = WindowRun.Start(script, "1280x1024", "--scene", "1", "--frames", "300", "--size", "540x960");
        // Left of the pole under the gear: open sky, or the drawer's dark panel once it has slid down.
        double dark = run.Share(18, 100, 60, 300, (r, g, b) => r + g + b < 300 && b >= r);
        if (click) Assert.True(dark > 0.5, $"only {dark:P0} of the drawer's place is dark");
        else Assert.True(dark < 0.05, $"{dark:P0} of the sky under the gear is dark without a click");
    }
}
