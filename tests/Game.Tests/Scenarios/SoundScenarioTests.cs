/*
 * Plays level 1 and the start screen with recorders standing in as the audio and haptics services,
 * then checks which clips started, which sources stopped and in which frame. The nested Ride
 * builds a GameRun, installs both recorders and runs one frame before a test draws its line. Three
 * tests ride the level's solution until WinSystem appears in the log and compare the recorded
 * frames with logged ones, saved settings or the state of a source. The last drives the music
 * through the settings buttons on a plain GameRun, since it begins at scene 0.
 */
using Client;
using Engine.Audio;
using Engine.Input;
using Engine.Ui;
using Game.Tests.Sounds;

namespace Game.Tests.Scenarios;

/// <summary>What a player hears and feels riding level 1, through a listening audio device.</summary>
public class SoundScenarioTests
{
    /// <summary>
    /// Runs are counted in frames, 60 to the second, so a limit of 15 * Second is 900 frames.
    /// </summary>
    const int Second = 60;

    sealed class Ride : IDisposable
    {
        public readonly GameRun Run;
        public readonly HeardSounds Heard;
        public readonly FeltHaptics Felt = new();
        /// <summary>
        /// Filled only by PlaySolution; after a ride driven any other way it is still 0 and proves
        /// nothing.
        /// </summary>
        public int MostVibrationRequests;

        public Ride(int level, TempDir? data = null)
        {
            Run = new GameRun(level, data);
            var run = Run;
            // Takes a function rather than a number, so the frame can be read when a sound happens
            // and not when the recorder is built.
            Heard = new HeardSounds(() => run.Frame);
            // Both recorders go in before the first frame runs, so what the level starts in that
            // frame, such as its music, is not missed.
            Run.Runtime.SetService<IAudioOutput>(Heard);
            Run.Runtime.SetService<IHaptics>(Felt);
            Run.Run(1);
        }

        public AudioSource Platform => Run.State.World.GetPool<PlatformComponent>().Get(Run.State.PlatformEntity).AudioSource;
        public AudioSource Own => Run.State.World.GetPool<SoundsComponent>().Get(Run.State.SoundEntity).AudioSource;

        /// <summary>Plays the level's solution to the win panel, noting the most vibration requests left after any frame.</summary>
        public void PlaySolution()
        {
            // The line is level 1's whatever level the Ride was built with, so call this on a
            // Ride(1).
            Run.Draw(GameRun.Solution(1));
            Assert.True(Run.RunUntil(() =>
            {
                // Sampled inside the condition and ahead of the win check, so the winning frame
                // counts too.
                MostVibrationRequests = Math.Max(MostVibrationRequests, Run.State.World.GetPool<VibrationEvent>().Count);
                return Run.LoggedAt("WinSystem") is not null;
            }, 15 * Second), string.Join(" | ", Run.Messages));
            // Ten more frames let sounds and buzzes that follow the win's log entry reach the
            // recorders.
            Run.Run(10);
        }

        /// <summary>One buzz per coin picked up on the way and one for the win.</summary>
        public HapticPreset[] ExpectedBuzzes =>
            Enumerable.Repeat(HapticPreset.MediumImpact, Run.State.CollectedMoney / Run.State.InterfaceConfig.CoinValue + 1).ToArray();

        public void Dispose() => Run.Dispose();
    }

    [Fact]
    public void The_platform_rolls_from_the_lift_to_the_end_of_the_line_and_the_win_jingles_once()
    {
        using var ride = new Ride(1);
        int? released = null;
        ride.Run.Draw(GameRun.Solution(1));
        Assert.True(ride.Run.RunUntil(() =>
        {
            // The null check keeps the first frame in which the release is seen; later frames
            // leave it alone.
            if (released is null && ride.Run.Released) released = ride.Run.Frame;
            return ride.Run.LoggedAt("WinSystem") is not null;
        }, 15 * Second));
        ride.Run.Run(10);

        // The finger lifts one frame before play is switched on ("START"); the rolling starts with the lift.
        int lift = ride.Run.LoggedAt("START")!.Value - 1, win = ride.Run.LoggedAt("WinSystem")!.Value;
        // Single also fails if the loop was started twice, as a restart in each frame would do.
        var rolling = Assert.Single(ride.Heard.On(ride.Platform));
        Assert.Equal(("PlatformMove", true, lift), (rolling.Clip, rolling.Loop, rolling.Frame));
        var stop = Assert.Single(ride.Heard.Stopped, h => h.Source == ride.Platform);
        // If no release was seen, released is null and cannot equal a frame number, so the check
        // fails.
        Assert.Equal(released, stop.Frame);
        Assert.False(ride.Platform.IsPlaying);

        var jingle = Assert.Single(ride.Heard.On(ride.Own));
        Assert.Equal(("WinSound", win), (jingle.Clip, jingle.Frame));
        // Order and length both count: three coins give 3 + 1 = 4 buzzes, and a missing or doubled
        // one fails.
        Assert.Equal(ride.ExpectedBuzzes, ride.Felt.Played);
    }

    [Fact]
    public void With_sound_off_in_the_save_only_the_music_plays_and_the_level_still_vibrates_and_wins()
    {
        using var data = new TempDir();
        var saves = new Saves(Contexts.For(data.Path));
        saves.InitSave();
        // Saved before the Ride opens the same directory, so the run starts with sound already
        // off.
        saves.SaveSounds(0);

        using var ride = new Ride(1, data);
        ride.PlaySolution();

        // The music has a switch of its own.
        Assert.Equal(["Music"], ride.Heard.Started.Select(h => h.Clip));
        Assert.Equal(ride.ExpectedBuzzes, ride.Felt.Played);
        // Requests must still be used up with the sound off; a leftover in any sampled frame
        // raises the maximum above 0.
        Assert.Equal(0, ride.MostVibrationRequests);
    }

    [Fact]
    public void Sound_switched_off_mid_ride_leaves_the_rolling_loop_playing_past_the_end_of_the_line()
    {
        using var ride = new Ride(1);
        ride.Run.Draw(GameRun.Solution(1));
        // Waits for the loop to be playing, so that the switch falls in the middle of the ride.
        Assert.True(ride.Run.RunUntil(() => ride.Platform.IsPlaying, 5 * Second));
        ride.Run.State.Saves.SaveSounds(0);

        Assert.True(ride.Run.RunUntil(() => ride.Run.LoggedAt("WinSystem") is not null, 15 * Second));
        // Saving the setting does not stop a source that is already playing, whereas WinSound, due
        // after the switch, does not start.
        Assert.True(ride.Platform.IsPlaying);
        Assert.DoesNotContain(ride.Heard.Started, h => h.Clip == "WinSound");
    }

    [Fact]
    public void The_music_starts_on_the_start_screen_plays_on_into_the_level_and_follows_the_settings_switch()
    {
        using var run = new GameRun(0);
        var heard = new HeardSounds(() => run.Frame);
        run.Runtime.SetService<IAudioOutput>(heard);
        run.Run(1);
        var manager = global::Framework.SoundManager.Instance(run.Runtime)!;
        var music = Assert.Single(manager.loopingAudioSources).audioSource;
        Assert.True(music.IsPlaying && music.Loop);
        Assert.Equal("Music", music.Clip!.Name);

        Assert.True(run.RunUntil(() => run.Scene == 1, 5 * Second));
        run.Run(2);
        // This is the same source object that was taken on the start screen, so the music carried
        // over and was not replaced.
        Assert.True(music.IsPlaying);

        const string Settings = "Canvas/BeforeStartPanel/SettingsPanel/";
        run.Node(Settings + "Music").GetComponent<UiButton>()!.Click();
        run.Run(1);
        Assert.False(music.IsPlaying);
        Assert.Empty(manager.loopingAudioSources);
        Assert.Equal(0, run.State.Saves.Music);
        Assert.Contains(heard.Started, h => h.Clip == "Click");

        run.Node(Settings + "Music").GetComponent<UiButton>()!.Click();
        run.Run(1);
        // Switching off emptied the list, so the source is fetched again instead of reusing the
        // music variable.
        Assert.True(Assert.Single(manager.loopingAudioSources).audioSource.IsPlaying);

        // Sound effects off: the buttons fall silent too, and the music plays on.
        run.Node(Settings + "Sounds").GetComponent<UiButton>()!.Click();
        // Counted after the Sounds button was pressed, so only the Vibration press is measured,
        // whether or not the Sounds press itself clicked.
        int clicks = heard.Started.Count(h => h.Clip == "Click");
        run.Node(Settings + "Vibration").GetComponent<UiButton>()!.Click();
        Assert.Equal(clicks, heard.Started.Count(h => h.Clip == "Click"));
        Assert.True(Assert.Single(manager.loopingAudioSources).audioSource.IsPlaying);
    }
}
