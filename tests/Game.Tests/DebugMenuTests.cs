/*
 * Checks that the debug menu changes the saved data and its file but not the money of the running
 * state. One save goes through three menu actions in turn, and each step relies on what the one
 * before left in memory and on disk.
 */
using Client;
using Engine;
using Engine.Ecs;
using Engine.Scenes;

namespace Game.Tests;

public class DebugMenuTests
{
    [Fact]
    public void The_debug_buttons_act_on_the_save_file_only()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.SaveFile,
            "{\"Sounds\":1,\"Music\":1,\"Vibration\":1,\"LVL\":3,\"AllCoin\":40,\"SceneNumber\":2,\"TutorialSaveStage\":4,\"CurrentSkinID\":0,\"purchasedSkins\":[1,0,0,0,0,0,0,0,0,0,0]}");
        using var runtime = new Runtime(new RuntimeOptions { DataDirectory = dir.Path, Log = EngineLog.Silent() });
        var scene = new Scene("Level", 1);
        var menu = new SceneNode("Debug").AddComponent<DebugMenuMB>();
        scene.Add(menu.Node);
        runtime.AddScene(scene);
        var state = new GameState(GameContext.Of(runtime), new World(), Configs.Interface, Configs.Obstacles, Configs.Skins, Configs.Sounds);
        menu.Init(state);

        // Two calls starting from 40 end at exactly 100000, while Money stays at 40.
        menu.AddCoins();
        menu.AddCoins();
        Assert.Equal((100000, 40), (state.Saves.AllCoin, state.Money));
        Assert.Contains("\"AllCoin\":100000,", File.ReadAllText(dir.SaveFile));

        menu.DeleteSave();
        Assert.False(File.Exists(dir.SaveFile));
        Assert.Equal(dir.SaveFile, menu.path);
        // Deleting removes only the file: the loaded values stay in memory, so the next action can
        // write a whole save again, with just the tutorial stage at 0.
        Assert.Equal((3, 4), (state.Saves.LVL, state.Saves.TutorialSaveStage));

        menu.ResetTutorialStage();
        Assert.Equal(
            "{\"Sounds\":1,\"Music\":1,\"Vibration\":1,\"LVL\":3,\"AllCoin\":100000,\"SceneNumber\":2,\"TutorialSaveStage\":0,\"CurrentSkinID\":0,\"purchasedSkins\":[1,0,0,0,0,0,0,0,0,0,0]}",
            File.ReadAllText(dir.SaveFile));
    }
}
