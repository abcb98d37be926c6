using System.Text.Json;

namespace Engine.Input;

/// <summary>
/// Which physical key and which gamepad button press each of the game's keys the player may move: the back key, the
/// press key, restart, mute and the four focus moves. Keys are named as the window names them ("Escape", "Enter",
/// "R", "F1", "KpEnter", ...). Every physical key and button stands for one game key at most: binding it to another
/// takes it away from the first (which gets the other's old key instead, so nothing is left without one).
/// A binding screen asks for the next key or button with <see cref="Capture"/>.
/// </summary>
public sealed class Bindings
{
    /// <summary>The game keys a player can bind, in the order a controls screen lists them.</summary>
    public static readonly IReadOnlyList<Key> Movable = [Key.Escape, Key.Enter, Key.R, Key.M, Key.Up, Key.Down, Key.Left, Key.Right];

    private static readonly Dictionary<Key, string> DefaultKeys = new()
    {
        [Key.Escape] = "Escape", [Key.Enter] = "Enter", [Key.R] = "R", [Key.M] = "M",
        [Key.Up] = "Up", [Key.Down] = "Down", [Key.Left] = "Left", [Key.Right] = "Right",
    };

    private static readonly Dictionary<Key, PadButton> DefaultPad = new()
    {
        [Key.Escape] = PadButton.B, [Key.Enter] = PadButton.A, [Key.R] = PadButton.Y, [Key.M] = PadButton.Select,
        [Key.Up] = PadButton.Up, [Key.Down] = PadButton.Down, [Key.Left] = PadButton.Left, [Key.Right] = PadButton.Right,
    };

    private readonly Dictionary<Key, string> _keys = new(DefaultKeys);
    private readonly Dictionary<Key, PadButton> _pad = new(DefaultPad);

    /// <summary>Bumped at every change, so a screen showing the bindings knows to refresh.</summary>
    public int Version { get; private set; }

    /// <summary>The game key waiting for its new key or button, if a binding screen asked for one.</summary>
    public Key? Capturing { get; private set; }
    public bool CapturingPad { get; private set; }

    public string KeyOf(Key key) => _keys.TryGetValue(key, out var name) ? name : "";
    public PadButton PadOf(Key key) => _pad.TryGetValue(key, out var b) ? b : PadButton.None;

    /// <summary>The game key a physical key presses, when it is bound to one.</summary>
    public Key? KeyFor(string physical)
    {
        foreach (var (key, name) in _keys)
            if (string.Equals(name, physical, StringComparison.Ordinal)) return key;
        return null;
    }

    /// <summary>The game key a pad button presses, when it is bound to one (Start always pauses, beside these).</summary>
    public Key? KeyFor(PadButton button)
    {
        foreach (var (key, b) in _pad)
            if (b == button) return key;
        return null;
    }

    public void SetKey(Key key, string physical)
    {
        if (!DefaultKeys.ContainsKey(key) || physical.Length == 0) return;
        if (KeyFor(physical) is { } other && other != key) _keys[other] = _keys[key];
        _keys[key] = physical;
        Version++;
    }

    public void SetPad(Key key, PadButton button)
    {
        if (!DefaultPad.ContainsKey(key) || button == PadButton.None || button == PadButton.Start) return;
        if (KeyFor(button) is { } other && other != key) _pad[other] = _pad[key];
        _pad[key] = button;
        Version++;
    }

    /// <summary>Asks for the next key (or, with <paramref name="pad"/>, pad button) to bind to <paramref name="key"/>;
    /// Escape (or the pad's Start) cancels.</summary>
    public void Capture(Key key, bool pad)
    {
        Capturing = key;
        CapturingPad = pad;
        Version++;
    }

    public void CancelCapture()
    {
        Capturing = null;
        Version++;
    }

    /// <summary>A device hands the key it read to a waiting capture: true when it was taken (and is no press).</summary>
    public bool Offer(string physical)
    {
        if (Capturing is not { } key || CapturingPad) return false;
        Capturing = null;
        if (physical != "Escape") SetKey(key, physical);
        else Version++;
        return true;
    }

    public bool Offer(PadButton button)
    {
        if (Capturing is not { } key || !CapturingPad) return false;
        Capturing = null;
        if (button != PadButton.Start) SetPad(key, button);
        else Version++;
        return true;
    }

    public void Reset()
    {
        _keys.Clear();
        foreach (var (k, v) in DefaultKeys) _keys[k] = v;
        _pad.Clear();
        foreach (var (k, v) in DefaultPad) _pad[k] = v;
        Capturing = null;
        Version++;
    }

    /// <summary>{"keys":{"Escape":"Escape",...},"pad":{"Escape":"B",...}}: only what differs from the defaults need be
    /// there.</summary>
    public string ToJson()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteStartObject("keys");
            foreach (var key in Movable) w.WriteString(key.ToString(), _keys[key]);
            w.WriteEndObject();
            w.WriteStartObject("pad");
            foreach (var key in Movable) w.WriteString(key.ToString(), _pad[key].ToString());
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>Reads a bindings file over the defaults; null with <paramref name="problem"/> when it is not one.
    /// Unknown game keys, buttons that are not buttons and names that are too long are refused whole.</summary>
    public static Bindings? Parse(string json, out string problem)
    {
        problem = "";
        var bindings = new Bindings();
        try
        {
            using var document = JsonDocument.Parse(json);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) { problem = "not an object"; return null; }
            if (root.TryGetProperty("keys", out var keys))
                foreach (var entry in keys.EnumerateObject())
                {
                    if (!Enum.TryParse<Key>(entry.Name, out var key) || !DefaultKeys.ContainsKey(key)) { problem = $"no key '{entry.Name}' to bind"; return null; }
                    string name = entry.Value.GetString() ?? "";
                    if (name.Length is 0 or > 32 || !name.All(char.IsAsciiLetterOrDigit)) { problem = $"'{name}' is no key name"; return null; }
                    bindings.SetKey(key, name);
                }
            if (root.TryGetProperty("pad", out var pad))
                foreach (var entry in pad.EnumerateObject())
                {
                    if (!Enum.TryParse<Key>(entry.Name, out var key) || !DefaultPad.ContainsKey(key)) { problem = $"no key '{entry.Name}' to bind"; return null; }
                    if (!Enum.TryParse<PadButton>(entry.Value.GetString(), out var button) || !Enum.IsDefined(button) || button is PadButton.None or PadButton.Start)
                    { problem = $"'{entry.Value}' is no pad button to bind"; return null; }
                    bindings.SetPad(key, button);
                }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            problem = e.Message;
            return null;
        }
        bindings.Version = 0;
        return bindings;
    }
}
