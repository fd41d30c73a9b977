/*
 * Checks the life of a backyard field over time: it grows through three stages, turns ripe, is
 * harvested by a tap or by itself, and grows again. YardRig advances the scene in quarter-second
 * frames, and the tests wait for a state or a span of time before they read the field, its icons
 * and the stock. The harvest goes into GameBean's stock list, which the resource bar displays.
 * Other tests cover a hidden backyard, a restart over the same store and an unreadable record.
 */
using Restaurant.Engine;

using Restaurant.Game.backyard;
using Restaurant.Game.core;
using Restaurant.Game.data;

namespace Restaurant.Game.Tests.backyard;

public class FieldTests
{
    private static BackYardNewData Row(int id) => GameData.instance.backYardNewDataList[id];

    [Fact]
    public void AFieldGrowsThroughItsStagesRipensAndHarvestsItselfAfterTheRipePeriod()
    {
        using var rig = new YardRig(() => { GameBean.playerLv = 8; YardRig.Open((0, 2)); });
        rig.ShowYard();
        var f = rig.Field(0);
        float ripe = Row(0).GetRipeTime();
        Assert.Equal(FieldItemControl.Growing, f.state);
        Assert.Equal(1, f.fieldState);
        Assert.All(f.cropAnims, c => Assert.Equal(CropCharacters.Stage1, c.state.GetCurrent(0)!.animationName));

        // The stages change at fractions of the ripe time: at half of it the field is in stage 2,
        // and at 0.5 + 0.3 = 0.8 in stage 3. A ripe time of 20 s would put these checks at 10 s
        // and 16 s.
        rig.host.RunFor(ripe * 0.5f);
        Assert.Equal(2, f.fieldState);
        rig.host.RunFor(ripe * 0.3f);
        Assert.Equal(3, f.fieldState);
        Assert.False(f.i_shouqu!.activeSelf);

        rig.RunUntilState(f, FieldItemControl.Ripe);
        rig.host.Step();
        Assert.True(f.i_shouqu.activeSelf);
        Assert.Equal(f.t_times!.text, Restaurant.Game.locale.LanguageMananger.getText("k_shouhuo"));
        // Ripe effect i shows exactly up to the field's level.
        Assert.Equal(new[] { true, true, true, false }, f.eff_shouqus.Take(4).Select(e => e.activeSelf));
        Assert.Equal(0, YardRig.Stock(0));

        // Counting the frame stepped above, this stops about a quarter second short of reapTime
        // with the stock still empty; the next wait allows 1 s for the harvest to come by itself.
        rig.host.RunFor(f.reapTime - 0.5f);
        Assert.Equal(0, YardRig.Stock(0));
        rig.RunUntilState(f, FieldItemControl.Harvesting, 1f);
        Assert.Equal(Row(0).GetOutput(2), YardRig.Stock(0));
        Assert.Equal(Row(0).GetOutput(2), GameBean.LoadInt("yardRepertoryBeanList0", 0));
        Assert.False(f.i_shouqu.activeSelf);
        Assert.All(f.eff_shouqus, e => Assert.False(e.activeSelf));
        // A crop field grows again once its plants' harvest animation is over.
        Assert.All(f.cropAnims, c => Assert.Equal(CropCharacters.Harvest, c.state.GetCurrent(0)!.animationName));
        rig.RunUntilState(f, FieldItemControl.Growing, 2f);
        // The stock was credited on entering Harvesting, so the return to Growing must not add to
        // it again.
        Assert.Equal(Row(0).GetOutput(2), YardRig.Stock(0));
    }

    [Fact]
    public void ATappedRipeFieldHarvestsOnceOnTheNextFrameHoweverOftenItIsTapped()
    {
        using var rig = new YardRig(() => { GameBean.playerLv = 8; YardRig.Open((0, 0)); });
        rig.ShowYard();
        var f = rig.Field(0);
        rig.RunUntilState(f, FieldItemControl.Ripe);
        rig.host.Step();
        // Two taps in one frame: the harvest comes with the next frame, once.
        f.click_shouqu();
        f.click_shouqu();
        Assert.Equal(0, YardRig.Stock(0));
        rig.host.Step();
        Assert.Equal(Row(0).GetOutput(0), YardRig.Stock(0));
        Assert.False(f.i_shouqu!.activeInHierarchy);
        // The next ripe crop, tapped through the pointer.
        rig.RunUntilState(f, FieldItemControl.Ripe);
        rig.host.Step();
        rig.host.Tap("field:0/**/i_shouqu");
        rig.host.Step();
        Assert.Equal(2 * Row(0).GetOutput(0), YardRig.Stock(0));
        // A tap after the harvest has been counted must do nothing: two seconds later the stock
        // still holds two crops.
        f.click_shouqu();
        rig.host.RunFor(2f);
        Assert.Equal(2 * Row(0).GetOutput(0), YardRig.Stock(0));
        Assert.Equal(FieldItemControl.Growing, f.state);
    }

    [Fact]
    public void HiddenTheBackyardKeepsGrowingAndHarvestsIntoTheStockWithoutIcons()
    {
        using var rig = new YardRig(() => { GameBean.playerLv = 8; YardRig.Open((0, 0)); });
        var f = rig.Field(0);
        float cycle = Row(0).GetRipeTime() + f.reapTime;
        rig.host.RunFor(cycle + 1f);
        Assert.Equal(Row(0).GetOutput(0), YardRig.Stock(0));
        Assert.Equal(FieldItemControl.Growing, f.state);
        Assert.Empty(rig.host.FindAll("yardFly"));
        // The spare second of the first wait is not repeated, so the second harvest has to come
        // within 2 * cycle + 1 seconds in total. Frame rounding and the first harvest together may
        // delay the field by no more than that.
        rig.host.RunFor(cycle);
        Assert.Equal(2 * Row(0).GetOutput(0), YardRig.Stock(0));
    }

    [Fact]
    public void TheHarvestFliesIntoTheResourceBarWhileTheScreenShows()
    {
        using var rig = new YardRig(() => { GameBean.playerLv = 8; YardRig.Open((0, 0)); });
        rig.ShowYard();
        var f = rig.Field(0);
        rig.RunUntilState(f, FieldItemControl.Ripe);
        rig.host.Step();
        f.click_shouqu();
        // Four frames of 0.25 s catch the icons in flight; two more seconds let them arrive and be
        // removed.
        rig.host.RunFor(0.25f * 4);
        Assert.NotEmpty(rig.host.FindAll("yardFly"));
        rig.host.RunFor(2f);
        Assert.Empty(rig.host.FindAll("yardFly"));
        Assert.Equal(Row(0).GetOutput(0).ToString(System.Globalization.CultureInfo.InvariantCulture), rig.host.Get<Restaurant.Engine.UI.Text>("res:0/t_foodRes").text);
    }

    [Fact]
    public void ARestartBeginsEveryFieldGrowingAndKeepsTheStockAndTheRecords()
    {
        MemoryPreferencesStore store;
        int harvested;
        // The block disposes the first rig before the second is built, because both work on the
        // same static game state. The store object outlives it and serves as the saved game.
        using (var rig = new YardRig(() => { GameBean.playerLv = 8; YardRig.Open((0, 1)); }))
        {
            var f = rig.Field(0);
            rig.RunUntilState(f, FieldItemControl.Ripe);
            rig.RunUntilState(f, FieldItemControl.Growing, 20f);
            rig.RunUntilState(f, FieldItemControl.Ripe);
            // Read while the second crop is ripe but not yet harvested, so it holds one harvest.
            // That crop is lost at the restart, where the field begins growing anew.
            harvested = YardRig.Stock(0);
            store = rig.store;
        }
        using var again = new YardRig(store: store);
        var g = again.Field(0);
        Assert.Equal(FieldItemControl.Growing, g.state);
        Assert.True(g.time < 1f);
        Assert.Equal((1, 1), (g.bean!.state, g.bean.lv));
        Assert.Equal(harvested, YardRig.Stock(0));
        Assert.Equal(Row(0).GetOutput(1), harvested);
    }

    [Theory]
    // stock count, the icon shown (0 empty, 1 some, 2 full)
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(99, 1)]
    [InlineData(100, 2)]
    [InlineData(5000, 2)]
    public void TheResourceBarIconFillsWithTheStock(int count, int icon)
    {
        using var rig = new YardRig(() => YardRig.SetStock(3, count));
        rig.ShowYard();
        // SetStock writes straight to the bean, so the bar is refreshed by hand. The full icon
        // starts at a count of 100; 99 still shows the middle one.
        BackYardManager.RefreshKuCunHUD();
        var group = rig.host.Find(BackyardResControl.Groups[3]);
        Assert.Equal(Enumerable.Range(0, 3).Select(i => i == icon), group.children.Take(3).Select(c => c.activeSelf));
        Assert.Equal(count.ToString(System.Globalization.CultureInfo.InvariantCulture), rig.host.Get<Restaurant.Engine.UI.Text>("res:3/t_foodRes").text);
    }

    [Fact]
    public void AFieldRecordThatDoesNotReadIsSetAsideAtTheStartAndTheFieldStartsLocked()
    {
        var store = new MemoryPreferencesStore();
        // A string stands where a number is expected, so this key is set aside and the state falls
        // back to 0, while the level stored beside it still reads as 3. One bad key does not
        // discard the field's other value.
        store.Set(BackYardManager.StateKeyBase + "1", PrefValue.String("abc"));
        store.Set(BackYardManager.LvKeyBase + "1", PrefValue.Int(3));
        using var rig = new YardRig(store: store);
        Assert.Contains(BackYardManager.StateKeyBase + "1", GameBean.setAsideKeys);
        Assert.Equal((0, 3), (BackYardManager.Bean(1)!.state, BackYardManager.Bean(1)!.lv));
        Assert.True(rig.Field(1).view_lock!.activeSelf);
    }
}
