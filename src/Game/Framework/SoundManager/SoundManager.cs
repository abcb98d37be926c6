using Client;
using Engine;
using Engine.Audio;
using Engine.Content;
using Engine.Scenes;

namespace Framework;

/// <summary>
/// Plays named sounds for the whole game and lives through scene changes: each play gets a child object with
/// its own audio source; one-shots are cleared away when they end, loops run until stopped. Music and sound
/// effects switch on and off separately; the music entries marked to start on their own loop from the start.
/// </summary>
public class SoundManager : SingletonComponent<SoundManager>
{
    /// <summary>The game's one sound manager, for a run that does not begin on the start screen.</summary>
    public const string TemplatePath = "templates/SoundManager.json";

    public enum SoundType
    {
        SoundEffect = 0,
        Music = 1,
    }

    /// <summary>One authored sound.</summary>
    public class SoundInfo
    {
        public string id = "";
        public AudioClip? audioClip;
        public SoundType type;
        public bool playAndLoopOnStart;
        public float clipVolume = 1;
    }

    /// <summary>A sound being played and the source made for it.</summary>
    public class PlayingSound
    {
        public SoundInfo soundInfo = null!;
        public AudioSource audioSource = null!;
    }

    public List<SoundInfo> soundInfos = new();
    public List<PlayingSound> playingAudioSources = new();
    public List<PlayingSound> loopingAudioSources = new();
    public bool IsMusicOn { get; private set; }
    public bool IsSoundEffectsOn { get; private set; }

    bool _serving;

    protected override void OnCreated()
    {
        base.OnCreated();
        playingAudioSources = new();
        loopingAudioSources = new();
        _serving = ReferenceEquals(Exists(Engine) ? Instance(Engine) : null, this);
        if (_serving && Node.Parent is null) Engine.KeepAcrossLoads(Node);

        // The stored switches, and the player's own music and sound settings from the save on top.
        var prefs = SecurePrefs.For(Engine);
        var saved = new Saves(GameContext.Of(Engine)).Peek();
        IsMusicOn = prefs.IsMusicOn && saved?.Music != 0;
        IsSoundEffectsOn = prefs.IsSoundOn && saved?.Sounds != 0;
    }

    protected override void OnFirstFrame()
    {
        // A second manager stays where it was put but keeps quiet, or the music would play twice.
        if (!_serving) return;
        foreach (var info in soundInfos.ToArray())
            if (info.playAndLoopOnStart) Play(info.id, true, 0);
    }

    protected override void OnFrame()
    {
        for (int i = 0; i < playingAudioSources.Count;)
        {
            var sound = playingAudioSources[i];
            if (sound.audioSource.IsPlaying) { i++; continue; }
            Engine.Destroy(sound.audioSource.Node);
            playingAudioSources.RemoveAt(i);
        }
    }

    public void Play(string id) => Play(id, false, 0);

    public void Play(string id, bool loop, float playDelay)
    {
        var info = GetSoundInfo(id);
        if (info is null)
        {
            Log.Error("[SoundManager] There is no Sound Info with the given id: " + id);
            return;
        }
        if (!IsOn(info.type)) return;
        var source = CreateAudioSource(id);
        source.Clip = info.audioClip;
        source.Loop = loop;
        source.Time = 0;
        source.Volume = info.clipVolume;
        if (playDelay > 0) source.PlayDelayed(playDelay);
        else source.Play();
        (loop ? loopingAudioSources : playingAudioSources).Add(new PlayingSound { soundInfo = info, audioSource = source });
    }

    /// <summary>Plays a clip that has no entry, once, as a sound effect.</summary>
    public void Play(AudioClip clip)
    {
        if (!IsSoundEffectsOn) return;
        var source = CreateAudioSource(clip.Name);
        source.Clip = clip;
        source.Loop = false;
        source.Time = 0;
        source.Volume = 1;
        var info = new SoundInfo { id = source.Node.Name, audioClip = clip, clipVolume = 1, type = SoundType.SoundEffect };
        source.Play();
        playingAudioSources.Add(new PlayingSound { soundInfo = info, audioSource = source });
    }

    /// <summary>Seconds of the entry's clip; 1 when there is no such entry or clip.</summary>
    public float GetSoundDuration(string id) => GetSoundInfo(id)?.audioClip?.Length ?? 1f;

    public void Stop(string id)
    {
        StopAllSounds(id, playingAudioSources);
        StopAllSounds(id, loopingAudioSources);
    }

    public void Stop(SoundType type)
    {
        StopAllSounds(type, playingAudioSources);
        StopAllSounds(type, loopingAudioSources);
    }

    public void SetSoundTypeOnOff(SoundType type, bool isOn)
    {
        if (IsOn(type) == isOn) return;
        if (type == SoundType.Music) IsMusicOn = isOn;
        else IsSoundEffectsOn = isOn;
        if (isOn) PlayAtStart(type);
        else Stop(type);
    }

    /// <summary>Switches a kind on the running game's manager, if there is one; quiet when there is none.</summary>
    public static void Switch(Runtime runtime, SoundType type, bool isOn)
    {
        if (Exists(runtime)) Instance(runtime)?.SetSoundTypeOnOff(type, isOn);
    }

    /// <summary>Starts the game's sound manager from its template, kept across loads; for runs that skip the start screen.</summary>
    public static void Spawn(Runtime runtime)
    {
        if (Exists(runtime)) return;
        runtime.KeepAcrossLoads(runtime.Content.LoadTemplate(TemplatePath).Build());
    }

    SoundInfo? GetSoundInfo(string id) => soundInfos.Find(s => s.id == id);

    bool IsOn(SoundType type) => type == SoundType.Music ? IsMusicOn : IsSoundEffectsOn;

    AudioSource CreateAudioSource(string id)
    {
        var node = new SceneNode("sound_" + id);
        node.Transform.SetParent(Node.Transform, keepWorld: false);
        return node.AddComponent<AudioSource>();
    }

    void PlayAtStart(SoundType type)
    {
        foreach (var info in soundInfos.ToArray())
            if (info.type == type && info.playAndLoopOnStart) Play(info.id, true, 0);
    }

    void StopAllSounds(string id, List<PlayingSound> sounds) => StopAll(sounds, s => s.soundInfo.id == id);

    void StopAllSounds(SoundType type, List<PlayingSound> sounds) => StopAll(sounds, s => s.soundInfo.type == type);

    void StopAll(List<PlayingSound> sounds, Predicate<PlayingSound> match)
    {
        for (int i = 0; i < sounds.Count;)
        {
            if (!match(sounds[i])) { i++; continue; }
            sounds[i].audioSource.Stop();
            Engine.Destroy(sounds[i].audioSource.Node);
            sounds.RemoveAt(i);
        }
    }
}
