namespace Engine.Input;

/// <summary>The keys the game reads. <see cref="Undo"/> and <see cref="Redo"/> are the editor's chords (Ctrl+Z; Ctrl+Y or
/// Ctrl+Shift+Z), <see cref="Delete"/> is Delete or Backspace, <see cref="G"/> the grid toggle.</summary>
/// <summary>The keys the game knows. <see cref="BackTab"/> is Shift+Tab; <see cref="Other"/> stands for any key the game
/// gives no meaning, so "the player pressed something" can be told.</summary>
public enum Key { Escape, Enter, Space, R, Left, Right, Up, Down, Delete, Undo, Redo, G, Tab, BackTab, M, Other }

/// <summary>Where key presses come from: the window's keyboard or a script.</summary>
public interface IKeySource
{
    /// <summary>Adds the keys pressed since the last call.</summary>
    void Sample(Runtime runtime, List<Key> pressed);
}

/// <summary>
/// Key presses as the game sees them: read from the source at the start of every frame, each press seen
/// during that one frame only.
/// </summary>
public sealed class Keyboard : IFrameService
{
    private readonly List<Key> _pressed = new();

    public Keyboard(IKeySource? source = null) => Source = source;

    public IKeySource? Source { get; set; }

    /// <summary>The keyboard of <paramref name="runtime"/>, installed with <paramref name="source"/> on first use.</summary>
    public static Keyboard Install(Runtime runtime, IKeySource? source)
    {
        var keyboard = runtime.GetService<Keyboard>();
        if (keyboard is not null)
        {
            keyboard.Source = source;
            return keyboard;
        }
        keyboard = new Keyboard(source);
        runtime.SetService(keyboard);
        runtime.AddFrameService(keyboard);
        return keyboard;
    }

    /// <summary>Whether <paramref name="key"/> went down this frame.</summary>
    public bool WasPressed(Key key) => _pressed.Contains(key);

    /// <summary>Whether any key at all went down this frame.</summary>
    public bool AnyPressed => _pressed.Count > 0;

    public void BeginFrame(Runtime runtime)
    {
        _pressed.Clear();
        Source?.Sample(runtime, _pressed);
    }
}

/// <summary>Key presses a test or tool queues: each <see cref="Press"/> is seen in the next frame.</summary>
public sealed class ScriptedKeys : IKeySource
{
    private readonly Queue<Key> _queued = new();

    public ScriptedKeys Press(Key key)
    {
        _queued.Enqueue(key);
        return this;
    }

    public void Sample(Runtime runtime, List<Key> pressed)
    {
        while (_queued.Count > 0) pressed.Add(_queued.Dequeue());
    }
}
