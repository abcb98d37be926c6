using Engine.Scenes;

namespace Engine.Audio;

/// <summary>One sound being heard: a clip from a position, at a volume. Audio devices keep their handle in <see cref="DeviceHandle"/>.</summary>
public sealed class AudioVoice
{
    internal AudioVoice(AudioSource source) => Source = source;

    public AudioSource Source { get; }
    public AudioClip? Clip { get; internal set; }
    public bool Loop { get; internal set; }
    /// <summary>Voice volume before the source's own volume: 1 for the main clip, the scale for one-shots.</summary>
    public float VolumeScale { get; internal set; } = 1f;
    /// <summary>Seconds into the clip.</summary>
    public float Time { get; internal set; }
    public bool Active { get; internal set; }
    public float EffectiveVolume => Source.Mute ? 0 : Math.Clamp(Source.Volume * VolumeScale, 0f, 1f);
    public object? DeviceHandle { get; set; }
    internal int StartFrame;
}

/// <summary>Plays what sources start on a real device. Absent in headless runs; sources keep time without it.</summary>
public interface IAudioOutput
{
    void Start(AudioVoice voice);
    void Stop(AudioVoice voice);
}

/// <summary>
/// Plays clips on a node. Time is kept here, so <see cref="IsPlaying"/> is right with or without an audio device:
/// it is true while the main clip plays (or waits for its delay) or any one-shot is still sounding. Disabling or
/// destroying the source silences it.
/// </summary>
public sealed class AudioSource : Component, ITickable
{
    private readonly AudioVoice _main;
    private readonly List<AudioVoice> _oneShots = new();
    private float _delay = -1;
    private bool _awakeChecked;

    public AudioSource() => _main = new AudioVoice(this);

    public AudioClip? Clip { get; set; }
    /// <summary>Sets <see cref="Clip"/> from the named sound in <see cref="SoundLibrary"/>; an unknown name is refused.</summary>
    public string ClipName
    {
        get => Clip?.Name ?? "";
        set => Clip = value.Length == 0 ? null
            : SoundLibrary.Has(value) ? SoundLibrary.Clip(value) : throw new ArgumentException($"no sound named '{value}'");
    }
    public bool Loop { get; set; }
    /// <summary>Volume in [0, 1].</summary>
    public float Volume { get; set; } = 1f;
    public bool Mute { get; set; }
    public bool PlayOnAwake { get; set; }

    /// <summary>Seconds into the main clip; setting it seeks the next start.</summary>
    public float Time
    {
        get => _main.Time;
        set => _main.Time = Math.Max(0, value);
    }

    /// <summary>The main clip or a one-shot sounds, or a delayed start is waiting.</summary>
    public bool IsPlaying => _main.Active || _delay >= 0 || _oneShots.Exists(v => v.Active);
    public AudioVoice MainVoice => _main;

    /// <summary>Starts the clip from the beginning (or from <see cref="Time"/> when it was set while stopped).</summary>
    public void Play()
    {
        _delay = -1;
        StartMain();
    }

    /// <summary>Starts the clip after <paramref name="delay"/> seconds of frame time; it counts as playing meanwhile.</summary>
    public void PlayDelayed(float delay)
    {
        if (delay <= 0) { Play(); return; }
        StopVoice(_main);
        _delay = delay;
    }

    /// <summary>Stops the main clip and every one-shot.</summary>
    public void Stop()
    {
        _delay = -1;
        StopVoice(_main);
        _main.Time = 0;
        foreach (var v in _oneShots) StopVoice(v);
    }

    /// <summary>Plays <paramref name="clip"/> once over whatever the source is playing.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null) return;
        var voice = _oneShots.Find(v => !v.Active);
        if (voice is null) _oneShots.Add(voice = new AudioVoice(this));
        voice.Clip = clip;
        voice.Loop = false;
        voice.VolumeScale = volumeScale;
        voice.Time = 0;
        Begin(voice);
    }

    private void StartMain()
    {
        StopVoice(_main);
        if (Clip is null) return;
        _main.Clip = Clip;
        _main.Loop = Loop;
        _main.VolumeScale = 1f;
        if (Clip.IsReady && _main.Time >= Clip.Length) _main.Time = 0;
        Begin(_main);
    }

    private void Begin(AudioVoice voice)
    {
        voice.Active = true;
        voice.StartFrame = Runtime?.Time.FrameCount ?? 0;
        Runtime?.GetService<IAudioOutput>()?.Start(voice);
    }

    private void StopVoice(AudioVoice voice)
    {
        if (!voice.Active) return;
        voice.Active = false;
        Runtime?.GetService<IAudioOutput>()?.Stop(voice);
    }

    public void Tick(float dt)
    {
        if (!_awakeChecked)
        {
            _awakeChecked = true;
            if (PlayOnAwake && !IsPlaying) Play();
        }
        if (_delay >= 0)
        {
            _delay -= dt;
            if (_delay < 0) { _main.Time = 0; StartMain(); }
        }
        int frame = Runtime?.Time.FrameCount ?? 0;
        Advance(_main, dt, frame);
        foreach (var v in _oneShots) Advance(v, dt, frame);
    }

    private void Advance(AudioVoice v, float dt, int frame)
    {
        // A voice started this frame begins sounding now; its time counts from the next frame. A clip still being
        // made holds its voice at the start until it sounds.
        if (!v.Active || v.StartFrame == frame || v.Clip is not { IsReady: true }) return;
        v.Loop = v == _main ? Loop : v.Loop;
        v.Time += dt;
        float len = v.Clip.Length;
        if (v.Time < len) return;
        if (v.Loop && len > 0) { v.Time %= len; return; }
        v.Time = v == _main ? 0 : len;
        StopVoice(v);
    }

    private protected override void EnabledChanged(bool live)
    {
        if (!live) Stop();
    }

    internal override void Detached() => Stop();
}
