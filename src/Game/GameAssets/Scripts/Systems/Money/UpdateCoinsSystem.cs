using System.Globalization;
using Engine.Ecs;
using Engine.Ui;
using Framework;

namespace Client;

/// <summary>Rewrites the coin counter with the banked total; coins picked up in a level show only once it is won.</summary>
public class UpdateCoinsSystem : IRunSystem
{
    GameState _state = null!;
    Filter<UpdateCoinsUIEvent> _filter = null!;
    Pool<InterfaceComponent> _intefaceCompPool = null!;

    public void Run()
    {
        foreach (int _ in _filter)
        {
            if (!_intefaceCompPool.Has(_state.InterfaceEntity)) continue;
            var counter = _intefaceCompPool.Get(_state.InterfaceEntity).CoinsUiTextMB?.Node.GetComponent<UiText>();
            if (counter is null) continue;
            int banked = PlainPrefs.For(_state.Runtime).GetInt(CoinsUiTextMB.BankedCoinsKey, 0);
            counter.Text = banked.ToString(CultureInfo.InvariantCulture);
        }
    }
}
