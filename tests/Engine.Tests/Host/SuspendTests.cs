/*
 * Checks what the game host does while its window is suspended and when it comes back. A fake
 * window is switched away and back by hand, a fake audio device records the suspend calls it gets,
 * and a behaviour in the scene counts frames. The test steps the host through both states and
 * compares frame count, game time and recorded calls.
 */
using Engine.Audio;
using Engine.Physics;
using Engine.Scenes;

namespace Engine.Tests.Host;

public class SuspendTests
{
    /// <summary>
    /// Keeps the host running, since it opens, presents and never asks to close; only Away changes
    /// what the host sees.
    /// </summary>
    sealed class AwayWindow : IGameWindow
    {
        public bool Away;
        public bool Open(Runtime runtime) => true;
        public bool CloseRequested => false;
        public bool Suspended => Away;
        public void BeginFrame(Runtime runtime) { }
        public bool Present(Runtime runtime, bool last) => true;
        public void Dispose() { }
    }

    sealed class Speaker : IAudioOutput, ISuspendableDevice
    {
        /// <summary>
        /// Keeps the calls in order, so repeated suspends would show up as extra entries.
        /// </summary>
        public readonly List<bool> Calls = new();
        public void Start(AudioVoice voice) { }
        public void Stop(AudioVoice voice) { }
        public void SetSuspended(bool suspended) => Calls.Add(suspended);
    }

    sealed class Counter : Behaviour
    {
        public int Frames;
        protected override void OnFrame() => Frames++;
    }

    // The window's clock gets a picture a frame, and a second each while the window is away.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void While_the_window_is_away_no_frame_runs_the_sound_is_held_once_and_the_time_away_is_not_made_up(bool windowClock)
    {
        var window = new AwayWindow();
        var speaker = new Speaker();
        long now = 0;
        // Every reading moves the time on, by one frame normally and by a whole second while away,
        // so a host that made up lost time would run a burst of frames on return.
        IFrameClock clock = windowClock ? new AccumulatingClock(() => now += window.Away ? 1_000_000_000 : AccumulatingClock.Frame) : new FixedClock();
        var dir = Path.Combine(Path.GetTempPath(), "rr-away-" + Guid.NewGuid().ToString("N"));
        using var host = new GameHost(new GameOptions
        {
            Runtime = new RuntimeOptions { DataDirectory = dir, Log = EngineLog.Silent() },
            ContentScenes = false,
            Layers = new LayerMatrix(),
        }, new GameDevices { Window = window, Audio = speaker, Clock = clock });
        var scene = new Scene("S");
        var counter = (Counter)scene.Add(new SceneNode("Counter")).AddComponent(new Counter());
        host.Runtime.AddScene(scene);
        host.RunFrames(3);
        int before = counter.Frames;
        float time = host.Runtime.Time.Time;
        window.Away = true;
        // Steps are counted here because no frames run while away.
        for (int i = 0; i < 30; i++) host.Step();
        Assert.Equal(before, counter.Frames);
        Assert.Equal(time, host.Runtime.Time.Time);
        window.Away = false;
        host.Step();
        // One step after the return gives exactly one frame, and so does the next.
        Assert.Equal(before + 1, counter.Frames);
        host.Step();
        Assert.Equal(before + 2, counter.Frames);
        // Thirty steps away give a single true, and the return a single false.
        Assert.Equal(new[] { true, false }, speaker.Calls);
    }
}
