/*
 * Runs the placeholder and stress scenes headless and checks taps, saved values and scene size.
 * Each host boots one scene and needs a first step before its nodes are used. What must survive a
 * restart goes through the preferences store, which one test hands to two hosts in turn.
 */
using Restaurant.Engine;
using Restaurant.Engine.Hosting;
using Restaurant.Engine.Tweening;
using Restaurant.Engine.UI;
using Restaurant.Game.scenes;

namespace Restaurant.Game.Tests.scenes;

public class PlaceholderSceneTests
{
    [Fact]
    public void TappingTheGongCountsInTheSaveAndShowsTheToastForAWhile()
    {
        using var host = new HeadlessHost(GameStartup.BootPlaceholder);
        host.Step();
        host.Tap("b_tap");
        Assert.Equal(1, host.store.TryGet(PlaceholderController.ClicksKey, out var v) ? v.intValue : 0);
        Assert.Contains("1", host.Get<Text>("t_taps").text);
        Assert.True(host.Find("p_toast").activeSelf);
        host.RunFor(3);
        Assert.False(host.Exists("p_toast"));
    }

    [Fact]
    public void TheLanguageToggleSwitchesTextsToTraditionalAndRemembersIt()
    {
        // Created outside both hosts so that it outlives the first; the second then starts from
        // the saved language and counts launch number 2.
        var store = new MemoryPreferencesStore();
        using (var host = new HeadlessHost(GameStartup.BootPlaceholder, store: store))
        {
            host.Step();
            Assert.Equal("小小餐厅", host.Get<Text>("t_title").text);
            host.Tap("tg_hant");
            Assert.Equal("小小餐廳", host.Get<Text>("t_title").text);
            // A list item is checked as well as the title, since texts already on screen must
            // change too.
            Assert.Equal("蔥油拌麵", host.Get<Text>("pre_item:1/t_name").text);
        }
        using (var again = new HeadlessHost(GameStartup.BootPlaceholder, store: store))
        {
            again.Step();
            Assert.Equal("小小餐廳", again.Get<Text>("t_title").text);
            Assert.Contains("2", again.Get<Text>("t_launches").text);
        }
    }

    [Fact]
    public void TheStressSceneHoldsTheAdvertisedLoad()
    {
        using var host = new HeadlessHost(GameStartup.BootStress);
        host.Step();
        // Roots count as nodes too, and the totals must match exactly, so changing the scene means
        // changing its constants.
        var nodes = host.runtime.Roots().SelectMany(r => r.SelfAndDescendants()).Count();
        var texts = host.runtime.Roots().SelectMany(r => r.GetComponentsInChildren<Text>()).Count();
        Assert.Equal(StressScene.Nodes, nodes);
        Assert.Equal(StressScene.Texts, texts);
        Assert.Equal(StressScene.Tweens, Tweens.activeCount);
    }
}
