using System.Globalization;
using Engine.Ecs;
using Engine.Rendering;
using Engine.Scenes;

namespace Client;

/// <summary>
/// Pops a pooled notice up over the spot where a limb was lost, showing the penalty. Notices still showing
/// ahead of the first free one gather at the new spot, so a burst of losses reads as one place.
/// </summary>
public class NotificationSystem : IRunSystem
{
    GameState _state = null!;
    Filter<NotificationEvent> _filter = null!;
    Pool<NotificationEvent> _pool = null!;
    Pool<InterfaceComponent> _interfacePool = null!;
    Transform[] _children = [];
    string? _penaltyText;

    public void Run()
    {
        foreach (int entity in _filter)
        {
            if (!_interfacePool.Has(_state.InterfaceEntity)) continue;
            var parent = _interfacePool.Get(_state.InterfaceEntity).NotificationMB?.Transform;
            if (parent is null || parent.ChildCount == 0) continue;

            // Moving a notice to the front must not change which ones the walk visits next.
            int count = parent.ChildCount;
            if (_children.Length < count) _children = new Transform[count];
            for (int i = 0; i < count; i++) _children[i] = parent.GetChild(i);
            var last = _children[count - 1].Node;

            ref var notice = ref _pool.Get(entity);
            for (int i = 0; i < count; i++)
            {
                var child = _children[i].Node;
                if (!child.ActiveSelf)
                {
                    PopUp(child, notice);
                    Array.Clear(_children);
                    return;
                }
                last.SetActive(false);
                PopUp(child, notice);
            }
            Array.Clear(_children);
        }
    }

    void PopUp(SceneNode child, in NotificationEvent notice)
    {
        child.SetActive(true);
        var item = child.GetComponent<notificationItemMB>();
        var camera = Camera.Main(_state.Runtime);
        if (item is not null && camera is not null) item.startPos = camera.WorldToScreenPoint(notice.position);
        if (item?.text is { } text) text.Text = _penaltyText ??= "-" + _state.InterfaceConfig.DamageCost.ToString(CultureInfo.InvariantCulture);
        child.Transform.SiblingIndex = 0;
    }
}
