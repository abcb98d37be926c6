/*
 * Checks how a runtime moves time forward frame by frame: when routines resume, how many physics
 * steps fall into a frame, and what long, negative or scaled frames do to game time. The
 * constructor loads one scene into a runtime; the tests put a component in it, start routines on
 * it or count its steps, then drive frames of a chosen length by hand. xUnit builds a new instance
 * for each test, so frame count, clock and unspent physics time start from zero. The expected
 * counts rest on 1/60 s frames and 0.02 s physics steps.
 */
using Engine.Scenes;

namespace Engine.Tests.Host;

public sealed class FrameLoopTests : IDisposable
{
    private readonly Runtime _runtime = new(new RuntimeOptions { Log = EngineLog.Silent(), Seed = 7 });
    private readonly Scene _scene = new("S");
    private readonly GameHost _host;

    public FrameLoopTests()
    {
        _runtime.AddScene(_scene);
        _host = GameHost.Headless(_runtime);
    }

    public void Dispose() => _runtime.Dispose();

    private sealed class Owner : Behaviour
    {
        public int Steps;
        protected override void OnPhysicsStep() => Steps++;
    }

    private Owner NewOwner() => _scene.Add(new SceneNode("Owner")).AddComponent<Owner>();

    /// <summary>Frames run until the routine resumed past its wait (its resume frame).</summary>
    private int FramesUntil(Func<bool> resumed, int max = 1000)
    {
        // The condition is read after each frame, so 1 means it came true during the first frame
        // run here. Frames run before the call are not counted, and -1 means it was still false
        // after max frames.
        for (int frame = 1; frame <= max; frame++)
        {
            _runtime.Frame(1f / 60);
            if (resumed()) return frame;
        }
        return -1;
    }

    /// <summary>
    /// The callback runs in the same resume that ends the wait, so what it records is the state at
    /// that very moment.
    /// </summary>
    private static IEnumerator<object?> Wait(object? wait, Action after)
    {
        yield return wait;
        after();
    }

    [Fact]
    public void Wait_seconds_resumes_after_that_much_game_time()
    {
        bool done = false;
        NewOwner().StartRoutine(Wait(new WaitSeconds(1f), () => done = true));
        // Sixty frames of 1/60 s make up the second. If float rounding left their sum just short
        // of it, the answer would be 61.
        Assert.Equal(60, FramesUntil(() => done));
    }

    [Fact]
    public void Null_waits_one_frame_and_the_first_part_runs_at_once()
    {
        var marks = new List<int>();
        IEnumerator<object?> Body()
        {
            marks.Add(_runtime.Time.FrameCount);
            yield return null;
            marks.Add(_runtime.Time.FrameCount);
            yield return null;
            marks.Add(_runtime.Time.FrameCount);
        }
        var routine = NewOwner().StartRoutine(Body());
        // StartRoutine runs the body up to its first yield before it returns, so the first mark is
        // there with no frame run.
        Assert.Equal([0], marks);
        _host.RunFrames(3);
        Assert.Equal([0, 1, 2], marks);
        Assert.True(routine.IsDone);
    }

    [Fact]
    public void Wait_until_checks_once_a_frame_from_the_next_frame()
    {
        int checks = 0;
        bool open = true, done = false;
        NewOwner().StartRoutine(Wait(new WaitUntil(() => { checks++; return open; }), () => done = true));
        Assert.Equal(0, checks);
        // The condition holds from the start, yet the routine still waits for the next frame to
        // check it.
        Assert.Equal(1, FramesUntil(() => done));

        open = false;
        done = false;
        checks = 0;
        NewOwner().StartRoutine(Wait(new WaitUntil(() => { checks++; return open; }), () => done = true));
        _host.RunFrames(5);
        Assert.Equal((false, 5), (done, checks));
        open = true;
        Assert.Equal(1, FramesUntil(() => done));
    }

    [Fact]
    public void Wait_physics_step_resumes_right_after_the_next_step()
    {
        var owner = NewOwner();
        int stepsSeen = -1;
        owner.StartRoutine(Wait(WaitPhysicsStep.Instance, () => stepsSeen = owner.Steps));
        // Half a physics step: the 0.01 s is only carried over, so no step runs. The second frame
        // fills it up to 0.02 s.
        _runtime.Frame(0.01f);
        Assert.Equal(-1, stepsSeen);
        _runtime.Frame(0.01f);
        // Steps is already 1 when the routine resumes, so the component's OnPhysicsStep came
        // first.
        Assert.Equal(1, stepsSeen);
    }

    [Fact]
    public void A_nested_routine_runs_to_its_end_before_the_outer_one_goes_on()
    {
        var order = new List<string>();
        IEnumerator<object?> Inner()
        {
            order.Add("inner start");
            yield return new WaitSeconds(0.5f);
            order.Add("inner end");
        }
        IEnumerator<object?> Outer()
        {
            order.Add("outer start");
            yield return Inner();
            order.Add("outer end");
        }
        bool done = false;
        // Three levels deep: Wait yields Outer, which yields Inner. When Inner ends, both outer
        // levels must go on within that same frame, since done is checked below without running
        // another.
        NewOwner().StartRoutine(Wait(Outer(), () => done = true));
        Assert.Equal(30, FramesUntil(() => order.Count == 4));
        Assert.Equal(["outer start", "inner start", "inner end", "outer end"], order);
        Assert.True(done);
    }

    [Fact]
    public void A_routine_stops_with_its_owner()
    {
        var owner = NewOwner();
        int ticks = 0;
        IEnumerator<object?> Forever()
        {
            while (true) { ticks++; yield return null; }
        }
        var routine = owner.StartRoutine(Forever());
        _host.RunFrames(3);
        // Destroy takes effect at the end of the next frame, so the routine still gets one more
        // tick.
        _runtime.Destroy(owner.Node);
        _host.RunFrames(3);
        Assert.True(routine.IsDone);
        Assert.Equal(5, ticks); // the first part, three frames, and the frame whose end applied the destroy
        Assert.Equal(0, _runtime.Routines.Count);

        var other = NewOwner();
        ticks = 0;
        var second = other.StartRoutine(Forever());
        // Switching the node off ends the routine instead of pausing it: ticks stays at the 1 it
        // got from starting.
        other.Node.SetActive(false);
        _host.RunFrames(2);
        Assert.True(second.IsDone);
        Assert.Equal(1, ticks);
    }

    [Fact]
    public void Physics_steps_run_five_times_in_every_six_frames_at_60_fps()
    {
        var owner = NewOwner();
        var perFrame = new List<long>();
        for (int i = 0; i < 600; i++)
        {
            long before = _runtime.Time.PhysicsStepCount;
            _runtime.Frame(1f / 60);
            perFrame.Add(_runtime.Time.PhysicsStepCount - before);
        }
        // 600 frames are 10 s, and 10 / 0.02 = 500 steps.
        Assert.Equal(500, _runtime.Time.PhysicsStepCount);
        Assert.Equal(500, owner.Steps);
        Assert.All(perFrame, n => Assert.InRange(n, 0, 1));
        // Blocks of six frames last 0.1 s, which is five steps. Checking them one by one shows an
        // uneven spread that the total of 500 would hide.
        for (int window = 0; window < 100; window++)
            Assert.Equal(5, perFrame.Skip(window * 6).Take(6).Sum());
    }

    [Fact]
    public void A_long_frame_is_capped()
    {
        var owner = NewOwner();
        _runtime.Frame(2f);
        Assert.Equal(FrameTime.MaxFrameTime, _runtime.Time.DeltaTime);
        Assert.Equal(5, owner.Steps); // 0.1 s of physics, not 2 s
        Assert.Equal(FrameTime.MaxFrameTime, _runtime.Time.Time, 5);

        // A negative frame length counts as zero, so the clock cannot run backwards.
        _runtime.Frame(-1f);
        Assert.Equal(0f, _runtime.Time.DeltaTime);
    }

    [Fact]
    public void Physics_time_and_delta_inside_a_step()
    {
        var seen = new List<(float dt, bool inStep)>();
        _scene.Add(new SceneNode("Probe")).AddComponent(new StepProbe(() => seen.Add((_runtime.Time.DeltaTime, _runtime.Time.InPhysicsStep))));
        _runtime.Frame(0.05f);
        // 0.05 s holds two whole steps and leaves 0.01 s over. DeltaTime reads as the step length
        // inside a step and as the frame's own length again afterwards.
        Assert.Equal([(0.02f, true), (0.02f, true)], seen);
        Assert.Equal(0.05f, _runtime.Time.DeltaTime);
    }

    [Fact]
    public void A_zero_time_scale_pauses_physics_game_time_and_timed_waits_but_not_unscaled_time()
    {
        var owner = NewOwner();
        bool waited = false;
        owner.StartRoutine(Wait(new WaitSeconds(0.5f), () => waited = true));
        // Uses up one of the wait's 30 frames, which leaves the 29 expected below. At 1/60 s it is
        // also shorter than a physics step, so Steps is still 0 when the pause begins.
        _runtime.Frame(1f / 60);
        float clock = _runtime.Time.Time;

        _runtime.Time.TimeScale = 0f;
        for (int i = 0; i < 120; i++) _runtime.Frame(1f / 60);
        Assert.Equal(0f, _runtime.Time.DeltaTime);
        Assert.Equal(1f / 60, _runtime.Time.UnscaledDeltaTime);
        Assert.Equal(clock, _runtime.Time.Time);
        Assert.Equal(0, owner.Steps);
        Assert.False(waited);

        // Time picks up where it stopped: the wait still needs its remaining game time.
        _runtime.Time.TimeScale = 1f;
        Assert.Equal(29, FramesUntil(() => waited));
        Assert.True(owner.Steps > 0);

        // The setter corrects bad values: a negative scale becomes 0, and NaN becomes normal
        // speed.
        _runtime.Time.TimeScale = -3f;
        Assert.Equal(0f, _runtime.Time.TimeScale);
        _runtime.Time.TimeScale = float.NaN;
        Assert.Equal(1f, _runtime.Time.TimeScale);
    }

    private sealed class StepProbe(Action onStep) : Behaviour
    {
        protected override void OnPhysicsStep() => onStep();
    }
}
