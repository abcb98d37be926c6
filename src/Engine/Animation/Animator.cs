using System.Numerics;
using System.Reflection;
using Engine.Scenes;
using MethodTarget = (Engine.Scenes.Component Component, System.Reflection.MethodInfo Method, System.Type? Parameter);

namespace Engine.Animation;

/// <summary>
/// Plays named states of keyed local transforms on its node and the nodes below it, and makes the calls the
/// clips' events name. Time advances with the frame time while the animator is enabled; a disabled animator
/// leaves the pose where it was. Looping states wrap; others hold their last pose.
/// </summary>
public sealed class Animator : Component, ITickable
{
    private readonly Dictionary<string, Transform?> _targets = new();
    private readonly Dictionary<string, MethodTarget?> _methods = new();
    private AnimatorState? _current;
    private float _time;
    private bool _fresh;

    public List<AnimatorState> States { get; set; } = new();
    /// <summary>State played when the animator first runs, if nothing else was played.</summary>
    public string DefaultState { get; set; } = "";
    /// <summary>Multiplies every state's speed.</summary>
    public float Speed { get; set; } = 1f;

    public AnimatorState? CurrentState => _current;
    public string CurrentStateName => _current?.Name ?? "";
    /// <summary>Seconds into the current state.</summary>
    public float StateTime => _time;

    /// <summary>Progress through the current state: 0 at the start, 1 at the end of one pass, above 1 for later loops.</summary>
    public float NormalizedTime
    {
        get
        {
            float len = _current?.Clip.Length ?? 0;
            return len <= 0 ? 1 : _time / len;
        }
    }

    /// <summary>True while a state plays (looping, or not yet at its end).</summary>
    public bool IsPlaying => _current is not null && (_current.Clip.Loop || _time < _current.Clip.Length);

    public AnimatorState AddState(string name, AnimationClip clip)
    {
        var s = new AnimatorState(name, clip);
        States.Add(s);
        return s;
    }

    public bool HasState(string name) => States.Exists(s => s.Name == name);

    /// <summary>Starts the named state at <paramref name="normalizedTime"/> and applies its pose at once.</summary>
    public void Play(string stateName, float normalizedTime = 0f)
    {
        var state = States.Find(s => s.Name == stateName);
        if (state is null)
        {
            Runtime?.Log.Warning($"Animator on '{Node.Name}' has no state '{stateName}'.");
            return;
        }
        _current = state;
        _time = normalizedTime * state.Clip.Length;
        _fresh = true;
        Apply();
    }

    public void Tick(float dt)
    {
        if (_current is null)
        {
            if (DefaultState.Length == 0) return;
            Play(DefaultState);
            if (_current is null) return;
        }
        var clip = _current.Clip;
        float len = clip.Length;
        float from = _time;
        float to = _time + dt * _current.Speed * Speed;
        // Events at the very start of a fresh play fire too.
        FireEvents(clip, from, to, includeStart: _fresh);
        _fresh = false;
        _time = clip.Loop || len <= 0 ? to : Math.Min(to, len);
        Apply();
    }

    private void FireEvents(AnimationClip clip, float from, float to, bool includeStart)
    {
        if (clip.Events.Count == 0 || to <= from && !includeStart) return;
        float len = clip.Length;
        if (!clip.Loop || len <= 0)
        {
            foreach (var e in clip.Events)
                if ((e.Time > from || includeStart && e.Time >= from) && e.Time <= to) Invoke(e);
            return;
        }
        // Walk each pass of the loop that this frame covers.
        float passStart = MathF.Floor(from / len) * len;
        while (passStart <= to)
        {
            foreach (var e in clip.Events)
            {
                float t = passStart + e.Time;
                if ((t > from || includeStart && t >= from) && t <= to) Invoke(e);
            }
            passStart += len;
            if (_current?.Clip != clip) return; // an event switched state
        }
    }

    private void Apply()
    {
        if (_current is null) return;
        var clip = _current.Clip;
        float len = clip.Length;
        float t = clip.Loop && len > 0 ? _time % len : Math.Min(_time, len);
        foreach (var track in clip.Tracks)
        {
            var target = Target(track.Path);
            if (target is null) continue;
            if (track.HasPosition)
                target.LocalPosition = TransformTrack.Sample(target.LocalPosition, track.PositionX, track.PositionY, track.PositionZ, t);
            if (track.HasRotation)
                target.LocalEulerAngles = TransformTrack.Sample(target.LocalEulerAngles, track.RotationX, track.RotationY, track.RotationZ, t);
            if (track.HasScale)
                target.LocalScale = TransformTrack.Sample(target.LocalScale, track.ScaleX, track.ScaleY, track.ScaleZ, t);
        }
    }

    private Transform? Target(string path)
    {
        if (_targets.TryGetValue(path, out var t) && (t is null || !t.Node.IsDestroyed)) return t;
        t = path.Length == 0 ? Transform : Node.Find(path)?.Transform;
        _targets[path] = t;
        return t;
    }

    private void Invoke(AnimationEvent e)
    {
        if (!_methods.TryGetValue(e.Function, out var target))
            _methods[e.Function] = target = FindMethod(e.Function);
        if (target is null)
        {
            Runtime?.Log.Warning($"Animation event '{e.Function}' on '{Node.Name}' has no receiver.");
            return;
        }
        var (component, method, parameter) = target.Value;
        object?[]? args = parameter is null ? null : [Convert(e.Parameter, parameter)];
        method.Invoke(component, args);
    }

    private MethodTarget? FindMethod(string name)
    {
        foreach (var c in Node.Components)
        {
            if (c is not Behaviour || c.IsDestroyed) continue;
            var m = c.GetType().GetMethods(BindingFlags.Public | BindingFlags.Instance)
                .FirstOrDefault(m => m.Name == name && m.GetParameters().Length <= 1);
            // The parameter type is kept: asking the method for its parameters copies them every time.
            if (m is not null) return (c, m, m.GetParameters() is [var p] ? p.ParameterType : null);
        }
        return null;
    }

    private static object? Convert(string? value, Type type)
    {
        if (type == typeof(string)) return value;
        if (type == typeof(float)) return float.TryParse(value, System.Globalization.CultureInfo.InvariantCulture, out var f) ? f : 0f;
        if (type == typeof(int)) return int.TryParse(value, System.Globalization.CultureInfo.InvariantCulture, out var i) ? i : 0;
        return type.IsValueType ? Activator.CreateInstance(type) : null;
    }
}
