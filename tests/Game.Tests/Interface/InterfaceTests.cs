/*
 * Checks the interface as a whole: what is gathered for it at the start of a scene, and what the
 * reload and next buttons do after a win. Each test builds its own FlowFixture and runs frames,
 * because requests and scene loads are only carried out while frames pass. The last two tests form
 * a pair: without an ads manager the buttons have no effect on the scene, and with one the next
 * level is saved and loaded after a delay.
 */
using Client;
using Engine.Ui;
using Framework;
using Game.Tests.Level;

namespace Game.Tests.Interface;

public class InterfaceTests
{
    [Theory]
    [InlineData(null, "0")]
    [InlineData(340, "340")]
    public void Init_keeps_the_scene_ui_on_the_interface_entity_and_shows_the_banked_coins(int? banked, string shown)
    {
        using var game = new FlowFixture();
        // The coins must be stored before the first frame, which is when the counter gets its
        // text. A null leaves the key unset, and the counter then shows 0.
        if (banked is { } b) PlainPrefs.For(game.Runtime).SetInt("Diamonds", b);
        game.Frame();

        var ui = game.Ui;
        Assert.Same(game.Node("Canvas/BeforeStart").GetComponent<BeforeStartPanelController>(), ui.BeforeStartPanelController);
        Assert.Same(game.Node("Canvas/Game").GetComponent<GamePanelController>(), ui.GamePanelController);
        Assert.Same(game.Node("Canvas/Win").GetComponent<WinPanelController>(), ui.WinPanelController);
        Assert.Same(game.Node("Canvas/Lose").GetComponent<LosePanelController>(), ui.LosePanelController);
        Assert.Same(game.Node("Canvas/Shop").GetComponent<ShopPanelMB>(), ui.ShopPanelMB);
        Assert.Same(game.Node("Canvas/Tutorial").GetComponent<TutorialPanelMB>(), ui.TutorialPanelMB);
        // The raycaster and the event system come from the scene as well, and must be the same
        // instances rather than equal ones.
        Assert.Same(game.Node("Canvas").GetComponent<UiRaycaster>(), ui.UiRaycaster);
        Assert.Same(game.Node("EventSystem").GetComponent<UiEventSystem>(), ui.EventSystem);
        Assert.Null(ui.PointerData);
        Assert.Equal(shown, game.Node("Canvas/Counter").GetComponent<UiText>()!.Text);

        Assert.Equal("CoinPS", ui.CoinPS.Name);
        // The coin effect has no parent: it is a root of the active scene, not a child of the
        // canvas.
        Assert.Null(ui.CoinPS.Parent);
        Assert.Contains(ui.CoinPS, game.Runtime.Scenes.ActiveScene!.Roots);
    }

    [Fact]
    public void The_notice_container_starts_with_five_inactive_notices_and_gets_no_more()
    {
        using var game = new FlowFixture();
        // Several frames are run so that a container which kept adding notices would show more
        // than five.
        game.Frames(3);

        var notices = game.Node("Canvas/Notices");
        Assert.Equal(5, notices.ChildCount);
        Assert.All(notices.Transform.Children, n =>
        {
            Assert.Equal("Notice", n.Node.Name);
            Assert.False(n.Node.ActiveSelf);
        });
    }

    [Fact]
    public void Without_an_ad_manager_neither_reload_nor_next_is_served()
    {
        using var game = new FlowFixture(scene: 1, ads: false);
        game.Frame();
        var before = game.Runtime.Scenes.ActiveScene;
        // The win is requested and given a frame first, so the buttons below are pressed in a
        // level already won.
        game.Request<EnableWinLevelEvent>();
        game.Frame();

        game.Node("Canvas/Game").GetComponent<GamePanelController>()!.ReloadLevel();
        game.Node("Canvas/Win").GetComponent<WinPanelController>()!.LoadNextLevel();
        // Far more frames than the 17 after which the next test has its new scene, so a load that
        // was merely late would show up here.
        game.Frames(40);

        Assert.Equal(1, game.Runtime.Scenes.ActiveBuildIndex);
        // The same scene object proves that no reload happened; the build index alone would be 1
        // after a reload too.
        Assert.Same(before, game.Runtime.Scenes.ActiveScene);
        // One message for each of the two presses.
        Assert.Equal(2, game.Log.Messages.Count(m => m == "[SingletonComponent] Returning null instance for component of type AdsManager."));
    }

    [Theory]
    [InlineData(1, 2)]
    [InlineData(2, 1)] // after the last level the game goes round to the first level, not the start screen
    public void Next_level_saves_progress_and_loads_the_next_scene_a_second_after_the_ad(int scene, int next)
    {
        using var game = new FlowFixture(scene);
        var ads = new Engine.Scenes.SceneNode("Ads");
        ads.AddComponent<AdsManager>();
        // The manager is added to the running scene and given a frame before it is needed.
        game.Runtime.Scenes.ActiveScene!.Add(ads);
        game.Frame();
        // Set to a known stage so that the save file can be checked for it at the end.
        game.State.TutorStage = (int)TutorialStage.Level_2_ShowHints;
        int level = game.State.Saves.LVL;
        game.Request<EnableWinLevelEvent>();
        game.Frame();

        game.Node("Canvas/Win").GetComponent<WinPanelController>()!.LoadNextLevel();
        // After 15 frames the old scene is still active and the file still names it; the next two
        // frames bring the change.
        game.Frames(15);
        Assert.Equal(scene, game.Runtime.Scenes.ActiveBuildIndex);
        Assert.Equal(scene, SaveSettings.Parse(File.ReadAllText(game.Data.SaveFile), out _)!.SceneNumber);

        game.Frames(2);
        Assert.Equal(next, game.Runtime.Scenes.ActiveBuildIndex);
        var saved = SaveSettings.Parse(File.ReadAllText(game.Data.SaveFile), out _)!;
        Assert.Equal(next, saved.SceneNumber);
        // The level number goes up even when the scenes go round: winning scene 2 saves scene 1,
        // but LVL is still one higher than before.
        Assert.Equal(level + 1, saved.LVL);
        Assert.Equal((int)TutorialStage.Level_2_ShowHints, saved.TutorialSaveStage);
        Assert.DoesNotContain(game.Log.Messages, m => m.Contains("Returning null instance"));
    }
}
