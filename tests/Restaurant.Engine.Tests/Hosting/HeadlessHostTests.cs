/*
 * Drives a one-button menu through HeadlessHost to check taps by node path, the fake clock, seeded
 * random draws, and the errors for an unknown path or an expired wait. Each test hands Boot to a
 * host that is disposed when the test is done, and taps are counted through PlayerPrefs.
 */
using Restaurant.Engine.Automation;
using Restaurant.Engine.Hosting;
using Restaurant.Engine.UI;

namespace Restaurant.Engine.Tests.Hosting;

public class HeadlessHostTests
{
    private static void Boot(Runtime rt)
    {
        rt.scenes.Register("Menu", scene =>
        {
            var canvas = scene.AddRoot(new Node("Canvas").Stretch());
            canvas.AddComponent<Canvas>();
            var button = new Node("b_add") { Size = (200, 80) };
            button.SetParent(canvas);
            button.AddComponent(new Image(Color.white));
            var b = button.AddComponent<Button>();
            // Each click reads the stored count and writes it back one higher, so the number
            // equals the clicks that reached the button.
            b.onClick.AddListener(() => PlayerPrefs.SetInt("clicks", PlayerPrefs.GetInt("clicks") + 1));
        });
        rt.scenes.LoadScene("Menu");
    }

    [Fact]
    public void TappingByPathClicksTheButtonAndTheWriteIsCommittedAtFrameEnd()
    {
        var store = new MemoryPreferencesStore();
        using var host = new HeadlessHost(Boot, store: store);
        host.Tap("b_add");
        // The bare name and the path from the scene's root lead to the same button, so the count
        // reaches 2.
        host.Tap("Canvas/b_add");
        Assert.Equal(2, PlayerPrefs.GetInt("clicks"));
        Assert.False(store.dirty);
    }

    [Fact]
    public void TheFakeClockFollowsGameTimeAndCanJumpAhead()
    {
        var start = new DateTime(2026, 5, 1, 8, 0, 0);
        using var host = new HeadlessHost(Boot, start: start);
        host.RunFor(10);
        var now = Clock.Now;
        // The upper bound leaves room for a run that ends slightly past the ten seconds asked for.
        Assert.InRange((now - start).TotalSeconds, 10, 10.1);
        host.AdvanceClock(TimeSpan.FromHours(2));
        Assert.InRange((Clock.Now - now).TotalHours, 2, 2.001);
    }

    [Fact]
    public void EqualSeedsGiveEqualDraws()
    {
        // Rand is static, so each call draws while its own host is alive and disposes it before
        // the next seed is used.
        int[] Draws(int seed)
        {
            using var host = new HeadlessHost(Boot, seed: seed);
            return Enumerable.Range(0, 8).Select(_ => Rand.Range(0, 1000)).ToArray();
        }
        Assert.Equal(Draws(5), Draws(5));
        Assert.NotEqual(Draws(5), Draws(6));
    }

    [Fact]
    public void APathThatMatchesNothingNamesTheNearestNodes()
    {
        using var host = new HeadlessHost(Boot);
        var e = Assert.Throws<AutomationException>(() => host.Tap("b_ad"));
        Assert.Contains("Canvas/b_add", e.Message);
    }

    [Fact]
    public void RunUntilGivesUpAfterItsTimeout()
    {
        using var host = new HeadlessHost(Boot);
        Assert.Throws<TimeoutException>(() => host.RunUntil(() => false, timeoutSeconds: 1));
    }
}
