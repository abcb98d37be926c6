using System.Buffers;
using System.Reflection;
using Engine.Rendering;
using Engine.Scenes;

namespace Engine.Ui;

/// <summary>A click target named in content: a public method without parameters of a behaviour on a node.</summary>
public sealed record ButtonBinding
{
    /// <summary>Path of the target node from the scene root ("" or "." for the button's own node).</summary>
    public string Node { get; init; } = "";
    /// <summary>Type name of the behaviour; empty takes the first behaviour with the method.</summary>
    public string Component { get; init; } = "";
    public string Method { get; init; } = "";
}

/// <summary>
/// A pressable UI element. A click (press and release over it) runs the listeners and the content bindings in
/// order. It tints its target graphic for hover, press and the non-interactable state, and eases its drawn size up
/// a little under the pointer or the keys and down while pressed (<see cref="LookScale"/>).
/// </summary>
public sealed class UiButton : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    private readonly List<Action> _listeners = new();

    public bool Interactable { get; set; } = true;
    /// <summary>The graphic that shows the tint; the graphic on the button's node when unset.</summary>
    public Graphic? TargetGraphic { get; set; }
    public Color NormalColor { get; set; } = Color.White;
    public Color HighlightedColor { get; set; } = new(0.93f, 0.93f, 0.93f);
    public Color PressedColor { get; set; } = new(0.75f, 0.75f, 0.75f);
    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);
    public List<ButtonBinding> OnClick { get; set; } = new();

    public bool IsHovered { get; internal set; }
    /// <summary>The keys act on this button (<see cref="KeyFocus"/>): drawn with a ring.</summary>
    public bool HasKeyFocus { get; set; }
    public bool IsPressed { get; internal set; }

    /// <summary>Drawn size over laid-out size, about the frame's centre: layout and hits keep the frame's own size.</summary>
    public float LookScale { get; private set; } = 1f;
    public float HoverScale { get; set; } = 1.05f;
    public float PressedScale { get; set; } = 0.93f;

    // About a tenth of a second to settle: quick enough to feel like a response, slow enough to see.
    private const float LookRate = 22f;

    /// <summary>Interactable, live, and not inside a non-interactable fade group.</summary>
    public bool IsInteractable => Interactable && IsActiveAndEnabled && FadeGroup.Flags(Node).Interactable;

    public void AddListener(Action listener) => _listeners.Add(listener);

    /// <summary>Runs the click as if pressed by the pointer (nothing happens when not interactable).</summary>
    public void Click()
    {
        if (!IsInteractable) return;
        // A listener may add or remove listeners: run the ones there were when the click came.
        int count = _listeners.Count;
        var listeners = ArrayPool<Action>.Shared.Rent(count);
        _listeners.CopyTo(listeners);
        try
        {
            for (int i = 0; i < count; i++) listeners[i]();
        }
        finally { ArrayPool<Action>.Shared.Return(listeners, clearArray: true); }
        foreach (var b in OnClick) Invoke(b);
    }

    private void Invoke(ButtonBinding b)
    {
        var target = b.Node is "" or "." ? Node : FindNode(b.Node);
        var log = Runtime?.Log;
        if (target is null) { log?.Warning($"Button '{Node.Name}' binds to a missing node '{b.Node}'."); return; }
        foreach (var c in target.Components)
        {
            if (c.IsDestroyed || b.Component.Length > 0 && c.GetType().Name != b.Component) continue;
            var m = c.GetType().GetMethod(b.Method, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes);
            if (m is null) continue;
            m.Invoke(c, null);
            return;
        }
        log?.Warning($"Button '{Node.Name}' binds to a missing method '{b.Method}' on '{target.Name}'.");
    }

    private SceneNode? FindNode(string path)
    {
        var slash = path.IndexOf('/');
        var rootName = slash < 0 ? path : path[..slash];
        foreach (var root in Node.Scene?.Roots ?? [])
            if (root.Name == rootName) return slash < 0 ? root : root.Find(path[(slash + 1)..]);
        return null;
    }

    /// <summary>Brings the target graphic's tint in line with the state.</summary>
    public void UpdateTint()
    {
        var g = TargetGraphic ?? Node.GetComponent<Graphic>();
        if (g is null) return;
        g.Tint = !IsInteractable ? DisabledColor : IsPressed ? PressedColor : IsHovered || HasKeyFocus ? HighlightedColor : NormalColor;
    }

    /// <summary>The tint, and the drawn size eased toward the state's over <paramref name="dt"/> seconds.</summary>
    public void UpdateLook(float dt)
    {
        UpdateTint();
        float target = !IsInteractable ? 1f : IsPressed ? PressedScale : IsHovered || HasKeyFocus ? HoverScale : 1f;
        float next = LookScale + (target - LookScale) * (1f - MathF.Exp(-LookRate * dt));
        LookScale = MathF.Abs(next - target) < 0.002f ? target : next;
    }

    void IPointerDownHandler.OnPointerDown(PointerEventData data) { if (IsInteractable) IsPressed = true; }
    void IPointerUpHandler.OnPointerUp(PointerEventData data) => IsPressed = false;
    void IPointerClickHandler.OnPointerClick(PointerEventData data) => Click();

    private protected override void EnabledChanged(bool live)
    {
        if (!live) { IsPressed = false; IsHovered = false; LookScale = 1f; }
        UpdateTint();
    }
}
