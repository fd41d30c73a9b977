/*
 * Drives the popup layer on a headless host: toasts, the reward popup, the quit dialog and the
 * rate popup. The constructor builds a small scene holding only that layer, and each test then
 * calls TipsControl, moves the host's clock with Step or RunFor and looks at the nodes. The tests
 * share static state with the game, namely the close list, the HUD callbacks, the shop hooks and
 * the GameBean values, so it is cleared or put back after use. The waits are tied to the lengths
 * of the popup animations and must change along with them.
 */
using Restaurant.Engine;
using Restaurant.Engine.Hosting;
using Restaurant.Engine.UI;
using Restaurant.Game.audio;
using Restaurant.Game.core;
using Restaurant.Game.data;
using Restaurant.Game.locale;

namespace Restaurant.Game.Tests.core;

public sealed class TipsTests : IDisposable
{
    private readonly HeadlessHost _host;

    public TipsTests()
    {
        // The list is static. An entry left in it would break the quit test, which expects exactly
        // one.
        FrameworkInit.closeList.Clear();
        _host = new HeadlessHost(rt =>
        {
            // The scene is registered under its name first, because the LoadScene call below finds
            // it by that name.
            rt.scenes.Register("Tips", scene =>
            {
                var canvas = UiKit.CanvasRoot(scene, "Canvas", 0);
                canvas.Add(new Node("MusicControl")).AddComponent<MusicControl>();
                TipsLayout.Build(canvas);
            });
            rt.scenes.LoadScene("Tips");
        });
        // Runs one frame after the load, before a test reads TipsControl.instance.
        _host.Step();
    }

    /// <summary>
    /// xUnit calls this after each test, passed or failed, so the static hooks a test has set do
    /// not reach the next one.
    /// </summary>
    public void Dispose()
    {
        _host.Dispose();
        FrameworkInit.closeList.Clear();
        TipsControl.freeGemsCount = null;
        TipsControl.openGemShop = null;
    }

    private static TipsControl Tips => TipsControl.instance!;

    [Fact]
    public void TheLayerStartsWithEveryPopupHidden()
    {
        Assert.False(Tips.p_rate.activeSelf);
        Assert.False(Tips.p_getRes.activeSelf);
        Assert.False(Tips.p_out.activeSelf);
        Assert.False(Tips.i_tips.activeSelf);
    }

    /// <summary>
    /// Toasts are shown at 0, 0.4 and 0.8 s. Each must still live 0.8 s after it was shown and be
    /// gone at 1.2 s, so the checks at 1.2, 1.6 and 2.0 s find one more of them destroyed each
    /// time.
    /// </summary>
    [Fact]
    public void ToastsShownWithinASecondAreAllVisibleAndEachGoesAfterItsOwnLifetime()
    {
        Tips.showTipsInfor("一");
        _host.RunFor(0.4f);
        Tips.showTipsInfor("二");
        _host.RunFor(0.4f);
        Tips.showNoAdsTips();

        // The indexes are used again after toasts have gone, so the test relies on this list
        // keeping its three entries.
        var live = Tips.liveTips;
        Assert.Equal(3, live.Count);
        Assert.All(live, t => Assert.True(t.activeInHierarchy));
        Assert.Equal(new[] { "一", "二", LanguageMananger.getText("key_noads") }, live.Select(t => t.GetChild(0).GetComponent<Text>()!.text));
        // Three different heights mean that no toast lies exactly on another; the rising sibling
        // index puts the newer one in front.
        Assert.Equal(3, live.Select(t => t.anchoredPosition.Y).Distinct().Count());
        Assert.True(live[0].GetSiblingIndex() < live[1].GetSiblingIndex() && live[1].GetSiblingIndex() < live[2].GetSiblingIndex());

        _host.RunFor(0.4f); // 1.2 s after the first
        Assert.True(live[0].isDestroyed);
        Assert.False(live[1].isDestroyed);
        _host.RunFor(0.4f);
        Assert.True(live[1].isDestroyed);
        Assert.False(live[2].isDestroyed);
        _host.RunFor(0.4f);
        Assert.True(live[2].isDestroyed);
        // The template that toasts are made from must outlive them, or no later toast could be
        // shown.
        Assert.False(Tips.i_tips.isDestroyed);
    }

    [Fact]
    public void AToastThatWentIsNotKeptInMemoryWhileNoOtherToastFollows()
    {
        NodeCensus.Start();
        try
        {
            ShowToast("独自一条");
            _host.RunFor(TipsControl.TipsLifetime + 0.2f);
            Assert.Empty(Tips.liveTips);
            // The toast is looked up by name, which begins with its template's name, because a
            // reference held here would itself keep the node alive.
            Assert.DoesNotContain(NodeCensus.Kept(_host.runtime), n => n.name.StartsWith(Tips.i_tips.name, StringComparison.Ordinal));
        }
        finally { NodeCensus.Stop(); }
    }

    // Not inlined, so no local of the test keeps the toast alive.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static void ShowToast(string text) => Tips.showTipsInfor(text);

    [Fact]
    public void AShownToastHidesWhatLiesBehindItsText()
    {
        Tips.showTipsInfor("客服群号已复制");
        _host.RunFor(0.35f); // past its fade-in
        var toast = Assert.Single(Tips.liveTips);
        var ctx = new DrawContext(new ApproximateTextMeasurer());
        TreeRenderer.Build(_host.runtime, ctx);
        // The mesh whose source is the toast node is its background. Every vertex must be opaque
        // to three decimals, or the restaurant would show through.
        var back = Assert.Single(ctx.commands.OfType<MeshCommand>(), m => m.source == toast);
        Assert.All(back.vertices, v => Assert.Equal(1f, v.color.a, 3));
        var style = back.sprite!.panel!;
        Assert.Equal(1f, style.fill.a);
        // Without a bottom colour the fill covers the whole panel, so the fill's alpha is checked
        // in its place.
        Assert.Equal(1f, (style.fillBottom ?? style.fill).a);
        // The text lies inside the opaque pill.
        var text = Assert.Single(ctx.commands.OfType<TextCommand>(), t => t.source?.parent == toast);
        Assert.True(toast.rect.width >= text.source!.rect.width && toast.rect.height >= text.source.rect.height);
    }

    [Fact]
    public void AToastKeyTheTableLacksShowsTheKeyAndWarnsOnlyOnce()
    {
        // Listening has to begin before the first toast, since the only warning comes with that
        // one.
        using var log = new LogCapture();
        Tips.showTipsInforKey("key_no_such_toast");
        Tips.showTipsInforKey("key_no_such_toast");
        Assert.Equal(2, Tips.liveTips.Count);
        Assert.Contains(Tips.liveTips, t => t.GetComponentInChildren<Text>()?.text == "key_no_such_toast");
        Assert.Single(log.warnings, w => w.Contains("key_no_such_toast"));
        Assert.Empty(log.errors);
    }

    /// <summary>
    /// The steps add up to three moments: at 1.05 s the amounts are complete and the HUD is
    /// untouched, at 1.3 s the HUD has been updated once while the popup is still fading, and at
    /// 1.7 s the popup is hidden.
    /// </summary>
    [Fact]
    public void TheRewardPopupCountsEachAmountUpAndFadesAwayByItself()
    {
        int hudUpdates = 0;
        void Count() => hudUpdates++;
        FrameworkInit.updateHUD.Add(Count);
        try
        {
            Tips.showGetRes(new[] { (TipsControl.GoldKind, 1500), (2, 3) });
            Assert.True(Tips.p_getRes.activeSelf);
            _host.RunFor(1.05f);

            Assert.Equal("x 1500", Tips.t_getResValue[TipsControl.GoldKind].text);
            Assert.Equal("x 3", Tips.t_getResValue[2].text);
            // A node's index in the item list is its reward kind, so the result follows the kinds
            // and not the order of the request: 2 comes before GoldKind although gold was asked
            // for first.
            var shown = Tips.obj_itemList.Select((n, kind) => (n, kind)).Where(x => x.n.activeSelf).Select(x => x.kind);
            Assert.Equal(new[] { 2, TipsControl.GoldKind }, shown);
            Assert.Equal(0, hudUpdates);

            _host.RunFor(0.25f); // about 1.2 s: the fade has begun
            Assert.Equal(1, hudUpdates);
            Assert.True(Tips.p_getRes.activeSelf);
            _host.RunFor(0.4f);
            Assert.False(Tips.p_getRes.activeSelf);
        }
        finally { FrameworkInit.updateHUD.Remove(Count); }
    }

    [Fact]
    public void TheQuitDialogRegistersItsCloseAndItsEntryClosesItAnimated()
    {
        Tips.showQuit();
        Assert.True(Tips.p_out.activeSelf);
        var entry = Assert.Single(FrameworkInit.closeList);
        Assert.Same(Tips.p_out, entry.obj);

        // The entry only starts the close animation: the dialog is still active one frame later
        // and hidden after another 0.3 s.
        entry.closeWindow();
        _host.Step();
        Assert.True(Tips.p_out.activeSelf); // still playing "UI Close"
        _host.RunFor(0.3f);
        Assert.False(Tips.p_out.activeSelf);

        Tips.showQuit();
        _host.RunFor(0.35f);
        FrameworkInit.closeList[^1].closeWindow();
        _host.Step();
        Tips.showQuit(); // the back key again before the close animation ended
        _host.RunFor(0.5f);
        // Reopening must cancel the hide that the earlier close had pending; otherwise the dialog
        // would vanish within this half second.
        Assert.True(Tips.p_out.activeSelf);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(2, true)]
    public void TheQuitDialogOffersTheShopWhileFreeGemsWait(int freeGems, bool offered)
    {
        int shopOpened = 0;
        // Both hooks are set before showQuit, which picks the normal or the shop view from the
        // number of free gems.
        TipsControl.freeGemsCount = () => freeGems;
        TipsControl.openGemShop = () => shopOpened++;

        Tips.showQuit();
        Assert.Equal(!offered, Tips.view_normalQuit.activeSelf);
        Assert.Equal(offered, Tips.view_marketQuit.activeSelf);
        // With no free gems the shop view is hidden, so there is no button to tap.
        if (!offered) return;

        _host.RunFor(0.3f); // popped in
        _host.Tap("view_marketQuit/b_showMarket");
        Assert.Equal(1, shopOpened);
        _host.RunFor(0.3f);
        Assert.False(Tips.p_out.activeSelf);
    }

    [Fact]
    public void TheRatePopupOpensAgainAfterADismissalButNeverAfterRating()
    {
        // These values are static and outlive the host, so they are remembered here and put back
        // in the finally block.
        var flags = GameSettings.current.frameworkInit;
        bool offered = flags.isShowRate;
        int rated = GameBean.isRateGame, count = GameBean.rate_playLevelCount;
        flags.isShowRate = true;
        GameBean.isRateGame = 0;
        try
        {
            Tips.showRate();
            Assert.True(Tips.p_rate.activeSelf);
            Assert.Same(Tips.p_rate, FrameworkInit.closeList[^1].obj);
            _host.RunFor(0.3f); // popped in
            _host.Tap("b_clanceRate");
            Assert.False(Tips.p_rate.activeSelf);
            // InRange includes both ends, hence the minus one: a dismissal draws a new level count
            // from the minimum up to, but not including, the maximum.
            Assert.InRange(GameBean.rate_playLevelCount, TipsControl.rate_playerLevelMin, TipsControl.rate_playerLevelMax - 1);

            Tips.showRate();
            Assert.True(Tips.p_rate.activeSelf);
            _host.RunFor(0.3f);
            _host.Tap("b_rate");
            Assert.False(Tips.p_rate.activeSelf);
            // The rating must reach the stored preferences as well, not just the field in memory.
            Assert.Equal(1, PlayerPrefs.GetInt("isRateGame", 0));

            Tips.showRate();
            Assert.False(Tips.p_rate.activeSelf);
        }
        finally
        {
            flags.isShowRate = offered;
            GameBean.isRateGame = rated;
            GameBean.rate_playLevelCount = count;
        }
    }
}
