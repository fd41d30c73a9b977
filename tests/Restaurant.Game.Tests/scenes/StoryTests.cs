using Restaurant.Engine;
using Restaurant.Engine.Hosting;
using Restaurant.Engine.UI;
using Restaurant.Game.core;
using Restaurant.Game.locale;

namespace Restaurant.Game.Tests.scenes;

/// <summary>The opening story on a fresh save: one card's text at a time, where the story stands, how to go on.</summary>
public sealed class StoryTests : IDisposable
{
    private readonly HeadlessHost _host = new(GameStartup.Boot, store: new MemoryPreferencesStore());

    public StoryTests()
    {
        _host.Step();
        _host.RunUntil(() => _host.runtime.scenes.loaded.Any(s => s.name == "CG") && !_host.runtime.scenes.loaded.Any(s => s.name == "LoadingHUD"),
            10, "the story");
    }

    public void Dispose() => _host.Dispose();

    private CgManager Story => _host.Get<CgManager>("Canvas");

    private int CardsShowing() => Story.cards.Count(c => c.GetComponent<CanvasGroup>()!.alpha > 0.001f);

    // Runs frames one by one, checking that never two cards show at once.
    private void RunChecking(float seconds)
    {
        var until = Time.timeAsDouble + seconds - 1e-6;
        while (Time.timeAsDouble < until)
        {
            _host.Step();
            Assert.True(CardsShowing() <= 1, $"{CardsShowing()} cards show at once");
        }
    }

    private int LitDot() => Story.pageDots.FindIndex(d => d.color == CgManager.PageDotCurrent);

    [Theory]
    // seconds between taps: slower than the fade, within the fade-out, and quicker than a frame or two
    [InlineData(1.2f)]
    [InlineData(0.1f)]
    [InlineData(0.02f)]
    public void ACardGoesBeforeTheNextShowsHoweverQuickTheTaps(float between)
    {
        RunChecking(1f);
        Assert.Equal(0, LitDot());
        for (int card = 1; card < Story.cards.Count; card++)
        {
            _host.Tap("b_next");
            RunChecking(between);
            Assert.Equal(card, LitDot());
        }
        RunChecking(1.5f);
        Assert.Equal(1, CardsShowing());
        Assert.Equal(1f, Story.cards[^1].GetComponent<CanvasGroup>()!.alpha, 3);
    }

    [Fact]
    public void TheStoryMarksItsPageAndSaysHowToGoOnUntilItEnds()
    {
        Assert.Equal(Story.cards.Count, Story.pageDots.Count);
        Assert.Equal(0, LitDot());
        Assert.Single(Story.pageDots, d => d.color == CgManager.PageDotCurrent);
        var hint = Story.t_tapHint!;
        Assert.True(hint.node.activeInHierarchy);
        Assert.Equal(LanguageMananger.getText("k_story_tapHint"), hint.text);
        Assert.False(string.IsNullOrEmpty(hint.text));

        // Left alone, the story turns its own pages.
        RunChecking(CgManager.CardSeconds + 0.1f);
        Assert.Equal(1, LitDot());

        _host.Tap("b_skip");
        RunChecking(1f);
        Assert.Equal(Story.cards.Count - 1, LitDot());
        Assert.False(hint.node.activeInHierarchy);
        Assert.True(_host.Find("b_done").activeInHierarchy);
    }
}
