/*
 * Drives the kitchen's reward panels through a running game and checks what they show and pay. A
 * test starts a CreateFoodRig at a 0-based player level, brings about a reward, lets the host's
 * clock run until the panel can be tapped, then presses a button by its node name and compares
 * GameBean's golds and gems with the values in GameData. Those classes hold static state, so a
 * test sets levels, gems or saved values in an order that suits the rig's start. Tests about
 * quitting pass one MemoryPreferencesStore to several rigs in turn, and only the store carries
 * over what was saved. Shown levels are one higher than stored ones.
 */
using System.Numerics;
using Restaurant.Engine;
using Restaurant.Game.core;
using Restaurant.Game.Tests.core;
using Restaurant.Game.kitchen;
using Restaurant.Game.locale;
using Restaurant.Game.platform;

namespace Restaurant.Game.Tests.kitchen;

/// <summary>The level-up panel, the mystery box, the free upgrade, the dish level rewards and the locked-dish panel.</summary>
public class RewardsTests
{
    /// <summary>
    /// Seconds to run after a level-up before its panel is expected; the first test checks that the
    /// panel is still closed right after the experience is added.
    /// </summary>
    private const float Celebration = 1.8f;

    private static PlayerLvData Table => GameData.playerlvData;

    /// <summary>
    /// Counts the entries of the close list that belong to this panel and have a closing action, so
    /// a panel opened twice would give 2.
    /// </summary>
    private static int PanelEntries(Node panel) => FrameworkInit.closeList.Count(c => c.obj == panel && c.closeW != null);

    // ---------------- level-up ----------------

    [Fact]
    public void TwoLevelsAtOnceOpenOnePanelWithTheLastLevelsRewardsGrantedOnce()
    {
        using var rig = new CreateFoodRig(0);
        var gm = rig.gm;
        GameBean.playerExp = 0;
        // Level 0 needs exp[0] and level 1 needs exp[1], so the sum crosses two levels in one call
        // and ends at 0-based level 2 with nothing left over.
        GameBean.addPlayerExp(Table.exp[0] + Table.exp[1]);
        Assert.Equal(2, GameBean.playerLv);
        Assert.False(gm.p_lvUp!.activeSelf);
        rig.host.RunFor(Celebration);

        Assert.True(gm.p_lvUp.activeSelf);
        // One entry shows that the two levels share a panel instead of stacking two of them.
        Assert.Equal(1, PanelEntries(gm.p_lvUp));
        // The shown level is the 0-based 2 plus one, while the reward comes from index 2 of the
        // gold and gem tables; the rewards of index 1 are not added to it.
        Assert.Equal("3", gm.t_lvup!.text);
        Assert.Equal(Table.gold[2].ToString(), gm.t_golds!.text);
        Assert.Equal(Table.gem[2].ToString(), gm.t_gems!.text);
        Assert.Equal("3", gm.t_playerLv!.text);

        // Read before the confirm, so that the sums below catch both a missing and a double
        // payment.
        int golds = GameBean.playerGolds, gems = GameBean.playerGems;
        // The panel needs its opening time before a tap on its button can count.
        rig.host.RunFor(CreateFoodRig.PanelOpens);
        rig.host.Tap("b_confirmLvUp");
        gm.click_confirmLvUp(); // a second tap while the panel closes
        Assert.Equal(golds + Table.gold[2], GameBean.playerGolds);
        Assert.Equal(gems + Table.gem[2], GameBean.playerGems);
        rig.host.RunFor(0.45f);
        // The flying pictures are counted while they are under way; a further 1.5 seconds later
        // they must be gone from view_flyTop, along with the panel.
        Assert.Equal(7, gm.view_flyTop!.children.Count(n => n.name == "pre_foodFly_2"));
        rig.host.RunFor(1.5f);
        Assert.False(gm.p_lvUp.activeSelf);
        Assert.DoesNotContain(gm.view_flyTop.children, n => n.name == "pre_foodFly_2");
    }

    [Fact]
    public void ALevelUpLeftOpenAtQuitComesBackAtTheNextStartAndPaysOnce()
    {
        // The store outlives the rigs, so each new rig on it stands for another start of the game
        // on the same save.
        var store = new MemoryPreferencesStore();
        int golds, gems;
        using (var rig = new CreateFoodRig(0, store))
        {
            GameBean.playerExp = 0;
            // Exactly exp[0] lifts the player from level 0 to 1, so the waiting reward is the one
            // at index 1.
            GameBean.addPlayerExp(Table.exp[0]);
            rig.host.RunFor(Celebration);
            Assert.True(rig.gm.p_lvUp!.activeSelf);
            (golds, gems) = (GameBean.playerGolds, GameBean.playerGems);
            // The game stops with the panel open.
        }

        // The -1 stands where a start level would go; level 1 is expected below, which has to come
        // from the store.
        using (var rig = new CreateFoodRig(-1, store))
        {
            rig.host.RunFor(Celebration);
            Assert.Equal(1, GameBean.playerLv);
            Assert.True(rig.gm.p_lvUp!.activeSelf, "the waiting reward's panel opens again");
            Assert.Equal(Table.gold[1].ToString(), rig.gm.t_golds!.text);
            // Opening the panel again pays nothing by itself: the balances still equal those at
            // the quit, and the reward is added at the confirm.
            Assert.Equal((golds, gems), (GameBean.playerGolds, GameBean.playerGems));
            rig.host.Tap("b_confirmLvUp");
            rig.gm.click_confirmLvUp();
            Assert.Equal((golds + Table.gold[1], gems + Table.gem[1]), (GameBean.playerGolds, GameBean.playerGems));
            // Once paid, the key holds the whole number -1 instead of a level, which is what keeps
            // the third start from opening the panel.
            Assert.True(store.TryGet(GameBean.LvUpRewardKey, out var none) && none == PrefValue.Int(-1), "the paid reward is not marked none");
        }

        using (var rig = new CreateFoodRig(-1, store))
        {
            rig.host.RunFor(Celebration);
            Assert.False(rig.gm.p_lvUp!.activeSelf);
            // With nothing waiting, a claim returns false and leaves golds and gems as they were.
            Assert.False(GameBean.claimLvUpReward());
            Assert.Equal((golds + Table.gold[1], gems + Table.gem[1]), (GameBean.playerGolds, GameBean.playerGems));
        }
    }

    [Theory]
    // 0-based level before, dish the new level opens (−1 none)
    [InlineData(3, -1)]
    [InlineData(4, 5)]
    [InlineData(8, 1000)]
    public void ThePanelShowsTheNewDishOrSaysThereIsNone(int lvBefore, int newDish)
    {
        // The new level is lvBefore + 1, which is also the index into unlockFoodId. For 4 that is
        // entry 5, which names dish 5; for 8 it is entry 9, which names dish 1000.
        using var rig = new CreateFoodRig(lvBefore);
        var gm = rig.gm;
        // Checks the test's own data against the table first, so a changed table fails here and
        // not in the panel checks. An entry of 0 or less counts as no dish.
        Assert.Equal(newDish, Table.unlockFoodId[lvBefore + 1] > 0 ? Table.unlockFoodId[lvBefore + 1] : -1);
        GameBean.playerExp = 0;
        GameBean.addPlayerExp(Table.exp[lvBefore]);
        rig.host.RunFor(Celebration);

        bool has = newDish >= 0;
        Assert.Equal(has, gm.view_newUnlock!.activeSelf);
        Assert.Equal(!has, gm.view_empty!.activeSelf);
        // The panel's background takes its larger size when there is a dish to show and the
        // smaller one when there is not.
        Assert.Equal(has ? gm.vec_lvupBackMax : gm.vec_lvupBackMin, gm.recttrans_lvupBack!.sizeDelta);
        if (has)
        {
            Assert.Same(gm.getFoodPreviewSprite(newDish), gm.i_unlockFoodIcon!.sprite);
            Assert.Equal(GameData.getFoodData(newDish).getFoodName(), gm.t_unlockFoodName!.text);
        }
        // Task "0" counts the dishes the new level opened.
        int opened = GameData.instance.foodLowDataList.Concat(GameData.instance.foodHighDataList)
            .Count(f => f.unlockType == 0 && f.unlockNum <= lvBefore + 2);
        // unlockNum is compared with the shown level, hence lvBefore + 2: from 0-based 4 the
        // player reaches 0-based 5, shown as 6, and dishes that unlock by level with unlockNum up
        // to 6 are counted, in both the low and the high list.
        Assert.Equal(opened, Restaurant.Game.meta.TaskManager.taskBeanList["0"].value);
    }

    // ---------------- mystery box ----------------

    private static void OpenBox(CreateFoodRig rig, int min, int max)
    {
        // The range is written at the current player level, so the rig must exist before this is
        // called. Equal min and max leave one possible draw, which fixes the amount without a
        // scripted random source.
        int lv = GameBean.playerLv;
        Table.boxRewardMin[lv] = min;
        Table.boxRewardMax[lv] = max;
        rig.gm.dropBox();
        // The box can be tapped once it has landed, so the wait is its fall time and a small
        // margin; the half second after the tap lets the panel open.
        rig.host.RunFor(GameManager.BoxFallTime + 0.2f);
        rig.host.Tap("trans_box");
        rig.host.RunFor(0.5f);
    }

    [Fact]
    public void TheBoxDrawsFromItsLevelsRangeWithBothEnds()
    {
        using var rig = new CreateFoodRig(3);
        // Returns the scripted 640 and records the bounds it was asked for, so both the request
        // and the result can be checked.
        var rand = new ScriptedRandom(640);
        Rand.Source = rand;
        OpenBox(rig, 100, 900);
        // The upper bound of the draw is exclusive, so 901 is asked for to let 900 itself come up.
        Assert.Contains((100, 901), rand.asked);
        Assert.Equal("640", rig.gm.t_boxGold!.text);
        Assert.True(rig.gm.p_box!.activeSelf);
        // The box leaves the scene as soon as its panel takes over.
        Assert.False(rig.gm.trans_box!.activeSelf);
    }

    [Theory]
    // gems held beyond the box's price, whether the box opens
    [InlineData(0, true)]
    [InlineData(-1, false)]
    public void OpeningWithGemsPaysTheShownGoldsOnlyWhenTheGemsAreThere(int beyondPrice, bool opens)
    {
        // With 0 beyond the price the player holds exactly enough and ends with 0 gems; with -1
        // one gem is missing and the box must stay shut.
        int gems = GameBean.gameSetting.gemsBox + beyondPrice;
        using var rig = new CreateFoodRig(3);
        OpenBox(rig, 100, 100);
        Assert.Equal("100", rig.gm.t_boxGold!.text);
        int shop = 0;
        // The shop hook is static, so it is replaced by a counter here and cleared in the finally
        // block, even when an assertion fails.
        TipsControl.openGemShop = () => shop++;
        try
        {
            // Set after the rig and the box are ready, so that nothing done on the way there
            // changes the amount under test.
            GameBean.playerGems = gems;
            int golds = GameBean.playerGolds;
            rig.host.Tap("b_openBoxGems");
            // The repeat is limited to the paying case; in the other one the panel stays open and
            // the shop must have been asked for exactly once.
            if (opens) rig.gm.click_openBoxGems(); // a second tap while the panel closes
            Assert.Equal(opens ? golds + 100 : golds, GameBean.playerGolds);
            Assert.Equal(opens ? 0 : gems, GameBean.playerGems);
            Assert.Equal(opens ? 0 : 1, shop);
            // Too few gems give one toast with the gem text, and a successful opening gives none.
            Assert.Equal(opens ? Array.Empty<string>() : new[] { LanguageMananger.getText("key_tipsGems") }, rig.Toasts());
            rig.host.RunFor(1f);
            Assert.Equal(!opens, rig.gm.p_box!.activeSelf);
        }
        finally { TipsControl.openGemShop = null; }
    }

    [Fact]
    public void AWatchedVideoOpensTheBoxForNothingAndLeavingLosesTheDraw()
    {
        using var rig = new CreateFoodRig(3);
        OpenBox(rig, 250, 250);
        int golds = GameBean.playerGolds, gems = GameBean.playerGems;
        rig.host.Tap("b_openBoxAds");
        // The video has to play to its end before the reward is paid; the extra 1.5 seconds cover
        // the payment and the closing of the panel.
        rig.host.RunFor(DesktopNativeLayer.VideoSeconds + 1.5f);
        Assert.Equal(golds + 250, GameBean.playerGolds);
        Assert.Equal(gems, GameBean.playerGems);
        Assert.False(rig.gm.p_box!.activeSelf);
        // The flag for a finished video must be down again afterwards, so that it cannot count for
        // a later offer.
        Assert.False(rig.gm.isAdsFinish);

        // A different amount from the first box makes a wrong payment visible: after leaving, the
        // total must still be 250 above the start and not 550.
        OpenBox(rig, 300, 300);
        rig.host.Tap("b_leaveBox");
        rig.host.RunFor(1f);
        Assert.False(rig.gm.p_box.activeSelf);
        Assert.Equal(golds + 250, GameBean.playerGolds);
    }

    // ---------------- free upgrade ----------------

    [Theory]
    // drawn 0-based level, answer → level of the item made, whether the offer's gems were paid
    [InlineData(4, "gems", 4, true)]
    [InlineData(8, "gems", 8, true)]
    [InlineData(6, "video", 6, false)]
    [InlineData(5, "decline", 0, false)]
    public void TheOfferMakesTheDishAtTheDrawnLevelOrAsUsualWhenDeclined(int draw, string answer, int madeLv, bool paid)
    {
        // The offer costs the same gemsBox setting as opening a mystery box; a video or a refusal
        // costs no gems.
        int gemsSpent = paid ? GameBean.gameSetting.gemsBox : 0;
        using var rig = new CreateFoodRig(4);
        var rand = new ScriptedRandom(draw);
        Rand.Source = rand;
        var dish = GameData.getFoodData(1);
        rig.gm.showUpgradeFood(dish);
        // The upper bound is exclusive, so at player level 4 the draw covers the 0-based levels 4
        // to 8, which the panel shows as 5 to 9.
        Assert.Equal((4, 9), rand.asked[0]);
        Assert.Equal(LanguageMananger.getText("k_lvDot") + (draw + 1), rig.gm.t_freeUpgradex!.text);
        // The text template has two marks: ~ is replaced by the dish's name and # by the shown
        // level.
        Assert.Equal(LanguageMananger.getText("key_freeUpgrade").Replace("~", dish.getFoodName()).Replace("#", (draw + 1).ToString()),
            rig.gm.t_freeUpgradeInfor!.text);
        rig.host.RunFor(0.5f);

        // Read after the offer is open but before the answer, so the differences below are the
        // cost of the answer alone.
        int golds = GameBean.playerGolds, gems = GameBean.playerGems;
        rig.host.Tap(answer switch { "gems" => "b_upgradeFoodGems", "video" => "b_upgradeFoodAds", _ => "b_closeFreeUpgrade" });
        rig.host.RunFor(answer == "video" ? DesktopNativeLayer.VideoSeconds + 1.5f : 1f);

        // Each answer yields exactly one item, including the refusal, which makes the dish at
        // level 0.
        var made = Assert.Single(GameBean.foodBeanList);
        Assert.Equal(dish.id, made.id);
        Assert.Equal(madeLv, made.foodLv);
        // The dish's own gold price is due whichever answer is given; the gems pay for the higher
        // level on top of it.
        Assert.Equal(golds - dish.buyPrice, GameBean.playerGolds);
        Assert.Equal(gems - gemsSpent, GameBean.playerGems);
        Assert.False(rig.gm.p_upgradeFood!.activeSelf);
        Assert.Null(rig.gm.upgradeFoodOffer);
    }

    [Fact]
    public void WithoutTheDishsGoldTheOfferTakesNoGemsAndStaysOpen()
    {
        using var rig = new CreateFoodRig(4);
        var dish = GameData.getFoodData(2);
        rig.gm.showUpgradeFood(dish);
        rig.host.RunFor(0.5f);
        // One gold short of the price, so the purchase has to fail although the offer's gems may
        // be there.
        GameBean.playerGolds = dish.buyPrice - 1;
        int gems = GameBean.playerGems;
        rig.host.Tap("b_upgradeFoodGems");
        rig.host.RunFor(0.5f);
        // Gold must be checked before gems are taken, otherwise the player would pay for a dish
        // that is not made.
        Assert.Equal(gems, GameBean.playerGems);
        Assert.Empty(GameBean.foodBeanList);
        Assert.True(rig.gm.p_upgradeFood!.activeSelf);
        Assert.Equal(new[] { LanguageMananger.getText("k_tongqianbuzu") }, rig.Toasts());
    }

    // ---------------- dish level rewards ----------------

    [Theory]
    // stored best level, 0-based level reached → reward panel, stored level afterwards
    [InlineData(0, 1, false, 1)]
    [InlineData(2, 3, false, 3)]
    [InlineData(3, 1, false, 3)]
    [InlineData(3, 4, true, 4)]
    [InlineData(4, 4, false, 4)]
    [InlineData(4, 5, true, 5)]
    [InlineData(7, 5, false, 7)]
    [InlineData(10, 11, true, 11)]
    public void ADishPaysEachLevelFromShownFiveOnce(int stored, int reached, bool rewarded, int storedAfter)
    {
        // A panel opens when the level reached is above the stored best and at least 0-based 4,
        // shown as 5. From 2 to 3 the best is just raised; from 3 to 4 a reward is due; at 4
        // again, or at 5 with 7 stored, nothing happens.
        using var rig = new CreateFoodRig(4);
        const int dishId = 3;
        var key = GameManager.FoodRewardKey(dishId);
        // Written after the rig has started, so it is the value that showFoodLvUpRewarde finds.
        PlayerPrefs.SetInt(key, stored);
        var item = rig.Create(dishId, reached);
        int golds = GameBean.playerGolds;

        rig.gm.showFoodLvUpRewarde(item);
        Assert.Equal(rewarded, rig.gm.p_foodLvup!.activeSelf);
        if (rewarded)
        {
            // The price index is capped at 11, the highest level these cases reach.
            int reward = GameData.getFoodData(dishId).rewardePrice[Math.Min(reached, 11)];
            Assert.Equal("+" + reward, rig.gm.t_rewardeFoodLvup!.text);
            Assert.Equal("Lv." + (reached + 1), rig.gm.t_rewardeFoodLv!.text);
            // The new best level is not recorded when the panel opens but at the confirm; recorded
            // earlier, a quit in between would make the reward look paid.
            Assert.Equal(stored, PlayerPrefs.GetInt(key, 0));
            rig.host.RunFor(0.5f);
            rig.host.Tap("b_confirmFoodLvUpRewarde");
            rig.gm.click_confirmFoodLvUpRewarde(); // a second tap while the panel closes
            Assert.Equal(golds + reward, GameBean.playerGolds);
        }
        else Assert.Equal(golds, GameBean.playerGolds);
        // The stored level does not go down: 3 stays 3 when an item at level 1 comes along.
        Assert.Equal(storedAfter, PlayerPrefs.GetInt(key, 0));
    }

    /// <summary>
    /// Each row is a saved value and whether an item at level 5 is then rewarded. Numbers in text
    /// are accepted with spaces and a decimal part as long as they are whole, so 4.5 is not rounded
    /// to a level.
    /// </summary>
    public static TheoryData<PrefValue, bool> SavedBestLevels => new()
    {
        // Best level 5 saved in another form: the same level, not paid again.
        { PrefValue.Float(5f), false },
        { PrefValue.String("5"), false },
        { PrefValue.String(" 5.0 "), false },
        // No clear level: read as none reached, so paid, with the saved text kept aside.
        { PrefValue.String("five"), true },
        { PrefValue.Float(4.5f), true },
    };

    [Theory]
    [MemberData(nameof(SavedBestLevels))]
    public void ADishLevelSavedInAnotherFormIsNotPaidAgain(PrefValue saved, bool rewarded)
    {
        const int dishId = 3;
        var key = GameManager.FoodRewardKey(dishId);
        var store = new MemoryPreferencesStore();
        // The value goes into the store before the rig starts, as it would lie there from an
        // earlier run.
        store.Set(key, saved);
        using var rig = new CreateFoodRig(4, store);
        var item = rig.Create(dishId, 5);
        int golds = GameBean.playerGolds;

        rig.gm.showFoodLvUpRewarde(item);
        Assert.Equal(rewarded, rig.gm.p_foodLvup!.activeSelf);
        if (rewarded)
        {
            rig.gm.click_confirmFoodLvUpRewarde();
            // The confirm writes a proper level over the unreadable value, so the old one must
            // have been copied to the side key, with its type unchanged.
            Assert.True(store.TryGet(key + GameBean.SideKeySuffix, out var kept));
            Assert.Equal(saved, kept);
        }
        else
        {
            Assert.Equal(golds, GameBean.playerGolds);
            Assert.False(store.HasKey(key + GameBean.SideKeySuffix));
        }
        // Holds on both paths: the readable forms are read as 5, and the others have been replaced
        // by 5 at the confirm.
        Assert.Equal(5, AtlasControl.getBestLv(dishId));
    }

    [Fact]
    public void MergingToShownFiveRewardsTheFirstItemOnlyThenShownSixPaysAgain()
    {
        // Both items start at 0-based 3, and each CombineFood raises its item by one level.
        using var rig = new CreateFoodRig(4);
        var a = rig.Create(3, 3);
        var b = rig.Create(3, 3);
        int golds = GameBean.playerGolds;
        var prices = GameData.getFoodData(3).rewardePrice;

        a.CombineFood();
        Assert.True(rig.gm.p_foodLvup!.activeSelf);
        rig.gm.click_confirmFoodLvUpRewarde();
        // Lets the first panel close, so that an open panel after the second merge could only come
        // from that merge.
        rig.host.RunFor(1f);
        b.CombineFood();
        // The second item reaches the level already recorded for the dish, and the reward belongs
        // to the dish and not to the item.
        Assert.False(rig.gm.p_foodLvup.activeSelf);
        a.CombineFood();
        Assert.True(rig.gm.p_foodLvup.activeSelf);
        Assert.Equal("Lv.6", rig.gm.t_rewardeFoodLv!.text);
        rig.gm.click_confirmFoodLvUpRewarde();
        // Three merges give two payments: index 4 for shown level 5 and index 5 for shown level 6.
        Assert.Equal(golds + prices[4] + prices[5], GameBean.playerGolds);
    }

    [Fact]
    public void DishRewardsReachedWhileOneIsShownWaitAndAreShownAndPaidInOrder()
    {
        using var rig = new CreateFoodRig(4);
        var gm = rig.gm;
        // The first level that pays, one above the highest free one.
        var lv = GameManager.FoodRewardFreeLv + 1;
        // Two dishes reach shown 5, then the first goes on to shown 6 before anything is confirmed.
        var bun = rig.Create(0, lv);
        var other = rig.Create(1, lv);
        int golds = GameBean.playerGolds;
        gm.showFoodLvUpRewarde(bun);
        gm.showFoodLvUpRewarde(other);
        // The level is set directly, without a merge, so the calls to showFoodLvUpRewarde are the
        // sole source of queued rewards.
        bun.foodBean.foodLv = lv + 1;
        gm.showFoodLvUpRewarde(bun);
        gm.showFoodLvUpRewarde(bun); // the same level again: it waits once
        var expected = new[] { (0, lv), (1, lv), (0, lv + 1) };
        // The queue holds pairs of dish and level in the order reached. The same dish may wait
        // twice with different levels, but the repeated pair is dropped.
        Assert.Equal(expected, GameBean.foodLvRewardeList.Select(r => (r.foodId, r.foodLv)));

        int paid = 0;
        foreach (var (dish, level) in expected)
        {
            // Each confirm brings up the next waiting reward, which needs its opening time before
            // it can be tapped.
            rig.host.RunFor(CreateFoodRig.PanelOpens);
            Assert.True(gm.p_foodLvup!.activeSelf);
            Assert.Equal(GameData.getFoodData(dish).getFoodName(), gm.t_foodNameLvup!.text);
            Assert.Equal("Lv." + (level + 1), gm.t_rewardeFoodLv!.text);
            int reward = GameData.getFoodData(dish).getLvrewarde(level);
            Assert.Equal("+" + reward, gm.t_rewardeFoodLvup!.text);
            // A reward being shown is not yet paid; the balance holds just those confirmed before
            // it.
            Assert.Equal(golds + paid, GameBean.playerGolds);
            rig.host.Tap("b_confirmFoodLvUpRewarde");
            paid += reward;
            Assert.Equal(golds + paid, GameBean.playerGolds);
        }
        // With the queue empty, another confirm must find nothing to pay.
        gm.click_confirmFoodLvUpRewarde(); // a late second tap
        rig.host.RunFor(1f);
        Assert.False(gm.p_foodLvup!.activeSelf);
        Assert.Equal(golds + paid, GameBean.playerGolds);
        Assert.Empty(GameBean.foodLvRewardeList);
        // Each dish keeps the best level of its own: dish 0 the higher of its two rewards, dish 1
        // its single one.
        Assert.Equal((lv + 1, lv), (PlayerPrefs.GetInt(GameManager.FoodRewardKey(0)), PlayerPrefs.GetInt(GameManager.FoodRewardKey(1))));
    }

    [Fact]
    public void DishRewardsNotConfirmedAtQuitComeBackOneByOneAndPayOnce()
    {
        var store = new MemoryPreferencesStore();
        var lv = GameManager.FoodRewardFreeLv + 1;
        int golds;
        int[] rewards = { GameData.getFoodData(0).getLvrewarde(lv), GameData.getFoodData(1).getLvrewarde(lv) };
        using (var rig = new CreateFoodRig(4, store))
        {
            // One level below the first paying one, so a single merge puts each dish's reward in
            // the queue.
            var a = rig.Create(0, lv - 1);
            var b = rig.Create(1, lv - 1);
            a.CombineFood();
            b.CombineFood();
            GameBean.saveFood();
            golds = GameBean.playerGolds;
            // The game stops with the first reward's panel open and the second waiting.
        }

        // The run number doubles as the dish number, because the rewards come back in the order
        // they were reached: dish 0 in the first run and dish 1 in the second.
        for (int run = 0; run < 2; run++)
        {
            using var rig = new CreateFoodRig(-1, store);
            rig.host.RunFor(CreateFoodRig.PanelOpens);
            Assert.True(rig.gm.p_foodLvup!.activeSelf, "the waiting reward's panel opens again");
            Assert.Equal(GameData.getFoodData(run).getFoodName(), rig.gm.t_foodNameLvup!.text);
            Assert.Equal(golds, GameBean.playerGolds);
            rig.host.Tap("b_confirmFoodLvUpRewarde");
            // Added up across the runs, so each start also proves that the golds of the previous
            // confirm were saved.
            golds += rewards[run];
            Assert.Equal(golds, GameBean.playerGolds);
            // Stopped again right after the confirm: the next run shows the next one.
        }

        // Both rewards have been confirmed by now, so this start must show no panel and leave the
        // golds alone.
        using (var rig = new CreateFoodRig(-1, store))
        {
            rig.host.RunFor(CreateFoodRig.PanelOpens);
            Assert.False(rig.gm.p_foodLvup!.activeSelf);
            Assert.Equal(golds, GameBean.playerGolds);
        }
    }

    [Fact]
    public void AWaitingDishRewardWhoseLevelIsAlreadyRecordedIsNotPaidAgain()
    {
        var store = new MemoryPreferencesStore();
        var lv = GameManager.FoodRewardFreeLv + 1;
        // A saved queue of three entries: dish 0, whose level is stored as reached below, an id
        // that no dish has, and dish 1.
        store.Set(GameBean.FoodLvRewardeListKey, PrefValue.String(
            $"[{{\"foodId\":0,\"foodLv\":{lv}}},{{\"foodId\":99999,\"foodLv\":{lv}}},{{\"foodId\":1,\"foodLv\":{lv}}}]"));
        store.Set(GameManager.FoodRewardKey(0), PrefValue.Int(lv));
        using var rig = new CreateFoodRig(4, store);
        int golds = GameBean.playerGolds;
        rig.host.RunFor(CreateFoodRig.PanelOpens);

        // The recorded one was paid and the unknown dish cannot be shown: only dish 1 is left.
        Assert.Equal(GameData.getFoodData(1).getFoodName(), rig.gm.t_foodNameLvup!.text);
        rig.host.Tap("b_confirmFoodLvUpRewarde");
        rig.host.RunFor(1f);
        // Closed after a single confirm, which shows that the other two entries were dropped and
        // not merely moved behind dish 1.
        Assert.False(rig.gm.p_foodLvup!.activeSelf);
        Assert.Equal(golds + GameData.getFoodData(1).getLvrewarde(lv), GameBean.playerGolds);
    }

    // ---------------- locked dish ----------------

    [Theory]
    // dish, shown level, chips held → level view, exploration button shown
    [InlineData(7, 3, 0, true, false)]
    [InlineData(1003, 3, 0, true, false)]
    [InlineData(6, 12, 2, false, false)]
    [InlineData(6, 13, 5, false, true)]
    public void TheLockedDishPanelTellsWhatTheDishNeeds(int dishId, int shownLv, int chips, bool byLevel, bool explore)
    {
        // The rows give the shown level, while the rig takes the 0-based one.
        using var rig = new CreateFoodRig(shownLv - 1);
        var dish = GameData.getFoodData(dishId);
        // The chips held are a saved count per dish; for dishes unlocked by level the rows leave
        // it at 0.
        PlayerPrefs.SetInt("foodChip_" + dishId, chips);
        rig.gm.showFoodLockInfor(dish);
        var gm = rig.gm;
        Assert.True(gm.p_foodLockInfor!.activeSelf);
        Assert.Equal("???", gm.t_foodLockName!.text);
        // Exactly one of the two views is on: the level view for dishes unlocked by player level,
        // the chip view for those unlocked by chips.
        Assert.Equal(byLevel, gm.view_lockFoodInfor!.activeSelf);
        Assert.Equal(!byLevel, gm.view_lockFoodChipInfor!.activeSelf);
        if (byLevel)
            Assert.Equal(LanguageMananger.getText("key_foodLockLv").Replace("~", dish.unlockNum.ToString()), gm.t_foodUnlockLv!.text);
        else
        {
            // The exploration button and the text about the level it needs exclude each other:
            // dish 6 shows the text at shown level 12 and the button at 13.
            Assert.Equal(explore, gm.bt_tansuo!.activeSelf);
            Assert.Equal(!explore, gm.t_unlockLvTansuo!.activeSelf);
            Assert.Equal(chips + "/" + dish.unlockNum, gm.t_progressSuipian!.text);
            // The cast keeps this from being a whole-number division, which would give 0 for any
            // count below unlockNum.
            Assert.Equal(chips / (float)dish.unlockNum, gm.i_chipProgress!.fillAmount, 3);
        }
        // The locked picture is drawn at a fixed level that depends on the dish's id range, not on
        // a level the player has reached.
        Assert.Equal(dishId >= GameData.HighFoodIdBase ? 10 : 12, gm.i_foodLockIcon!.level);
    }

    [Fact]
    public void TappingALockedDishOpensItsPanel()
    {
        using var rig = new CreateFoodRig(0);
        // At level 0 dish 3 is still locked, so the tap opens its panel instead of making the
        // dish.
        rig.TapDish(3);
        Assert.True(rig.gm.p_foodLockInfor!.activeSelf);
        rig.host.RunFor(0.5f);
        rig.host.Tap("b_closeLockFoodInfor");
        rig.host.RunFor(1f);
        Assert.False(rig.gm.p_foodLockInfor.activeSelf);
    }
}
