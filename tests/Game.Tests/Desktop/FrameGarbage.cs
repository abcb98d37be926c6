namespace Game.Tests.Desktop;

/// <summary>Garbage made by a frame's drawing, measured on the window's thread.</summary>
static class FrameGarbage
{
    /// <summary>The bytes <paramref name="work"/> allocates on this thread; build the delegate before, so it is not counted.</summary>
    public static long Of(Action work)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        work();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    /// <summary>Asserts that a second of <paramref name="frame"/>s (each runs one frame and returns the bytes of what it
    /// measures) allocates nothing.</summary>
    public static void NoneOverASecond(Func<long> frame)
    {
        long Second()
        {
            long drawn = 0;
            for (int i = 0; i < 60; i++) drawn += frame();
            return drawn;
        }
        // A cache shared with other tests may grow once in the first second, so a second that is not clean gets one
        // more chance: a steady cost shows in both.
        long first = Second();
        Assert.Equal(0, first == 0 ? 0 : Second());
    }
}
