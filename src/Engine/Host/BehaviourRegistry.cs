using Engine.Scenes;

namespace Engine;

/// <summary>The live behaviours in the order they joined, walked every frame and physics step without allocating.</summary>
internal sealed class BehaviourRegistry
{
    private readonly List<Behaviour> _all = new();
    private Behaviour[] _snapshot = new Behaviour[64];

    public int Count => _all.Count;

    public void Register(Behaviour b) => _all.Add(b);
    public void Unregister(Behaviour b) => _all.Remove(b);

    /// <summary>Copies the list so hooks may add or destroy behaviours while it is walked.</summary>
    public ReadOnlySpan<Behaviour> Snapshot()
    {
        if (_snapshot.Length < _all.Count) _snapshot = new Behaviour[Math.Max(_all.Count, _snapshot.Length * 2)];
        _all.CopyTo(_snapshot);
        return _snapshot.AsSpan(0, _all.Count);
    }

    public void StartPending()
    {
        foreach (var b in Snapshot())
            if (!b.Started && b.IsActiveAndEnabled) b.InvokeFirstFrame();
    }

    public void PhysicsStep()
    {
        foreach (var b in Snapshot())
        {
            if (!b.IsActiveAndEnabled) continue;
            if (!b.Started) b.InvokeFirstFrame();
            b.InvokePhysicsStep();
        }
    }

    public void Frame()
    {
        foreach (var b in Snapshot())
        {
            if (!b.IsActiveAndEnabled) continue;
            if (!b.Started) b.InvokeFirstFrame();
            if (b.IsActiveAndEnabled) b.InvokeFrame();
        }
    }
}
