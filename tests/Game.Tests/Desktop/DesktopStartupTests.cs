using Engine;
using Engine.Audio;
using Engine.Desktop;
using Engine.Physics;
using Engine.Scenes;

namespace Game.Tests.Desktop;

/// <summary>The desktop's start-up with windows that need no display: who does what on which thread, and what is
/// closed when the game cannot be put together.</summary>
public class DesktopStartupTests
{
    sealed class Watcher : Behaviour
    {
        public int Frames;
        public readonly List<int> ScreenWidths = new();
        protected override void OnFrame()
        {
            Frames++;
            ScreenWidths.Add(Engine.Screen.Width);
        }
    }

    sealed class FakeAudio(List<string> trace) : IAudioOutput, IDisposable
    {
        public void Start(AudioVoice voice) { }
        public void Stop(AudioVoice voice) { }
        public void Dispose() { lock (trace) trace.Add("audio closed"); }
    }

    // The frame part every window here shares; the early part is each test's.
    abstract class TestWindow : IGameWindow, IEarlyWindow
    {
        public readonly List<int> FramesAtPictures = new();
        public Watcher? Watcher;
        public virtual bool Open(Runtime runtime) => true;
        public bool CloseRequested => false;
        public virtual void BeginFrame(Runtime runtime) { }
        public bool Present(Runtime runtime, bool last)
        {
            if (Watcher is not null) FramesAtPictures.Add(Watcher.Frames);
            return true;
        }
        public void Dispose() => Closed();
        protected virtual void Closed() { }
        public virtual bool OpenEarly(EngineLog log) => true;
        public virtual bool WarmUp() => false;
        public virtual bool PrepareFirstFrame(Runtime runtime) => false;
        public virtual void PrepareFirstPicture(Runtime runtime) { }
    }

    static Watcher AddWatcher(Runtime runtime)
    {
        var scene = new Scene("S");
        var watcher = (Watcher)scene.Add(new SceneNode("Watcher")).AddComponent(new Watcher());
        runtime.AddScene(scene);
        return watcher;
    }

    static GameOptions Options(string? contentRoot = null) => new()
    {
        Runtime = new RuntimeOptions
        {
            ContentRoot = contentRoot ?? ContentPaths.DefaultRoot(),
            DataDirectory = Path.Combine(Path.GetTempPath(), "rr-startup-" + Guid.NewGuid().ToString("N")),
            Log = EngineLog.Silent(),
            Seed = 1,
        },
        ContentScenes = false,
        Layers = contentRoot is null ? new LayerMatrix() : null,
    };

    static DesktopStartup Startup() => DesktopStartup.Begin(mouse: false);

    // A window that knows before it opens what screen it will have, as the desktop's does.
    sealed class ForeseeingWindow(int foreseenWidth, int openedWidth) : TestWindow
    {
        public override bool PrepareFirstFrame(Runtime runtime)
        {
            runtime.Screen.Width = foreseenWidth;
            return true;
        }
        public override void BeginFrame(Runtime runtime) => runtime.Screen.Width = openedWidth;
    }

    [Theory]
    [InlineData(321, new[] { 1, 2, 3 })] // opened as foreseen: the first frame is drawn as it ran
    [InlineData(400, new[] { 2, 3 })]    // opened otherwise: one more frame, on the real screen, before the first picture
    public void The_first_frame_runs_while_the_window_opens_when_the_window_foresees_its_screen(int openedWidth, int[] framesAtPictures)
    {
        var window = new ForeseeingWindow(foreseenWidth: 321, openedWidth);
        var (host, watcher) = Startup().Build(Options(), window, () => new GameDevices(), h => window.Watcher = AddWatcher(h.Runtime));
        using (host)
        {
            Assert.Equal(1, watcher.Frames);
            Assert.Equal(0, host.Run(3));
        }

        Assert.Equal(framesAtPictures, window.FramesAtPictures);
        Assert.Equal(321, watcher.ScreenWidths[0]);
        Assert.All(watcher.ScreenWidths.Skip(1), width => Assert.Equal(openedWidth, width));
    }

    // A window with a few steps of the first picture to do ahead; it says when it has done them all.
    sealed class WarmingWindow(int steps) : TestWindow
    {
        public readonly ManualResetEventSlim Done = new();
        public int Calls, ThreadId;
        public override bool WarmUp()
        {
            ThreadId = Environment.CurrentManagedThreadId;
            bool more = ++Calls <= steps;
            if (!more) Done.Set();
            return more;
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void The_window_warms_up_on_its_own_thread_while_the_game_is_put_together_until_it_has_nothing_left(int steps)
    {
        var window = new WarmingWindow(steps);
        // The game is put together only once the window has done every step: all of them run meanwhile.
        var (host, _) = Startup().Build(Options(), window, () => new GameDevices(), _ =>
        {
            Assert.True(window.Done.Wait(TimeSpan.FromSeconds(10)), "the window did not warm up while the game was put together");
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
        var building = Task.Run(() => Startup().Build(Options(), window, () => new GameDevices(), _ => 0).Host.Dispose());
        // A guard against hanging, not a speed check: a window that never runs out of steps must not hold the game up.
        var first = await Task.WhenAny(building, Task.Delay(TimeSpan.FromSeconds(10)));
        Assert.True(first == building, "the host kept the window warming up after the game was put together");
        await building;
    }

    // A window that takes its time to open, as the desktop's does: it waits until the game is being put together.
    sealed class SlowWindow(List<string> trace, ManualResetEventSlim building) : TestWindow
    {
        public readonly ManualResetEventSlim Opening = new();
        public int OpenedOn, PreparedOn, FramesOn;
        public bool SawTheBuild;
        public int ScenesWhenPrepared = -1;
        void Note(string what) { lock (trace) trace.Add(what); }
        public override bool OpenEarly(EngineLog log)
        {
            OpenedOn = Environment.CurrentManagedThreadId;
            Opening.Set();
            SawTheBuild = building.Wait(TimeSpan.FromSeconds(10));
            Note("opened early");
            return true;
        }
        public override void PrepareFirstPicture(Runtime runtime)
        {
            PreparedOn = Environment.CurrentManagedThreadId;
            ScenesWhenPrepared = runtime.LoadedScenes.Count;
        }
        public override bool Open(Runtime runtime) { Note("bound"); return true; }
        public override void BeginFrame(Runtime runtime) => FramesOn = Environment.CurrentManagedThreadId;
        protected override void Closed() => Note("window closed");
    }

    [Fact]
    public void The_game_and_its_devices_are_put_together_on_another_thread_while_the_window_opens_and_then_run_in_it()
    {
        var trace = new List<string>();
        var building = new ManualResetEventSlim();
        var window = new SlowWindow(trace, building);
        int builtOn = 0, devicesMadeOn = 0;
        bool windowWasOpening = false;

        var (host, watcher) = Startup().Build(Options(), window, () =>
        {
            devicesMadeOn = Environment.CurrentManagedThreadId;
            return new GameDevices { Audio = new FakeAudio(trace) };
        }, h =>
        {
            builtOn = Environment.CurrentManagedThreadId;
            building.Set();
            windowWasOpening = window.Opening.Wait(TimeSpan.FromSeconds(10));
            return AddWatcher(h.Runtime);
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
        // The thread that opened the window draws in it.
        Assert.Equal(window.OpenedOn, window.FramesOn);
        host.Dispose();
        Assert.Equal(["opened early", "bound", "audio closed", "window closed"], trace);
    }

    [Theory]
    [InlineData("layers")]  // the layer file is broken: the host itself cannot be built
    [InlineData("scene")]   // the host is built, then loading its first scene fails
    [InlineData("devices")] // the devices cannot be made
    public void A_game_that_cannot_be_put_together_closes_its_devices_and_then_the_window_it_opened(string failing)
    {
        var root = Directory.CreateTempSubdirectory("rr-startup-").FullName;
        try
        {
            var layers = Path.Combine(root, LayerMatrix.ContentFile);
            Directory.CreateDirectory(Path.GetDirectoryName(layers)!);
            File.WriteAllText(layers, failing == "layers" ? "{ not json" : """{ "layers": {} }""");
            var trace = new List<string>();
            var building = new ManualResetEventSlim(true);

            Assert.Throws<ContentException>(() => Startup().Build(Options(root), new SlowWindow(trace, building),
                () => failing == "devices" ? throw new ContentException("config/audio.json: broken") : new GameDevices { Audio = new FakeAudio(trace) },
                int (_) => throw new ContentException("scenes/Level1.json: broken")));

            Assert.Equal("window closed", trace[^1]);
            Assert.Equal(failing == "devices" ? ["opened early", "window closed"] : ["audio closed", "opened early", "window closed"], trace.Order());
        }
        finally { Directory.Delete(root, recursive: true); }
    }

    sealed class PlainWindow(List<string> trace) : IGameWindow
    {
        public bool Open(Runtime runtime) { trace.Add("open"); return true; }
        public bool CloseRequested => false;
        public void BeginFrame(Runtime runtime) { }
        public bool Present(Runtime runtime, bool last) { trace.Add("picture"); return true; }
        public void Dispose() => trace.Add("window closed");
    }

    [Fact]
    public void A_window_with_nothing_to_open_ahead_opens_at_the_first_picture_of_a_game_put_together_first()
    {
        var trace = new List<string>();
        var (host, watcher) = Startup().Build(Options(), new PlainWindow(trace), () => new GameDevices(), h =>
        {
            trace.Add("built");
            return AddWatcher(h.Runtime);
        });
        using (host) Assert.Equal(0, host.Run(2));

        Assert.Equal(2, watcher.Frames);
        Assert.Equal(["built", "open", "picture", "picture", "window closed"], trace);
    }

    [Theory]
    [InlineData(false)] // at once, most likely before the game's log is there
    [InlineData(true)]  // once the game is built
    public void A_warm_up_that_fails_is_one_warning_in_the_games_log_and_the_game_still_starts(bool afterTheBuild)
    {
        var options = Options();
        var log = options.Runtime.Log!;
        var warned = new ManualResetEventSlim();
        log.Written += entry => { if (entry.Level == LogLevel.Warning) warned.Set(); };
        var built = new ManualResetEventSlim();

        var startup = DesktopStartup.Begin(mouse: false, () =>
        {
            if (afterTheBuild) built.Wait(TimeSpan.FromSeconds(30));
            throw new InvalidOperationException("no cache here");
        });
        var (host, _) = startup.Build(options, new WarmingWindow(0), () => new GameDevices(), _ => 0);
        built.Set();
        host.Dispose();

        Assert.True(warned.Wait(TimeSpan.FromSeconds(30)), "the failed warm-up said nothing");
        var warning = Assert.Single(log.Entries, e => e.Level == LogLevel.Warning);
        Assert.Contains("no cache here", warning.Message);
    }
}
