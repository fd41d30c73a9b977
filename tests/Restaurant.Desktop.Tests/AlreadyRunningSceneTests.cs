/*
 * Boots the notice scene on a headless host with an in-memory store, then reads its text and taps
 * its button.
 */
using Restaurant.Engine;
using Restaurant.Engine.Hosting;
using Restaurant.Engine.UI;

namespace Restaurant.Desktop.Tests;

public class AlreadyRunningSceneTests
{
    [Fact]
    public void TheSecondCopysCardSaysTheGameIsRunningInBothScriptsAndItsButtonEndsTheRun()
    {
        var store = new MemoryPreferencesStore();
        using var host = new HeadlessHost(AlreadyRunningScene.Boot, store: store);
        host.Step();
        var text = host.Get<Text>("t_notice").text;
        Assert.Contains("已经在运行", text); // simplified
        Assert.Contains("已經在執行", text); // traditional
        Assert.False(host.runtime.quitRequested);
        host.Tap("b_ok");
        Assert.True(host.runtime.quitRequested);
        // The whole run, tap included, must leave no preference behind.
        Assert.Empty(store.Keys());
    }
}
