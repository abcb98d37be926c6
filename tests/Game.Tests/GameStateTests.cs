/*
 * Checks how GameState starts up from a save directory and the shipped configuration, and that the
 * configuration itself is complete. Build makes a GameState over a temporary directory, so each
 * test has its own save file, and lets a test swap the skin storage or the lookup of nodes by tag.
 * The skin tests compare the catalogue with the storage's parallel arrays, where one index stands
 * for one skin. The later class reads the configuration objects directly, without a GameState.
 */
using Client;
using Engine;
using Engine.Ecs;
using Engine.Scenes;

namespace Game.Tests;

public class GameStateTests
{
    static readonly string[] CatalogueOrder =
        ["empty", "Skin_1", "Skin_2", "Skin_3", "Skin_4", "Skin_5", "Skin_6", "Skin_7", "Skin_8", "Skin_9", "Skin_10"];

    static GameState Build(TempDir dir, SkinsStorage? skins = null, Func<string, SceneNode?>? find = null) =>
        new(new GameContext(dir.Path, EngineLog.Silent(), new GameRandom(1), () => 3, find), new World(),
            Configs.Interface, Configs.Obstacles, skins ?? Configs.Skins, Configs.Sounds);

    [Fact]
    public void A_first_start_creates_the_save_and_lists_the_skins_in_catalogue_order()
    {
        using var dir = new TempDir();
        var finish = new SceneNode("Finish") { Tag = "Finish" };
        var state = Build(dir, find: tag => tag == "Finish" ? finish : null);

        // Nothing but the construction has run, so building the state is what writes the save.
        Assert.True(File.Exists(dir.SaveFile));
        Assert.Equal(0, state.Money);
        Assert.Equal(0, state.MoneyEntity);
        Assert.Equal(CatalogueOrder, state.AllSkins);
        Assert.Same(finish, state.FinishObj);
    }

    [Fact]
    public void Money_comes_from_the_loaded_save()
    {
        using var dir = new TempDir();
        // The array holds eleven flags, one for each catalogue entry, with only the first one set.
        File.WriteAllText(dir.SaveFile, "{\"AllCoin\":300,\"purchasedSkins\":[1,0,0,0,0,0,0,0,0,0,0]}");
        Assert.Equal(300, Build(dir).Money);
    }

    [Fact]
    public void The_catalogue_takes_each_skins_look_from_its_number_and_resets_on_every_build()
    {
        using var dir = new TempDir();
        var storage = Configs.Skins;
        var state = Build(dir, storage);
        var skins = state.SkinsStorage.Skins;

        Assert.Equal(CatalogueOrder, skins.Keys);
        for (int n = 0; n < 11; n++)
        {
            var skin = skins.GetAt(n).Value;
            // Entry 0, "empty", is free, owned and worn from the start; the other ten cost 500 and
            // are neither.
            Assert.Equal((n == 0 ? 0 : 500, n == 0, n == 0), (skin.Cost, skin.isWearing, skin.isBought));
            Assert.Equal((storage.Meshes[n], storage.Materials[n], storage.Parts[n], storage.Rarity[n]),
                (skin.Mesh, skin.Material, skin.Parts, skin.Rarity));
            // The shop icon is a portrait of the skin's own look, framed as authored.
            var icon = skin.IconSprite;
            Assert.Equal((storage.Meshes[n], storage.Materials[n].Materials, storage.IconSprites[n].Yaw, storage.IconSprites[n].Focus),
                (icon.Mesh, icon.Materials, icon.Yaw, icon.Focus));
        }

        skins["Skin_3"].isBought = true;
        // Rebuilding must drop the flag set above and list each skin once, not append to the
        // earlier list.
        state.InitSkinsStorage();
        state.InitAllSkins();
        Assert.False(state.SkinsStorage.Skins["Skin_3"].isBought);
        Assert.Equal(CatalogueOrder, state.AllSkins);
    }

    [Fact]
    public void Incomplete_skin_arrays_fail_with_the_array_named()
    {
        var storage = Configs.Skins;
        // Ten parts for eleven skins leaves the last one without an entry.
        storage.Parts = storage.Parts[..10];
        Assert.Contains("Parts", Assert.Throws<InvalidOperationException>(storage.Init).Message);

        // Reads the storage again to get whole arrays; with Parts still cut short, Init could fail
        // on that array instead.
        storage = Configs.Skins;
        // An index equal to the length is the first one out of range.
        storage.Rarity[4] = storage.RarityColor.Length;
        Assert.Contains("RarityColor", Assert.Throws<InvalidOperationException>(storage.Init).Message);
    }
}

public class ConfigContentTests
{
    [Fact]
    public void The_configuration_files_parse_with_their_values()
    {
        var ui = Configs.Interface;
        Assert.True(ui.CoinValue > 0 && ui.DamageCost > 0);
        Assert.All(new[] { ui.OnSounds, ui.OffSounds, ui.OnVibration, ui.OffVibration, ui.OnMusic, ui.OffMusic, ui.MoneyParticleGO },
            s => Assert.False(string.IsNullOrEmpty(s)));
        var obstacles = Configs.Obstacles;
        Assert.All(new[] { obstacles.Cannonball, obstacles.SwordObj, obstacles.LavaParticle, obstacles.WaterParticle },
            s => Assert.False(string.IsNullOrEmpty(s)));
        Assert.NotEmpty(Configs.Sounds.WomanCry);
        // Init throws when an array is incomplete, so getting through the call is the check.
        Configs.Skins.Init();
    }

    [Fact]
    public void Cries_are_drawn_from_the_list_the_index_names()
    {
        var sounds = new SoundsConfig { WomanCry = ["w0", "w1", "w2"], ManCry = ["m0", "m1"] };
        // The fixed seed repeats the same draws on each run, so 60 draws either reach all the
        // clips or fail every time.
        var random = new GameRandom(7);
        var woman = Enumerable.Range(0, 60).Select(_ => sounds.GetCryAudioClipByIndex(0, random)!).ToHashSet();
        var man = Enumerable.Range(0, 60).Select(_ => sounds.GetCryAudioClipByIndex(1, random)!).ToHashSet();

        // Comparing sets shows both that each clip can be drawn and that none comes from the other
        // list.
        Assert.Equal(sounds.WomanCry.ToHashSet(), woman);
        Assert.Equal(sounds.ManCry.ToHashSet(), man);
        // Only 0 and 1 name a list; an index on either side of them gives null and does not throw.
        Assert.Null(sounds.GetCryAudioClipByIndex(2, random));
        Assert.Null(sounds.GetCryAudioClipByIndex(-1, random));
    }
}
