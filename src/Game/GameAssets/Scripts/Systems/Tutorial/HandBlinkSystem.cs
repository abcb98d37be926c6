using System.Numerics;
using Engine.Ecs;
using Engine.Rendering;

namespace Client;

/// <summary>Runs the hint hand along the guide line at 250 pixels a second, point after point, and starts
/// it over from the first point after the last.</summary>
public sealed class HandBlinkSystem : IRunSystem
{
    const float ArriveDistance = 40f;
    const float PixelsPerSecond = 250f;

    GameState _state = null!;
    Filter<HandBlinkEvent> _EnableFilter = null!;
    Pool<TutorialComponent> _componentPool = null!;
    Pool<HandComponent> _handCompPool = null!;

    int n;
    // Looked up again only when it goes away: the search builds a list, and this runs every frame.
    Camera? _camera;

    public void Run()
    {
        foreach (int _ in _EnableFilter)
        {
            int panelEntity = _state.TutorPanelMBEntity;
            if (!_componentPool.Has(panelEntity) || !_handCompPool.Has(panelEntity)) continue;
            var guide = _componentPool.Get(panelEntity).TutorialPanelMB.TutorialLineGO?.GetComponent<PolylineRenderer>();
            if (guide is null || guide.PositionCount == 0 || MainCamera() is not { } camera) continue;
            var hand = _handCompPool.Get(panelEntity).UiFrame;

            if (Vector2.Distance(hand.ScreenPosition, OnScreen(camera, guide, n)) < ArriveDistance) n++;
            if (n > guide.PositionCount - 1)
            {
                n = 0;
                hand.ScreenPosition = OnScreen(camera, guide, 0);
            }
            hand.ScreenPosition = MoveTowards(hand.ScreenPosition, OnScreen(camera, guide, n), PixelsPerSecond * _state.Runtime.Time.DeltaTime);
        }
    }

    Camera? MainCamera()
    {
        if (_camera is not { IsActiveAndEnabled: true }) _camera = Camera.Main(_state.Runtime);
        return _camera;
    }

    static Vector2 OnScreen(Camera camera, PolylineRenderer guide, int index)
    {
        var p = camera.WorldToScreenPoint(guide.GetPosition(index));
        return new Vector2(p.X, p.Y);
    }

    static Vector2 MoveTowards(Vector2 from, Vector2 to, float maxStep)
    {
        var gap = to - from;
        float distance = gap.Length();
        if (distance == 0f || distance <= maxStep) return to;
        return from + gap / distance * maxStep;
    }
}
