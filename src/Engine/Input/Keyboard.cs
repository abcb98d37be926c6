namespace Engine.Input;

/// <summary>The keys the game reads. <see cref="Undo"/> and <see cref="Redo"/> are the editor's chords (Ctrl+Z; Ctrl+Y or
/// Ctrl+Shift+Z), <see cref="Delete"/> is Delete or Backspace, <see cref="G"/> the grid toggle; <see cref="ZoomIn"/> and
/// <see cref="ZoomOut"/> are + and -, <see cref="Home"/> the Home key, <see cref="Copy"/>, <see cref="Paste"/> and
/// <see cref="Duplicate"/> Ctrl+C, Ctrl+V and Ctrl+D. <see cref="BackTab"/> is Shift+Tab; <see cref="Other"/> stands for
/// any key the game gives no meaning, so "the player pressed something" can be told.</summary>
public enum Key { Escape, Enter, Space, R, Left, Right, Up, Down, Delete, Undo, Redo, G, Tab, BackTab, M, Other, ZoomIn, ZoomOut, Home, Copy, Paste, Duplicate }

/// <summary>Where key presses come from: the window's keyboard or a script.</summary>
public interface IKeySource
{
    /// <summary>Adds the keys pressed since the last call.</summary>
    void Sample(Runtime runtime, List<Key> pressed);

    /// <summary>Adds the text typed since the last call (letters of any script, digits, punctuation, spaces).</summary>
    void SampleText(Runtime runtime, System.Text.StringBuilder typed) { }
}

/// <summary>
/// Key presses as the game sees them: read from the source at the start of every frame, each press seen
/// during that one frame only.
/// </summary>
public sealed class Keyboard : IFrameService
{
    private readonly List<Key> _pressed = new();
    private readonly System.Text.StringBuilder _typed = new();
    private string _typedText = "";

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

    /// <summary>The text typed this frame; empty most frames.</summary>
    public string Typed => _typedText;

    public void BeginFrame(Runtime runtime)
    {
        _pressed.Clear();
        _typed.Clear();
        Source?.Sample(runtime, _pressed);
        Source?.SampleText(runtime, _typed);
        _typedText = _typed.Length == 0 ? "" : _typed.ToString();
    }
}

/// <summary>Key presses a test or tool queues: each <see cref="Press"/> is seen in the next frame.</summary>
public sealed class ScriptedKeys : IKeySource
{
    private readonly Queue<Key> _queued = new();
    private readonly Queue<string> _text = new();

    /// <summary>Types <paramref name="text"/>, seen in the next frame.</summary>
    public ScriptedKeys Type(string text)
    {
        _text.Enqueue(text);
        return this;
    }

    public void SampleText(Runtime runtime, System.Text.StringBuilder typed)
    {
        while (_text.Count > 0) typed.Append(_text.Dequeue());
    }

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
