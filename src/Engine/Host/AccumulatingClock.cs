using System.Diagnostics;

namespace Engine;

/// <summary>
/// The window's clock: real time is gathered up and spent in whole game frames of 1/60 s, as many before each picture
/// as have come due, so a ride plays the same on a slow, a busy and a fast machine. Frame k after the start stands for
/// the moment start + k/60 s, whatever the pictures did in between (until a stall or time away moves the frames on),
/// and that moment is where the mouse is read for it.
/// </summary>
/// <remarks>
/// Pictures are not drawn between two game frames on displays faster than 60 Hz: the window asks for 60 pictures a
/// second, each showing the newest frame. Drawing in between would need every pose kept twice and the picture a frame
/// behind, and would smooth little: the physics steps at 50 Hz under the 60 Hz frames and is shown unsmoothed anyway.
/// </remarks>
public sealed class AccumulatingClock : IFrameClock
{
    /// <summary>One game frame on the real clock, in nanoseconds.</summary>
    public const long Frame = 16_666_667;

    /// <summary>The most game frames run before one picture (0.1 s); after a longer stall the game slows down rather
    /// than jumping ahead.</summary>
    public const int MaxFramesPerPicture = 6;

    /// <summary>
    /// How far a picture's measured length may be off a whole number of game frames and still count as exactly that
    /// many: the jitter of a 60 Hz display's pictures would otherwise run 0 frames for one picture and 2 for the next.
    /// </summary>
    public const long Snap = 500_000;

    private readonly Func<long> _now;
    private bool _started;
    private long _lastPicture, _due;

    /// <param name="now">Nanoseconds on a steady clock; the machine's monotonic clock (<see cref="Now"/>) unless a test
    /// gives its own.</param>
    public AccumulatingClock(Func<long>? now = null) => _now = now ?? Now;

    /// <summary>The machine's monotonic clock in nanoseconds: the line frame moments and the mouse's samples share.</summary>
    public static long Now() => (long)(Stopwatch.GetTimestamp() * (1e9 / Stopwatch.Frequency));

    public float FrameTime => 1f / 60f;

    public long Moment { get; private set; }

    public int FramesDue(bool suspended)
    {
        long now = _now();
        long picture = now - _lastPicture;
        _lastPicture = now;
        // Time away counts as nothing: the game goes on where it stopped, its next frame due half a frame after the
        // last picture away. That half frame puts the pictures midway between frames, where their jitter cannot push
        // a frame from one picture into the next. The first frame of all comes due at once, the next one the same
        // half frame after its picture.
        if (suspended || !_started)
        {
            _due = suspended ? now + Frame / 2 : now - Frame / 2;
            bool first = !_started && !suspended;
            _started = true;
            return first ? 1 : 0;
        }
        // A picture of (nearly) whole frames counts as exactly that many, and the frames' moments move with it, so they
        // stay as far from the pictures as they were.
        long frames = (picture + Frame / 2) / Frame;
        long off = picture - frames * Frame;
        if (frames >= 1 && Math.Abs(off) <= Snap) _due += off;
        if (now < _due) return 0;
        long due = (now - _due) / Frame + 1;
        if (due <= MaxFramesPerPicture) return (int)due;
        // A stall: the frames run stand for its last tenth of a second; the rest of it is let go.
        _due = now - Frame / 2 - (MaxFramesPerPicture - 1) * Frame;
        return MaxFramesPerPicture;
    }

    public void NextFrame()
    {
        Moment = _due;
        _due += Frame;
    }
}
