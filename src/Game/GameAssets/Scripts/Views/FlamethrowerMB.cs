using Engine;
using Engine.Rendering;
using Engine.Scenes;

namespace Client;

/// <summary>
/// A flamethrower's authored timing. On its first frame it gives the flame effect its speed and lifetime,
/// so the first pulse already reads them; the pulses themselves are run by the flamethrower system.
/// </summary>
public class FlamethrowerMB : Behaviour
{
    internal float _startSpeed;
    internal float _lifeTime;
    internal float _deboucne;
    ParticleEffect? _particle;

    /// <summary>Seconds of pause between two pulses.</summary>
    public float Debounce => _deboucne;

    protected override void OnFirstFrame()
    {
        _particle = Node.GetComponentInChildren<ParticleEffect>();
        if (_particle is null) return;
        _particle.StartSpeed = _startSpeed;
        _particle.StartLifetime = _lifeTime;
    }

    /// <summary>A flame cycle of its own, for content that wants the effect without the burning zone: play, wait
    /// for the effect to die out, pause, play again.</summary>
    public void PlayParticle()
    {
        if (_particle is null) return;
        _particle.Play(withChildren: true);
        StartRoutine(WaitForStop());
    }

    IEnumerator<object?> WaitForStop()
    {
        yield return new WaitUntil(() => _particle!.IsStopped);
        StartRoutine(PauseThenPlay());
    }

    IEnumerator<object?> PauseThenPlay()
    {
        yield return new WaitSeconds(_deboucne);
        PlayParticle();
    }
}
