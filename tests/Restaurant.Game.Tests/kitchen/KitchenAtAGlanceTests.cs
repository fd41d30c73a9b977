using Restaurant.Game.expansion;
using System.Globalization;
using System.Numerics;
using Restaurant.Engine;
using Restaurant.Engine.UI;
using Restaurant.Game.core;
using Restaurant.Game.kitchen;
using Restaurant.Game.locale;
using Restaurant.Game.Tests.floor;

namespace Restaurant.Game.Tests.kitchen;

/// <summary>Where the kitchen's moving and timed parts sit in the whole restaurant scene.</summary>
public class KitchenGeometryTests
{
    private static bool Overlap(Rect a, Rect b) =>
        a.xMin < b.xMax - 0.01f && b.xMin < a.xMax - 0.01f && a.yMin < b.yMax - 0.01f && b.yMin < a.yMax - 0.01f;

    private static bool Inside(Rect inner, Rect outer) =>
        inner.xMin >= outer.xMin - 0.01f && inner.xMax <= outer.xMax + 0.01f && inner.yMin >= outer.yMin - 0.01f && inner.yMax <= outer.yMax + 0.01f;

    private static Rect Union(IEnumerable<Rect> rects)
    {
        var all = rects.ToList();
        return Rect.MinMax(all.Min(r => r.xMin), all.Min(r => r.yMin), all.Max(r => r.xMax), all.Max(r => r.yMax));
    }

    // Every place a dish can be dropped on: the board's cells and the counter's slots.
    private static List<Node> Places(GameManager gm) =>
        gm.dragTableList.Select(c => c.node).Concat(DesktopControl.desktopItemList.Select(s => s.node)).Where(n => n.activeInHierarchy).ToList();

    [Theory]
    [InlineData(false)] // the kitchen area up
    [InlineData(true)]  // the kitchen area slid down while the floor is scrolled
    public void TheBinCoversNoCellOrCounterSlotWhileItSlidesInAndAtItsDragPlace(bool kitchenDown)
    {
        using var rig = new FloorRig(() => GameBean.playerLv = 9, step: 1f / 60f);
        rig.host.Step();
        rig.StopSpawning();
        var gm = GameManager.instance!;
        if (kitchenDown)
        {
            gm.OnChangeVector2(new Vector2(0, 0.5f));
            rig.host.RunFor(0.5f);
        }
        var item = gm.createFoodItem(gm.dragTableList[11].trans_foodParent, GameData.getFoodData(0), 11);
        rig.host.Step();
        var bin = gm.b_rubbish!;
        var places = Places(gm);
        Assert.Contains(places, p => p.name == "cell:11");
        Assert.True(DesktopControl.desktopItemList.Count(s => s.node.activeInHierarchy) > 0);

        item.pointDown();
        item.pointDrag();
        for (int f = 0; f < 30; f++)
        {
            rig.host.Step();
            foreach (var p in places)
                Assert.False(Overlap(bin.worldRect, p.worldRect), $"frame {f}: the bin covers {p.path}");
        }
        Assert.Equal(KitchenLayout.RubbishShowX, bin.anchoredPosition.X, 1);
        Assert.True(Inside(bin.worldRect, Rect.MinMax(0, 0, 750, 1334)), "the bin is on screen at its drag place");
        item.pointUp();
    }

    [Theory]
    // minutes left of both boosts → the countdown text
    [InlineData(4.5, "04:30")]
    [InlineData(75, "1:15:00")]
    [InlineData(600, "10:00:00")]
    public void BoostCountdownsSitOnTheirShelfButtonsClearOfTheBoard(double minutes, string text)
    {
        using var rig = new FloorRig(() =>
        {
            GameBean.playerLv = 9;
            GameBean.dateTime_combineFood = FloorRig.Start.AddMinutes(minutes).AddSeconds(0.5);
            GameBean.dateTime_chef = FloorRig.Start.AddMinutes(minutes).AddSeconds(0.5);
        });
        rig.host.Step(2);
        var gm = GameManager.instance!;
        var board = rig.host.Find("view_board");
        foreach (var (countdown, button) in new[] { (gm.t_combineCutTime, gm.bt_hecheng!), (gm.t_chefTime, gm.bt_dachu!) })
        {
            Assert.True(countdown.node.activeInHierarchy);
            Assert.Equal(text, countdown.text);
            var r = countdown.node.worldRect;
            Assert.False(Overlap(r, board.worldRect), $"{countdown.node.name} covers the board");
            foreach (var p in Places(gm)) Assert.False(Overlap(r, p.worldRect), $"{countdown.node.name} covers {p.path}");
            Assert.True(Inside(r, button.node.worldRect), $"{countdown.node.name} leaves its button");
        }
    }

    [Theory]
    // dish, the cell its item stands on
    [InlineData(1000, 0)]
    [InlineData(1003, 8)]
    [InlineData(0, 5)]
    [InlineData(2, 24)]
    public void AFullDishPulsesOnlyOverItsOwnCells(int id, int cell)
    {
        using var rig = new BoardRig();
        var item = rig.Put(cell, id);
        item.setMakingDone();
        int w = GameManager.BoardColumns;
        var own = item.isHigh ? new[] { cell, cell + 1, cell + w, cell + w + 1 } : new[] { cell };
        var area = Union(own.Select(k => rig.Cell(k).node.worldRect));
        var bar = item.view_done!.FindDeep("view_progress")!;
        float largest = 0;
        for (int f = 0; f < 60; f++)
        {
            rig.host.Step();
            largest = MathF.Max(largest, item.view_done.localScale.X);
            Assert.True(Inside(item.view_done.worldRect, area), $"frame {f}: the pulse leaves the dish's cells");
            Assert.True(Inside(bar.worldRect, area), $"frame {f}: the buffer bar leaves the dish's cells");
        }
        Assert.Equal(FoodItemControl.FullPulseScale, largest, 2);
        // Collected, it rests at its own size again.
        item.getFood();
        rig.host.Step();
        Assert.Equal(1f, item.view_done.localScale.X);
    }

    // Each card of the low bar is either wholly in its view or wholly out of it; answers the cards in view.
    private static List<CreateFoodControl> WholeCardsInView(GameManager gm)
    {
        var view = gm.view_createLow.worldRect;
        var shown = new List<CreateFoodControl>();
        foreach (var b in gm.createFoodList.Where(b => b.foodData.id < GameData.HighFoodIdBase))
        {
            var r = b.node.worldRect;
            bool inside = r.xMin >= view.xMin - 0.5f && r.xMax <= view.xMax + 0.5f;
            bool outside = r.xMax <= view.xMin + 0.5f || r.xMin >= view.xMax - 0.5f;
            Assert.True(inside || outside, $"{b.node.name} is cut at the bar's edge ({r.xMin:0.#}..{r.xMax:0.#} in {view.xMin:0.#}..{view.xMax:0.#})");
            if (inside) shown.Add(b);
        }
        Assert.Equal(DishBarLayout.CardsInView, shown.Count);
        var content = gm.trans_createLow_parent;
        var hints = gm.view_createLow.GetComponent<DishBarScroll>()!;
        Assert.Equal(content.anchoredPosition.X < -0.5f, hints.hintLeft!.activeSelf);
        Assert.Equal(content.rect.width + content.anchoredPosition.X > gm.view_createLow.rect.width + 0.5f, hints.hintRight!.activeSelf);
        return shown;
    }

    [Theory]
    // 0-based level before the level-up; the dish the new level opens
    [InlineData(4, 5)]
    [InlineData(10, 12)]
    [InlineData(15, 15)]
    [InlineData(22, 18)]
    public void AfterALevelUpTheDishBarRestsOnWholeCardsWithTheNewDishInView(int lvBefore, int newDish)
    {
        using var rig = new FloorRig(() => GameBean.playerLv = lvBefore);
        rig.host.Step();
        rig.StopSpawning();
        var gm = GameManager.instance!;
        Assert.Equal(newDish, GameData.playerlvData.unlockFoodId[lvBefore + 1]);
        GameBean.playerExp = 0;
        GameBean.addPlayerExp(GameData.playerlvData.exp[lvBefore]);
        rig.host.RunFor(4f);
        var shown = WholeCardsInView(gm);
        Assert.Contains(shown, b => b.foodData.id == newDish);
    }

    [Theory]
    // where a drag left the bar (content x), and the x it comes to rest at
    [InlineData(-50f, 0f)]
    [InlineData(-70f, -120f)]
    [InlineData(-170f, -120f)]
    [InlineData(-100000f, float.NaN)] // flung past the end: the right end
    public void LeftBetweenTwoCardsTheBarSlidesOntoTheNearestCardEdge(float leftAt, float restsAt)
    {
        using var rig = new FloorRig(() => GameBean.playerLv = 30);
        rig.host.Step();
        rig.StopSpawning();
        var gm = GameManager.instance!;
        var content = gm.trans_createLow_parent;
        float end = gm.view_createLow.rect.width - content.rect.width;
        content.anchoredPosition = new Vector2(Math.Max(leftAt, end), content.anchoredPosition.Y);
        rig.host.RunFor(1.5f);
        Assert.Equal(float.IsNaN(restsAt) ? end : restsAt, content.anchoredPosition.X, 1);
        WholeCardsInView(gm);
    }

    [Fact]
    public void DishCardsShowTheDishNameWithTheCuisineAsATag()
    {
        using var rig = new BoardRig();
        var gm = rig.gm;
        DishBarLayout.Build(rig.host.Find("Canvas"));
        foreach (var b in gm.createFoodList)
        {
            Assert.Equal(b.foodData.getFoodName(), b.t_foodName!.text);
            Assert.Equal(LanguageMananger.getText("key_foodType_" + b.foodData.foodStyleType), b.t_foodTypeName.text);
            // No text of the card lies under another text or under its picture.
            var texts = new[] { b.t_foodName.node, b.t_foodTypeName.node, b.t_buyPrice.node.parent!, b.t_lvNeed.node };
            for (int i = 0; i < texts.Length; i++)
            {
                if (i < 3) Assert.False(Overlap(texts[i].worldRect, b.i_food.node.worldRect), $"{texts[i].name} lies under the picture");
                for (int j = i + 1; j < texts.Length; j++)
                    Assert.False(Overlap(texts[i].worldRect, texts[j].worldRect), $"{texts[i].name} and {texts[j].name} overlap");
            }
        }
    }

    [Fact]
    public void TheBoostPanelsPictureCircleKeepsClearOfTheirTitlesAndTexts()
    {
        using var rig = new BoostRig();
        foreach (var (panel, texts) in new[]
                 {
                     ("p_combine", new[] { "t_combineInforTime" }),
                     ("p_chef", new[] { "t_chefInfor", "t_chefInforTime" }),
                 })
        {
            if (panel == "p_combine") rig.gm.showCombine(); else rig.gm.showChef();
            rig.host.RunFor(0.6f);
            var p = panel == "p_combine" ? rig.gm.p_combine : rig.gm.p_chef;
            Assert.True(p.activeInHierarchy);
            var halo = p.FindDeep("i_halo")!.worldRect;
            Assert.False(Overlap(halo, p.FindDeep("p_title")!.worldRect), $"{panel}: the circle covers the title");
            foreach (var t in texts)
                Assert.False(Overlap(halo, p.FindDeep(t)!.worldRect), $"{panel}: the circle covers {t}");
            FrameworkInit.OnBackKey();
            rig.host.RunFor(1f);
        }
    }
}

/// <summary>Every tap that cannot do what it asks says why at once, and takes nothing.</summary>
public class RefusedActionTests
{
    private static List<string> Toasts() => TipsControl.instance!.liveTips.Select(t => t.GetChild(0).GetComponent<Text>()!.text).ToList();

    private static string Text(string key, int value) => LanguageMananger.getText(key).Replace("~", value.ToString(CultureInfo.InvariantCulture));

    [Theory]
    [InlineData("a dish the golds do not reach")]
    [InlineData("a preparing dish dropped on its twin")]
    [InlineData("a top-level dish dropped on its twin")]
    [InlineData("a locked shelf button")]
    [InlineData("a cell the level has not opened")]
    [InlineData("a counter slot before the one to buy first")]
    [InlineData("a management upgrade the golds do not reach")]
    [InlineData("an ingredient slot the gems do not reach")]
    [InlineData("filling a producing dish the gems do not reach")]
    public void ARefusedActionSaysWhy(string action)
    {
        int lv = action == "a locked shelf button" ? 2 : 9;
        using var rig = new FloorRig(() =>
        {
            GameBean.playerLv = lv;
            PlayerPrefs.SetInt("FirstShowMakingHighFood", 1);
        });
        rig.host.Step();
        rig.StopSpawning();
        rig.host.RunFor(0.5f);
        var gm = GameManager.instance!;
        int golds = GameBean.playerGolds, gems = GameBean.playerGems;
        FoodItemControl Put(int cell, int id, int foodLv, bool producing)
        {
            var c = gm.dragTableList[cell];
            var item = gm.createFoodItem(id >= GameData.HighFoodIdBase ? c.trans_foodHighParent : c.trans_foodParent, GameData.getFoodData(id), cell, foodLv, true);
            if (producing) { item.foodBean.makeState = 1; item.setViewState(); }
            return item;
        }
        void Drop(FoodItemControl item, FoodItemControl on)
        {
            item.pointDown();
            item.pointDrag();
            GameManager.enterFoodItem = on;
            item.pointUp();
        }

        string expected;
        string? page = null; // the shop's page a lack of money opens
        switch (action)
        {
            case "a dish the golds do not reach":
                var dish = GameData.getFoodData(3);
                GameBean.playerGolds = golds = dish.buyPrice - 7;
                rig.host.Tap("pre_createFoodLow:3");
                expected = LanguageMananger.getText("k_tongqianbuzu"); page = "p_gold";
                Assert.Empty(GameManager.foodItemList);
                break;
            case "a preparing dish dropped on its twin":
            {
                var a = Put(0, 1, 2, producing: true);
                var b = Put(1, 1, 2, producing: false);
                Drop(a, b);
                expected = LanguageMananger.getText("k_ui_merge_notReady");
                Assert.Equal(2, GameManager.foodItemList.Count(f => f.foodBean.foodLv == 2));
                break;
            }
            case "a top-level dish dropped on its twin":
            {
                int top = GameBean.gameSetting.foodLvMax - 1;
                var a = Put(0, 1, top, producing: true);
                var b = Put(1, 1, top, producing: true);
                Drop(a, b);
                expected = LanguageMananger.getText("k_ui_merge_top");
                Assert.Equal(2, GameManager.foodItemList.Count);
                break;
            }
            case "a locked shelf button":
                Assert.False(gm.bt_hecheng!.interactable);
                rig.host.Tap("bt_hecheng/i_disc");
                expected = Text("k_ui_unlockAtLv", gm.unlockLv_AutoMerge);
                Assert.False(gm.p_combine.activeSelf);
                break;
            case "a cell the level has not opened":
            {
                var cell = gm.dragTableList.First(c => c.tableBean is { tableState: 0 } && c.isLockLv());
                rig.host.Tap("cell:" + cell.tableId);
                expected = Text("k_ui_unlockAtLv", cell.tableData.unlockLv + 1);
                Assert.Equal(0, cell.tableBean!.tableState);
                break;
            }
            case "a counter slot before the one to buy first":
            {
                GameBean.playerLv = 30;
                gm.desktopControl.setDesktopState();
                var slot = DesktopControl.desktopItemList.First(s => s.view_lock is { activeSelf: true });
                slot.pointClick();
                expected = LanguageMananger.getText("k_ui_slotInOrder");
                Assert.Equal(0, slot.tableBean!.tableState);
                break;
            }
            case "a management upgrade the golds do not reach":
            {
                gm.showJingying();
                rig.host.RunFor(0.5f);
                var row = gm.upgradeFoodList.First(r => r.foodData.id == 0);
                int price = UpgradeFoodControl.getUpgradePrice(row.foodData, row.foodBean.lv);
                GameBean.playerGolds = golds = price - 1;
                row.click_upgrade();
                expected = LanguageMananger.getText("k_tongqianbuzu"); page = "p_gold";
                Assert.Equal(0, row.foodBean.lv);
                break;
            }
            case "an ingredient slot the gems do not reach":
            {
                var high = (FoodItemHighControl)Put(0, 1001, 0, producing: false);
                gm.showMakingReadyFood(high, true);
                rig.host.RunFor(0.5f);
                GameBean.playerGems = gems = 1;
                var slot = gm.fhmcList.First(s => s.node.activeInHierarchy && s.view_buy!.activeSelf);
                rig.host.Tap(slot.view_buy!.path);
                expected = LanguageMananger.getText("key_tipsGems"); page = "p_gems";
                Assert.All(high.foodData.upgradeItemId, id => Assert.Equal(0, FoodItemHighControl.getCailiaoCount(id)));
                break;
            }
            default: // filling a producing dish the gems do not reach
            {
                var item = Put(0, 0, 0, producing: true);
                gm.showMakingFood(item);
                rig.host.RunFor(0.5f);
                GameBean.playerGems = gems = GameBean.gameSetting.gemsFillUp - 2;
                rig.host.Tap("b_makingRightNowDone");
                expected = LanguageMananger.getText("key_tipsGems"); page = "p_gems";
                Assert.False(item.isFull());
                break;
            }
        }
        Assert.Equal(new[] { expected }, Toasts());
        Assert.Equal((golds, gems), (GameBean.playerGolds, GameBean.playerGems));
        var shop = MarketControl.instance;
        Assert.Equal(page != null, shop != null && shop.p_shop.activeSelf);
        if (page != null) Assert.True((page == "p_gold" ? shop!.p_gold : shop!.p_gems).activeSelf, $"the shop opens on {page}");
    }

    [Fact]
    public void WithTheGemShopOpenTooFewGemsSaySoAndOpenIt()
    {
        using var rig = new FloorRig(() => GameBean.playerLv = 9);
        rig.host.Step();
        rig.StopSpawning();
        int opened = 0;
        TipsControl.openGemShop = () => opened++;
        try
        {
            GameBean.playerGems = 0;
            GameManager.instance!.showLack(true, 4);
            Assert.Equal(1, opened);
            Assert.Equal(new[] { LanguageMananger.getText("key_tipsGems") }, Toasts());
        }
        finally { TipsControl.openGemShop = null; }
    }
}

/// <summary>The back key closes the panel on top, and only that one.</summary>
public class KitchenBackKeyTests
{
    [Theory]
    [InlineData("p_makingFood")]
    [InlineData("p_makingReadyFood")]
    [InlineData("p_destoryFood")]
    [InlineData("p_combine")]
    [InlineData("p_chef")]
    [InlineData("p_jingying")]
    [InlineData("stock")]
    [InlineData("p_atlas")]
    [InlineData("view_foodInfor")]
    [InlineData("p_makingReadyFood_high")]
    [InlineData("p_makingFood_high")]
    public void TheBackKeyClosesOnlyThePanelOnTop(string panel)
    {
        using var rig = new FloorRig(() =>
        {
            GameBean.playerLv = 20;
            PlayerPrefs.SetInt("FirstShowMakingHighFood", 1);
        });
        rig.host.Step();
        rig.StopSpawning();
        rig.host.RunFor(0.5f);
        var gm = GameManager.instance!;
        FoodItemControl Put(int cell, int id, bool producing)
        {
            var c = gm.dragTableList[cell];
            var item = gm.createFoodItem(id >= GameData.HighFoodIdBase ? c.trans_foodHighParent : c.trans_foodParent, GameData.getFoodData(id), cell, 0, true);
            if (producing) { item.foodBean.makeState = 1; item.setViewState(); }
            return item;
        }

        // What lies below the panel, and the panel itself.
        Action openBelow = gm.click_kucun;
        Func<bool> belowShows = () => gm.isShowKucun;
        Action open;
        Func<bool> shows;
        switch (panel)
        {
            case "p_makingFood":
                open = () => gm.showMakingFood(Put(0, 0, true)); shows = () => gm.p_makingFood.activeSelf; break;
            case "p_makingReadyFood":
                open = () => gm.showMakingReadyFood(Put(0, 0, false)); shows = () => gm.p_makingReadyFood.activeSelf; break;
            case "p_destoryFood":
                openBelow = () => gm.showMakingFood(Put(0, 0, true)); belowShows = () => gm.p_makingFood.activeSelf;
                open = gm.click_destoryMakingFood; shows = () => gm.p_destoryFood.activeSelf; break;
            case "p_combine":
                open = gm.showCombine; shows = () => gm.p_combine.activeSelf; break;
            case "p_chef":
                open = gm.showChef; shows = () => gm.p_chef.activeSelf; break;
            case "p_jingying":
                open = gm.showJingying; shows = () => gm.p_jingying.activeSelf; break;
            case "stock":
                openBelow = gm.showAtlas; belowShows = () => gm.p_atlas.activeSelf;
                open = gm.click_kucun; shows = () => gm.isShowKucun; break;
            case "p_atlas":
                open = gm.showAtlas; shows = () => gm.p_atlas.activeSelf; break;
            case "view_foodInfor":
                openBelow = gm.showAtlas; belowShows = () => gm.p_atlas.activeSelf;
                open = () => gm.showFoodAtlasInfor(GameData.getFoodData(0)); shows = () => gm.view_foodInfor.activeSelf; break;
            case "p_makingReadyFood_high":
                open = () => gm.showMakingReadyFood(Put(0, 1001, false), true); shows = () => gm.p_makingReadyFood_high.activeSelf; break;
            default:
                open = () => gm.showMakingFood_high((FoodItemHighControl)Put(0, 1001, true)); shows = () => gm.p_makingFood_high.activeSelf; break;
        }
        openBelow();
        rig.host.RunFor(0.6f);
        open();
        rig.host.RunFor(0.6f);
        Assert.True(shows() && belowShows());

        FrameworkInit.OnBackKey();
        rig.host.RunFor(1f);
        Assert.False(shows(), $"{panel} is still open");
        Assert.True(belowShows(), "the back key closed what lay below too");
        if (panel == "view_foodInfor") Assert.True(gm.view_atlas.activeSelf, "the back key steps back to the atlas's list");

        FrameworkInit.OnBackKey();
        rig.host.RunFor(1f);
        Assert.False(belowShows());
        Assert.DoesNotContain(FrameworkInit.closeList, c => c.obj is { activeInHierarchy: true });
    }

    [Fact]
    public void APanelClosedByItsButtonLeavesTheBackKeyToThePanelBelow()
    {
        using var rig = new FloorRig(() => GameBean.playerLv = 20);
        rig.host.Step();
        rig.StopSpawning();
        var gm = GameManager.instance!;
        gm.showAtlas();
        rig.host.RunFor(0.6f);
        gm.showCombine();
        rig.host.RunFor(0.6f);
        gm.click_closeCombine();
        // While it still fades out, the back key goes to the atlas.
        FrameworkInit.OnBackKey();
        rig.host.RunFor(1f);
        Assert.False(gm.p_combine.activeSelf);
        Assert.False(gm.p_atlas.activeSelf);
    }
}
