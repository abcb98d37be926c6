using Client;
using Engine;
using Engine.Scenes;

namespace Difficulty;

/// <summary>
/// Watches how the trolley holds its rider through a ride, after every physics step while a hand grips the
/// trolley: the widest joint gap and whether the rider was caught on scenery right then, the widest gap while
/// nothing caught it, and each lost grip ("GRIPLOST") with or without a catch.
/// </summary>
public sealed class GripWatch : Behaviour
{
    RiderGrip _grip = null!;
    EngineLog _log = null!;

    /// <summary>Widest joint gap while held, in world units.</summary>
    public float WorstGap { get; private set; }
    public bool CaughtAtWorst { get; private set; }
    /// <summary>Widest joint gap while held and caught on nothing, in world units.</summary>
    public float WorstUncaughtGap { get; private set; }
    public int LostCaught { get; private set; }
    public int LostUncaught { get; private set; }

    /// <summary>Watches the rider of the running level; call once the level has run its first frame.</summary>
    public static GripWatch On(Runtime runtime)
    {
        var trolley = runtime.FindComponent<PlatformMB>() ?? throw new InvalidOperationException("no trolley in the level");
        var watch = trolley.Node.AddComponent<GripWatch>();
        watch._grip = trolley.Grip ?? throw new InvalidOperationException("the trolley carries no rider yet");
        watch._log = runtime.Log;
        runtime.Log.Written += watch.Logged;
        return watch;
    }

    // The grip is let go of inside a physics step, so the rider is where that step left it.
    void Logged(LogEntry entry)
    {
        if (entry.Message != "GRIPLOST") return;
        if (_grip.Caught) LostCaught++;
        else LostUncaught++;
    }

    protected override void OnPhysicsStep()
    {
        if (!_grip.Held) return;
        float gap = _grip.WidestGap;
        bool caught = _grip.Caught;
        if (gap > WorstGap)
        {
            WorstGap = gap;
            CaughtAtWorst = caught;
        }
        if (!caught) WorstUncaughtGap = MathF.Max(WorstUncaughtGap, gap);
    }

    protected override void OnDestroyed() => _log.Written -= Logged;
}
