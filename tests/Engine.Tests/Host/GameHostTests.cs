using Engine.Audio;
using Engine.Physics;
using Engine.Scenes;

namespace Engine.Tests.Host;

public class GameHostTests
{
    sealed class FakeWindow(List<string> trace, bool opens = true, int closeAfter = int.MaxValue, bool captureFails = false) : IGameWindow
    {
        int _presented;
        public bool Open(Runtime runtime) { trace.Add("open"); return opens; }
        public bool CloseRequested => _presented >= closeAfter;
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
        protected override void OnDestroyed() => trace.Add("scene unloaded: " + (Engine.Physics is null ? "no physics" : "physics"));
    }

    static (GameHost, Watcher) Build(List<string> trace, IGameWindow? window)
    {
        var host = new GameHost(Options(), new GameDevices { Window = window, Audio = new FakeAudio(trace) });
        return (host, AddWatcher(host.Runtime, trace));
    }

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
            Assert.Equal(opens ? 1 : 0, trace.Count(t => t == "last frame"));
        }
    }

    [Fact]
    public void A_counted_run_on_the_window_clock_counts_game_frames_and_shows_the_last_one_last()
    {
        var trace = new List<string>();
        var window = new FakeWindow(trace);
        long now = 0;
        // Pictures of 45 ms: two or three game frames each.
        var host = new GameHost(Options(), new GameDevices { Window = window, Clock = new AccumulatingClock(() => now += 45_000_000) });
        var watcher = AddWatcher(host.Runtime, trace);
        var framesAtPictures = new List<int>();
        window.Presented = () => framesAtPictures.Add(watcher.Frames);
        using (host) Assert.Equal(0, host.Run(10));

        Assert.Equal(10, watcher.Frames);
        Assert.Equal(10, framesAtPictures[^1]);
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
        host.FirstFrameShown += () => { shown++; framesWhenShown = watcher.Frames; };
        using (host) host.Run(frames);

        Assert.Equal(raised, shown);
        if (raised > 0) Assert.Equal(1, framesWhenShown);
    }

    [Fact]
    public void A_headless_run_needs_a_frame_count()
    {
        var (host, _) = Build(new List<string>(), window: null);
        using (host) Assert.Throws<ArgumentException>(() => host.Run());
    }

    [Fact]
    public void A_host_that_cannot_be_built_closes_the_devices_it_was_given()
    {
        using var content = new TempContent().Write(LayerMatrix.ContentFile, "{ not json");
        var trace = new List<string>();

        Assert.Throws<ContentException>(() => new GameHost(new GameOptions
        {
            Runtime = new RuntimeOptions { ContentRoot = content.Root, DataDirectory = content.Root, Log = EngineLog.Silent() },
        }, new GameDevices { Window = new FakeWindow(trace), Audio = new FakeAudio(trace) }));

        Assert.Equal(["audio closed", "window closed"], trace);
    }

    static GameOptions Options() => new()
    {
        Runtime = new RuntimeOptions
        {
            ContentRoot = ContentPaths.DefaultRoot(),
            DataDirectory = Path.Combine(Path.GetTempPath(), "rr-host-" + Guid.NewGuid().ToString("N")),
            Log = EngineLog.Silent(),
            Seed = 1,
        },
        ContentScenes = false,
        Layers = new LayerMatrix(),
    };
}
