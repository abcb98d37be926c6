using System.Runtime.InteropServices;
using Engine.Audio;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Plays audio voices through the sound device. Without a device it stays silent (one log line); the sources keep
/// their own time either way. Looping voices are music streams, the rest sound aliases of a clip's sound.
/// </summary>
public sealed unsafe class DesktopAudio : IAudioOutput, IFrameService, ISuspendableDevice, IDisposable
{
    private readonly Dictionary<AudioClip, Sound> _sounds = new();
    private readonly List<AudioVoice> _active = new();
    // Voices waiting for the device or for their clip's samples; each starts at the end of the frame both are there.
    private readonly List<AudioVoice> _waiting = new();
    private bool _suspended;

    private sealed class Stream(Music music, nint memory)
    {
        public Music Music = music;
        public nint Memory = memory;
    }

    public DesktopAudio(EngineLog log) => _log = log;

    private readonly EngineLog _log;
    private Task<bool>? _opening;

    // The device opens on the side once the first picture is up: opening it while the window opens slows the window
    // (both load libraries, one at a time). Voices started before it is ready wait for it.
    private void OpenDevice() => _opening ??= Task.Run(() =>
    {
        AlsaSilencer.Install();
        // raylib's own notes stay off the terminal (the window set its log level); a missing device is logged below.
        Raylib.InitAudioDevice();
        bool ready = Raylib.IsAudioDeviceReady();
        if (!ready) _log.Info("No audio device; playing silently.");
        return ready;
    });

    private bool Ready => _opening is { IsCompleted: true } && _opening.Result;

    // The device was tried and there is none: voices are dropped, not kept waiting.
    private bool Missing => _opening is { IsCompleted: true } && !_opening.Result;

    void IFrameService.BeginFrame(Runtime runtime)
    {
        // Frame services begin before the frame is counted: a count of one is the second frame.
        if (runtime.Time.FrameCount >= 1) OpenDevice();
    }

    public void Start(AudioVoice voice)
    {
        if (Missing || voice.Clip is null) return;
        Release(voice);
        _waiting.Remove(voice);
        if (!Ready || !voice.Clip.IsReady)
        {
            _waiting.Add(voice);
            return;
        }
        if (voice.Loop)
        {
            var wav = voice.Clip.ToWav();
            nint mem = (nint)NativeMemory.Alloc((nuint)wav.Length);
            wav.CopyTo(new Span<byte>((void*)mem, wav.Length));
            var music = Raylib.LoadMusicStreamFromMemory(".wav".ToAnsi(), (byte*)mem, wav.Length);
            music.Looping = true;
            Raylib.SetMusicVolume(music, voice.EffectiveVolume);
            Raylib.PlayMusicStream(music);
            if (voice.Time > 0) Raylib.SeekMusicStream(music, voice.Time);
            voice.DeviceHandle = new Stream(music, mem);
        }
        else
        {
            var sound = SoundFor(voice.Clip);
            if (!Raylib.IsSoundValid(sound)) return;
            var alias = Raylib.LoadSoundAlias(sound);
            Raylib.SetSoundVolume(alias, voice.EffectiveVolume);
            Raylib.PlaySound(alias);
            voice.DeviceHandle = alias;
        }
        _active.Add(voice);
    }

    public void Stop(AudioVoice voice)
    {
        _waiting.Remove(voice);
        Release(voice);
        _active.Remove(voice);
    }

    private static void Release(AudioVoice voice)
    {
        switch (voice.DeviceHandle)
        {
            case Stream s:
                Raylib.StopMusicStream(s.Music);
                Raylib.UnloadMusicStream(s.Music);
                NativeMemory.Free((void*)s.Memory);
                break;
            case Sound alias:
                Raylib.StopSound(alias);
                Raylib.UnloadSoundAlias(alias);
                break;
        }
        voice.DeviceHandle = null;
    }

    private Sound SoundFor(AudioClip clip)
    {
        if (_sounds.TryGetValue(clip, out var s)) return s;
        var pcm = clip.ToPcm16();
        fixed (short* data = pcm)
        {
            var wave = new Raylib_cs.Wave { SampleCount = (uint)pcm.Length, SampleRate = (uint)clip.SampleRate, SampleSize = 16, Channels = 1, Data = data };
            s = Raylib.LoadSoundFromWave(wave);
        }
        _sounds[clip] = s;
        return s;
    }

    /// <summary>Pauses every voice where it is and mutes the device while the player is away; resumes them after.</summary>
    public void SetSuspended(bool suspended)
    {
        _suspended = suspended;
        if (!Ready) return;
        Raylib.SetMasterVolume(suspended ? 0f : 1f);
        foreach (var v in _active)
            if (suspended) Pause(v);
            else Resume(v);
    }

    private static void Pause(AudioVoice voice)
    {
        if (voice.DeviceHandle is Stream s) Raylib.PauseMusicStream(s.Music);
        else if (voice.DeviceHandle is Sound a) Raylib.PauseSound(a);
    }

    private static void Resume(AudioVoice voice)
    {
        if (voice.DeviceHandle is Stream s) Raylib.ResumeMusicStream(s.Music);
        else if (voice.DeviceHandle is Sound a) Raylib.ResumeSound(a);
    }

    void IFrameService.EndFrame(Runtime runtime)
    {
        if (Missing) _waiting.Clear();
        for (int i = _waiting.Count - 1; Ready && i >= 0; i--)
        {
            var voice = _waiting[i];
            if (voice.Clip is not { IsReady: true }) continue;
            _waiting.RemoveAt(i);
            if (!voice.Active) continue;
            Start(voice);
            if (_suspended) Pause(voice);
        }
        foreach (var v in _active)
            switch (v.DeviceHandle)
            {
                case Stream s: Raylib.SetMusicVolume(s.Music, v.EffectiveVolume); Raylib.UpdateMusicStream(s.Music); break;
                case Sound a: Raylib.SetSoundVolume(a, v.EffectiveVolume); break;
            }
    }

    public void Dispose()
    {
        foreach (var v in _active.ToArray()) Release(v);
        _active.Clear();
        _waiting.Clear();
        foreach (var s in _sounds.Values) if (Raylib.IsSoundValid(s)) Raylib.UnloadSound(s);
        _sounds.Clear();
        // A device still opening is closed once it has opened.
        if (_opening?.GetAwaiter().GetResult() == true) Raylib.CloseAudioDevice();
    }
}

internal static class AnsiExtensions
{
    private static readonly Dictionary<string, nint> Cache = new();

    /// <summary>A NUL-terminated copy kept for the life of the process (only for a few constant strings).</summary>
    public static unsafe sbyte* ToAnsi(this string s)
    {
        lock (Cache)
        {
            if (!Cache.TryGetValue(s, out var p)) Cache[s] = p = Marshal.StringToHGlobalAnsi(s);
            return (sbyte*)p;
        }
    }
}
