/*
 * Follows a claimed expedition's card deal through the real scene, from the cards' first showing
 * to the closing of the panel. Two sides are compared throughout: the saved deal in GameBean and
 * the card items of the ExploreManager, where item k shows card k and that card's slot picks its
 * place on the table. A deal comes either from ExploreRig.Claim, with random cards, or from
 * GiveDeal, with known ones that showSavedDeal then puts on the table. Flips go through real taps,
 * and direct calls to the manager check that it refuses by itself what a disabled button would
 * block. The crash test alone works on a database file, in a temporary folder that Dispose
 * removes.
 */
using System.Numerics;
using Restaurant.Engine;
using Restaurant.Engine.UI;
using Restaurant.Game.backyard;
using Restaurant.Game.core;
using Restaurant.Game.expansion;
using Restaurant.Game.kitchen;
using Restaurant.Game.locale;
using Restaurant.Game.Tests.kitchen;

namespace Restaurant.Game.Tests.backyard;

/// <summary>The card deal of a claimed expedition in the real scene: the deal, the flips, their rewards and their save.</summary>
public sealed class FanPaiTests : IDisposable
{
    /// <summary>
    /// The node that exists just as long as the simulated video plays; the test waits for it to go.
    /// </summary>
    private const string VideoCard = "p_simVideo";
    /// <summary>
    /// xUnit builds a new instance for each test case, so no two cases share this folder.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("fanpai-").FullName;

    public void Dispose()
    {
        // A file still held open raises an IOException here, which must not fail a test that has
        // otherwise passed.
        try { Directory.Delete(_folder, true); }
        catch (IOException) { }
    }

    private static ExploreManager M => ExploreManager.instance!;
    /// <summary>
    /// Holds a deal only between a claim and the closing of the panel; after that fanpaiDeal is
    /// null.
    /// </summary>
    private static FanPaiDealState Deal => GameBean.fanpaiDeal!;

    private static CreateFoodRig Rig(IPreferencesStore? store = null, DateTime? start = null) => ExploreRig.Rig(store, start);

    /// <summary>What one card gives: the stock of its dish, its ingredient or its recipe's chips.</summary>
    private static int Held(FanPaiBean c) => c.type switch
    {
        FanPaiDeal.KindDish => GameBean.foodRepertoryBeanList[c.foodId].foodCount,
        FanPaiDeal.KindCailiao => GameBean.foodCaiLiaoBeanList[c.foodId],
        FanPaiDeal.KindChip => GameBean.LoadInt("foodChip_" + c.foodId, 0),
        _ => 0,
    };

    /// <summary>
    /// The number is the card's index in the deal, not its slot, so the same number names the same
    /// card wherever the shuffle has laid it.
    /// </summary>
    private static void Flip(CreateFoodRig rig, int card)
    {
        rig.host.Tap("pre_fanpai:" + card);
        rig.host.Step();
    }

    [Fact]
    public void AClaimDealsTheCardsFaceUpThenTurnsGathersAndDealsThemToTheirSlots()
    {
        using var rig = Rig();
        // Not waiting leaves the cards in their opening show, before the turn and the shuffle.
        ExploreRig.Claim(rig, 0, waitForDeal: false);
        Assert.False(M.isTansuoOpen);
        Assert.True(M.isChoujiangOpen);
        // Claiming puts the region back to state 0 at once, before a card is flipped.
        Assert.Equal(0, M.itemList[0].bean.state);
        Assert.Equal(9, Deal.cards.Count);
        Assert.Equal(LanguageMananger.getText("k_exploreChoujiang") + "3/3", M.t_shengyucishu.text);
        // Face up at their own places, and not to be flipped yet.
        foreach (var c in M.paiItemList)
        {
            Assert.True(c.isFaceUp);
            // During the show a card lies at the place of its own index; its slot counts only
            // after the shuffle.
            Assert.Equal(M.itemPosList[c.index], c.node.anchoredPosition);
            Assert.False(c.button.interactable);
        }
        // Called past the disabled button: the manager too must refuse a card that is not ready,
        // and count no flip.
        M.FanPai(M.paiItemList[0]);
        Assert.Equal(0, M.getRewardedNum);

        // Turned over after a second and on their way to the deck in the middle.
        rig.host.RunFor(FanPaiItemControl.ShowSeconds + FanPaiItemControl.MoveDelay + FanPaiItemControl.MoveSeconds * 0.6f);
        Assert.All(M.paiItemList, c => Assert.False(c.isFaceUp));
        Assert.All(M.paiItemList, c => Assert.False(c.isReady));
        // The comparison is strict, so a card whose own place is at the deck could not pass it;
        // six of the nine are enough.
        Assert.True(M.paiItemList.Count(c => Vector2.Distance(c.node.anchoredPosition, M.pos_xipai) < Vector2.Distance(M.itemPosList[c.index], M.pos_xipai)) >= 6);

        // Then each lies in its own shuffled slot, face down, ready.
        rig.host.RunFor(FanPaiItemControl.DealSeconds);
        foreach (var c in M.paiItemList)
        {
            // Card index and place now differ: a card 0 with slot 4 lies at itemPosList[4].
            Assert.Equal(M.itemPosList[Deal.cards[c.index].slot], c.node.anchoredPosition);
            Assert.True(c.isReady);
            Assert.True(c.button.interactable);
            Assert.False(c.isFaceUp);
        }
        // Nine different slots for nine cards, so no two lie on top of each other.
        Assert.Equal(9, Deal.cards.Select(c => c.slot).Distinct().Count());
    }

    [Fact]
    public void ThreeFlipsGiveTheirRewardsOnceThenNoMore()
    {
        using var rig = Rig();
        ExploreRig.Claim(rig);
        for (int k = 0; k < 3; k++)
        {
            var bean = Deal.cards[k];
            // Read anew for each card, because two cards of one deal may give the same thing and
            // add to the same stock.
            int before = Held(bean);
            Flip(rig, k);
            // A second tap on a flipped card gives nothing more.
            M.FanPai(M.paiItemList[k]);
            // Kinds up to KindChip add their num once. For a kind above it Held gives 0 before and
            // after, so nothing is expected to change.
            Assert.Equal(before + (bean.type <= FanPaiDeal.KindChip ? bean.num : 0), Held(bean));
            Assert.Equal(1, bean.state);
            Assert.True(M.paiItemList[k].isFaceUp);
        }
        Assert.Equal(LanguageMananger.getText("k_exploreChoujiang") + "0/3", M.t_shengyucishu.text);
        Assert.False(M.CanFanPai);

        // With the three flips spent, a refused card must leave its stock, its state and the flip
        // count as they were.
        var fourth = Deal.cards[3];
        int held = Held(fourth);
        Flip(rig, 3);
        Assert.Contains(LanguageMananger.getText("k_fanpaiCishuBuzu"), rig.Toasts());
        Assert.Equal((held, 0), (Held(fourth), fourth.state));
        Assert.False(M.paiItemList[3].isFaceUp);
        Assert.Equal(3, M.getRewardedNum);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TwoExtraFlipsAreBoughtOncePerDealAndEveryCardPeeks(bool video)
    {
        using var rig = Rig();
        ExploreRig.Claim(rig);
        // One flip is used before buying, which shows that the purchase raises the maximum and
        // keeps the count: five less one gives 4/5.
        Flip(rig, 0);
        int gems = GameBean.playerGems;
        if (video)
        {
            rig.host.Tap("bt_adsJiangliChishu");
            rig.host.Step();
            Assert.True(rig.host.Exists(VideoCard));
            // The extra flips are checked only once the video has ended; ten seconds is the
            // longest wait.
            rig.host.RunUntil(() => !rig.host.Exists(VideoCard), 10, "the video to end");
            Assert.Equal(gems, GameBean.playerGems);
        }
        else
        {
            rig.host.Tap("bt_jiangliCishu");
            Assert.Equal(gems - GameBean.gameSetting.gemsGetFanPaiCishu, GameBean.playerGems);
        }
        rig.host.Step();
        Assert.Equal(5, M.getRewardedMax);
        // The saved deal must carry the new maximum as well as the manager, or a restart would
        // lose the bought flips.
        Assert.Equal(5, Deal.getRewardedMax);
        Assert.Equal(LanguageMananger.getText("k_exploreChoujiang") + "4/5", M.t_shengyucishu.text);
        // Both buttons grey until the next deal; a second purchase by either way does nothing.
        Assert.False(M.bt_jiangliCishu.GetComponent<Button>()!.interactable);
        Assert.False(M.bt_adsJiangliChishu.GetComponent<Button>()!.interactable);
        int after = GameBean.playerGems;
        // Both calls go past the greyed buttons, so the manager itself must hold to one purchase
        // per deal, whichever way was used first.
        M.click_jianlgiCishu(false);
        M.click_jianlgiCishu(true);
        rig.host.RunFor(0.5f);
        Assert.Equal((5, after), (M.getRewardedMax, GameBean.playerGems));

        // Every card not flipped shows its face for two seconds, then turns back and can be flipped.
        Assert.All(M.paiItemList.Skip(1), c => Assert.True(c.isFaceUp));
        Assert.All(M.paiItemList.Skip(1), c => Assert.False(c.button.interactable));
        rig.host.RunFor(FanPaiItemControl.PeekSeconds);
        Assert.All(M.paiItemList.Skip(1), c => Assert.False(c.isFaceUp));
        Assert.All(M.paiItemList.Skip(1), c => Assert.True(c.button.interactable));
        Assert.True(M.paiItemList[0].isFaceUp);
        // Four more flips after the first use up all five.
        for (int k = 1; k <= 4; k++) Flip(rig, k);
        Assert.Equal(5, M.getRewardedNum);

        // The next deal sells them again.
        rig.host.Tap("b_closeChoujiang");
        rig.host.RunFor(0.5f);
        ExploreRig.Claim(rig, 1);
        Assert.True(M.bt_jiangliCishu.GetComponent<Button>()!.interactable);
        // A new deal starts again from three flips; the two bought ones do not carry over.
        Assert.Equal(3, M.getRewardedMax);
    }

    [Fact]
    public void TooFewGemsForExtraFlipsOpenTheGemPageAndBuyNothing()
    {
        using var rig = Rig();
        ExploreRig.Claim(rig);
        // One gem short, the nearest amount that must still be refused.
        GameBean.playerGems = GameBean.gameSetting.gemsGetFanPaiCishu - 1;
        rig.host.Tap("bt_jiangliCishu");
        rig.host.RunFor(CreateFoodRig.PanelOpens);
        Assert.Equal(3, M.getRewardedMax);
        Assert.Equal(GameBean.gameSetting.gemsGetFanPaiCishu - 1, GameBean.playerGems);
        Assert.Contains(LanguageMananger.getText("key_tipsGems"), rig.Toasts());
        Assert.True(MarketControl.instance!.isOpen);
        Assert.True(MarketControl.instance.isGemsPage);
    }

    [Fact]
    public void ThePanelClosesOnlyAfterAFlipAndThenForgetsTheDeal()
    {
        using var rig = Rig();
        ExploreRig.Claim(rig);
        // Both ways out, the button and the Escape key, are tried before any flip, and both must
        // be refused.
        rig.host.Tap("b_closeChoujiang");
        rig.host.Key(KeyCode.Escape);
        rig.host.RunFor(0.5f);
        Assert.True(M.isChoujiangOpen);
        // Distinct folds repeats of the toast into one; Single then fails if any other toast was
        // shown.
        Assert.Equal(LanguageMananger.getText("k_qingxianchoujiang"), rig.Toasts().Distinct().Single());
        Flip(rig, 0);
        rig.host.Key(KeyCode.Escape);
        rig.host.RunFor(0.5f);
        Assert.False(M.p_choujiang.activeSelf);
        Assert.Null(GameBean.fanpaiDeal);
        // The defaults given here, 0 and a question mark, differ from the expected values, so the
        // cleared deal must really have been written and not merely be absent.
        Assert.Equal(-1, GameBean.LoadInt(GameBean.FanpaiRegionKey, 0));
        Assert.Equal("[]", PlayerPrefs.GetString(GameBean.FanpaiCardListKey, "?"));
    }

    [Fact]
    public void TheChipThatCompletesARecipeUnlocksItsDishOnce()
    {
        using var rig = Rig();
        var recipe = FanPaiDeal.RegionRecipes(0).Single();
        // One chip short of the recipe, so the single chip on card 0 completes it.
        PlayerPrefs.SetInt("foodChip_" + recipe.id, recipe.unlockNum - 1);
        var button = rig.Button(recipe.id);
        Assert.True(button.i_lockChip.activeSelf);
        GiveDeal(recipe.id);
        // The prepared deal is shown as a saved one, without a claim, so card 0 is sure to be the
        // chip.
        M.showSavedDeal();
        rig.host.RunFor(CreateFoodRig.PanelOpens);
        Flip(rig, 0);
        Assert.Equal(recipe.unlockNum, GameBean.LoadInt("foodChip_" + recipe.id, 0));
        Assert.True(GameBean.getUnlockFoodState(recipe.id));
        // The dish bar takes the lock off at once and marks the dish new; the celebration follows the card's turn.
        Assert.False(button.i_lockChip.activeSelf);
        Assert.True(button.i_mark_new.activeSelf);
        // The wait covers the delay before the celebration as well as the time the panel takes to
        // open.
        rig.host.RunFor(ExploreManager.UnlockPanelDelay + CreateFoodRig.PanelOpens);
        Assert.True(M.p_exploreUnlcok.activeSelf);
        Assert.Equal(recipe.getFoodName(), M.t_unlockName.text);
        Assert.Equal(recipe.getFoodInfo(), M.t_unlcokInfor.text);
        rig.host.Tap("b_closeUnlock");
        rig.host.RunFor(0.5f);
        Assert.False(M.p_exploreUnlcok.activeSelf);
        rig.host.Tap("b_closeChoujiang");
        rig.host.RunFor(0.5f);

        // A later chip of the same dish keeps counting, without a second celebration.
        GiveDeal(recipe.id);
        M.showSavedDeal();
        rig.host.RunFor(CreateFoodRig.PanelOpens);
        Flip(rig, 0);
        rig.host.RunFor(ExploreManager.UnlockPanelDelay + CreateFoodRig.PanelOpens);
        // The count goes past unlockNum and is not capped there.
        Assert.Equal(recipe.unlockNum + 1, GameBean.LoadInt("foodChip_" + recipe.id, 0));
        Assert.False(M.p_exploreUnlcok.activeSelf);
    }

    // A deal whose first card is a chip of the dish and the rest ingredients.
    private static void GiveDeal(int dishId)
    {
        // The slot equals the index, so each card lies at its own place and none is shuffled.
        var cards = Enumerable.Range(0, 9).Select(i => new FanPaiBean
        {
            type = i == 0 ? FanPaiDeal.KindChip : FanPaiDeal.KindCailiao, foodId = i == 0 ? dishId : 1, num = 1, slot = i,
        }).ToList();
        GameBean.fanpaiDeal = new FanPaiDealState { exploreId = 0, getRewardedNum = 0, getRewardedMax = ExploreManager.StartFlips, cards = cards };
        // Written to the save too, as a deal made by a claim would be found there.
        GameBean.saveFanpaiDeal();
    }

    // ---------------- a stop at any moment ----------------

    private string SaveFile => Path.Combine(_folder, SaveLocation.PrefsFileName);

    /// <summary>The save as a crash now would leave it, opened as the next start opens it.</summary>
    private SqlitePreferencesStore AfterACrash()
    {
        // The new Guid gives each copy its own folder, apart from the live save and from other
        // copies.
        var copy = Directory.CreateDirectory(Path.Combine(_folder, "crash-" + Guid.NewGuid().ToString("N"))).FullName;
        // SQLite in WAL mode keeps recent commits in the -wal file until a checkpoint, so copying
        // the main file alone could miss the latest flips.
        foreach (var suffix in new[] { "", "-wal" })
            if (File.Exists(SaveFile + suffix)) File.Copy(SaveFile + suffix, Path.Combine(copy, SaveLocation.PrefsFileName + suffix));
        return SqlitePreferencesStore.Open(Path.Combine(copy, SaveLocation.PrefsFileName));
    }

    /// <summary>
    /// Stops before any flip, after one and after two, so at least one of the three flips is left
    /// to use after the restart.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void ADealSurvivesAStopWithTheSameCardsAndNoRewardTwice(int flipsBeforeTheStop)
    {
        List<FanPaiBean> dealt;
        int[] held;
        SqlitePreferencesStore crashed;
        var store = SqlitePreferencesStore.Open(SaveFile);
        // A player past the story: one session on the file (a session closes its save when it ends).
        store.Set("cg", PrefValue.Int(1));
        store.Set("isFristInGame", PrefValue.Int(1));
        using (var rig = Rig(store))
        {
            ExploreRig.Claim(rig);
            for (int k = 0; k < flipsBeforeTheStop; k++) Flip(rig, k);
            // Copied field by field, because the live beans change with later flips and the
            // comparison needs the deal as it stood at the stop.
            dealt = Deal.cards.Select(c => new FanPaiBean { foodId = c.foodId, type = c.type, num = c.num, state = c.state, slot = c.slot }).ToList();
            held = dealt.Select(Held).ToArray();
            // Taken while the rig is still alive: its end closes the save, and a save closed in
            // good order would prove nothing about a crash.
            crashed = AfterACrash();
        }
        using (crashed)
        using (var rig = Rig(crashed, ExploreRig.Start.AddMinutes(5)))
        {
            rig.host.RunFor(CreateFoodRig.PanelOpens);
            // The expedition stays claimed, and its deal is back as it was left.
            Assert.Equal(0, M.itemList[0].bean.state);
            // The panel has opened without a tap, from the saved deal alone.
            Assert.True(M.isChoujiangOpen);
            Assert.Equal(flipsBeforeTheStop, M.getRewardedNum);
            Assert.Equal(LanguageMananger.getText("k_exploreChoujiang") + (3 - flipsBeforeTheStop) + "/3", M.t_shengyucishu.text);
            for (int k = 0; k < dealt.Count; k++)
            {
                var c = M.paiItemList[k];
                Assert.Equal((dealt[k].type, dealt[k].foodId, dealt[k].num), (c.type, c.foodId, c.num));
                // Cards come back straight to their shuffled slots.
                Assert.Equal(M.itemPosList[dealt[k].slot], c.node.anchoredPosition);
                Assert.Equal(k < flipsBeforeTheStop, c.isFaceUp);
                Assert.Equal(k >= flipsBeforeTheStop, c.button.interactable);
                // Loading must not pay again: for a card flipped before the stop, the stock
                // already holds its reward and stays the same.
                Assert.Equal(held[k], Held(dealt[k]));
            }
            // The flips left still give their rewards, each once.
            for (int k = flipsBeforeTheStop; k < 3; k++)
            {
                int before = Held(dealt[k]);
                Flip(rig, k);
                Assert.Equal(before + (dealt[k].type <= FanPaiDeal.KindChip ? dealt[k].num : 0), Held(dealt[k]));
            }
            // Card 3 would be a fourth flip; the count stays at 3, so flips made before the stop
            // still count against the limit.
            Flip(rig, 3);
            Assert.Equal(3, M.getRewardedNum);
        }
    }
}
