namespace Engine.Tests.Host;

public class AccumulatingClockTests
{
    const long Ms = 1_000_000, Frame = AccumulatingClock.Frame;

    // A clock whose pictures last the given times in turn, and the game frames each picture ran.
    static (AccumulatingClock Clock, List<int> PerPicture, List<long> Moments) Play(IEnumerable<long> pictures, bool[]? away = null)
    {
        long now = 1_000 * Ms;
        using var lengths = pictures.GetEnumerator();
        var clock = new AccumulatingClock(() => now);
        var perPicture = new List<int>();
        var moments = new List<long>();
        for (int picture = 0; ; picture++)
        {
            int due = clock.FramesDue(away is not null && picture < away.Length && away[picture]);
            perPicture.Add(due);
            for (int i = 0; i < due; i++)
            {
                clock.NextFrame();
                moments.Add(clock.Moment);
            }
            if (!lengths.MoveNext()) return (clock, perPicture, moments);
            now += lengths.Current;
        }
    }

    static IEnumerable<long> Repeat(int times, params long[] lengths) => Enumerable.Repeat(lengths, times).SelectMany(l => l);

    public static TheoryData<string, long[], int[]> Patterns => new()
    {
        // The first picture runs the first frame at once.
        { "steady 60 Hz", Repeat(5, Frame).ToArray(), [1, 1, 1, 1, 1, 1] },
        // Up to half a millisecond either side of a frame counts as one frame: no 0-then-2 beat.
        { "60 Hz with jitter", Repeat(3, Frame + 400_000, Frame - 450_000).ToArray(), [1, 1, 1, 1, 1, 1, 1] },
        { "120 Hz", Repeat(3, Frame / 2 - Ms, Frame - Frame / 2 + Ms).ToArray(), [1, 0, 1, 0, 1, 0, 1] },
        { "30 Hz", Repeat(3, 2 * Frame).ToArray(), [1, 2, 2, 2] },
        // Six frames at most, then the game goes on from now: the rest of the stall is let go, not caught up.
        { "a stall", [Frame, 200 * Ms, Frame, Frame], [1, 1, 6, 1, 1] },
    };

    [Theory]
    [MemberData(nameof(Patterns))]
    public void Each_picture_runs_the_frames_that_came_due_in_it(string name, long[] pictures, int[] framesPerPicture)
    {
        var (_, perPicture, _) = Play(pictures);
        Assert.True(framesPerPicture.SequenceEqual(perPicture), $"{name}: {string.Join(' ', perPicture)}");
    }

    [Fact]
    public void Frame_moments_are_one_frame_apart_however_uneven_the_pictures()
    {
        var (_, perPicture, moments) = Play(Repeat(20, 5 * Ms, 45 * Ms, 16 * Ms, 90 * Ms));

        Assert.Contains(0, perPicture);
        Assert.Contains(perPicture, n => n >= 5);
        Assert.All(moments.Zip(moments.Skip(1)), pair => Assert.Equal(Frame, pair.Second - pair.First));
    }

    [Fact]
    public void No_frame_runs_while_suspended_and_the_time_away_is_not_made_up()
    {
        // Five seconds away, a picture every frame, then back.
        var away = new[] { false, false }.Concat(Enumerable.Repeat(true, 300)).ToArray();
        var (_, perPicture, moments) = Play(Repeat(310, Frame), away);

        Assert.Equal([1, 1], perPicture.Take(2));
        Assert.All(perPicture.Skip(2).Take(300), n => Assert.Equal(0, n));
        Assert.All(perPicture.Skip(302), n => Assert.Equal(1, n));
        // The frame after the time away stands for a moment just after it.
        long back = 1_000 * Ms + 302 * Frame;
        Assert.InRange(moments[2], back - Frame, back);
    }
}
