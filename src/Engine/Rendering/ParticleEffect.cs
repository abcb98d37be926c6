using System.Numerics;
using Engine.Scenes;

namespace Engine.Rendering;

/// <summary>
/// A particle emitter on a node, simulated in world space every frame. Emits for <see cref="Duration"/> seconds
/// after <see cref="Play"/> (again and again when looping); it has stopped once it no longer emits and its last
/// particle has died. Particles live in a fixed pool sized by the recipe, so a playing effect does not allocate.
/// </summary>
public sealed class ParticleEffect : Component, ITickable
{
    private static int _seedCounter;
    // What an effect shows until it is given a look: white puffs, the record's defaults.
    private static readonly ParticleRecipe Plain = new();

    private ParticleRecipe _recipe = Plain;
    private Particle[] _particles = Array.Empty<Particle>();
    private int _count;
    private float _time;
    private float _delay;
    private float _emitDebt;
    private int _nextBurst;
    private uint _rng = (uint)Interlocked.Increment(ref _seedCounter) * 2654435761u | 1u;
    private bool _awakeChecked;

    public ParticleEffect() => ApplyRecipe(_recipe);

    /// <summary>The look; setting it copies its timing values into this effect.</summary>
    public ParticleRecipe Recipe
    {
        get => _recipe;
        set { _recipe = value; ApplyRecipe(value); }
    }

    /// <summary>Sets <see cref="Recipe"/> from the named look in <see cref="ParticleLooks"/>; an unknown name is refused.</summary>
    public string RecipeName
    {
        get => _recipe.Name;
        set => Recipe = ParticleLooks.TryGet(value, out var look) ? look : throw new ArgumentException($"no particle look named '{value}'");
    }

    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration { get; set; }
    public bool Loop { get; set; }
    /// <summary>Seconds a particle lives (before the recipe's random shortening).</summary>
    public float StartLifetime { get; set; }
    /// <summary>World units per second at emission.</summary>
    public float StartSpeed { get; set; }
    /// <summary>World units across at emission.</summary>
    public float StartSize { get; set; }
    public bool PlayOnAwake { get; set; }

    public bool IsEmitting { get; private set; }
    /// <summary>Emitting, waiting for the start delay, or with particles still alive.</summary>
    public bool IsPlaying => IsEmitting || _count > 0;
    public bool IsStopped => !IsPlaying;
    public int ParticleCount => _count;
    /// <summary>Seconds into the current cycle.</summary>
    public float Time => _time;
    /// <summary>The live particles in world space; a view into the effect's own buffer, good until its next tick.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    private void ApplyRecipe(ParticleRecipe r)
    {
        Duration = r.Duration;
        Loop = r.Loop;
        StartLifetime = r.StartLifetime;
        StartSpeed = r.StartSpeed;
        StartSize = r.StartSize;
        PlayOnAwake = r.PlayOnAwake;
        if (_particles.Length != r.MaxParticles) { _particles = new Particle[Math.Max(1, r.MaxParticles)]; _count = 0; }
    }

    /// <summary>Starts a fresh cycle here and, with <paramref name="withChildren"/>, on every effect below this node.</summary>
    public void Play(bool withChildren = true)
    {
        _awakeChecked = true;
        IsEmitting = true;
        _time = 0;
        _delay = _recipe.StartDelay;
        _emitDebt = 0;
        _nextBurst = 0;
        if (withChildren) ForChildren(e => e.Play(false));
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool withChildren = true, bool clear = false)
    {
        _awakeChecked = true;
        IsEmitting = false;
        if (clear) _count = 0;
        if (withChildren) ForChildren(e => e.Stop(false, clear));
    }

    public void Clear() => _count = 0;

    /// <summary>Emits <paramref name="count"/> particles at once, whether or not the effect is playing.</summary>
    public void Emit(int count)
    {
        var m = Transform.LocalToWorld;
        for (int i = 0; i < count; i++) Spawn(m);
    }

    private void ForChildren(Action<ParticleEffect> action)
    {
        foreach (var e in Node.GetComponentsInChildren<ParticleEffect>(includeInactive: true))
            if (e != this) action(e);
    }

    public void Tick(float dt)
    {
        if (!_awakeChecked)
        {
            _awakeChecked = true;
            if (PlayOnAwake) Play(false);
        }
        if (IsEmitting) EmitFor(dt);
        Simulate(dt);
    }

    private void EmitFor(float dt)
    {
        if (_delay > 0)
        {
            _delay -= dt;
            if (_delay > 0) return;
            dt = -_delay;
        }
        var m = Transform.LocalToWorld;
        float start = _time, end = _time + dt;
        EmitRange(m, start, Math.Min(end, Duration), dt);
        _time = end;
        if (_time < Duration) return;
        if (!Loop) { IsEmitting = false; return; }
        // Wrap into the next cycle, emitting its beginning in the same frame.
        while (_time >= Duration && Duration > 0)
        {
            _time -= Duration;
            _nextBurst = 0;
            EmitRange(m, 0, _time, 0);
        }
    }

    private void EmitRange(in Matrix4x4 m, float from, float to, float dt)
    {
        var bursts = _recipe.Bursts;
        while (_nextBurst < bursts.Count && bursts[_nextBurst].Time <= to)
        {
            for (int i = 0; i < bursts[_nextBurst].Count; i++) Spawn(m);
            _nextBurst++;
        }
        if (_recipe.RateOverTime <= 0) return;
        _emitDebt += _recipe.RateOverTime * Math.Max(0, to - from);
        while (_emitDebt >= 1) { _emitDebt -= 1; Spawn(m); }
    }

    private void Spawn(in Matrix4x4 m)
    {
        if (_count >= _particles.Length) return;
        var r = _recipe;
        Vector3 local, dir;
        switch (r.Shape)
        {
            case EmitShape.Point: dir = RandomUnit(); local = Vector3.Zero; break;
            case EmitShape.Cone:
            {
                float half = r.ConeAngle * MathUtil.Deg2Rad;
                float a = Next() * 2 * MathF.PI, t = MathF.Sqrt(Next());
                float tilt = half * t;
                dir = new Vector3(MathF.Sin(tilt) * MathF.Cos(a), MathF.Sin(tilt) * MathF.Sin(a), MathF.Cos(tilt));
                local = new Vector3(MathF.Cos(a), MathF.Sin(a), 0) * (r.ShapeRadius * t);
                break;
            }
            case EmitShape.Hemisphere:
                dir = RandomUnit();
                if (dir.Z < 0) dir.Z = -dir.Z;
                local = dir * (r.ShapeRadius * Next());
                break;
            default:
                dir = RandomUnit();
                local = dir * (r.ShapeRadius * Next());
                break;
        }
        ref var p = ref _particles[_count++];
        p.Position = Vector3.Transform(local, m);
        var worldDir = Vector3.TransformNormal(dir, m);
        float len = worldDir.Length();
        worldDir = len > 1e-6f ? worldDir / len : Vector3.UnitZ;
        p.Velocity = worldDir * StartSpeed * (1 - r.SpeedVariation * Next());
        p.Age = 0;
        p.Lifetime = Math.Max(0.01f, StartLifetime * (1 - r.LifetimeVariation * Next()));
        p.Size = StartSize * (1 - r.SizeVariation * Next());
        p.StartColor = Color.LerpUnclamped(r.StartColor, r.StartColor2, Next());
    }

    private void Simulate(float dt)
    {
        var gravity = new Vector3(0, -9.81f * _recipe.Gravity, 0);
        float keep = Math.Max(0, 1 - _recipe.Drag * dt);
        for (int i = 0; i < _count;)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--_count];
                continue;
            }
            p.Velocity = (p.Velocity + gravity * dt) * keep;
            p.Position += p.Velocity * dt;
            i++;
        }
    }

    /// <summary>Colour and size of a particle now, as drawn.</summary>
    public (Color Color, float Size) Appearance(in Particle p)
    {
        float t = p.Progress;
        var end = _recipe.EndColor;
        return (Color.Lerp(p.StartColor, end, t), p.Size * (1 + (_recipe.EndSize - 1) * t));
    }

    private Vector3 RandomUnit()
    {
        float z = Next() * 2 - 1, a = Next() * 2 * MathF.PI, r = MathF.Sqrt(1 - z * z);
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }

    private float Next()
    {
        _rng ^= _rng << 13; _rng ^= _rng >> 17; _rng ^= _rng << 5;
        return (_rng >> 8) * (1f / 16777216f);
    }
}
