/*
 * Tests how sound request events become playback, using a SoundBench with a cannon, player, saw,
 * spike, platform and other entities. A test puts a request on an entity, directly or through Ask,
 * runs frames, then reads from b.Heard which source started which clip and whether it loops.
 * Requests last for one frame only: they are played, or dropped when the source is busy or sound
 * is off, and are not kept for later.
 */
using Client;
using Engine.Audio;

namespace Game.Tests.Sounds;

public class SoundsSystemTests
{
    /// <summary>One request of each kind: the entity it goes on, the source that must play it, the clip.</summary>
    static void Ask(SoundBench b, string kind)
    {
        switch (kind)
        {
            case "cannon": b.Request<CannonFireSoundEvent>(b.Cannon); break;
            case "coin": b.Request<AddCoinSoundEvent>(b.Player); break;
            case "enemy": b.Request<RagdollHitSoundEvent>(b.Enemy); break;
            case "barrel": b.Request<BarrelSoundsEvent>(b.Barrel); break;
            case "cry": b.Request<PlayerCrySoundEvent>(b.Player); break;
            case "saw hit": b.Request<SawHitSoundEvent>(b.Saw); break;
            case "spike": b.Request<SharpHitSoundEvent>(b.Spike); break;
            case "win": b.Request<WinSoundEvent>(b.State.SoundEntity); break;
            case "lose": b.Request<LoseSoundEvent>(b.State.SoundEntity); break;
            // A misspelt kind in the test data fails loudly instead of passing as a request that
            // made no sound.
            default: throw new ArgumentException(kind);
        }
    }

    [Theory]
    [InlineData("cannon", "Cannon", "Cannon", null)]
    [InlineData("coin", "Player", "CoinSound", "Sounds COIN")]
    [InlineData("enemy", "Enemy", "Hit", null)]
    [InlineData("barrel", "Barrel", "BarrelSound", "BARREL SOUNDS")]
    [InlineData("cry", "Player", "WomanCry*", null)]
    [InlineData("saw hit", "Saw1", "SawHit", null)]
    [InlineData("spike", "Spike", "MeatSlash", null)]
    [InlineData("win", "ECS", "WinSound", null)]
    [InlineData("lose", "ECS", "LoseSound", null)]
    public void Each_request_plays_its_clip_once_on_the_source_of_what_made_it(string kind, string source, string clip, string? logLine)
    {
        using var b = new SoundBench();
        Ask(b, kind);
        // Extra frames give a request that was not used up the chance to play again, which
        // Assert.Single would expose.
        b.Frames(3);

        var heard = Assert.Single(b.Heard.Started);
        Assert.Same(b.SourceOf(source), heard.Source);
        // A trailing star means any clip with that prefix: the cry is picked from a list, so
        // "WomanCry*" accepts WomanCry1 as well as its siblings.
        if (clip.EndsWith('*')) Assert.StartsWith(clip.TrimEnd('*'), heard.Clip);
        else Assert.Equal(clip, heard.Clip);
        Assert.False(heard.Loop);
        if (logLine is not null) Assert.Single(b.Messages, logLine);
    }

    [Fact]
    public void Two_cannons_firing_in_one_frame_each_boom_on_their_own_source()
    {
        using var b = new SoundBench();
        b.Request<CannonFireSoundEvent>(b.Cannon);
        b.Request<CannonFireSoundEvent>(b.Cannon2);
        b.Frame();

        // Sorted by name, so the test does not depend on which cannon is handled first.
        Assert.Equal(["Cannon", "Cannon2"], b.Heard.Started.Select(h => h.Source.Node.Name).Order());
        Assert.All(b.Heard.Started, h => Assert.Equal("Cannon", h.Clip));
    }

    [Theory]
    [InlineData("cry", "Player")]
    [InlineData("saw hit", "Saw1")]
    [InlineData("spike", "Spike")]
    public void A_request_while_its_source_still_sounds_is_dropped_not_delayed(string kind, string source)
    {
        using var b = new SoundBench();
        Ask(b, kind);
        b.Frame();
        Ask(b, kind);
        b.Frame();
        var player = b.SourceOf(source);
        // Guards the test itself: had the first sound already ended, a single start would not
        // prove that the second request was dropped.
        Assert.True(player.IsPlaying);
        Assert.Single(b.Heard.Started);

        // Once the first has died away, nothing was kept back for later; a fresh request plays again.
        Assert.True(SpinUntil(b, () => !player.IsPlaying));
        // The source is free again and the count is still one, so the dropped request was not
        // queued.
        Assert.Single(b.Heard.Started);
        Ask(b, kind);
        b.Frame();
        Assert.Equal(2, b.Heard.Started.Count);
    }

    [Fact]
    public void The_platform_loop_starts_restarts_from_the_top_and_stops_on_request()
    {
        using var b = new SoundBench();
        var platform = b.SourceOf("Platform");
        b.Request<PlatformSoundEvent>(b.Platform).Play = true;
        b.Frames(30);
        Assert.True(platform.IsPlaying && platform.Loop);
        Assert.Equal("PlatformMove", platform.Clip!.Name);
        // Shows the loop is well under way, so that the small Time after the next request can only
        // come from a restart.
        Assert.True(platform.Time > 0.3f);

        b.Request<PlatformSoundEvent>(b.Platform).Play = true;
        b.Frame();
        Assert.True(platform.Time < 0.05f, $"the second start left the loop at {platform.Time} s");
        // A restart is recorded as another start, hence two looping entries for one source.
        Assert.Equal(2, b.Heard.On(platform).Count(h => h.Loop && h.Clip == "PlatformMove"));

        b.Request<PlatformSoundEvent>(b.Platform).Play = false;
        b.Frame();
        Assert.False(platform.IsPlaying);
    }

    /// <summary>
    /// A saw carries two sources, Saw0 for the running loop and Saw1 for hits, so a hit can sound
    /// without cutting off the loop.
    /// </summary>
    [Fact]
    public void The_saw_runs_its_loop_on_the_first_source_and_cuts_on_the_second()
    {
        using var b = new SoundBench();
        b.Request<SawWorkSoundEvent>(b.Saw);
        b.Frame();
        b.Request<SawHitSoundEvent>(b.Saw);
        b.Frame();

        Assert.Collection(b.Heard.Started,
            h => Assert.Equal(("Saw0", "SawWork", true), (h.Source.Node.Name, h.Clip, h.Loop)),
            h => Assert.Equal(("Saw1", "SawHit", false), (h.Source.Node.Name, h.Clip, h.Loop)));
        b.Frames(200);
        Assert.True(b.SourceOf("Saw0").IsPlaying);
    }

    [Fact]
    public void A_saw_hit_on_something_that_is_no_saw_ends_the_frames_sounds_there()
    {
        using var b = new SoundBench();
        b.Request<CannonFireSoundEvent>(b.Cannon);
        // The spike is not a saw, so handling stops at this request, and whatever comes later in
        // the frame's order is skipped.
        b.Request<SawHitSoundEvent>(b.Spike);
        b.Request<SharpHitSoundEvent>(b.Spike);
        b.Request<WinSoundEvent>(b.State.SoundEntity);
        b.Frame();

        // The cannon comes before the saws and still booms; the spike and the jingle after them are lost.
        var heard = Assert.Single(b.Heard.Started);
        Assert.Equal("Cannon", heard.Clip);
        // The loss is confined to one frame: a new request plays normally in the next.
        b.Request<WinSoundEvent>(b.State.SoundEntity);
        b.Frame();
        Assert.Equal("WinSound", b.Heard.Started[^1].Clip);
    }

    [Fact]
    public void A_saw_with_only_its_running_source_stays_quiet_when_hit_and_the_frame_goes_on()
    {
        // With one source there is only Saw0 and nothing to play the hit on. Unlike a hit on a
        // non-saw, this skips just the hit, and the win sound later in the same frame still plays.
        using var b = new SoundBench(sawSources: 1);
        b.Request<SawHitSoundEvent>(b.Saw);
        b.Request<WinSoundEvent>(b.State.SoundEntity);
        b.Frame();

        Assert.Equal("WinSound", Assert.Single(b.Heard.Started).Clip);
    }

    [Fact]
    public void With_sound_off_nothing_starts_or_stops_and_running_loops_go_on()
    {
        using var b = new SoundBench();
        b.Request<PlatformSoundEvent>(b.Platform).Play = true;
        b.Request<SawWorkSoundEvent>(b.Saw);
        b.Frame();
        // Both loops are already running here, and they account for the two starts expected below.
        b.State.Saves.SaveSounds(0);

        // The stop request is ignored like the others, so the platform must still be playing at
        // the end.
        b.Request<PlatformSoundEvent>(b.Platform).Play = false;
        foreach (var kind in new[] { "cannon", "coin", "enemy", "barrel", "cry", "saw hit", "spike", "win", "lose" }) Ask(b, kind);
        b.Frame();
        b.Frames(120);

        Assert.Equal(2, b.Heard.Started.Count);
        Assert.Empty(b.Heard.Stopped);
        Assert.True(b.SourceOf("Platform").IsPlaying);
        Assert.True(b.SourceOf("Saw0").IsPlaying);

        // Requests of the silent frames are gone for good when sound comes back.
        b.State.Saves.SaveSounds(1);
        b.Frame();
        Assert.Equal(2, b.Heard.Started.Count);
    }

    [Fact]
    public void An_empty_cry_list_cries_nothing_and_says_so_once()
    {
        var clips = Configs.Sounds;
        // Configs.Sounds loads a fresh copy on each call, so emptying this list does not leak into
        // other tests. The bench's player cries from WomanCry.
        clips.WomanCry = [];
        using var b = new SoundBench(clips);
        for (int i = 0; i < 3; i++)
        {
            b.Request<PlayerCrySoundEvent>(b.Player);
            b.Frame();
        }

        Assert.Empty(b.Heard.Started);
        // Three requests but one message: the complaint is not repeated for each cry.
        Assert.Single(b.Messages, m => m.Contains("WomanCry"));
    }

    /// <summary>
    /// Runs frames until the condition holds, giving up after 600 so that a sound that never ends
    /// fails the test instead of hanging it. The last check also counts a condition met on the
    /// 600th frame.
    /// </summary>
    static bool SpinUntil(SoundBench b, Func<bool> done)
    {
        for (int i = 0; i < 600 && !done(); i++) b.Frame();
        return done();
    }
}
