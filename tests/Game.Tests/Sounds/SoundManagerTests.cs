/*
 * Runs SoundManager in a real Runtime whose audio output is a HeardSounds recorder, so playback
 * can be checked without a sound device. The nested Game fixture saves any settings, registers the
 * recorder, adds the manager to a scene and runs one frame, so a test begins with the
 * self-starting music loop already playing. Tests then call Play, Stop or SetSoundTypeOnOff, move
 * time on with Frames, and read the manager's child nodes, its one-shot and looping lists, the
 * logged messages and the started clips.
 */
using Client;
using Engine;
using Engine.Audio;
using Engine.Scenes;
using Engine.Ui;
using Framework;
using static Framework.SoundManager;

namespace Game.Tests.Sounds;

public class SoundManagerTests
{
    /// <summary>
    /// Two seconds of silence at the synth's rate: longer than a few frames, yet shorter than the
    /// 200 frames one test waits, so only looping keeps it playing that long.
    /// </summary>
    static readonly AudioClip Tune = new("tune", new float[SoundSynth.SampleRate * 2]);
    /// <summary>
    /// A tenth of a second, about 6 frames at 60 per second: still alive after one frame, over well
    /// within 20.
    /// </summary>
    static readonly AudioClip Jingle = new("jingle", new float[SoundSynth.SampleRate / 10]);
    static readonly AudioClip Beep = new("beep", new float[SoundSynth.SampleRate / 10]);

    /// <summary>A game with one scene holding a sound manager of a music loop that starts by itself, a second
    /// tune that does not, and two effects (the second "pop" never used: the first entry of an id wins).</summary>
    sealed class Game : IDisposable
    {
        readonly TempDir _data;
        public readonly Scene Scene = new("Menu", 0);
        public readonly List<string> Messages = new();

        /// <summary>
        /// The callback writes settings before the manager exists, so the manager meets them as a
        /// returning player's saves rather than as a change made during play.
        /// </summary>
        public Game(Action<Saves>? save = null)
        {
            _data = new TempDir();
            var log = EngineLog.Silent();
            log.Written += e => Messages.Add(e.Message);
            Runtime = new Runtime(new RuntimeOptions { DataDirectory = _data.Path, Log = log, Seed = 1 });
            if (save is not null)
            {
                var saves = new Saves(GameContext.Of(Runtime));
                saves.InitSave();
                save(saves);
            }
            // Registered ahead of the scene and its first frame; otherwise the start of the music
            // loop would be missing from Heard, and the counts of started sounds would be off by
            // one.
            Runtime.SetService<IAudioOutput>(Heard);
            Manager = Add(Scene, "SoundManager");
            Runtime.AddScene(Scene);
            // After this single frame the self-starting loop is up, which tests rely on when they
            // look at loopingAudioSources straight away.
            Runtime.Frame(1f / 60f);
        }

        public Runtime Runtime { get; }
        public SoundManager Manager { get; }
        public HeardSounds Heard { get; } = new();

        /// <summary>
        /// Static so that tests can also put a manager in another scene or runtime. The entries are
        /// filled in before the node joins the scene, so they are there when the scene starts
        /// running the manager.
        /// </summary>
        public static SoundManager Add(Scene scene, string name)
        {
            var node = new SceneNode(name);
            var manager = node.AddComponent<SoundManager>();
            manager.soundInfos =
            [
                new() { id = "music", audioClip = Tune, type = SoundType.Music, playAndLoopOnStart = true, clipVolume = 0.4f },
                new() { id = "calm", audioClip = Tune, type = SoundType.Music },
                new() { id = "pop", audioClip = Jingle, type = SoundType.SoundEffect, clipVolume = 0.8f },
                new() { id = "pop", audioClip = Beep, type = SoundType.SoundEffect },
            ];
            scene.Add(node);
            return manager;
        }

        public void Frames(int n)
        {
            for (int i = 0; i < n; i++) Runtime.Frame(1f / 60f);
        }

        /// <summary>
        /// Names in child order. Destroyed nodes are filtered out, so one still listed under its
        /// parent doesn't count as a live sound.
        /// </summary>
        public string[] Children => Manager.Node.Transform.Children.Where(t => !t.Node.IsDestroyed).Select(t => t.Node.Name).ToArray();

        public void Dispose()
        {
            // The runtime goes first because its data directory is the folder deleted next.
            Runtime.Dispose();
            _data.Dispose();
        }
    }

    [Fact]
    public void The_music_starts_looping_on_its_own_on_a_child_of_the_manager_that_outlives_the_scene()
    {
        using var game = new Game();
        var music = Assert.Single(game.Manager.loopingAudioSources);
        Assert.Equal(("music", "sound_music", true, 0.4f), (music.soundInfo.id, music.audioSource.Node.Name, music.audioSource.Loop, music.audioSource.Volume));
        Assert.True(music.audioSource.IsPlaying);
        Assert.Same(game.Runtime.PersistentScene, game.Manager.Node.Scene);

        game.Runtime.UnloadScene(game.Scene);
        // 200 frames are about 3.3 seconds, past the end of the two-second tune, so a source that
        // is still playing must have looped and must have survived the unload.
        game.Frames(200);
        Assert.True(music.audioSource.IsPlaying);
    }

    [Fact]
    public void One_shots_are_cleared_away_when_they_end_and_loops_never()
    {
        using var game = new Game();
        game.Manager.Play("pop");
        game.Manager.Play(Beep);
        Assert.Equal(["sound_music", "sound_pop", "sound_beep"], game.Children);
        // Both "pop" clips are equally long, so only the clip itself shows that the first entry
        // was chosen.
        Assert.Equal(Jingle, game.Manager.playingAudioSources[0].audioSource.Clip);

        // 20 frames are a third of a second against clips of a tenth, so both one-shots have ended
        // while the loop goes on.
        game.Frames(20);
        Assert.Empty(game.Manager.playingAudioSources);
        Assert.Equal(["sound_music"], game.Children);
    }

    [Fact]
    public void Switching_music_off_stops_every_music_sound_and_on_again_restarts_only_the_music_that_starts_by_itself()
    {
        using var game = new Game();
        game.Manager.Play("calm");
        // The same id now plays once as a one-shot and once as a loop, so switching off has to
        // clear both lists.
        game.Manager.Play("calm", true, 0);
        game.Manager.Play("pop");

        game.Manager.SetSoundTypeOnOff(SoundType.Music, false);
        // Asking for music while music is off must add no child; the effect started earlier is
        // untouched and still sounding one frame later.
        game.Manager.Play("music");
        game.Frames(1);
        Assert.False(game.Manager.IsMusicOn);
        Assert.Equal(["sound_pop"], game.Children);

        game.Manager.SetSoundTypeOnOff(SoundType.Music, true);
        // Repeating the same setting must not start a second loop, which Assert.Single below would
        // catch. "calm" stays silent because its entry lacks playAndLoopOnStart.
        game.Manager.SetSoundTypeOnOff(SoundType.Music, true);
        game.Frames(1);
        var music = Assert.Single(game.Manager.loopingAudioSources);
        Assert.Equal("music", music.soundInfo.id);
        Assert.True(music.audioSource.Loop);
    }

    [Fact]
    public void Stop_by_id_takes_both_the_one_shots_and_the_loops_of_that_id()
    {
        using var game = new Game();
        game.Manager.Play("calm");
        game.Manager.Play("calm", true, 0);
        game.Manager.Play("pop", false, 0.5f);

        game.Manager.Stop("calm");
        game.Frames(1);
        Assert.Equal(["sound_music", "sound_pop"], game.Children);
        // Index 0 is "pop" only because the one-shot "calm", played before it, has left the list.
        Assert.True(game.Manager.playingAudioSources[0].audioSource.IsPlaying); // still waiting for its delay
    }

    [Fact]
    public void An_unknown_id_logs_and_plays_nothing_and_lasts_one_second()
    {
        using var game = new Game();
        game.Manager.Play("fanfare");

        Assert.Contains("[SoundManager] There is no Sound Info with the given id: fanfare", game.Messages);
        Assert.Equal(["sound_music"], game.Children);
        // One second is the fallback length for an id with no entry; a known id gives its clip's
        // own length, here 0.1 seconds.
        Assert.Equal(1f, game.Manager.GetSoundDuration("fanfare"));
        Assert.Equal(Jingle.Length, game.Manager.GetSoundDuration("pop"));
    }

    [Theory]
    [InlineData(0, 1, false, true)]
    [InlineData(1, 0, true, false)]
    [InlineData(0, 0, false, false)]
    public void The_players_saved_music_and_sound_settings_hold_from_the_start(int music, int sounds, bool musicOn, bool soundsOn)
    {
        using var game = new Game(save => { save.SaveMusic(music); save.SaveSounds(sounds); });
        Assert.Equal((musicOn, soundsOn), (game.Manager.IsMusicOn, game.Manager.IsSoundEffectsOn));
        game.Manager.Play("pop");
        game.Manager.Play(Beep);
        // The music loop adds one start and the two effects add two. With music 0 and sounds 1
        // that is 0 + 2 = 2; the clip played without an id obeys the effects setting too.
        Assert.Equal((musicOn ? 1 : 0) + (soundsOn ? 2 : 0), game.Heard.Started.Count);
    }

    [Fact]
    public void A_second_manager_is_warned_about_once_stays_and_keeps_quiet()
    {
        using var game = new Game();
        var other = new Scene("Again", 0);
        var second = Game.Add(other, "SoundManager");
        game.Runtime.AddScene(other);
        game.Frames(2);

        // Assert.Single wants exactly one match, so a warning repeated on each of the frames would
        // fail here.
        Assert.Single(game.Messages, "[SingletonComponent] Instance already set for type SoundManager");
        Assert.False(second.IsDestroyed);
        // Its entries include a self-starting loop, so an empty list shows that the second manager
        // held back.
        Assert.Empty(second.loopingAudioSources);
        Assert.Same(game.Manager, SoundManager.Instance(game.Runtime));
    }

    [Fact]
    public void A_button_plays_its_sound_through_the_manager_and_without_one_nothing_happens()
    {
        using var data = new TempDir();
        var log = new List<string>();
        var engineLog = EngineLog.Silent();
        engineLog.Written += e => log.Add(e.Message);
        using var runtime = new Runtime(new RuntimeOptions { DataDirectory = data.Path, Log = engineLog });
        var heard = new HeardSounds();
        runtime.SetService<IAudioOutput>(heard);
        var scene = new Scene("Menu");
        var button = scene.Add(new SceneNode("Button"));
        var click = button.AddComponent<UiButton>();
        button.AddComponent<ButtonSound>().soundId = "pop";
        runtime.AddScene(scene);

        click.Click();
        Assert.Empty(heard.Started);
        Assert.Empty(log);

        Game.Add(scene, "SoundManager");
        runtime.Frame(1f / 60f);
        // The new manager's own music loop started during that frame; clearing it leaves the click
        // as the only start to count.
        heard.Clear();
        click.Click();
        Assert.Equal("jingle", Assert.Single(heard.Started).Clip);
    }
}
