/*
 * Boots the game headless on an in-memory preferences store and drives a WindowPresence by hand,
 * to check which window changes count as leaving the game. The tests get a running restaurant from
 * InRestaurant, then mix presence.Update, whose result tells whether the game may run, with jumps
 * of the host's clock. WindowPresence is given no reference to the host, so its effect shows in
 * shared state: the stored logOutTime, Application.pauseChanged and the p_offlineEarnings object.
 */
using Restaurant.Desktop.Platform;
using Restaurant.Engine;
using Restaurant.Engine.Hosting;
using Restaurant.Game;

namespace Restaurant.Desktop.Tests.Platform;

/// <summary>Offline income is for time the game did not run: switching to another window is not being away.</summary>
public class WindowPresenceTests
{
    // A save that has taken its lessons: the first lesson would hold the offline check back while it runs.
    private static HeadlessHost InRestaurant(MemoryPreferencesStore store)
    {
        foreach (var key in Restaurant.Game.meta.GuideManange.SaveKeys) store.Set(key, PrefValue.Int(Restaurant.Game.meta.GuideManange.Done));
        // A first host runs one step and is disposed, so the host handed back boots on a store
        // that an earlier run has already used.
        using (var first = new HeadlessHost(GameStartup.Boot, store: store)) first.Step();
        var host = new HeadlessHost(GameStartup.Boot, store: store);
        // Game being loaded is not enough, as LoadingHUD can still be loaded beside it; the wait
        // ends when the first is there and the second gone.
        host.RunUntil(() => host.runtime.scenes.loaded.Any(s => s.name == "Game") && host.runtime.scenes.loaded.All(s => s.name != "LoadingHUD"), 10, "the restaurant");
        host.RunFor(1);
        return host;
    }

    /// <summary>
    /// A missing key reads as an empty string instead of failing, so two readings can be compared
    /// whether or not a time was stored.
    /// </summary>
    private static string LogOutTime(IPreferencesStore store) => store.TryGet("logOutTime", out var v) ? v.stringValue : "";

    [Fact]
    public void AnotherWindowTakingTheKeyboardForTenMinutesPaysNoOfflineIncomeAndKeepsTheGameRunning()
    {
        var store = new MemoryPreferencesStore();
        using var host = InRestaurant(store);
        int released = 0;
        var presence = new WindowPresence(() => released++);
        var before = LogOutTime(store);

        presence.Deactivated();
        Assert.True(presence.Update(minimised: false));
        // The clock jumps first and the game runs afterwards, so an offline check that reacted to
        // the gap would have had time to show its window before the asserts.
        host.AdvanceClock(TimeSpan.FromMinutes(10));
        host.RunFor(1);
        Assert.True(presence.Update(minimised: false));
        host.RunFor(1);

        Assert.Equal(1, released);
        Assert.Equal(before, LogOutTime(store));
        Assert.False(host.Exists("p_offlineEarnings"));
    }

    [Fact]
    public void AWindowHiddenWhileItStartsIsNotAwayAndKeepsTheTimeThePlayerWasGone()
    {
        var store = new MemoryPreferencesStore();
        using var host = InRestaurant(store);
        var presence = new WindowPresence(() => { });
        var before = LogOutTime(store);

        // Until an Update has seen the window unminimised, being minimised does not count as
        // leaving: both calls return true and logOutTime stays as it was.
        Assert.True(presence.Update(minimised: true));
        Assert.True(presence.Update(minimised: true));
        Assert.False(presence.away);
        Assert.Equal(before, LogOutTime(store));
        Assert.True(presence.Update(minimised: false));
        Assert.True(presence.shown);
        // From then on, minimising is leaving.
        Assert.False(presence.Update(minimised: true));
        Assert.True(presence.away);
    }

    [Fact]
    public void MinimisingPausesAndTakesTheLogOutTimeAndRestoringAfterTenMinutesOffersTheOfflineIncome()
    {
        var store = new MemoryPreferencesStore();
        using var host = InRestaurant(store);
        int released = 0, paused = 0, resumed = 0;
        var presence = new WindowPresence(() => released++);
        Action<bool> onPause = p => { if (p) paused++; else resumed++; };
        // The event is static, so the handler is kept in a variable and removed in the finally
        // block; left on, it would go on counting in later tests.
        Application.pauseChanged += onPause;
        try
        {
            // This call marks the window as shown. Without it the next one would be taken for a
            // window that starts hidden and would return true.
            Assert.True(presence.Update(minimised: false));
            Assert.False(presence.Update(minimised: true));
            Assert.True(presence.away);
            Assert.Equal((1, 1, 0), (released, paused, resumed));
            // The stored time is a tick count written as decimal text; a second of tolerance
            // covers the time between storing it and reading the clock.
            Assert.Equal(Clock.Now, new DateTime(long.Parse(LogOutTime(store), System.Globalization.CultureInfo.InvariantCulture)), TimeSpan.FromSeconds(1));
            // Still minimised: nothing more happens, and the game does not run.
            Assert.False(presence.Update(minimised: true));
            Assert.Equal(1, paused);

            host.AdvanceClock(TimeSpan.FromMinutes(10));
            Assert.True(presence.Update(minimised: false));
            host.Step(2);
            Assert.Equal(1, resumed);
            Assert.True(host.Exists("p_offlineEarnings"));
        }
        finally { Application.pauseChanged -= onPause; }
    }
}
