using System.Buffers;
using System.Numerics;
using Engine.Input;
using Engine.Scenes;

namespace Engine.Ui;

/// <summary>
/// Routes the first touch to the UI every frame: a press goes to the topmost handler under it (or the nearest one
/// above the hit node), the release to the node that took the press, and a click when the release is over that
/// same node. Keeps button hover and press looks up to date. Game code asks <see cref="IsPointerOverUi()"/>.
/// </summary>
public sealed class UiEventSystem : Component, ITickable
{
    private readonly List<UiRaycastHit> _hits = new();
    private readonly List<UiRaycaster> _raycasters = new();
    private readonly List<UiButton> _buttons = new();
    private readonly PointerEventData _pointer;
    private UiButton? _hovered;
    private bool _down;

    public UiEventSystem() => _pointer = new PointerEventData(this);

    public PointerEventData Pointer => _pointer;

    /// <summary>The button under the pointer, if any (the desktop shows a hand over it).</summary>
    public UiButton? HoveredButton => _hovered;

    /// <summary>Every UI hit at a screen point over all live canvases, topmost canvas first (by sort order).</summary>
    public void RaycastAll(Vector2 screen, List<UiRaycastHit> results)
    {
        if (Runtime is not { } runtime) return;
        runtime.GetLive(_raycasters);
        _raycasters.Sort((a, b) => SortOrder(b).CompareTo(SortOrder(a)));
        foreach (var r in _raycasters) r.Raycast(screen, results);
    }

    private static int SortOrder(UiRaycaster r) => r.Node.GetComponent<Canvas>()?.SortOrder ?? 0;

    /// <summary>Whether any UI graphic is under the pointer's current position.</summary>
    public bool IsPointerOverUi() => IsPointerOverUi(Runtime?.GetService<TouchInput>()?.PointerPosition ?? _pointer.Position);

    public bool IsPointerOverUi(Vector2 screen)
    {
        _hits.Clear();
        RaycastAll(screen, _hits);
        return _hits.Count > 0;
    }

    /// <summary>The event system of the running game: the first live one.</summary>
    public static UiEventSystem? Current(Runtime runtime)
    {
        var live = runtime.GetService<LiveEventSystems>() ?? runtime.SetServiceAndReturn(new LiveEventSystems());
        runtime.GetLive(live.Buffer);
        return live.Buffer.Count > 0 ? live.Buffer[0] : null;
    }

    public void Tick(float dt)
    {
        var input = Runtime?.GetService<TouchInput>();
        if (input is null) return;
        bool hasTouch = input.TryGetFirstTouch(out var touch);
        var position = hasTouch ? touch.Position : input.PointerPosition;
        _pointer.Delta = position - _pointer.Position;
        _pointer.Position = position;
        _hits.Clear();
        RaycastAll(position, _hits);
        _pointer.CurrentRaycast = _hits.Count > 0 ? _hits[0] : null;
        var topNode = _hits.Count > 0 ? _hits[0].Node : null;

        SetHovered(topNode is null ? null : Handler<UiButton>(topNode));

        if (hasTouch && touch.Phase == TouchPhase.Began && !_down)
        {
            _down = true;
            var target = topNode is null ? null : Handler<IPointerDownHandler>(topNode);
            _pointer.PointerPress = (target as Component)?.Node;
            target?.OnPointerDown(_pointer);
        }
        bool released = _down && (!hasTouch || touch.Phase is TouchPhase.Ended or TouchPhase.Canceled);
        if (released)
        {
            _down = false;
            var pressed = _pointer.PointerPress;
            _pointer.PointerPress = null;
            if (pressed is not null && !pressed.IsDestroyed)
            {
                foreach (var c in pressed.ComponentList)
                    if (c is IPointerUpHandler up && !c.IsDestroyed) up.OnPointerUp(_pointer);
                var clickNode = topNode is null ? null : (Handler<IPointerClickHandler>(topNode) as Component)?.Node;
                if (clickNode == pressed && touch.Phase != TouchPhase.Canceled) Click(pressed);
            }
        }
        Runtime!.GetLive(_buttons);
        // Menus respond while the game is paused: real frame time, not game time.
        float lookDt = Runtime.Time.UnscaledDeltaTime;
        foreach (var b in _buttons) b.UpdateLook(lookDt);
    }

    // Click handlers may add or destroy components: walk the ones the node had when it was clicked.
    private void Click(SceneNode node)
    {
        var list = node.ComponentList;
        int count = list.Count;
        var components = ArrayPool<Component>.Shared.Rent(count);
        list.CopyTo(components);
        try
        {
            for (int i = 0; i < count; i++)
                if (components[i] is IPointerClickHandler click && components[i].IsActiveAndEnabled) click.OnPointerClick(_pointer);
        }
        finally { ArrayPool<Component>.Shared.Return(components, clearArray: true); }
    }

    private void SetHovered(UiButton? button)
    {
        if (_hovered == button) return;
        if (_hovered is not null) _hovered.IsHovered = false;
        _hovered = button;
        if (button is not null) button.IsHovered = true;
    }

    // The nearest live component of type T on the node or above it.
    private static T? Handler<T>(SceneNode node) where T : class
    {
        for (var t = node.Transform; t is not null; t = t.Parent)
            foreach (var c in t.Node.ComponentList)
                if (c is T h && c.IsActiveAndEnabled) return h;
        return null;
    }
}

/// <summary>A reusable buffer so finding the current event system each frame allocates nothing.</summary>
internal sealed class LiveEventSystems
{
    public readonly List<UiEventSystem> Buffer = new();
}
