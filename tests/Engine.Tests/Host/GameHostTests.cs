/*
 * Checks the life of a game host: putting a game together, running it in a window, and closing
 * everything in order, also when the build fails. Fake windows and a fake audio output note what
 * happens in a shared trace list, while a Watcher component counts the game frames. Some tests
 * hand their devices to the GameHost constructor. Others use GameHost.Build, which makes the
 * devices and the game on a second thread while the calling thread works on the window; they
 * compare thread ids and wait on events to prove that the two sides overlap.
 */
using Engine.Audio;
using Engine.Physics;
using Engine.Scenes;

namespace Engine.Tests.Host;

public class GameHostTests
{
    /// <summary>
    /// closeAfter counts pictures shown, not game frames; left at its default, it is the frame
    /// count given to Run that ends the run. captureFails makes Present return false for the last
    /// picture alone.
    /// </summary>
    sealed class FakeWindow(List<string> trace, bool opens = true, int closeAfter = int.MaxValue, bool captureFails = false) : IGameWindow
    {
        int _presented;
        public bool Open(Runtime runtime) { trace.Add("open"); return opens; }
        public bool CloseRequested => _presented >= closeAfter;
        /// <summary>
        /// The runtime has this width only if the host called BeginFrame, which is how a test can
        /// tell.
        /// </summary>
        public void BeginFrame(Runtime runtime) => runtime.Screen.Width = 321;
        public Action? Presented;
        public bool Present(Runtime runtime, bool last)
        {
            _presented++;
            Presented?.Invoke();
            if (last) trace.Add("last frame");
            return !(last && captureFails);
        }
        public void Dispose() => trace.Add("window closed");
    }

    sealed class FakeAudio(List<string> trace) : IAudioOutput, IDisposable
    {
        public void Start(AudioVoice voice) { }
        public void Stop(AudioVoice voice) { }
        public void Dispose() => trace.Add("audio closed");
    }

    sealed class Watcher(List<string> trace) : Behaviour
    {
        public int Frames;
        public readonly List<int> ScreenWidths = new();
        protected override void OnFrame()
        {
            Frames++;
            ScreenWidths.Add(Engine.Screen.Width);
        }
        /// <summary>
        /// Reads Engine.Physics while the scene goes down, so the trace shows whether physics was
        /// still there for components to use during their teardown.
        /// </summary>
        protected override void OnDestroyed() => trace.Add("scene unloaded: " + (Engine.Physics is null ? "no physics" : "physics"));
    }

    static (GameHost, Watcher) Build(List<string> trace, IGameWindow? window)
    {
        // The host takes over the window and the audio output and closes them when it is disposed,
        // so callers dispose the host alone.
        var host = new GameHost(Options(), new GameDevices { Window = window, Audio = new FakeAudio(trace) });
        return (host, AddWatcher(host.Runtime, trace));
    }

    /// <summary>
    /// Kept apart from Build because GameHost.Build creates the host itself and needs the scene
    /// added from inside its callback.
    /// </summary>
    static Watcher AddWatcher(Runtime runtime, List<string> trace)
    {
        var scene = new Scene("S");
        var watcher = (Watcher)scene.Add(new SceneNode("Watcher")).AddComponent(new Watcher(trace));
        runtime.AddScene(scene);
        return watcher;
    }

    [Fact]
    public void Runs_until_the_window_closes_and_tears_down_scenes_then_audio_then_the_window()
    {
        var trace = new List<string>();
        var (host, watcher) = Build(trace, new FakeWindow(trace, closeAfter: 4));

        // No frame count here: the window asks to close after its fourth picture, and the host
        // must notice before it runs a fifth frame.
        Assert.Equal(0, host.Run());
        Assert.Equal(4, watcher.Frames);
        Assert.Equal(321, host.Runtime.Screen.Width);
        host.Dispose();

        Assert.Equal(["open", "scene unloaded: physics", "audio closed", "window closed"], trace);
    }

    [Theory]
    [InlineData(true, false, 0, 5)]
    [InlineData(true, true, 1, 5)]   // the capture of the last frame could not be saved
    [InlineData(false, false, 1, 0)] // no window: nothing runs
    public void A_counted_run_marks_its_last_frame_and_reports_failures_in_the_exit_code(bool opens, bool captureFails, int exit, int frames)
    {
        var trace = new List<string>();
        var (host, watcher) = Build(trace, new FakeWindow(trace, opens, captureFails: captureFails));
        using (host)
        {
            Assert.Equal(exit, host.Run(5));
            Assert.Equal(frames, watcher.Frames);
            // A window that failed to open is never asked to present, so the mark is missing. A
            // failed capture still leaves exactly one, because only the result of that call
            // differs.
            Assert.Equal(opens ? 1 : 0, trace.Count(t => t == "last frame"));
        }
    }

    [Fact]
    public void A_counted_run_on_the_window_clock_counts_game_frames_and_shows_the_last_one_last()
    {
        var trace = new List<string>();
        var window = new FakeWindow(trace);
        // Each reading of the clock moves this on by 45 ms in nanoseconds, so the test needs no
        // real waiting and gives the same result on any machine.
        long now = 0;
        // Pictures of 45 ms: two or three game frames each.
        var host = new GameHost(Options(), new GameDevices { Window = window, Clock = new AccumulatingClock(() => now += 45_000_000) });
        var watcher = AddWatcher(host.Runtime, trace);
        var framesAtPictures = new List<int>();
        window.Presented = () => framesAtPictures.Add(watcher.Frames);
        // The 10 counts game frames. If it counted pictures, about 27 game frames would run, at 45
        // ms a picture and 60 frames a second.
        using (host) Assert.Equal(0, host.Run(10));

        Assert.Equal(10, watcher.Frames);
        Assert.Equal(10, framesAtPictures[^1]);
        // At least one picture must follow more than one game frame, or the run would not have
        // exercised catching up at all.
        Assert.Contains(framesAtPictures.Zip(framesAtPictures.Skip(1)), p => p.Second - p.First > 1);
        Assert.Equal(1, trace.Count(t => t == "last frame"));
    }

    [Theory]
    [InlineData(1, 0)] // the run ends with its first frame: nothing more is started
    [InlineData(3, 1)]
    public void Work_waiting_for_the_first_picture_starts_once_it_is_up(int frames, int raised)
    {
        var trace = new List<string>();
        var (host, watcher) = Build(trace, new FakeWindow(trace));
        int shown = 0, framesWhenShown = -1;
        // Remembers the frame count at the moment of the event: 1 means it came after the first
        // picture and before the second frame ran.
        host.FirstFrameShown += () => { shown++; framesWhenShown = watcher.Frames; };
        using (host) host.Run(frames);

        Assert.Equal(raised, shown);
        if (raised > 0) Assert.Equal(1, framesWhenShown);
    }

    [Fact]
    public void A_headless_run_needs_a_frame_count()
    {
        var (host, _) = Build(new List<string>(), window: null);
        // With neither a window to close nor a count to reach, nothing would end the run, so the
        // host refuses to start it.
        using (host) Assert.Throws<ArgumentException>(() => host.Run());
    }

    [Fact]
    public void A_host_that_cannot_be_built_closes_the_devices_it_was_given()
    {
        // These options set no Layers, so the host reads the layer file from the content folder
        // and fails on it inside its constructor.
        using var content = new TempContent().Write(LayerMatrix.ContentFile, "{ not json");
        var trace = new List<string>();

        Assert.Throws<ContentException>(() => new GameHost(new GameOptions
        {
            Runtime = new RuntimeOptions { ContentRoot = content.Root, DataDirectory = content.Root, Log = EngineLog.Silent() },
        }, new GameDevices { Window = new FakeWindow(trace), Audio = new FakeAudio(trace) }));

        // The constructor threw, so the caller holds no host to dispose. The devices had already
        // been handed over and must be closed by the constructor, audio before window as in a
        // normal shutdown.
        Assert.Equal(["audio closed", "window closed"], trace);
    }

    // A window that knows before it opens what screen it will have, as the desktop's does.
    sealed class ForeseeingWindow(int foreseenWidth, int openedWidth) : IGameWindow
    {
        public Watcher? Watcher;
        public readonly List<int> FramesAtPictures = new();
        /// <summary>
        /// Sets the screen the first frame will see before the window is open; returning true lets
        /// the host run that frame ahead.
        /// </summary>
        public bool PrepareFirstFrame(Runtime runtime)
        {
            runtime.Screen.Width = foreseenWidth;
            return true;
        }
        public bool Open(Runtime runtime) => true;
        public bool CloseRequested => false;
        public void BeginFrame(Runtime runtime) => runtime.Screen.Width = openedWidth;
        public bool Present(Runtime runtime, bool last)
        {
            FramesAtPictures.Add(Watcher!.Frames);
            return true;
        }
        public void Dispose() { }
    }

    [Theory]
    [InlineData(321, new[] { 1, 2, 3 })] // opened as foreseen: the first frame is drawn as it ran
    [InlineData(400, new[] { 2, 3 })]    // opened otherwise: one more frame, on the real screen, before the first picture
    public void The_first_frame_runs_while_the_window_opens_when_the_window_foresees_its_screen(int openedWidth, int[] framesAtPictures)
    {
        var window = new ForeseeingWindow(foreseenWidth: 321, openedWidth);
        // The callback's assignment also yields the watcher, which Build passes back beside the
        // host. The window has to know it before the first Present, where it reads the frame
        // count.
        var (host, watcher) = GameHost.Build(Options(), window, () => new GameDevices(),
            h => window.Watcher = AddWatcher(h.Runtime, new List<string>()));
        using (host)
        {
            // The first frame ran during Build, before Run was called.
            Assert.Equal(1, watcher.Frames);
            Assert.Equal(0, host.Run(3));
        }

        // The frame run ahead counts towards the 3. With 321 foreseen and opened, it is shown as
        // it is, giving pictures at 1, 2 and 3. With 400 opened, it is not shown and frame 2 gives
        // the first picture, so there are only two.
        Assert.Equal(framesAtPictures, window.FramesAtPictures);
        Assert.Equal(321, watcher.ScreenWidths[0]);
        Assert.All(watcher.ScreenWidths.Skip(1), width => Assert.Equal(openedWidth, width));
    }

    // A window with a few steps of the first picture to do ahead; it says when it has done them all.
    sealed class WarmingWindow(int steps) : IGameWindow
    {
        public readonly ManualResetEventSlim Done = new();
        public int Calls, ThreadId;
        /// <summary>
        /// Returns true while steps remain. With 3 steps, calls 1 to 3 return true and the fourth
        /// returns false and sets Done.
        /// </summary>
        public bool WarmUp()
        {
            ThreadId = Environment.CurrentManagedThreadId;
            bool more = ++Calls <= steps;
            if (!more) Done.Set();
            return more;
        }
        public bool Open(Runtime runtime) => true;
        public bool CloseRequested => false;
        public void BeginFrame(Runtime runtime) { }
        public bool Present(Runtime runtime, bool last) => true;
        public void Dispose() { }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void The_window_warms_up_on_its_own_thread_while_the_game_is_put_together_until_it_has_nothing_left(int steps)
    {
        var window = new WarmingWindow(steps);
        // The game is put together only once the window has done every step: all of them run meanwhile.
        var (host, _) = GameHost.Build(Options(), window, () => new GameDevices(), _ =>
        {
            // Holds the build back until the window is done. If the host warmed the window up only
            // after the build, this wait would run out and fail the test.
            Assert.True(window.Done.Wait(TimeSpan.FromMinutes(2)), "the window did not warm up while the game was put together");
            return 0;
        });
        host.Dispose();

        Assert.Equal(Environment.CurrentManagedThreadId, window.ThreadId);
        // Asked once more than it had steps, though the game was not ready yet: its "nothing left" ends the asking.
        Assert.Equal(steps + 1, window.Calls);
    }

    [Fact]
    public async Task A_window_with_steps_left_stops_warming_up_once_the_game_is_put_together()
    {
        var window = new WarmingWindow(int.MaxValue);
        // The call count can never exceed int.MaxValue, so WarmUp always asks for more and only
        // the finished build can end it. Build runs in a task so that a hang cannot block the test
        // itself.
        var building = Task.Run(() => GameHost.Build(Options(), window, () => new GameDevices(), _ => 0).Host.Dispose());
        // A guard against hanging, not a speed check: a window that never runs out of steps must not hold the game up.
        var first = await Task.WhenAny(building, Task.Delay(TimeSpan.FromMinutes(2)));
        Assert.True(first == building, "the host kept the window warming up after the game was put together");
        // WhenAny does not pass on a failure of the task that finished; this await does.
        await building;
    }

    // A window that takes its time to open, as the desktop's does: it waits until the game is being put together.
    sealed class SlowWindow(List<string> trace, ManualResetEventSlim building) : IGameWindow
    {
        public readonly ManualResetEventSlim Opening = new();
        public int OpenedOn, PreparedOn;
        public bool SawTheBuild;
        public int ScenesWhenPrepared = -1;
        void Note(string what) { lock (trace) trace.Add(what); }
        /// <summary>
        /// Signals that opening has begun, then waits for the build to begin. The build callback
        /// does the reverse, so both waits succeed only if the two run at the same time; one after
        /// the other, a wait would time out.
        /// </summary>
        public bool OpenEarly(EngineLog log)
        {
            OpenedOn = Environment.CurrentManagedThreadId;
            Opening.Set();
            SawTheBuild = building.Wait(TimeSpan.FromMinutes(2));
            Note("opened early");
            return true;
        }
        /// <summary>
        /// Notes the thread and the number of scenes, which shows whether this ran beside the
        /// window and after the game's callback had added its scene.
        /// </summary>
        public void PrepareFirstPicture(Runtime runtime)
        {
            PreparedOn = Environment.CurrentManagedThreadId;
            ScenesWhenPrepared = runtime.LoadedScenes.Count;
        }
        public bool Open(Runtime runtime) { Note("bound"); return true; }
        public bool CloseRequested => false;
        public void BeginFrame(Runtime runtime) { }
        public bool Present(Runtime runtime, bool last) => true;
        public void Dispose() => Note("window closed");
    }

    /// <summary>
    /// Without a content root, the layers are given directly and no layer file is needed. With one,
    /// Layers stays null so that the file there is read, which the failure tests rely on. The new
    /// GUID gives each call its own data folder.
    /// </summary>
    static GameOptions Options(string? contentRoot = null) => new()
    {
        Runtime = new RuntimeOptions
        {
            ContentRoot = contentRoot ?? ContentPaths.DefaultRoot(),
            DataDirectory = Path.Combine(Path.GetTempPath(), "rr-host-" + Guid.NewGuid().ToString("N")),
            Log = EngineLog.Silent(),
            Seed = 1,
        },
        ContentScenes = false,
        Layers = contentRoot is null ? new LayerMatrix() : null,
    };

    [Fact]
    public void The_game_and_its_devices_are_put_together_on_another_thread_while_the_window_opens_and_then_run_in_it()
    {
        var trace = new List<string>();
        var building = new ManualResetEventSlim();
        var window = new SlowWindow(trace, building);
        int builtOn = 0, devicesMadeOn = 0;
        bool windowWasOpening = false;

        var (host, watcher) = GameHost.Build(Options(), window, () =>
        {
            devicesMadeOn = Environment.CurrentManagedThreadId;
            return new GameDevices { Audio = new FakeAudio(trace) };
        }, h =>
        {
            builtOn = Environment.CurrentManagedThreadId;
            building.Set();
            // Set the own event first, then wait for the other: with the order swapped here, both
            // sides would wait for each other until the time ran out.
            windowWasOpening = window.Opening.Wait(TimeSpan.FromMinutes(2));
            return AddWatcher(h.Runtime, trace);
        });

        Assert.True(window.SawTheBuild && windowWasOpening, "the window and the game were not made side by side");
        Assert.Equal(Environment.CurrentManagedThreadId, window.OpenedOn);
        Assert.NotEqual(window.OpenedOn, builtOn);
        Assert.Equal(builtOn, devicesMadeOn);
        // The window's own work for the first picture ran on the side too, once the scene was there.
        Assert.Equal(builtOn, window.PreparedOn);
        Assert.Equal(1, window.ScenesWhenPrepared);
        Assert.Equal(0, host.Run(3));
        Assert.Equal(3, watcher.Frames);
        host.Dispose();
        Assert.Equal(["opened early", "bound", "scene unloaded: physics", "audio closed", "window closed"], trace);
    }

    [Theory]
    [InlineData("layers")]  // the layer file is broken: the host itself cannot be built
    [InlineData("scene")]   // the host is built, then loading its first scene fails
    [InlineData("devices")] // the devices cannot be made
    public void A_game_that_cannot_be_put_together_closes_its_devices_and_then_the_window_it_opened(string failing)
    {
        // Only the "layers" case gets a broken file. The others need a valid one, so that the
        // build gets as far as the step meant to fail.
        using var content = new TempContent().Write(LayerMatrix.ContentFile, failing == "layers" ? "{ not json" : """{ "layers": {} }""");
        var trace = new List<string>();
        // Set from the start, because in these cases the callback throws or is never reached, and
        // OpenEarly would otherwise wait two minutes for it.
        var building = new ManualResetEventSlim(true);

        Assert.Throws<ContentException>(() => GameHost.Build(Options(content.Root), new SlowWindow(trace, building),
            () => failing == "devices" ? throw new ContentException("config/audio.json: broken") : new GameDevices { Audio = new FakeAudio(trace) },
            int (_) => throw new ContentException("scenes/Level1.json: broken")));

        Assert.Equal("window closed", trace[^1]);
        // Opening the window and closing the audio happen on different threads, so their order can
        // vary and the trace is sorted before comparing. The "devices" case has no audio entry
        // because no output was made. "bound" is missing throughout, as the window's Open is not
        // reached.
        Assert.Equal(failing == "devices" ? ["opened early", "window closed"] : ["audio closed", "opened early", "window closed"], trace.Order());
    }
}
