using System.Numerics;
using Engine.Scenes;

namespace Engine.Ui;

/// <summary>
/// Which button under one part of the screen (a popup, a panel, a menu) the keys act on. Arrows move to the nearest
/// button the way they point, Tab and Shift+Tab walk the buttons in reading order, and the focused button wears a
/// ring (<see cref="UiButton.HasKeyFocus"/>) until the pointer is used again.
/// </summary>
public sealed class KeyFocus
{
    private readonly List<UiButton> _buttons = new();
    private SceneNode? _root;

    public UiButton? Focused { get; private set; }

    /// <summary>The part of the screen the keys are over; a new one drops the focus.</summary>
    public void Over(SceneNode? root)
    {
        if (root == _root) return;
        _root = root;
        Clear();
    }

    /// <summary>The focused button, when it can still be pressed; else none.</summary>
    public UiButton? Live
    {
        get
        {
            if (Focused is { IsInteractable: true } b && _root is not null && Reachable(b)) return b;
            if (Focused is not null) Clear();
            return null;
        }
    }

    public void Clear()
    {
        if (Focused is not null) Focused.HasKeyFocus = false;
        Focused = null;
    }

    /// <summary>Moves the focus the way <paramref name="direction"/> points (screen pixels, y down); with none yet,
    /// focuses <paramref name="first"/> or the first button in reading order.</summary>
    public void Move(Vector2 direction, UiButton? first = null)
    {
        if (!Collect()) return;
        if (Live is not { } from) { Focus(Start(first)); return; }
        if (Nearest(from, _buttons, Centre, direction) is { } best) Focus(best);
    }

    /// <summary>Of <paramref name="items"/>, the nearest the way <paramref name="direction"/> points from
    /// <paramref name="from"/> (by <paramref name="position"/>); straight ahead wins over nearer ones off to the side.
    /// None when nothing lies that way.</summary>
    public static T? Nearest<T>(T from, IEnumerable<T> items, Func<T, Vector2> position, Vector2 direction) where T : class
    {
        ArgumentNullException.ThrowIfNull(items);
        ArgumentNullException.ThrowIfNull(position);
        var at = position(from);
        T? best = null;
        float bestScore = float.MaxValue;
        foreach (var item in items)
        {
            var offset = position(item) - at;
            float along = Vector2.Dot(offset, direction);
            if (ReferenceEquals(item, from) || along <= 1) continue;
            float score = along + 2 * MathF.Abs(offset.X * direction.Y - offset.Y * direction.X);
            if (score < bestScore) { bestScore = score; best = item; }
        }
        return best;
    }

    /// <summary>The next (or previous) button in reading order, round at the ends.</summary>
    public void Step(bool forward, UiButton? first = null)
    {
        if (!Collect()) return;
        if (Live is not { } from) { Focus(Start(first)); return; }
        int i = _buttons.IndexOf(from);
        Focus(_buttons[(i + (forward ? 1 : _buttons.Count - 1)) % _buttons.Count]);
    }

    /// <summary>The keys that walk the focus: Tab and Shift+Tab in reading order, the arrows the way they point; with
    /// no focus yet it starts on <paramref name="first"/>. True when one of them was pressed.</summary>
    public bool Walk(Engine.Input.Keyboard keys, UiButton? first = null)
    {
        ArgumentNullException.ThrowIfNull(keys);
        if (keys.WasPressed(Engine.Input.Key.Tab)) Step(true, first);
        else if (keys.WasPressed(Engine.Input.Key.BackTab)) Step(false, first);
        else if (keys.WasPressed(Engine.Input.Key.Up)) Move(new Vector2(0, -1), first);
        else if (keys.WasPressed(Engine.Input.Key.Down)) Move(new Vector2(0, 1), first);
        else if (keys.WasPressed(Engine.Input.Key.Left)) Move(new Vector2(-1, 0), first);
        else if (keys.WasPressed(Engine.Input.Key.Right)) Move(new Vector2(1, 0), first);
        else return false;
        return true;
    }

    private UiButton Start(UiButton? first) => first is not null && _buttons.Contains(first) ? first : _buttons[0];

    private void Focus(UiButton button)
    {
        if (Focused is not null) Focused.HasKeyFocus = false;
        Focused = button;
        button.HasKeyFocus = true;
    }

    // The buttons that can be pressed under the root, top to bottom, then left to right.
    private bool Collect()
    {
        _buttons.Clear();
        if (_root is null || !_root.ActiveInHierarchy) return false;
        foreach (var node in _root.SelfAndDescendants())
            if (node.GetComponent<UiButton>() is { IsInteractable: true } b && node.GetComponent<UiFrame>() is not null) _buttons.Add(b);
        _buttons.Sort((a, b) =>
        {
            var pa = Centre(a);
            var pb = Centre(b);
            return MathF.Abs(pa.Y - pb.Y) > 8 ? pa.Y.CompareTo(pb.Y) : pa.X.CompareTo(pb.X);
        });
        return _buttons.Count > 0;
    }

    private bool Reachable(UiButton b)
    {
        for (var n = b.Node; n is not null; n = n.Parent)
            if (n == _root) return b.Node.ActiveInHierarchy;
        return false;
    }

    private static Vector2 Centre(UiButton b) => b.Node.GetComponent<UiFrame>()!.ScreenRect.Center;
}
