using Engine.Input;
using Engine.Rendering;
using Engine.Ui;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// The window and its renderer: draws every camera and canvas each frame and, on the last frame of a run with a
/// screenshot path, saves that frame.
/// </summary>
public sealed class DesktopWindow(DesktopOptions options) : IGameWindow, IEarlyWindow, IImageEffectDevice
{
    private SceneDrawer? _scene;
    private UiDrawer? _ui;
    private Runtime? _runtime;
    private bool _tried, _open, _focusedOnce, _hand, _fullscreen;
    // A window this process had open already (a test's hidden one) is drawn in as it is, and left open.
    private readonly bool _ownsWindow = !Raylib.IsWindowReady();
    private WindowPlacement? _windowed;
    // Read by whichever comes first: the first frame on the building thread or the window placing itself.
    private readonly Lazy<WindowPlacement?> _saved = new(() => options.PlacementPath is { } file ? WindowPlacement.Load(file, options.Log) : null);
    private EngineLog? _log;
    private readonly PreparedMeshes _meshes = new();
    private readonly PresentLog? _presents = PresentLog.FromEnvironment();

    public const string IconFile = "RagdollRide.png";

    /// <summary>The gamepad's cursor, drawn over the game while the pad steers it.</summary>
    public PadControl? Pad { get; set; }

    /// <summary>The smallest window a player can make (a run of an exact --size has none): the play area stays at
    /// least 360×640, two thirds of the game's 540×960 screen, where its smallest text is still 8 px.</summary>
    public const int MinWidth = 360, MinHeight = 640;

    public DesktopOptions Options { get; } = options;

    /// <summary>Where in the window the game's screen lies; the input reads touches relative to it.</summary>
    public PlayArea PlayArea { get; } = new();

    /// <summary>The keys pressed since the last frame; the keyboard device fills them, the window takes F11.</summary>
    internal PressedKeys Keys { get; } = new();

    /// <summary>
    /// True from the window's first frame on. Its mouse and keys read nothing before: the game's first frame may run
    /// on another thread while the window opens, when there is nothing yet to touch or press.
    /// </summary>
    internal bool Begun { get; private set; }

    /// <summary>The mouse from the X server, once a mouse device made for this window listens to it (see
    /// <see cref="ListenForClicks"/>); none off X11.</summary>
    internal X11RawClicks? RawClicks { get; private set; }

    /// <summary>The mouse as the game's frames read it, each at its own moment: from the X server's listener, or else
    /// from the window's own view of it once a picture. Desktop pixels.</summary>
    internal PointerHistory Pointer { get; } = new();
    private bool _mouse;

    /// <summary>The window's corner on the desktop as of this picture, while a mouse listens (asking X11 for it is a
    /// round trip, so once a picture rather than once a game frame).</summary>
    internal System.Numerics.Vector2 Corner { get; private set; }

    /// <summary>Takes the listener for the mouse, opened ahead (see <see cref="DesktopStartup.Begin"/>) or now; the
    /// mouse device calls it as it is made, on the thread that puts the game together, so the window's thread never
    /// waits for it.</summary>
    internal void ListenForClicks()
    {
        _mouse = true;
        RawClicks ??= X11RawClicks.Take();
    }

    public bool CloseRequested => _open && (Raylib.WindowShouldClose() || _presents is { StopAsked: true });

    /// <summary>
    /// The window lost the focus it had, or is minimised. A window that never had focus (a virtual display without a
    /// window manager) plays on.
    /// </summary>
    public bool Suspended { get; private set; }

    /// <summary>Opens the window and its renderer with no game bound yet, so the game can be put together on another
    /// thread meanwhile. Tried once: false when the window cannot open (the reason is logged).</summary>
    public bool OpenEarly(EngineLog log)
    {
        if (_tried) return _open;
        _tried = true;
        _log = log;
        // The typefaces' atlases are made on the pool while the window opens (unless they are already).
        FontLoader.PrepareEarly(Options.ContentRoot, TextFace.Body);
        FontLoader.PrepareEarly(Options.ContentRoot, TextFace.Display);
        if (_ownsWindow && !OpenOwn(log)) return false;
        _open = true;
        _scene = new SceneDrawer(log, _meshes);
        _ui = new UiDrawer(log, Options.ContentRoot) { Portraits = _scene, CoverOutside = CoverMargins };
        return true;
    }

    private bool OpenOwn(EngineLog log)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        NativeHeap.KeepFreedMemory();
        // No multi-sampling: the world is drawn into a texture and smoothed on its way to the window.
        bool uncapped = PresentLog.Uncapped;
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | (uncapped ? 0 : ConfigFlags.VSyncHint));
        int width = Math.Max(64, Options.Width), height = Math.Max(64, Options.Height);
        Raylib.InitWindow(width, height, DesktopHost.Title);
        if (!Raylib.IsWindowReady())
        {
            log.Error("The window could not be opened.");
            return false;
        }
        // An exact smaller --size is still honoured.
        Raylib.SetWindowMinSize(Math.Min(MinWidth, width), Math.Min(MinHeight, height));
        Raylib.SetTargetFPS(uncapped ? 0 : 60);
        Raylib.SetExitKey(KeyboardKey.Null);
        _icon = Task.Run(LoadIcon);
        if (Options.PlacementPath is not null) Place();
        return true;
    }

    public void PrepareFirstPicture(Runtime runtime) => SceneDrawer.Prepare(runtime, _meshes);

    public bool WarmUp()
    {
        if (_scene is null) return false;
        // The world image is the whole window, as big as it opens, as the first frame foresaw it (a resize asked for
        // may not show yet).
        var (width, height) = OpeningSize() ?? (Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        return _scene.WarmUp(width, height);
    }

    public bool PrepareFirstFrame(Runtime runtime)
    {
        if (OpeningSize() is not { } size) return false;
        SetScreen(runtime.Screen, AreaFor(size));
        runtime.SetService<IImageEffectDevice>(this);
        return true;
    }

    private static PlayArea AreaFor((int Width, int Height) window)
    {
        var area = new PlayArea();
        area.Fit(window.Width, window.Height);
        return area;
    }

    // The window's size once open, foreseen: a window open already has its own, ours opens as asked or as the
    // player left it. Not a fullscreen one, which depends on the monitor. (A first window on a high-density monitor
    // still grows as it opens; the host then runs another frame before the first picture.)
    private (int Width, int Height)? OpeningSize()
    {
        if (!_ownsWindow) return (Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        if (_saved.Value is { } saved) return saved.Fullscreen ? null : (saved.Width, saved.Height);
        return (Math.Max(64, Options.Width), Math.Max(64, Options.Height));
    }

    /// <summary>The meshes built ahead for the first picture and not taken yet.</summary>
    internal PreparedMeshes PreparedMeshes => _meshes;

    public bool Open(Runtime runtime)
    {
        if (!OpenEarly(runtime.Log)) return false;
        // Camera effects ask the window whether it can run them and draw through it.
        runtime.SetService<IImageEffectDevice>(this);
        _runtime = runtime;
        _log = runtime.Log;
        return true;
    }

    public void BeginFrame(Runtime runtime)
    {
        if (Begun)
        {
            SetIconWhenRead();
            // From the second picture on: the first shows the frame run while the window opened, which read no mouse.
            if (_mouse) ReadMouse();
        }
        // The listener may have opened well before the window showed anything: it lets go of clicks from then.
        else RawClicks?.Start(Pointer);
        Begun = true;
        // From the key queue: a quick tap goes down and up between two frames, which the polled key state misses.
        if (Keys.Take(KeyboardKey.F11) || AltEnter()) ToggleFullscreen();
        bool focused = Raylib.IsWindowFocused();
        _focusedOnce |= focused;
        Suspended = (_focusedOnce && !focused) || Raylib.IsWindowMinimized();
        // The game sees the portrait play area as its screen, never smaller than the levels' own, so every window
        // frames a level, lays out its buttons and places its touches as a headless run does.
        PlayArea.Fit(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        SetScreen(runtime.Screen, PlayArea);
    }

    // Alt+Enter toggles fullscreen as F11 does; Enter alone stays the game's.
    private bool AltEnter()
    {
        if (!Raylib.IsKeyDown(KeyboardKey.LeftAlt) && !Raylib.IsKeyDown(KeyboardKey.RightAlt)) return false;
        bool taken = Keys.Take(KeyboardKey.Enter) | Keys.Take(KeyboardKey.KpEnter);
        return taken;
    }

    private void ReadMouse()
    {
        Corner = Raylib.GetWindowPosition();
        // Without the listener the window's own view of the mouse is all there is: one sample a picture, read by the
        // frames due as the listener's are.
        if (RawClicks is null) Pointer.Add(AccumulatingClock.Now(), Corner + Raylib.GetMousePosition(), Raylib.IsMouseButtonDown(MouseButton.Left));
    }

    private static void SetScreen(ScreenInfo screen, PlayArea area)
    {
        screen.Width = area.ScreenWidth;
        screen.Height = area.ScreenHeight;
        screen.Dpi = area.Dpi;
    }

    bool IImageEffectDevice.SupportsImageEffects => PostProcess.RunsPasses;

    void IImageEffectDevice.Blit(RenderImage source, RenderImage destination, EffectMaterial? material) =>
        _scene?.ImageEffects.Blit(source, destination, material);

    public bool Present(Runtime runtime, bool last)
    {
        if (_scene is null || _ui is null) return true;
        long now = AccumulatingClock.Now();
        int width = Raylib.GetRenderWidth(), height = Raylib.GetRenderHeight();
        bool resized = (width, height) != _drawnSize;
        if (!last && !resized && Resting(runtime, now) && now - _drawnAt < RestingPicture)
        {
            // Nothing moves: the picture on screen stands, the window's events are still read, and the thread sleeps
            // instead of the renderer drawing the same picture sixty times a second.
            Raylib.PollInputEvents();
            Thread.Sleep(Suspended ? 50 : 15);
            return true;
        }
        _drawnAt = now;
        _drawnSize = (width, height);
        // New sprites are painted on the side while the world is drawn.
        _ui.PaintAhead(runtime);
        _scene.RenderPortraits();
        Raylib.BeginDrawing();
        int w = width, h = height;
        var post = _scene.Post;
        // The world fills the whole window: the play area frames the level as a 540 x 960 run does, and the cameras
        // draw on past its edges at the same scale.
        if (post.BeginWorld(w, h))
        {
            _scene.Draw(runtime, w, h, PlayArea);
            post.EndWorld(w, h);
        }
        else _scene.Draw(runtime, w, h, PlayArea);
        _meshes.DropLeftovers();
        // Beside the play area, the level at a glance; under the interface, so a popup's dimming covers it too.
        _ui.DrawMargins(runtime.GetService<IWindowPanelSource>()?.Panel(runtime), PlayArea, w, h);
        // The UI lives in the play area: panels parked off its edges (the closed settings drawer) stay hidden.
        Raylib.BeginScissorMode(PlayArea.X, PlayArea.Y, PlayArea.Width, PlayArea.Height);
        PushScreen();
        if (Options.DebugPhysics) PhysicsOverlay.Draw(runtime, PlayArea.ScreenWidth, PlayArea.ScreenHeight);
        _ui.Draw(runtime);
        if (Pad?.Cursor is { } cursor) DrawPadCursor(cursor, Pad.FingerDown);
        Rlgl.PopMatrix();
        Raylib.EndScissorMode();
        UpdateCursor(runtime);
        bool saved = !(last && Options.ScreenshotPath is { } path) || SaveScreenshot(runtime, path);
        Raylib.EndDrawing();
        _presents?.Swapped(runtime.Log.Frame);
        return saved;
    }

    // At rest the picture on screen stands (a desktop keeps a window's last picture); it is drawn again when the window
    // changes size, and every few seconds in case a window manager lost it.
    private const long RestingPicture = 4_000_000_000;
    // A still screen is drawn in full for a second after it comes up or the player acts, so its motion plays out.
    private const long Settle = 1_000_000_000;
    private long _drawnAt, _activeAt;
    private (int, int) _drawnSize;
    private bool _wasAtRest;
    private System.Numerics.Vector2 _mouseAt;

    /// <summary>Away (unfocused or minimised), or on a still screen that the player has left alone for a second.</summary>
    private bool Resting(Runtime runtime, long now)
    {
        if (Suspended) return true;
        if (!runtime.ScreenAtRest) { _wasAtRest = false; return false; }
        if (!_wasAtRest || PlayerActs()) _activeAt = now;
        _wasAtRest = true;
        return now - _activeAt > Settle;
    }

    private bool PlayerActs()
    {
        var mouse = Raylib.GetMousePosition();
        bool moved = mouse != _mouseAt;
        _mouseAt = mouse;
        Keys.Drain();
        return moved || Keys.Pressed.Count > 0 || Raylib.IsMouseButtonDown(MouseButton.Left) || Raylib.IsMouseButtonDown(MouseButton.Right)
            || Raylib.GetMouseWheelMove() != 0 || (Raylib.IsGamepadAvailable(0) && (Raylib.GetGamepadButtonPressed() != 0
                || MathF.Abs(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX)) > 0.2f || MathF.Abs(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY)) > 0.2f));
    }

    // The gamepad's cursor: a ring with a dot, filled while the finger is down.
    private static void DrawPadCursor(System.Numerics.Vector2 at, bool down)
    {
        Raylib.DrawCircleV(at, 15, new Raylib_cs.Color(28, 34, 51, 160));
        Raylib.DrawRing(at, 9, 13, 0, 360, 32, Raylib_cs.Color.White);
        Raylib.DrawCircleV(at, down ? 8 : 3, Raylib_cs.Color.White);
    }

    // A panel that dims the whole screen dims the margins beside the play area as well, so no bright band shows.
    private void CoverMargins(Raylib_cs.Color colour)
    {
        if (PlayArea.X <= 0 && PlayArea.Y <= 0) return;
        Raylib.EndScissorMode();
        Rlgl.PopMatrix();
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        int right = PlayArea.X + PlayArea.Width, bottom = PlayArea.Y + PlayArea.Height;
        Raylib.DrawRectangle(0, 0, PlayArea.X, h, colour);
        Raylib.DrawRectangle(right, 0, w - right, h, colour);
        Raylib.DrawRectangle(PlayArea.X, 0, PlayArea.Width, PlayArea.Y, colour);
        Raylib.DrawRectangle(PlayArea.X, bottom, PlayArea.Width, h - bottom, colour);
        PushScreen();
        Raylib.BeginScissorMode(PlayArea.X, PlayArea.Y, PlayArea.Width, PlayArea.Height);
    }

    // From the game's screen pixels to the window's.
    private void PushScreen()
    {
        Rlgl.PushMatrix();
        Rlgl.Translatef(PlayArea.X, PlayArea.Y, 0);
        float s = 1f / PlayArea.Scale;
        Rlgl.Scalef(s, s, 1);
    }

    // The game's icon ships beside the executable; a build without it keeps the system's. Read on the pool once the
    // window is open and given to the window after its first picture, which does not need it.
    private Task<Image?>? _icon;

    private void SetIconWhenRead()
    {
        if (_icon is not { IsCompleted: true } read) return;
        _icon = null;
        if (!read.IsCompletedSuccessfully || read.Result is not { } image) return;
        Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
    }

    private static Image? LoadIcon()
    {
        var file = Path.Combine(AppContext.BaseDirectory, IconFile);
        if (!File.Exists(file)) return null;
        var image = Raylib.LoadImage(file);
        if (!Raylib.IsImageValid(image)) return null;
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        return image;
    }

    // The window where the player left it, else as asked but no larger than the monitor allows.
    private void Place()
    {
        int monitor = Raylib.GetCurrentMonitor();
        var at = Raylib.GetMonitorPosition(monitor);
        int mx = (int)at.X, my = (int)at.Y, mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor);
        if (mw <= 0 || mh <= 0) return;
        // On a high-density monitor the first window grows by its content scale, so the game keeps its physical size
        // (raylib's own HiDPI mode is left off: it misdraws on X11).
        var dpi = Raylib.GetWindowScaleDPI();
        float scale = float.IsFinite(dpi.Y) && dpi.Y > 1f ? dpi.Y : 1f;
        var place = _saved.Value?.ClampTo(mx, my, mw, mh)
            ?? WindowPlacement.FirstOn((int)(Options.Width * scale), (int)(Options.Height * scale), mx, my, mw, mh);
        // A player's window keeps its texts legible: a play area no smaller than two thirds of the game's screen.
        int minWidth = Math.Min(MinWidth, mw), minHeight = Math.Min(MinHeight, mh);
        Raylib.SetWindowMinSize(minWidth, minHeight);
        place = place with { Width = Math.Max(place.Width, minWidth), Height = Math.Max(place.Height, minHeight) };
        Raylib.SetWindowSize(place.Width, place.Height);
        Raylib.SetWindowPosition(place.X, place.Y);
        _windowed = place with { Fullscreen = false };
        if (place.Fullscreen) ToggleFullscreen();
    }

    /// <summary>Borderless fullscreen and back; leaving it puts the window back where it was, as raylib does not always.</summary>
    private void ToggleFullscreen()
    {
        if (!_fullscreen) _windowed = Current();
        Raylib.ToggleBorderlessWindowed();
        _fullscreen = !_fullscreen;
        if (!_fullscreen && _windowed is { } w)
        {
            Raylib.SetWindowSize(w.Width, w.Height);
            Raylib.SetWindowPosition(w.X, w.Y);
        }
    }

    private static WindowPlacement Current()
    {
        var at = Raylib.GetWindowPosition();
        return new WindowPlacement((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), false);
    }

    // A hand over anything that can be clicked, as on a web page.
    private void UpdateCursor(Runtime runtime)
    {
        bool hand = !Suspended && Engine.Ui.UiEventSystem.Current(runtime)?.HoveredButton is { IsInteractable: true };
        if (hand == _hand) return;
        _hand = hand;
        Raylib.SetMouseCursor(hand ? MouseCursor.PointingHand : MouseCursor.Default);
    }

    private static bool SaveScreenshot(Runtime runtime, string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            // Reading the screen does not flush raylib's batch: draw what is queued first.
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            bool ok = Raylib.ExportImage(image, full);
            Raylib.UnloadImage(image);
            if (ok) { runtime.Log.Info($"Screenshot saved to {full}"); return true; }
            runtime.Log.Error($"Screenshot could not be written to {full}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            runtime.Log.Error($"Screenshot could not be written: {e.Message}");
        }
        return false;
    }

    public void Dispose()
    {
        // GPU resources go before the window they belong to.
        _runtime?.SetService<IImageEffectDevice>(null!);
        _runtime = null;
        RawClicks?.Dispose();
        RawClicks = null;
        _ui?.Dispose();
        _scene?.Dispose();
        _ui = null;
        _scene = null;
        if (_open && Options.PlacementPath is { } file)
        {
            var windowed = _fullscreen ? _windowed ?? Current() : Current();
            (windowed with { Fullscreen = _fullscreen }).Save(file, _log);
        }
        if (_open && _ownsWindow) Raylib.CloseWindow();
        _open = false;
        _presents?.Write();
        // An icon still on its way (a run of one frame) is let go.
        if (_icon is { } icon && Task.WhenAny(icon).Wait(TimeSpan.FromSeconds(5))
            && icon.IsCompletedSuccessfully && icon.Result is { } image) Raylib.UnloadImage(image);
        _icon = null;
    }
}
