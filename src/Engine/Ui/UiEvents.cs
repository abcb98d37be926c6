using System.Numerics;
using Engine.Scenes;

namespace Engine.Ui;

/// <summary>The pointer as the UI sees it for one query or event.</summary>
public sealed class PointerEventData(UiEventSystem? eventSystem = null)
{
    public UiEventSystem? EventSystem { get; } = eventSystem;
    /// <summary>Screen pixels, origin top-left.</summary>
    public Vector2 Position { get; set; }
    public Vector2 Delta { get; set; }
    /// <summary>The node that took the press, if any.</summary>
    public SceneNode? PointerPress { get; set; }
    /// <summary>The topmost hit under the pointer, if any.</summary>
    public UiRaycastHit? CurrentRaycast { get; set; }
}

/// <summary>One UI element under a screen point. Lower <see cref="Depth"/> is nearer the viewer.</summary>
public readonly record struct UiRaycastHit(SceneNode Node, Graphic Graphic, int Layer, int Depth, Vector2 ScreenPosition);

public interface IPointerDownHandler { void OnPointerDown(PointerEventData data); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData data); }
public interface IPointerClickHandler { void OnPointerClick(PointerEventData data); }

/// <summary>
/// Finds the UI graphics under a screen point, for the canvas on its node. Only live graphics marked as ray cast
/// targets count, and not those below a fade group that blocks no ray casts.
/// </summary>
public sealed class UiRaycaster : Component
{
    /// <summary>Adds every hit at <paramref name="screen"/> to <paramref name="results"/>, topmost first.</summary>
    public void Raycast(Vector2 screen, List<UiRaycastHit> results)
    {
        int start = results.Count;
        int order = 0;
        Collect(Node, screen, results, ref order);
        // Collected in drawing order; the last drawn is on top.
        results.Reverse(start, results.Count - start);
        for (int i = start; i < results.Count; i++) results[i] = results[i] with { Depth = i - start };
    }

    public void Raycast(PointerEventData data, List<UiRaycastHit> results) => Raycast(data.Position, results);

    public List<UiRaycastHit> RaycastAll(Vector2 screen)
    {
        var list = new List<UiRaycastHit>();
        Raycast(screen, list);
        return list;
    }

    private static void Collect(SceneNode node, Vector2 screen, List<UiRaycastHit> results, ref int order)
    {
        if (!node.ActiveSelf) return;
        foreach (var c in node.ComponentList)
            if (c is Graphic { RaycastTarget: true, IsActiveAndEnabled: true } g && g.Frame is { } f && f.ContainsScreenPoint(screen)
                && FadeGroup.Flags(node).BlocksRaycasts)
                results.Add(new UiRaycastHit(node, g, node.Layer, order++, screen));
        for (int i = 0; i < node.ChildCount; i++) Collect(node.GetChild(i), screen, results, ref order);
    }
}
