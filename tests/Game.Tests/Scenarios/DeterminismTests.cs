using Engine;
using Engine.Physics;
using Engine.Ui;

namespace Game.Tests.Scenarios;

/// <summary>The same level, line and seed come out the same to the last bit, in one process (across processes: ProcessDeterminismTests).</summary>
public class DeterminismTests
{
    // Level 13: a ride past spikes that takes limbs off, so loose parts and cuts are part of the outcome too.
    const int Level = 13, Frames = 720;

    static (string Poses, string Save) PlayHere(IFrameClock? clock = null)
    {
        using var run = new GameRun(Level, clock: clock, contentRoot: HazardLevels.Root);
        run.Run(1);
        run.Draw(HazardLevels.Solution(Level));
        // Set numbers of game frames, not "until the win": a clock that runs several frames a picture would overshoot.
        run.Run(Frames);
        Assert.NotNull(run.LoggedAt("WinSystem"));
        Assert.True(run.State.LostMoney > 0, "nothing was cut");
        string poses = PoseDump.Of(run.Runtime);
        run.Node("Canvas/WinPanel/NextButton").GetComponent<UiButton>()!.Click();
        run.Run(3 * 60);
        Assert.NotEqual(Level, run.Scene);
        return (poses, File.ReadAllText(run.DataDir.SaveFile));
    }

    [Fact]
    public void A_level_played_twice_in_one_process_ends_in_the_same_poses_and_save()
    {
        var first = PlayHere();
        var second = PlayHere();

        // Two empty dumps would also compare equal, so the dump must first split into more than
        // ten lines.
        Assert.True(first.Poses.Split('\n').Length > 10, first.Poses);
        Assert.Equal(first.Poses, second.Poses);
        Assert.Equal(first.Save, second.Save);
    }

    [Fact]
    public void A_ride_comes_out_the_same_with_the_sound_effects_off()
    {
        // Level 16: the rider loses limbs after the win card is up; each loss makes the rider cry, a random pick among
        // the cries, and flings the part off in a random direction.
        static string Ride(bool sounds)
        {
            using var run = new GameRun(16, contentRoot: HazardLevels.Root);
            run.Run(1);
            if (!sounds) run.State.Saves.Sounds = 0;
            run.Draw(HazardLevels.Solution(16));
            Assert.True(run.RunUntil(() => run.LoggedAt("WinSystem") is not null, 15 * 60));
            run.Run(120);
            Assert.True(run.State.LostMoney > 0, "nothing was cut");
            return PoseDump.Of(run.Runtime);
        }

        Assert.Equal(Ride(sounds: true), Ride(sounds: false));
    }

    // The window's clock on a machine that is anything but steady: pictures of 5 and 45 ms by turns, and a 200 ms
    // stall every 40 pictures, so frames come in bursts of up to six and some pictures run none.
    static AccumulatingClock UnevenClock()
    {
        long now = 0;
        int picture = 0;
        return new AccumulatingClock(() => now += ++picture % 40 == 0 ? 200_000_000 : picture % 2 == 0 ? 45_000_000 : 5_000_000);
    }

    [Fact]
    public void A_level_played_on_an_uneven_window_clock_ends_as_on_the_fixed_one()
    {
        var fixedClock = PlayHere();
        var uneven = PlayHere(UnevenClock());

        Assert.Equal(fixedClock.Poses, uneven.Poses);
        Assert.Equal(fixedClock.Save, uneven.Save);
    }
}
