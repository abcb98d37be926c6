using System.Numerics;
using Engine.Ecs;
using Engine.Physics;
using Engine.Rendering;
using Engine.Ui;

namespace Client;

/// <summary>
/// Draws the platform's path: while the finger moves, points land where the camera ray meets the drawing
/// surface; when it lifts, the line is anchored at the start point, simplified and reshaped, the ride and
/// play begin and drawing is locked. Touches on the UI are left to the UI.
/// </summary>
public sealed class DrawSystem : IRunSystem
{
    const int UI = 5;
    const float SampleInterval = 0.02f;
    const string DrawSurfaceLayer = "RayCastTarget";

    GameState _state = null!;
    Filter<TouchEvent> _filter = null!;
    Pool<TouchEvent> _touchPool = null!;
    Pool<LineComponent> _linePool = null!;
    Pool<MovePlatformComponent> _platformPool = null!;
    Pool<LockDrawComponent> _lockPool = null!;
    Pool<EnablePlayLevelEvent> _enablePlayLevelPool = null!;
    Pool<InterfaceComponent> _interfacePool = null!;
    Pool<PlatformSoundEvent> _platformSoundsPool = null!;
    Pool<TutorialEvent> _tutorialPool = null!;
    Filter<ReplayStepEvent> _replayFilter = null!;
    Pool<ReplayStepEvent> _replayPool = null!;
    readonly List<UiRaycastHit> _uiHits = new();

    float _time;
    bool _TutorialStarted;

    public void Run()
    {
        foreach (var entity in _filter)
        {
            if (_lockPool.Has(_state.LineEntity)) return;
            var touch = _touchPool.Get(entity);
            if (IsOverUi(touch.TouchPosition)) continue;

            var line = _linePool.Get(_state.LineEntity);
            if (touch.Phase == TouchPhase.Moved) Sample(entity, line.LineRenderer, touch.TouchPosition);
            else if (touch.Phase == TouchPhase.Ended) Finish(line);
        }
        // A watched replay's line: the points this system appended when the ride was played, and its lifts.
        foreach (var entity in _replayFilter)
        {
            if (_lockPool.Has(_state.LineEntity)) return;
            var step = _replayPool.Get(entity);
            var line = _linePool.Get(_state.LineEntity);
            if (step.Lift) Finish(line);
            else Append(_state.InputEntity, line.LineRenderer, step.Point);
        }
    }

    bool IsOverUi(Vector3 position)
    {
        if (!_interfacePool.Has(_state.InterfaceEntity)) return false;
        ref var ui = ref _interfacePool.Get(_state.InterfaceEntity);
        if (ui.UiRaycaster is null) return false;
        ui.PointerData ??= new PointerEventData(ui.EventSystem);
        ui.PointerData.Position = new Vector2(position.X, position.Y);
        _uiHits.Clear();
        // Every canvas counts, so a finger on a full-screen ad card does not draw behind it.
        if (ui.EventSystem is { } events) events.RaycastAll(ui.PointerData.Position, _uiHits);
        else ui.UiRaycaster.Raycast(ui.PointerData, _uiHits);
        foreach (var hit in _uiHits)
            if (hit.Node.Layer == UI) return true;
        return false;
    }

    void Sample(int inputEntity, PolylineRenderer line, Vector3 screen)
    {
        if (_time == 0f && HitDrawSurface(screen, out var point)) Append(inputEntity, line, point);
        float next = _time + _state.Runtime.Time.DeltaTime;
        _time = next < SampleInterval ? next : 0f;
    }

    void Append(int inputEntity, PolylineRenderer line, Vector3 point)
    {
        line.PositionCount++;
        line.SetPosition(line.PositionCount - 1, point);
        if (line.PositionCount == 2) OnSecondPoint(inputEntity);
    }

    bool HitDrawSurface(Vector3 screen, out Vector3 point)
    {
        point = default;
        var runtime = _state.Runtime;
        if (Camera.Main(runtime) is not { } camera || runtime.Physics is not { } physics) return false;
        if (!physics.RayCast(camera.ScreenPointToRay(screen), out var hit, DrawSurfaceLayer)) return false;
        point = hit.Point;
        return true;
    }

    // From the second point on the line counts as drawn: the game panel replaces the start panel.
    void OnSecondPoint(int inputEntity)
    {
        ShowPanels(drawing: true);
        if (_TutorialStarted) return;
        if (!_tutorialPool.Has(inputEntity)) _tutorialPool.Add(inputEntity);
        _TutorialStarted = true;
    }

    void Finish(LineComponent line)
    {
        _time = 0f;
        var renderer = line.LineRenderer;
        if (renderer.PositionCount < 2)
        {
            // Too short to ride: start over.
            ShowPanels(drawing: false);
            renderer.PositionCount = 0;
            return;
        }
        renderer.SetPosition(0, line.StartLinePointGo.Transform.Position);
        renderer.Simplify(0.04f);
        LerpLine(renderer, 1f);

        if (!_platformPool.Has(_state.PlatformEntity)) _platformPool.Add(_state.PlatformEntity);
        if (!_platformSoundsPool.Has(_state.PlatformEntity)) _platformSoundsPool.Add(_state.PlatformEntity);
        _platformSoundsPool.Get(_state.PlatformEntity).Play = true;
        if (!_enablePlayLevelPool.Has(_state.LevelEntity)) _enablePlayLevelPool.Add(_state.LevelEntity);
        _lockPool.Add(_state.LineEntity);
    }

    void ShowPanels(bool drawing)
    {
        if (!_interfacePool.Has(_state.InterfaceEntity)) return;
        ref var ui = ref _interfacePool.Get(_state.InterfaceEntity);
        ui.BeforeStartPanelController?.Node.SetActive(!drawing);
        ui.GamePanelController?.Node.SetActive(drawing);
    }

    /// <summary>
    /// Pulls every interior point towards its successor by the smoothstep of <paramref name="multiplier"/> and
    /// flattens it onto z = 0, in one forward pass; the end points stay. At 1 each interior point takes its
    /// successor's x and y, which drops the first drawn point and doubles the last.
    /// </summary>
    public static void LerpLine(PolylineRenderer polyline, float multiplier)
    {
        float m = Math.Clamp(multiplier, 0f, 1f);
        float s = 3f * m * m - 2f * m * m * m;
        for (int i = 1; i < polyline.PositionCount - 1; i++)
        {
            var before = polyline.GetPosition(i - 1);
            var after = polyline.GetPosition(i + 1);
            polyline.SetPosition(i, new Vector3((1 - s) * before.X + s * after.X, (1 - s) * before.Y + s * after.Y, 0f));
        }
    }
}
