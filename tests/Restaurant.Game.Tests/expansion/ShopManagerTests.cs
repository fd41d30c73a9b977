/*
 * Drives the ingredient market inside a running scene: tests build a CreateFoodRig, usually open
 * the panel by tapping, then check the offers, balances and saved values left behind. State sits
 * in the static GameBean and the ShopManager singleton, so a rig has to exist before Shop is read,
 * and balances are set after it is built. Offer overwrites a slot where a test needs a known price
 * or exchange. Taking an offer needs two steps, the slot's buy button and then a confirm button,
 * while slots and early renewals spend their gems at the first tap.
 */
using Restaurant.Engine;
using Restaurant.Game.core;
using Restaurant.Game.expansion;
using Restaurant.Game.kitchen;
using Restaurant.Game.locale;
using Restaurant.Game.Tests.kitchen;

namespace Restaurant.Game.Tests.expansion;

/// <summary>The ingredient market in the real scene: its offers and their hour, taking them, its slots and renewals.</summary>
public class ShopManagerTests
{
    private const string VideoCard = "p_simVideo";
    private static readonly DateTime Start = new(2026, 3, 2, 10, 0, 0, DateTimeKind.Local);

    private static ShopManager Shop => ShopManager.instance!;

    /// <summary>
    /// Stored levels count from 0, so a shown level of 13 is passed on as 12. Balances are
    /// overwritten after construction, which also replaces any that a store brought back; the HUD
    /// update and the frame let the scene catch up.
    /// </summary>
    private static CreateFoodRig Rig(IPreferencesStore? store = null, DateTime? start = null, int shownLv = 13)
    {
        var rig = new CreateFoodRig(shownLv - 1, store, start ?? Start);
        GameBean.playerGolds = 20_000;
        GameBean.playerGems = 100;
        for (int i = 0; i < GameBean.foodCaiLiaoBeanList.Count; i++) GameBean.foodCaiLiaoBeanList[i] = 0;
        FrameworkInit.FuncUpdateHUD();
        rig.host.Step();
        return rig;
    }

    private static void Open(CreateFoodRig rig)
    {
        rig.host.Tap("view_buttonUI/b_shop");
        rig.host.RunFor(CreateFoodRig.PanelOpens);
        Assert.True(Shop.isOpen);
    }

    private static string Slot(int i) => "pre_shopCailiao:" + i;

    private static string OffersJson(IPreferencesStore store) => store.TryGet(GameBean.ShopItemsKey, out var v) ? v.stringValue : "";

    // Puts an offer in a slot and shows it.
    private static void Offer(int slot, int cailiao, int num, int type, int food1 = 0, int food2 = 0)
    {
        // Type 0 asks for gold, type 1 for dishes from the board. setData has to follow the new
        // bean, because it redraws the slot and picks the button from the balances at that moment.
        Shop.shopItemBean[slot] = new ShopItemBean
        {
            cailiiaoID = cailiao, cailiiaoNum = num, type = type, foodItem = new ShopFoodNeed { foodId = new[] { food1, food2 } },
        };
        Shop.itemList[slot].setData(Shop.shopItemBean[slot], Shop.getUnlockCost(slot));
    }

    /// <summary>
    /// Level 10 is where offers begin; the next test takes level 9. One unit of an ingredient costs
    /// 600 gold, so one unit of ingredient 2 reads x600.
    /// </summary>
    [Fact]
    public void TheFirstOffersSellTheFirstHighDishsTwoIngredientsForGold()
    {
        using var rig = Rig(shownLv: 10);
        Open(rig);
        Assert.Equal((2, 1, 0), (Shop.shopItemBean[0].cailiiaoID, Shop.shopItemBean[0].cailiiaoNum, Shop.shopItemBean[0].type));
        Assert.Equal((3, 1, 0), (Shop.shopItemBean[1].cailiiaoID, Shop.shopItemBean[1].cailiiaoNum, Shop.shopItemBean[1].type));
        Assert.Equal("x600", Shop.itemList[0].t_gold.text);
        // At level 10 only the first high dish is open: ingredient ids 0–3.
        Assert.All(Shop.shopItemBean, b => Assert.InRange(b.cailiiaoID, 0, 3));
        // Slots 0 and 1 are open, the others locked at their gem prices.
        Assert.Equal(new[] { true, true, false, false, false, false }, Shop.itemList.Select(s => s.view_unlock.activeSelf));
        Assert.Equal(new[] { "x0", "x0", "x5", "x10", "x20", "x40" }, Shop.itemList.Select(s => s.t_unlockCost.text));
        Assert.Equal(1, GameBean.LoadInt(GameBean.FirstShowShopKey, 0));
    }

    [Fact]
    public void BelowLevelTenTheMarketMakesNoOffersAndSaysWhenItOpens()
    {
        using var rig = Rig(shownLv: 9);
        Shop.showShop();
        rig.host.Step();
        Assert.False(Shop.p_shop.activeSelf);
        Assert.Contains(LanguageMananger.getText("k_ui_unlockAtLv").Replace("~", "10"), rig.Toasts());
        Assert.Equal(0, GameBean.LoadInt(GameBean.FirstShowShopKey, 0));
    }

    /// <summary>
    /// One store passes through three rigs, each disposed before the next, to act as a game closed
    /// and started again. The clocks start 0, 30 and 61 minutes in, so the second session lies
    /// inside the hour with 60 - 30 = 30 minutes left and the third lies past it.
    /// </summary>
    [Fact]
    public void TheOffersLastSixtyMinutesOfWallClockAcrossRestarts()
    {
        var store = new MemoryPreferencesStore();
        string first;
        using (var rig = Rig(store))
        {
            Open(rig);
            rig.host.Tap(Slot(0) + "/**/b_buy");
            rig.host.RunFor(CreateFoodRig.PanelOpens);
            rig.host.Tap("b_confirmBuy");
            rig.host.Step();
            first = OffersJson(store);
            Assert.Contains("\"isBuy\":true", first);
        }
        // Half an hour later the same offers, the one taken still taken, and 30 minutes left.
        using (var rig = Rig(store, Start.AddMinutes(30)))
        {
            Open(rig);
            Assert.Equal(first, OffersJson(store));
            Assert.True(Shop.itemList[0].view_done.activeSelf);
            Assert.StartsWith("30:00 ", Shop.t_refreshTime.text);
        }
        // Past the hour they are made anew when the game starts, and the hour starts again.
        using (var rig = Rig(store, Start.AddMinutes(61)))
        {
            // Checked before the panel is opened, which shows that starting the game is enough to
            // renew the offers.
            Assert.NotEqual(first, OffersJson(store));
            Assert.All(Shop.shopItemBean, b => Assert.False(b.isBuy));
            Open(rig);
            Assert.Matches("^(60:00|59:5[0-9]) ", Shop.t_refreshTime.text);
        }
    }

    /// <summary>
    /// The wall clock jumps an hour while the panel stays open, then 0.3 seconds of frames let the
    /// market notice. A later cutTime and a countdown back near 60:00 together show the restart.
    /// </summary>
    [Fact]
    public void AnOpenMarketRenewsItsOffersWhenTheHourRunsOut()
    {
        using var rig = Rig();
        Open(rig);
        var before = Shop.cutTime;
        rig.host.AdvanceClock(TimeSpan.FromMinutes(60));
        rig.host.RunFor(0.3f);
        Assert.True(Shop.cutTime > before);
        Assert.Matches("^(60:00|59:5[0-9]) ", Shop.t_refreshTime.text);
    }

    /// <summary>
    /// Two units at 600 make 1200, so 20000 gold falls to 18800. The purchase is confirmed by the
    /// button, by the manager and by the slot itself, and the second and third calls must change
    /// nothing.
    /// </summary>
    [Fact]
    public void AGoldOfferIsTakenOnceWhateverIsTapped()
    {
        using var rig = Rig();
        Open(rig);
        Offer(0, 5, 2, 0);
        int golds = GameBean.playerGolds;
        int task = Restaurant.Game.meta.TaskManager.taskBeanList.TryGetValue("3", out var t) ? t.value : 0;
        rig.host.Tap(Slot(0) + "/**/b_buy");
        rig.host.RunFor(CreateFoodRig.PanelOpens);
        Assert.Equal(string.Format(LanguageMananger.getText("k_shopBuy"), 2, LanguageMananger.getText("k_cailiaoName_5")).Replace("~", "1200" + LanguageMananger.getText("key_golds")),
            Shop.t_buyInfor.text);
        rig.host.Tap("b_confirmBuy");
        Shop.click_confirmBuy();
        Shop.itemList[0].confirmBuy();
        Assert.Equal(golds - 1200, GameBean.playerGolds);
        Assert.Equal(2, GameBean.foodCaiLiaoBeanList[5]);
        Assert.True(Shop.shopItemBean[0].isBuy);
        Assert.True(Shop.itemList[0].view_done.activeSelf);
        Assert.False(Shop.itemList[0].view_buy.activeSelf);
        Assert.Contains(LanguageMananger.getText("k_buySuccess"), rig.Toasts());
        Assert.Equal(task + 1, Restaurant.Game.meta.TaskManager.taskBeanList["3"].value);
    }

    /// <summary>
    /// The dish created earlier is the one taken, whatever its level: with dish 0 at levels 3 then
    /// 4 and dish 1 at levels 4 then 3, two units take (0, 3) and (1, 4). One unit asks for one
    /// dish, so dish 1 keeps both copies. Of two equal dishes just one goes.
    /// </summary>
    public static TheoryData<int, int[], int[]> Exchanges => new()
    {
        // units, board dishes (id, 0-based level) as pairs → the pairs left after the exchange
        { 2, new[] { 0, 3, 0, 4, 1, 4, 1, 3 }, new[] { 0, 4, 1, 3 } },
        { 1, new[] { 0, 3, 0, 4, 1, 4, 1, 3 }, new[] { 0, 4, 1, 4, 1, 3 } },
        { 1, new[] { 0, 3, 0, 3 }, new[] { 0, 3 } },
    };

    [Theory]
    [MemberData(nameof(Exchanges))]
    public void AnExchangeTakesExactlyTheDishesItNamesOffTheBoard(int units, int[] board, int[] left)
    {
        using var rig = Rig();
        for (int i = 0; i < board.Length; i += 2) rig.Create(board[i], board[i + 1]);
        rig.host.Step();
        Open(rig);
        // Both dishes are named in each case, but with one unit the second must be ignored: its
        // picture stays hidden and the dish stays on the board.
        Offer(0, 6, units, 1, food1: 0, food2: 1);
        Assert.True(Shop.itemList[0].obj_ok_1.activeSelf);
        Assert.Equal(units == 2, Shop.itemList[0].obj_food2.activeSelf);
        string paid = GameData.getFoodData(0).getFoodName() + (units == 2 ? LanguageMananger.getText("k_he") + GameData.getFoodData(1).getFoodName() : "");
        rig.host.Tap(Slot(0) + "/**/b_buy");
        rig.host.RunFor(CreateFoodRig.PanelOpens);
        Assert.Contains(paid, Shop.t_buyInfor.text);
        int golds = GameBean.playerGolds;
        rig.host.Tap("b_confirmBuy");
        rig.host.Step();
        var remaining = GameManager.foodItemList.Where(f => !f.isDestroyed).SelectMany(f => new[] { f.foodBean.id, f.foodBean.foodLv }).ToArray();
        Assert.Equal(Pairs(left), Pairs(remaining));
        Assert.Equal(Pairs(left), Pairs(GameBean.foodBeanList.SelectMany(f => new[] { f.id, f.foodLv }).ToArray()));
        Assert.Equal(units, GameBean.foodCaiLiaoBeanList[6]);
        Assert.Equal(golds, GameBean.playerGolds);
    }

    /// <summary>
    /// Sorting makes the order on the board irrelevant while duplicates still count: 0, 4, 0, 3
    /// becomes (0, 3), (0, 4).
    /// </summary>
    private static List<(int, int)> Pairs(int[] flat) =>
        Enumerable.Range(0, flat.Length / 2).Select(i => (flat[2 * i], flat[2 * i + 1])).OrderBy(p => p).ToList();

    [Fact]
    public void AnOfferWithoutWhatItAsksSaysWhatIsMissing()
    {
        using var rig = Rig();
        Open(rig);
        Offer(0, 6, 1, 1, food1: 3);
        Assert.False(Shop.itemList[0].b_buy.node.activeSelf);
        rig.host.Tap(Slot(0) + "/**/b_buyNotEnough");
        Assert.Contains(LanguageMananger.getText("k_buyCailiaoBuzu"), rig.Toasts());

        Offer(1, 2, 2, 0);
        GameBean.playerGolds = 1199;
        // Offer drew this slot while there was gold enough. Drawing it again at 1199, one short of
        // 2 x 600, brings up the button for too little gold.
        Shop.itemList[1].setData(Shop.shopItemBean[1], 0);
        rig.host.Tap(Slot(1) + "/**/b_buyNotEnough");
        rig.host.RunFor(CreateFoodRig.PanelOpens);
        Assert.True(MarketControl.instance!.isOpen);
        Assert.False(MarketControl.instance.isGemsPage);
        Assert.Contains(LanguageMananger.getText("key_nogold"), rig.Toasts());
        Assert.Equal((1199, 0), (GameBean.playerGolds, GameBean.foodCaiLiaoBeanList[2]));
    }

    /// <summary>
    /// The last character of a slot entry is read as its index, so a name must end in a single
    /// digit.
    /// </summary>
    public static TheoryData<string, int> GemActions => new()
    {
        // what is bought, its gems
        { "slot 2", 5 }, { "slot 3", 10 }, { "slot 5", 40 }, { "renewal", 6 },
    };

    /// <summary>
    /// Acting twice must charge once: from 100 gems, slot 5 leaves 60 and not 20.
    /// </summary>
    [Theory]
    [MemberData(nameof(GemActions))]
    public void SlotsAndEarlyRenewalsCostTheirGemsOnce(string what, int gems)
    {
        using var rig = Rig();
        Open(rig);
        var offers = OffersOf(Shop);
        Act(rig, what, twice: true);
        rig.host.Step();
        Assert.Equal(100 - gems, GameBean.playerGems);
        if (what == "renewal") Assert.NotEqual(offers, OffersOf(Shop));
        else
        {
            int slot = what[^1] - '0';
            Assert.Equal(1, GameBean.LoadInt(GameBean.ShopItemUnlockKey + slot, 0));
            Assert.True(Shop.itemList[slot].view_unlock.activeSelf);
            Assert.Contains(LanguageMananger.getText("k_unlockSuccess"), rig.Toasts());
        }
    }

    /// <summary>
    /// One gem below each price is the nearest failing balance. The gems, the offers and the slot's
    /// saved unlock flag must all stay as they were.
    /// </summary>
    [Theory]
    [MemberData(nameof(GemActions))]
    public void TooFewGemsOpenTheShopsGemPageAndBuyNothing(string what, int gems)
    {
        using var rig = Rig();
        Open(rig);
        GameBean.playerGems = gems - 1;
        var offers = OffersOf(Shop);
        Act(rig, what, twice: false);
        rig.host.RunFor(CreateFoodRig.PanelOpens);
        Assert.Equal(gems - 1, GameBean.playerGems);
        Assert.Equal(offers, OffersOf(Shop));
        Assert.True(MarketControl.instance!.isOpen);
        Assert.True(MarketControl.instance.isGemsPage);
        Assert.Contains(LanguageMananger.getText("key_tipsGems"), rig.Toasts());
        if (what != "renewal") Assert.Equal(0, GameBean.LoadInt(GameBean.ShopItemUnlockKey + (what[^1] - '0'), 0));
    }

    private static void Act(CreateFoodRig rig, string what, bool twice)
    {
        string target = what == "renewal" ? "b_refreshShop" : Slot(what[^1] - '0') + "/**/b_unlock";
        rig.host.Tap(target);
        if (!twice) return;
        // A second tap in the same moment: the slot is open already, the renewal not re-armed yet.
        if (what == "renewal") Shop.click_refreshShop();
        else Shop.itemList[what[^1] - '0'].click_unlock();
    }

    /// <summary>
    /// A text copy keeps the contents as they were, even if the array is later filled again in
    /// place.
    /// </summary>
    private static string OffersOf(ShopManager shop) => SaveJson.ToJsonList(shop.shopItemBean.ToList());

    /// <summary>
    /// isAdsFinish is true while the video card is still up and false once the offers have changed,
    /// so read it as a renewal being owed. The renewal costs no gems, and the repeated report at
    /// the end finds nothing owed.
    /// </summary>
    [Fact]
    public void AVideoRenewsTheOffersOnce()
    {
        using var rig = Rig();
        Open(rig);
        var offers = OffersOf(Shop);
        rig.host.Tap("b_refreshAdsShop");
        rig.host.Step();
        Assert.True(Shop.isAdsFinish);
        Assert.True(rig.host.Exists(VideoCard));
        rig.host.RunUntil(() => !rig.host.Exists(VideoCard), 10, "the video to end");
        rig.host.RunFor(0.2f);
        Assert.False(Shop.isAdsFinish);
        var renewed = OffersOf(Shop);
        Assert.NotEqual(offers, renewed);
        Assert.Equal(100, GameBean.playerGems);
        // A finish reported again grants nothing more.
        Restaurant.Game.platform.ZephPlatform.instance?.onFinishWatchVideo("");
        Assert.Equal(renewed, OffersOf(Shop));
    }
}
