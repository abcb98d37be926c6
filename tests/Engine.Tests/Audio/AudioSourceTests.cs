/*
 * Checks how long an audio source counts as playing when no sound device is there and only the
 * frames move time on. Setup builds a runtime with one source in a scene, and each test steps it
 * through a headless host at 0.1 s a frame, so clip lengths translate directly into frame counts.
 * Clips are silent sample arrays, as only their length matters. One test leaves the runtime out
 * and checks the making of a clip alone.
 */
using Engine.Audio;
using Engine.Scenes;

namespace Engine.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>
    /// The caller owns the runtime and must dispose it, which the tests do through a using.
    /// </summary>
    private static (Runtime, AudioSource) Setup()
    {
        var rt = new Runtime(new RuntimeOptions { Log = EngineLog.Silent() });
        var scene = new Scene("s");
        var node = new SceneNode("speaker");
        var src = node.AddComponent<AudioSource>();
        scene.Add(node);
        rt.AddScene(scene);
        return (rt, src);
    }

    private static AudioClip Clip(float seconds) => new("test", new float[(int)(seconds * SoundSynth.SampleRate)]);

    [Fact]
    public void Play_lasts_the_clip_length_without_a_device()
    {
        var (rt, src) = Setup();
        using var _ = rt;
        src.Clip = Clip(0.5f);
        src.Play();
        var host = GameHost.Headless(rt, 0.1f);
        // Four frames of 0.1 s leave 0.1 s of the 0.5 s clip; the fifth ends it.
        host.RunFrames(4); // started between frames: 0.4 s in
        Assert.True(src.IsPlaying);
        Assert.Equal(0.4f, src.Time, 3);
        host.RunFrames(1);
        Assert.False(src.IsPlaying);
    }

    [Fact]
    public async Task A_clip_still_being_made_holds_its_voice_at_the_start_without_blocking_the_frames()
    {
        var (rt, src) = Setup();
        using var _ = rt;
        using var go = new ManualResetEventSlim();
        // The maker blocks until the test sets the event, so the clip stays unready for as long as
        // the test wants.
        var clip = new AudioClip("late", () => { go.Wait(); return new float[SoundSynth.SampleRate / 2]; });
        var making = Task.Run(clip.Make);
        src.Clip = clip;
        src.Play();
        var host = GameHost.Headless(rt, 0.1f);
        host.RunFrames(5);
        Assert.True(src.IsPlaying);
        // Five frames would have finished this 0.5 s clip, had the voice not waited for its
        // samples.
        Assert.Equal(0f, src.Time);

        go.Set();
        // Waiting for the maker makes the frames below start with a ready clip; the limit turns a
        // hang into a failure.
        await making.WaitAsync(TimeSpan.FromMinutes(2));
        Assert.True(clip.IsReady);
        host.RunFrames(4);
        Assert.Equal(0.4f, src.Time, 3);
        host.RunFrames(1);
        Assert.False(src.IsPlaying);
    }

    [Fact]
    public void A_clip_read_before_anyone_made_it_is_made_by_the_reader_once()
    {
        int made = 0;
        var clip = new AudioClip("lazy", () => { Interlocked.Increment(ref made); return new float[SoundSynth.SampleRate]; });

        Assert.False(clip.IsReady);
        // One second's worth of samples, so the length is 1.
        Assert.Equal(1f, clip.Length);
        clip.Make();
        Assert.True(clip.IsReady);
        // The explicit Make above must not run the maker a second time.
        Assert.Equal(1, made);
    }

    [Fact]
    public void Loops_keep_playing_until_stopped_and_one_shots_count_as_playing()
    {
        var (rt, src) = Setup();
        using var _ = rt;
        var host = GameHost.Headless(rt, 0.1f);
        src.Clip = Clip(0.3f);
        src.Loop = true;
        src.Play();
        // Two seconds, more than six rounds of the 0.3 s clip.
        host.RunFrames(20);
        Assert.True(src.IsPlaying);
        src.Stop();
        Assert.False(src.IsPlaying);

        src.PlayOneShot(Clip(0.2f));
        src.PlayOneShot(Clip(0.45f));
        // At 0.4 s the 0.2 s shot is over but the 0.45 s one still sounds; at 0.6 s both are done.
        host.RunFrames(4);
        Assert.True(src.IsPlaying);
        host.RunFrames(2);
        Assert.False(src.IsPlaying);
    }

    [Fact]
    public void Delayed_play_counts_as_playing_while_waiting_and_disabling_silences()
    {
        var (rt, src) = Setup();
        using var _ = rt;
        var host = GameHost.Headless(rt, 0.1f);
        src.Clip = Clip(0.25f);
        src.PlayDelayed(0.3f);
        Assert.True(src.IsPlaying);
        // 0.4 s is past the 0.3 s delay and within the clip, which ends at 0.55 s, before the next
        // check at 0.8 s.
        host.RunFrames(4);
        Assert.True(src.MainVoice.Active);
        host.RunFrames(4);
        Assert.False(src.IsPlaying);

        src.Play();
        src.Enabled = false;
        Assert.False(src.IsPlaying);
    }
}
