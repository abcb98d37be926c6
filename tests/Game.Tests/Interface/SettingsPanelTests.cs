/*
 * Checks the settings drawer: its switches, what they save, how they look and how the drawer
 * slides. Most tests use the small FlowFixture scene, where switches are icons; one uses a real
 * level, where they have labels and knobs. Clicks are made by calling the panel's methods
 * directly. The slide needs frames to move, so those tests run frames between a click and a look
 * at the position.
 */
using Client;
using Engine.Ui;
using Game.Tests.Level;

namespace Game.Tests.Interface;

public class SettingsPanelTests
{
    static SettingsPanel Panel(FlowFixture game) => game.Node("Canvas/BeforeStart/Settings").GetComponent<SettingsPanel>()!;
    static string Icon(FlowFixture game, string name) => game.Node("Canvas/BeforeStart/Settings/" + name).GetComponent<UiImage>()!.SpriteName;
    /// <summary>
    /// Reads the file anew at each call, so a check sees what was really written and not what the
    /// game holds in memory.
    /// </summary>
    static SaveSettings SaveFile(FlowFixture game) => SaveSettings.Parse(File.ReadAllText(game.Data.SaveFile), out _)!;

    public static TheoryData<string> Settings => new() { "Music", "Sounds", "Vibration" };

    /// <summary>
    /// Bundles what differs between the settings, so one test body serves them all: the click, the
    /// value in memory, the value in the file, a direct setter and the two icon names. Any name
    /// other than Music or Sounds gets Vibration.
    /// </summary>
    static (Action Click, Func<Saves, int> Value, Func<SaveSettings, int> Saved, Action<Saves, int> Set, string On, string Off) Setting(
        SettingsPanel panel, string name)
    {
        var ui = Configs.Interface;
        return name switch
        {
            "Music" => (panel.ClickMusicButton, s => s.Music, f => f.Music, (s, v) => s.Music = v, ui.OnMusic, ui.OffMusic),
            "Sounds" => (panel.ClickSoundsButton, s => s.Sounds, f => f.Sounds, (s, v) => s.Sounds = v, ui.OnSounds, ui.OffSounds),
            _ => (panel.ClickVibrationButton, s => s.Vibration, f => f.Vibration, (s, v) => s.Vibration = v, ui.OnVibration, ui.OffVibration),
        };
    }

    [Theory]
    [MemberData(nameof(Settings))]
    public void A_toggle_flips_its_setting_in_the_save_and_swaps_its_icon(string name)
    {
        using var game = new FlowFixture();
        game.Frame();
        var s = Setting(Panel(game), name);
        Assert.Equal(s.On, Icon(game, name)); // a new player has everything on

        s.Click();
        // One click turns 1 into 0 both in memory and in the file, with no frame run in between.
        Assert.Equal(0, s.Value(game.State.Saves));
        Assert.Equal(0, s.Saved(SaveFile(game)));
        Assert.Equal(s.Off, Icon(game, name));

        s.Click();
        Assert.Equal(1, s.Saved(SaveFile(game)));
        Assert.Equal(s.On, Icon(game, name));

        // A value that is neither on nor off is left alone, and shows as off.
        s.Set(game.State.Saves, 5);
        s.Click();
        Assert.Equal(5, s.Saved(SaveFile(game)));
        Assert.Equal(s.Off, Icon(game, name));
    }

    [Fact]
    public void Icons_show_the_saved_settings_when_the_level_starts()
    {
        // The callback runs before the scene loads, so the icons are drawn from a save that is
        // already there. Sounds is not touched and keeps its starting value, on.
        using var game = new FlowFixture(beforeLoad: data =>
        {
            var saves = new Saves(Contexts.For(data.Path));
            saves.InitSave();
            saves.SaveMusic(0);
            saves.SaveVibration(0);
        });
        game.Frame();
        var ui = Configs.Interface;
        Assert.Equal([ui.OffMusic, ui.OnSounds, ui.OffVibration], new[] { Icon(game, "Music"), Icon(game, "Sounds"), Icon(game, "Vibration") });
    }

    [Fact]
    public void In_a_level_each_switch_is_labelled_inside_the_drawer_and_its_knob_follows_the_setting()
    {
        using var run = new Game.Tests.Scenarios.GameRun(1);
        run.Run(1);
        const string Drawer = "Canvas/BeforeStartPanel/SettingsPanel";
        var panel = run.Node(Drawer).GetComponent<SettingsPanel>()!;
        var box = run.Node(Drawer).GetComponent<UiFrame>()!.ScreenRect;
        // The sign of the knob's position tells its state: above 0 is on, below 0 is off.
        float Knob(string row) => run.Node($"{Drawer}/{row}/Switch/Knob").GetComponent<UiFrame>()!.AnchoredPosition.X;
        foreach (var (row, label) in new[] { ("Music", "MUSIC"), ("Sounds", "SOUND"), ("Vibration", "VIBRATION") })
        {
            Assert.Equal(label, run.Node($"{Drawer}/{row}/Label").GetComponent<UiText>()!.Text);
            // The empty part stands for the row itself.
            foreach (var part in new[] { "", "/Label", "/Switch" })
            {
                var r = run.Node($"{Drawer}/{row}{part}").GetComponent<UiFrame>()!.ScreenRect;
                // All four edges must lie within the drawer's; touching them is allowed.
                Assert.True(r.X >= box.X && r.Y >= box.Y && r.X + r.Width <= box.X + box.Width && r.Y + r.Height <= box.Y + box.Height, $"{row}{part} sticks out of the drawer");
            }
            Assert.True(Knob(row) > 0, $"{row} starts on");
        }

        // Open, no row lies under the gear that closes it.
        panel.SettingsClick();
        // The slide has to be over before the rectangles are read, or the rows would be measured
        // on their way.
        run.Run(60);
        var gear = run.Node("Canvas/BeforeStartPanel/SettingsButton").GetComponent<UiFrame>()!.ScreenRect;
        foreach (var row in new[] { "Music", "Sounds", "Vibration", "Language" })
        {
            var r = run.Node($"{Drawer}/{row}").GetComponent<UiFrame>()!.ScreenRect;
            // Two rectangles overlap only when they do so both across and up, so rows beside or
            // below the gear pass, and so do those that just touch it.
            Assert.False(r.X < gear.X + gear.Width && gear.X < r.X + r.Width && r.Y < gear.Y + gear.Height && gear.Y < r.Y + r.Height, $"{row} is under the gear");
        }

        panel.ClickSoundsButton();
        // The knob moves with the click itself, and the second check shows that the other two stay
        // where they were.
        Assert.True(Knob("Sounds") < 0);
        Assert.True(Knob("Music") > 0 && Knob("Vibration") > 0);
        panel.ClickSoundsButton();
        Assert.True(Knob("Sounds") > 0);
    }

    static float Y(FlowFixture game) => game.Node("Canvas/BeforeStart/Settings").GetComponent<UiFrame>()!.AnchoredPosition.Y;

    [Theory]
    [InlineData(1000f)] // 20 units a step: lands on the target exactly
    [InlineData(700f)]  // 14 units a step never adds up to 600: stops on the target instead of running past it
    public void The_drawer_slides_open_to_minus_600_and_closed_to_0(float speed)
    {
        using var game = new FlowFixture();
        game.Frame();
        var panel = Panel(game);
        // A step lasts 0.02 s, as 1000 gives 20 units. At 700 the drawer has gone 588 after 42
        // steps, and the 43rd is cut from 14 to 12 to end at 600.
        panel.speed = speed;

        panel.SettingsClick();
        Assert.True(panel.IsOpen);
        game.Frame();
        // One frame must move the drawer without bringing it all the way.
        Assert.InRange(Y(game), -599f, -1f);
        game.Frames(20);
        // Compared exactly, with no tolerance, so stopping a little short or past the target
        // fails.
        Assert.Equal(-600f, Y(game));

        panel.SettingsClick();
        Assert.False(panel.IsOpen);
        game.Frames(20);
        Assert.Equal(0f, Y(game));
    }

    [Fact]
    public void A_click_in_mid_slide_turns_the_drawer_round()
    {
        using var game = new FlowFixture();
        game.Frame();
        var panel = Panel(game);
        panel.SettingsClick();
        game.Frames(3);
        // Makes sure the second click really comes in mid-slide.
        Assert.InRange(Y(game), -599f, -1f);

        float turned = Y(game);
        panel.SettingsClick();
        game.Frame();
        // From -300, say, the next frame must end between -299 and -1: at least one unit back
        // towards closed, but not there yet.
        Assert.InRange(Y(game), turned + 1f, -1f); // on its way back, not jumped
        game.Frames(20);
        Assert.Equal(0f, Y(game));
        Assert.False(panel.IsOpen);
    }
}
