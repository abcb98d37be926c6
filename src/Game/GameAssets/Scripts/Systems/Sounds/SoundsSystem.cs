using Engine;
using Engine.Audio;
using Engine.Ecs;

namespace Client;

/// <summary>
/// Plays the frame's sound requests, each on the audio source of the thing that made the noise, in a fixed
/// order. With sound effects off nothing is started or stopped, so loops already running go on. The
/// requests are left for the clearing group: one not played in its frame is never played.
/// </summary>
public class SoundsSystem : IInitSystem, IRunSystem
{
    GameState _state = null!;
    Filter<SoundsComponent> _filter = null!;
    Filter<CannonFireSoundEvent> _canonFireFilter = null!;
    Pool<CanonComponent> _canonPool = null!;
    Filter<PlatformSoundEvent> _platformFilter = null!;
    Pool<PlatformSoundEvent> _platformSoundPool = null!;
    Pool<PlatformComponent> _platformPool = null!;
    Filter<AddCoinSoundEvent> _addCoinFilter = null!;
    Pool<PlayerComponent> _playerPool = null!;
    Filter<RagdollHitSoundEvent> _ragdollFilter = null!;
    Pool<RagdollHitComponent> _ragdollPool = null!;
    Filter<BarrelSoundsEvent> _barrelFilter = null!;
    Pool<BarrelComponent> _barrelPool = null!;
    Filter<PlayerCrySoundEvent> _crySoundFilter = null!;
    Filter<SawWorkSoundEvent> _sawWorkFilter = null!;
    Pool<SawComponent> _sawPool = null!;
    Filter<SawHitSoundEvent> _sawHitFilter = null!;
    Filter<LoseSoundEvent> _loseSoundFilter = null!;
    Filter<WinSoundEvent> _winSoundFilter = null!;
    Pool<SoundsComponent> _soundsPool = null!;
    Filter<SharpHitSoundEvent> _sharpEvtFilter = null!;
    Pool<SharpComponent> _sharpPool = null!;
    bool _noCryLogged;
    // The cries draw from a generator of their own: whether sound is on must not change what the level draws next.
    GameRandom _cries = null!;

    public void Init() => _cries = new GameRandom(_state.Context.Random.Seed);

    public void Run()
    {
        foreach (int soundEntity in _filter)
        {
            if (_state.Saves.Sounds == 0) return;
            var clips = _state.SoundsConfig;

            foreach (int e in _canonFireFilter)
                if (_canonPool.Has(e)) OneShot(_canonPool.Get(e).AudioSource, clips.Cannon);

            foreach (int e in _platformFilter)
            {
                if (!_platformPool.Has(e) || _platformPool.Get(e).AudioSource is not { } source) continue;
                if (_platformSoundPool.Get(e).Play)
                {
                    source.Loop = true;
                    source.Clip = clips.PlatformMove;
                    // A second start request rewinds the loop.
                    source.Time = 0;
                    source.Play();
                }
                else source.Stop();
            }

            foreach (int e in _addCoinFilter)
            {
                if (!_playerPool.Has(e)) continue;
                _state.Runtime.Log.Info("Sounds COIN");
                OneShot(_playerPool.Get(e).AudioSource, clips.CoinSound);
            }

            foreach (int e in _ragdollFilter)
                if (_ragdollPool.Has(e)) OneShot(_ragdollPool.Get(e).AudioSource, clips.Hit);

            foreach (int e in _barrelFilter)
            {
                if (!_barrelPool.Has(e)) continue;
                _state.Runtime.Log.Info("BARREL SOUNDS");
                OneShot(_barrelPool.Get(e).AudioSource, clips.BarrelSound);
            }

            foreach (int e in _crySoundFilter)
            {
                if (!_playerPool.Has(e) || _playerPool.Get(e).AudioSource is not { } voice || voice.IsPlaying) continue;
                var cry = clips.GetCryAudioClipByIndex(0, _cries);
                if (cry is null) NoCry();
                else voice.PlayOneShot(cry);
            }

            foreach (int e in _sawWorkFilter)
            {
                if (!_sawPool.Has(e) || Source(_sawPool.Get(e).AudioSources, 0) is not { } motor) continue;
                motor.Loop = true;
                motor.Clip = clips.SawWork;
                motor.Play();
            }

            foreach (int e in _sawHitFilter)
            {
                // A hit reported on something that is not a saw ends this frame's sounds here.
                if (!_sawPool.Has(e)) return;
                if (Source(_sawPool.Get(e).AudioSources, 1) is { IsPlaying: false } blade) blade.PlayOneShot(clips.SawHit);
            }

            foreach (int e in _sharpEvtFilter)
            {
                if (!_sharpPool.Has(e) || _sharpPool.Get(e).AudioSource is not { IsPlaying: false } spike) continue;
                spike.Loop = false;
                spike.PlayOneShot(clips.MeatSlash);
            }

            var own = _soundsPool.Get(soundEntity).AudioSource;
            foreach (int _ in _winSoundFilter) OneShot(own, clips.WinSound);
            foreach (int _ in _loseSoundFilter) OneShot(own, clips.LoseSound);
        }
    }

    static void OneShot(AudioSource? source, AudioClip clip) => source?.PlayOneShot(clip);

    // A saw made with too few sources stays quiet rather than stopping the frame.
    static AudioSource? Source(AudioSource[]? sources, int index) =>
        sources is not null && index < sources.Length ? sources[index] : null;

    void NoCry()
    {
        if (_noCryLogged) return;
        _noCryLogged = true;
        _state.Runtime.Log.Warning("SoundsConfig: WomanCry has no clips; the character cries silently");
    }
}
