/*
 * Pins down the command line grammar: the values each option yields, the lines that throw
 * UsageException, and the defaults of an empty line. Only LaunchOptions.Parse is called, so
 * nothing is started and the paths need not exist.
 */
using System.Numerics;
using RagdollRide;

namespace Game.Tests.Launch;

public class LaunchOptionsTests
{
    [Fact]
    public void Every_option_is_read()
    {
        // A leading minus does not turn "-7" into an option, and --draw takes one argument with
        // points split by spaces and coordinates by a comma.
        var o = LaunchOptions.Parse(["--headless", "--frames", "60", "--scene", "2", "--data-dir", "/tmp/x", "--seed", "-7",
            "--size", "800x600", "--log", "--debug-physics", "--draw", "0.1,0.2 0.9,1", "--draw-speed", "2.5", "--poses", "p.txt"]);

        Assert.True(o.Headless);
        Assert.Equal(60, o.Frames);
        Assert.Equal(2, o.Scene);
        Assert.Equal("/tmp/x", o.DataDir);
        Assert.Equal(-7, o.Seed);
        Assert.Equal((800, 600), (o.Width, o.Height));
        Assert.True(o.EchoLog && o.DebugPhysics);
        Assert.Equal([new Vector2(0.1f, 0.2f), new Vector2(0.9f, 1f)], o.Draw);
        Assert.Equal(2.5f, o.DrawSpeed);
        Assert.Equal("p.txt", o.Poses);
    }

    /// <summary>
    /// Some of these are well formed but out of range, such as 10x10 or a draw coordinate of 1.5,
    /// where 1 is still accepted. Others fail as a combination: --headless needs --frames, and
    /// cannot go with --screenshot.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "ten")]
    [InlineData("--scene", "-1")]
    [InlineData("--size", "540by960")]
    [InlineData("--size", "10x10")]
    [InlineData("--draw", "0.5,1.5")]
    [InlineData("--draw", "0.5")]
    [InlineData("--draw", "")]
    [InlineData("--draw-speed", "0")]
    [InlineData("--headless")]
    [InlineData("--headless", "--frames", "5", "--screenshot", "a.png")]
    public void Bad_command_lines_are_refused(params string[] args) =>
        Assert.Throws<UsageException>(() => LaunchOptions.Parse(args));

    [Fact]
    public void Defaults_open_a_portrait_window_on_the_start_screen()
    {
        var o = LaunchOptions.Parse([]);
        Assert.False(o.Headless);
        Assert.Null(o.Scene);
        Assert.Equal((540, 960), (o.Width, o.Height));
        Assert.Equal(1f, o.DrawSpeed);
    }
}
