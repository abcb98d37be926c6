/*
 * Plays every listed level for 6000 frames with random touches and then checks the log, the node
 * positions and the heap. Monkey takes the place of the touch source, so its contacts go through
 * the game's normal input. Sample moves or lifts its two fingers and calls Press to start a new
 * stroke, which may aim at a button found by Buttons. The stroke counts are checked as well, since
 * a run without input would prove nothing.
 */
using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Ui;

namespace Game.Tests.Scenarios;

/// <summary>Runs alone: it measures the heap of the whole test process.</summary>
[CollectionDefinition(nameof(MonkeyScenarioTests), DisableParallelization = true)]
public sealed class MonkeyRunsAlone;

/// <summary>A player mashing the screen: seeded random taps, drags, a second finger and presses on the panel
/// buttons on every level. Nothing is logged as an error, nothing flies off to infinity, nothing leaks.</summary>
[Collection(nameof(MonkeyScenarioTests))]
public class MonkeyScenarioTests
{
    const int Frames = 6000;

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    [InlineData(10)]
    [InlineData(11)]
    [InlineData(12)]
    [InlineData(13)]
    [InlineData(14)]
    [InlineData(15)]
    [InlineData(16)]
    [InlineData(17)]
    [InlineData(18)]
    [InlineData(19)]
    [InlineData(20)]
    [InlineData(21)]
    [InlineData(22)]
    [InlineData(23)]
    [InlineData(24)]
    [InlineData(25)]
    [InlineData(26)]
    [InlineData(27)]
    [InlineData(28)]
    public void Random_play_on_a_level_logs_no_error_stays_finite_and_does_not_grow_the_heap(int level)
    {
        using var run = new GameRun(level);
        // The seed depends only on the level, so a failing level repeats the same random draws.
        // The buttons are looked up at each press because the loaded scenes change during play.
        var monkey = new Monkey(new Random(level * 7919), () => Buttons(run.Runtime));
        run.Runtime.GetService<TouchInput>()!.Source = monkey;

        long heapAfterFirstThousand = 0;
        for (int frame = 1; frame <= Frames; frame++)
        {
            run.Run(1);
            if (frame % 10 == 0) AssertFinite(run.Runtime, frame);
            // Growth is measured from here, so what the first thousand frames load and keep is not
            // counted. From then on less than 4 << 20 bytes, 4 MB, may be added.
            if (frame == 1000) heapAfterFirstThousand = SettledHeap();
        }
        long heapAtEnd = SettledHeap();

        Assert.Empty(run.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message));
        Assert.True(monkey.Strokes > 60, $"only {monkey.Strokes} strokes were made");
        Assert.True(monkey.ButtonPresses > 10, $"only {monkey.ButtonPresses} buttons were pressed");
        // Scene reloads and log lines come and go; a retained scene or a growing cache would show here.
        Assert.True(heapAtEnd - heapAfterFirstThousand < 4 << 20,
            $"the heap grew from {heapAfterFirstThousand >> 10} KB to {heapAtEnd >> 10} KB");
    }

    /// <summary>
    /// The first collection queues finalizers, the wait lets them finish, and the last collection
    /// frees what they were still holding.
    /// </summary>
    static long SettledHeap()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        return GC.GetTotalMemory(forceFullCollection: true);
    }

    static void AssertFinite(Runtime runtime, int frame)
    {
        foreach (var scene in runtime.LoadedScenes)
            foreach (var node in scene.AllNodes())
            {
                var p = node.Transform.Position;
                Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z), $"frame {frame}: '{node.Name}' is at {p}");
            }
    }

    /// <summary>
    /// Gives the screen centres of the buttons that can be pressed now; the list is empty when
    /// there are none.
    /// </summary>
    static List<Vector2> Buttons(Runtime runtime)
    {
        var centres = new List<Vector2>();
        foreach (var scene in runtime.LoadedScenes)
            foreach (var node in scene.AllNodes())
                if (node.GetComponent<UiButton>() is { IsInteractable: true } && node.GetComponent<UiFrame>() is { } frame)
                    centres.Add(frame.ScreenRect.Center);
        return centres;
    }

    /// <summary>Two fingers: the first taps, drags and presses buttons; the second joins in now and then while the first is down.</summary>
    sealed class Monkey(Random random, Func<List<Vector2>> buttons) : ITouchSource
    {
        readonly Finger[] _fingers = [new(), new()];

        public int Strokes { get; private set; }
        public int ButtonPresses { get; private set; }

        public void Sample(Runtime runtime, List<Contact> contacts)
        {
            // Finger 0 goes first, so finger 1 sees its state of this same frame. Once down,
            // finger 1 finishes its own stroke even if finger 0 lifts.
            for (int id = 0; id < _fingers.Length; id++)
            {
                var f = _fingers[id];
                if (f.Down)
                {
                    // Each frame adds the drag speed and a jitter of up to 3 pixels per axis, kept
                    // within the screen.
                    f.Position = Vector2.Clamp(f.Position + f.Velocity + new Vector2(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f) * 6f,
                        Vector2.Zero, new Vector2(GameRun.Width - 1, GameRun.Height - 1));
                    // A finger that runs out reports no contact in this frame, which is the lift.
                    // FramesLeft of 3 gives three frames of contact, counting the one of the
                    // press.
                    if (--f.FramesLeft <= 0) f.Down = false;
                }
                else if (random.NextDouble() < (id == 0 ? 0.05 : _fingers[0].Down ? 0.02 : 0))
                    Press(f);
                if (f.Down) contacts.Add(new Contact(id, f.Position));
            }
        }

        void Press(Finger f)
        {
            Strokes++;
            f.Down = true;
            double kind = random.NextDouble();
            // A quarter of strokes aim at a button. With no button to press, kind is still below
            // 0.5 and the stroke becomes a tap; from 0.5 up it is a drag.
            var live = kind < 0.25 ? buttons() : [];
            if (live.Count > 0)
            {
                ButtonPresses++;
                f.Position = live[random.Next(live.Count)];
                f.Velocity = Vector2.Zero;
                f.FramesLeft = random.Next(1, 4);
                return;
            }
            f.Position = new Vector2(random.NextSingle() * GameRun.Width, random.NextSingle() * GameRun.Height);
            bool tap = kind < 0.5;
            f.Velocity = tap ? Vector2.Zero : new Vector2(random.NextSingle() * 2 - 1, random.NextSingle() * 2 - 1) * 12f;
            // The upper bound of Next is excluded: taps last 1 to 3 frames and drags 15 to 149.
            f.FramesLeft = tap ? random.Next(1, 4) : random.Next(15, 150);
        }

        /// <summary>
        /// A class, so that Sample and Press change the finger held in the array and not a copy.
        /// </summary>
        sealed class Finger
        {
            public bool Down;
            public Vector2 Position, Velocity;
            public int FramesLeft;
        }
    }
}
