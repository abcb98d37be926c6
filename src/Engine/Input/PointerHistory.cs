using System.Numerics;

namespace Engine.Input;

/// <summary>
/// Where the mouse was and what its left button did, each stamped with the moment it was seen (nanoseconds on the
/// frame clock's line), so every game frame can read the mouse as it was at its own moment. One thread writes (the
/// window's pointer sampler, or the window itself once a picture), the game reads; a lock keeps them apart, and the
/// buffers are made once, so neither side allocates. The oldest entries make way for new ones.
/// </summary>
public sealed class PointerHistory
{
    private readonly record struct Sample(long Time, Vector2 Position, bool Down);
    private readonly record struct Edge(long Time, bool Press);

    private readonly Sample[] _samples;
    private readonly Edge[] _edges;
    private readonly Lock _gate = new();
    // Entries written so far; the newest sits at (count - 1) modulo the buffer's length.
    private long _sampleCount, _edgeCount, _edgesTaken;

    /// <param name="samples">Samples kept: 4096 is four seconds of a 1 kHz sampler.</param>
    /// <param name="edges">Button edges kept until a frame takes them.</param>
    public PointerHistory(int samples = 4096, int edges = 256)
    {
        _samples = new Sample[samples];
        _edges = new Edge[edges];
    }

    /// <summary>The pointer at <paramref name="position"/> (in the writer's pixels) with the button down or not, seen
    /// at <paramref name="time"/>; samples come in time order.</summary>
    public void Add(long time, Vector2 position, bool down)
    {
        lock (_gate) _samples[_sampleCount++ % _samples.Length] = new Sample(time, position, down);
    }

    /// <summary>A press (true) or release of the button seen at <paramref name="time"/>; edges come in time order.</summary>
    public void AddEdge(long time, bool press)
    {
        lock (_gate) _edges[_edgeCount++ % _edges.Length] = new Edge(time, press);
    }

    /// <summary>
    /// Where the pointer was at <paramref name="time"/>, on the straight line between the samples around it, and
    /// whether the button was down in the last sample by then. Before the oldest sample kept it is that sample, after
    /// the newest the newest. False while there is no sample at all.
    /// </summary>
    public bool At(long time, out Vector2 position, out bool down)
    {
        lock (_gate)
        {
            long kept = Math.Min(_sampleCount, _samples.Length);
            if (kept == 0)
            {
                (position, down) = (default, false);
                return false;
            }
            // From the newest back: the frames read moments a little behind the sampler.
            long i = _sampleCount - 1;
            while (i > _sampleCount - kept && Get(i).Time > time) i--;
            var before = Get(i);
            down = before.Down;
            position = before.Position;
            if (i == _sampleCount - 1 || before.Time > time) return true;
            var after = Get(i + 1);
            double f = (time - before.Time) / (double)(after.Time - before.Time);
            position = new Vector2((float)(before.Position.X + (after.Position.X - before.Position.X) * f),
                (float)(before.Position.Y + (after.Position.Y - before.Position.Y) * f));
            return true;
        }
    }

    /// <summary>Moves the edges seen up to <paramref name="time"/> and not taken yet into <paramref name="edges"/>,
    /// oldest first (true = press).</summary>
    public void TakeEdges(long time, List<bool> edges)
    {
        lock (_gate)
        {
            _edgesTaken = Math.Max(_edgesTaken, _edgeCount - _edges.Length);
            for (; _edgesTaken < _edgeCount; _edgesTaken++)
            {
                var edge = _edges[_edgesTaken % _edges.Length];
                if (edge.Time > time) break;
                edges.Add(edge.Press);
            }
        }
    }

    private Sample Get(long i) => _samples[i % _samples.Length];
}
