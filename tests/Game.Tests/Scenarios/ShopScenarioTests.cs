/*
 * Plays the skin shop inside real levels and checks buying, switching, refusing and saving of
 * skins. Player prepares a data folder with a balance and owned skins, Shop starts a level on that
 * folder and opens the panel, and a test then presses items and steps a frame so that the request
 * is carried out. Outcomes are compared in several places that must agree: the item labels, the
 * character's mesh, the game state, the save and the banked coins in the preferences. SavedGame
 * and Banked open the folder anew, so they report what is on disk.
 */
using Client;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Ui;
using Framework;

namespace Game.Tests.Scenarios;

/// <summary>The skin shop on the real level content: opened from the before-start panel, one item per skin.</summary>
public class ShopScenarioTests
{
    /// <summary>
    /// A second in frames, the unit that Run and RunUntil count in.
    /// </summary>
    const int Second = 60;
    const string Counter = "Canvas/CoinCounter/Text";

    /// <summary>A rewarded video that ends only when the test says so.</summary>
    sealed class HeldAds : AdsManager
    {
        /// <summary>
        /// Null until a video is asked for. The test ends the video by invoking it with true for
        /// watched or false for not watched.
        /// </summary>
        public Action<bool>? Pending;
        public override void ShowRewardedAd(Action<bool> callback) => Pending = callback;
    }

    /// <summary>A player with <paramref name="banked"/> coins, owning and wearing the skins given.</summary>
    static TempDir Player(int banked, int wearing = 0, params int[] owned)
    {
        var dir = new TempDir();
        var saves = new Saves(Contexts.For(dir.Path));
        saves.InitSave();
        // Marks ownership by skin index, where 1 means owned; the whole array is then saved in one
        // call.
        foreach (int skin in owned) saves.purchasedSkins[skin] = 1;
        saves.SavePurchasedSkin(saves.purchasedSkins);
        saves.SaveCurrentSkin(wearing);
        saves.SaveCoin(banked);
        // The balance lives in two stores, the save and this preferences key. Both are set to the
        // same number so that a test starts from a consistent player.
        new PlainPrefs(dir.Path, Engine.EngineLog.Silent()).SetInt(CoinsUiTextMB.BankedCoinsKey, banked);
        return dir;
    }

    /// <summary>
    /// A new instance on each call, so a value read before a purchase does not update; call it
    /// again afterwards.
    /// </summary>
    static Saves SavedGame(TempDir dir)
    {
        var saves = new Saves(Contexts.For(dir.Path));
        saves.InitSave();
        return saves;
    }

    /// <summary>
    /// Reads the preferences copy of the balance; the save's copy is AllCoin on SavedGame.
    /// </summary>
    static int Banked(TempDir dir) => new PlainPrefs(dir.Path, Engine.EngineLog.Silent()).GetInt(CoinsUiTextMB.BankedCoinsKey);

    /// <summary>Level <paramref name="scene"/> with its shop opened by the player.</summary>
    sealed class Shop : IDisposable
    {
        public readonly GameRun Run;

        /// <param name="ads">Start the game's own ad manager; a test that holds the video back brings its own.</param>
        public Shop(TempDir dir, int scene = 1, bool ads = true)
        {
            Run = new GameRun(scene, dir, ads: ads);
            // The first frame comes before the click and another after it, and the assertion stops
            // a test early if the panel did not open.
            Run.Run(1);
            Run.Node("Canvas/BeforeStartPanel/ShopButton").GetComponent<UiButton>()!.Click();
            Run.Run(1);
            Assert.True(Run.Active("Canvas/ShopPanel"));
        }

        public GameState State => Run.State;
        public SceneNode Contents => Run.Node("Canvas/ShopPanel/Contents");
        public SceneNode Node(string path) => Run.Node(path);
        /// <summary>
        /// The child position under Contents doubles as the skin index, so the order of the items
        /// must match the order of the skins in the storage.
        /// </summary>
        public TestSkinSelectEvtMB Item(int skin) => Contents.Transform.GetChild(skin).Node.GetComponent<TestSkinSelectEvtMB>()!;
        public string[] Labels => Enumerable.Range(0, Contents.Transform.ChildCount).Select(n => Item(n).Text.Text).ToArray();
        public bool PriceShown(int skin) => Item(skin).ButtonCost.ActiveSelf;
        public bool Pressable(int skin) => Item(skin).Node.GetComponent<UiButton>()!.IsInteractable;
        /// <summary>
        /// Goes through the button, so a locked item ignores it; calling SetSkin on the item skips
        /// that guard.
        /// </summary>
        public void Press(int skin) => Item(skin).Node.GetComponent<UiButton>()!.Click();

        /// <summary>
        /// Looked up on each use, so it gives the mesh worn at that moment.
        /// </summary>
        public SkinnedMeshRenderer Look => Run.Runtime.FindWithTag("Player")!.GetComponent<SkinnedMeshRenderer>()!;
        public SkinsStorage Storage => State.SkinsStorage;

        /// <summary>
        /// Puts the held ad manager into the active scene and runs a frame before handing it over.
        /// Pair it with ads: false, so that the game's own manager is not started as well.
        /// </summary>
        public HeldAds HoldAds()
        {
            var node = new SceneNode("Ads");
            var ads = node.AddComponent<HeldAds>();
            Run.Runtime.Scenes.ActiveScene!.Add(node);
            Run.Run(1);
            return ads;
        }

        public void Dispose() => Run.Dispose();
    }

    /// <summary>
    /// Material of the spine among the loose parts. PartsInstance has to exist by then, which is
    /// why the callers wait for START first.
    /// </summary>
    static Material LooseSpine(GameState state) =>
        state.World.GetPool<DismembermentComponent>().Get(state.PlayerEntity).PartsInstance.Transform.Find("Spine")!.Node.GetComponent<MeshRenderer>()!.Material;

    /// <summary>
    /// Builds the eleven labels in layers, each overwriting the last: the unowned text, then Select
    /// for owned skins and the built-in skin 0, then Selected. Expected(5, [3], "Locked") gives
    /// Select at 0 and 3, Selected at 5 and Locked at the other eight. The selected skin may be
    /// listed as owned or not, with the same result.
    /// </summary>
    static string[] Expected(int selected, int[] owned, string unowned)
    {
        var labels = Enumerable.Repeat(unowned, 11).ToArray();
        foreach (int n in owned.Append(0)) labels[n] = "Select";
        labels[selected] = "Selected";
        return labels;
    }

    [Fact]
    public void The_shop_opens_from_the_before_start_panel_keeps_the_finger_off_the_level_and_closes_for_drawing()
    {
        using var run = new GameRun(1);
        run.Run(1);
        Assert.False(run.Active("Canvas/ShopPanel"));

        run.Finger.DownAt(run.ScreenPointOf("Canvas/BeforeStartPanel/ShopButton")).Wait(2).Up();
        Assert.True(run.RunUntil(() => run.Active("Canvas/ShopPanel"), Second));
        // It fades in and its items pop up, then stand at full size.
        var contents = run.Node("Canvas/ShopPanel/Contents");
        // Holds only because RunUntil stopped as soon as the panel became active; extra frames
        // before this check would let the fade finish.
        Assert.True(run.Node("Canvas/ShopPanel").GetComponent<Engine.Ui.FadeGroup>()!.Alpha < 1f);
        Assert.True(contents.GetChild(contents.ChildCount - 1).Transform.LocalScale.X < 1f);
        run.Run(Second);
        Assert.Equal(1f, run.Node("Canvas/ShopPanel").GetComponent<Engine.Ui.FadeGroup>()!.Alpha);
        Assert.All(Enumerable.Range(0, contents.ChildCount), i => Assert.Equal(1f, contents.GetChild(i).Transform.LocalScale.X));

        // A stroke over the open shop draws nothing.
        run.Draw(GameRun.Solution(1));
        // The solution stroke would have started the ride within this time had it reached the
        // level.
        run.Run(2 * Second);
        Assert.Equal(0, run.Node("Line").GetComponent<Engine.Rendering.PolylineRenderer>()!.PositionCount);
        Assert.Null(run.LoggedAt("START"));

        run.Finger.DownAt(run.ScreenPointOf("Canvas/ShopPanel/CloseButton")).Wait(2).Up();
        run.Run(10);
        Assert.False(run.Active("Canvas/ShopPanel"));
        Assert.False(run.Node("Canvas/BeforeStartPanel/SettingsPanel").GetComponent<SettingsPanel>()!.IsOpen, "the press on the cross should not reach the gear under it");

        // The same stroke now starts the level, which shows that the open shop was what held it
        // back.
        run.Draw(GameRun.Solution(1));
        Assert.True(run.RunUntil(() => run.LoggedAt("START") is not null, 5 * Second));
    }

    [Theory]
    [InlineData(0, "Locked")]
    [InlineData(499, "Locked")]
    [InlineData(500, "BUY")] // exactly the price is enough
    public void A_new_player_sees_the_built_in_skin_selected_and_the_others_by_balance(int banked, string others)
    {
        using var dir = Player(banked);
        using var shop = new Shop(dir);

        Assert.Equal(11, shop.Contents.Transform.ChildCount);
        Assert.Equal(Expected(0, [], others), shop.Labels);
        // The built-in skin is owned from the start and has no price tag; the ten others show
        // theirs even when they can't be afforded.
        Assert.False(shop.PriceShown(0));
        Assert.All(Enumerable.Range(1, 10), n => Assert.True(shop.PriceShown(n)));
        Assert.Equal("500", shop.Item(4).costTextChild.Node.GetComponent<UiText>()!.Text);
        // The skin being worn can't be pressed, and an unowned one only when the balance covers
        // its price.
        Assert.False(shop.Pressable(0));
        Assert.Equal(others == "BUY", shop.Pressable(7));
        // Backgrounds follow the rarity of each skin.
        Assert.All(Enumerable.Range(0, 11), n => Assert.Equal(shop.Storage.RarityColor[shop.Storage.Rarity[n]], shop.Item(n).ImageBG.GetComponent<UiImage>()!.Color));
    }

    [Fact]
    public void Buying_at_exactly_the_price_leaves_nothing_puts_the_skin_on_and_dresses_the_next_level_and_its_loose_parts()
    {
        using var dir = Player(500);
        // The inner scope disposes this run before the next level opens the same folder, so the
        // second part depends on saved data alone.
        using (var shop = new Shop(dir))
        {
            shop.Press(3);
            shop.Run.Run(1);

            // With 500 spent the balance is 0, so the remaining skins turn from BUY to Locked in
            // the same frame.
            Assert.Equal(Expected(3, [], "Locked"), shop.Labels);
            Assert.False(shop.PriceShown(3));
            Assert.Equal(0, Banked(dir));
            Assert.Equal(0, shop.State.Money);
            Assert.Equal("0", shop.Run.Node(Counter).GetComponent<UiText>()!.Text);
            var saved = SavedGame(dir);
            Assert.Equal((0, 3, 1), (saved.AllCoin, saved.CurrentSkinID, saved.purchasedSkins[3]));
            // Compares references: the character must wear the storage's own mesh and material
            // list, not equal copies.
            Assert.Same(shop.Storage.Meshes[3], shop.Look.SharedMesh);
            Assert.Same(shop.Storage.Materials[3].Materials, shop.Look.Materials);
            Assert.Contains("Bought CurrentSkin = 3; state Money = 0", shop.Run.Messages);

            // Limbs lost in this very level already come off in the new skin.
            shop.Node("Canvas/ShopPanel/CloseButton").GetComponent<UiButton>()!.Click();
            shop.Run.Draw(GameRun.Solution(1));
            Assert.True(shop.Run.RunUntil(() => shop.Run.LoggedAt("START") is not null, 10 * Second));
            Assert.Equal(shop.Storage.Materials[3].Materials[1].Color, LooseSpine(shop.State).Color);
        }

        // The next level wears it, and the limbs that come off are the skin's own.
        using var next = new GameRun(2, dir);
        next.Run(1);
        var storage = next.State.SkinsStorage;
        var body = next.Runtime.FindWithTag("Player")!;
        Assert.Same(storage.Meshes[3], body.GetComponent<SkinnedMeshRenderer>()!.SharedMesh);
        // The template for the loose parts has to change along with the mesh, or limbs would come
        // off in another skin's shape.
        Assert.Equal(storage.Parts[3], body.GetComponent<DismembermentMB>()!.partsTemplate);

        next.Draw(GameRun.Solution(2));
        Assert.True(next.RunUntil(() => next.LoggedAt("START") is not null, 10 * Second));
        Assert.Equal(storage.Materials[3].Materials[1].Color, LooseSpine(next.State).Color);
    }

    [Fact]
    public void One_coin_short_charges_nothing_and_gives_nothing_even_when_the_balance_drops_after_the_press()
    {
        using var dir = Player(499);
        using var shop = new Shop(dir);

        // The locked button does nothing; a press that slips through is refused.
        shop.Press(3);
        // Calls the item directly, past the disabled button, so the refusal must come from the
        // purchase logic itself.
        shop.Item(3).SetSkin();
        shop.Run.Run(1);
        Assert.Equal(Expected(0, [], "Locked"), shop.Labels);

        // Enough when pressed, one short when the purchase is made.
        PlainPrefs.For(shop.Run.Runtime).SetInt(CoinsUiTextMB.BankedCoinsKey, 500);
        // The press is accepted at 500 but carried out in the next frame, when the balance is 499.
        // The price therefore has to be checked again at the purchase, or the player would get the
        // skin while a coin short.
        shop.Item(3).SetSkin();
        PlainPrefs.For(shop.Run.Runtime).SetInt(CoinsUiTextMB.BankedCoinsKey, 499);
        shop.Run.Run(1);

        Assert.Equal(0, shop.State.CurrentSkin);
        Assert.Equal("Selected", shop.Item(0).Text.Text);
        Assert.Equal(499, Banked(dir));
        var saved = SavedGame(dir);
        Assert.Equal((499, 0, 0), (saved.AllCoin, saved.CurrentSkinID, saved.purchasedSkins[3]));
        Assert.Same(shop.Storage.Meshes[0], shop.Look.SharedMesh);
    }

    [Theory]
    [InlineData(3, 5)]
    [InlineData(3, 3)]
    public void Two_presses_in_one_frame_buy_only_the_first_and_charge_once(int first, int second)
    {
        // Enough for two skins at 500 each, so a lack of coins can't be what stops the second
        // press.
        using var dir = Player(1000);
        using var shop = new Shop(dir);

        shop.Press(first);
        shop.Press(second);
        shop.Run.Run(1);

        Assert.Equal(500, Banked(dir));
        Assert.Equal(first, SavedGame(dir).CurrentSkinID);
        // Skin 0 is left out of the count because it is built in and not bought.
        Assert.Equal([first], Enumerable.Range(1, 10).Where(n => SavedGame(dir).purchasedSkins[n] != 0).ToArray());
        Assert.Contains($"Shop busy; press on skin {second} dropped", shop.Run.Messages);

        // The dropped press can be made again once the first is through.
        if (first != second)
        {
            // Left out when both presses name the same skin, since that one is already bought and
            // worn. Otherwise the second purchase takes the remaining 500 and the first skin stays
            // owned.
            shop.Press(second);
            shop.Run.Run(1);
            Assert.Equal(0, Banked(dir));
            Assert.Equal(Expected(second, [first], "Locked"), shop.Labels);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Switching_to_an_owned_skin_waits_for_the_rewarded_video(bool watched)
    {
        // A balance of 0 shows that switching to an owned skin costs nothing.
        using var dir = Player(0, wearing: 0, owned: [6]);
        using var shop = new Shop(dir, ads: false);
        var ads = shop.HoldAds();

        shop.Press(6);
        // Several frames pass with the video pending, so a change that did not wait for it would
        // show up in the mesh or the save.
        shop.Run.Run(5);
        // The shop shows the choice at once; the character and the save wait for the video.
        Assert.Equal(Expected(6, [6], "Locked"), shop.Labels);
        Assert.Same(shop.Storage.Meshes[0], shop.Look.SharedMesh);
        Assert.Equal(0, SavedGame(dir).CurrentSkinID);
        Assert.NotNull(ads.Pending);

        // Both theory cases expect the same outcome: once the video ends the skin is put on and
        // saved, watched or not.
        ads.Pending!(watched);
        shop.Run.Run(1);
        Assert.Same(shop.Storage.Meshes[6], shop.Look.SharedMesh);
        Assert.Equal(6, SavedGame(dir).CurrentSkinID);
        Assert.Contains("Set", shop.Run.Messages);
        Assert.Equal(0, Banked(dir));
    }

    [Fact]
    public void What_was_bought_and_worn_survives_a_restart_of_the_game()
    {
        using var dir = Player(700);
        // Disposing the first shop ends that game, so the second has only the folder to restore
        // from.
        using (var shop = new Shop(dir))
        {
            shop.Press(9);
            shop.Run.Run(1);
        }

        using var again = new Shop(dir);
        Assert.Equal(Expected(9, [9], "Locked"), again.Labels);
        // 700 coins less the price of 500.
        Assert.Equal("200", again.Run.Node(Counter).GetComponent<UiText>()!.Text);
        Assert.Same(again.Storage.Meshes[9], again.Look.SharedMesh);
        // The built-in skin is no longer worn, so it can be chosen again without being bought.
        Assert.True(again.Pressable(0));
    }

    [Theory]
    [InlineData(11)]
    [InlineData(-1)]
    [InlineData(4)] // never bought
    public void A_saved_skin_that_is_not_an_owned_one_falls_back_to_the_built_in_skin_keeping_the_rest(int saved)
    {
        // Valid indexes run from 0 to 10, so the cases are one above the range, one below it, and
        // one inside it that is not owned. Skin 2, level 7 and 320 coins are there to show that
        // the fallback leaves the other values alone.
        using var dir = Player(320, wearing: 0, owned: [2]);
        var saves = SavedGame(dir);
        saves.SaveLevel(7);
        saves.SaveCurrentSkin(saved);

        using var run = new GameRun(1, dir);
        run.Run(1);

        Assert.Equal(0, run.State.CurrentSkin);
        // The bad value is reported exactly once.
        Assert.Single(run.Messages, m => m.Contains("CurrentSkinID"));
        // Read from disk after the run's first frame, so the corrected skin must have been written
        // back and not only replaced in memory.
        var after = SavedGame(dir);
        Assert.Equal((0, 7, 320, 1), (after.CurrentSkinID, after.LVL, after.AllCoin, after.purchasedSkins[2]));
        Assert.Same(run.State.SkinsStorage.Meshes[0], run.Runtime.FindWithTag("Player")!.GetComponent<SkinnedMeshRenderer>()!.SharedMesh);
    }
}
