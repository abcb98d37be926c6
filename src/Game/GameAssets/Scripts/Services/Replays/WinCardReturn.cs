using Engine;

namespace Client;

/// <summary>
/// The way back from a replay watched from a win card: the level is loaded again and shows its win card at once, with
/// the coins and stars it won (banked already) and the tutorial stage it had reached, so NEXT goes on as it would have.
/// </summary>
public sealed record WinCardReturn(LevelOrigin Origin, int Coins, int TutorStage, int Stars)
{
    public void Return(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (Origin.OwnLevel is null)
        {
            runtime.Scenes.LoadSceneAsync(Origin.Level).Completed += load =>
            {
                if (load.Scene is { } scene) LevelVisit.Of(scene).WinCard = this;
            };
            return;
        }
        // A restart of the level from its card plays it afresh.
        bool shown = false;
        runtime.Scenes.LoadOutside(() =>
        {
            var scene = Origin.Build(runtime);
            if (!shown) LevelVisit.Of(scene).WinCard = this;
            shown = true;
            return scene;
        }, () => LevelSelectController.ReturnTo(runtime, Origin));
    }
}
