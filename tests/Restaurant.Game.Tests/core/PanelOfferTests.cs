/*
 * Checks when a PanelOffer can be taken: once for each Open, and, when it is tied to a panel node,
 * not while that panel is hidden, closing or destroyed. Two tests open the offer with null, so no
 * panel takes part. The third runs a headless host with a node and its clip animation.
 */
using Restaurant.Engine;
using Restaurant.Engine.Animation;
using Restaurant.Engine.Hosting;
using Restaurant.Game.core;

namespace Restaurant.Game.Tests.core;

public class PanelOfferTests
{
    [Fact]
    public void AnOfferIsTakenOncePerShowingAndNotBeforeItIsShown()
    {
        var offer = new PanelOffer();
        Assert.False(offer.TryTake());
        offer.Open(null);
        Assert.True(offer.isOpen);
        Assert.True(offer.TryTake());
        Assert.False(offer.TryTake());
        Assert.False(offer.isOpen);
        offer.Open(null);
        Assert.True(offer.TryTake());
        offer.Open(null);
        offer.Close();
        Assert.False(offer.TryTake());
    }

    // what happens between asking for the video and its finish → grants
    public static TheoryData<string, int> VideoCases => new()
    {
        { "nothing", 1 },
        { "finish twice", 1 },
        { "taken by a button", 0 },
        { "declined", 0 },
        { "shown again", 0 },
        { "a second video asked", 1 },
    };

    [Theory]
    [MemberData(nameof(VideoCases))]
    public void AVideoRewardPaysOnlyForTheShowingThatAskedAndOnlyOnce(string meanwhile, int grants)
    {
        var offer = new PanelOffer();
        offer.Open(null);
        int granted = 0;
        // Asking for the video does not take the offer; the returned delegate tries that when it
        // runs. This is why a button can still take it first and leave the reward with 0 grants.
        var reward = offer.Video(() => granted++);
        Action? second = null;
        switch (meanwhile)
        {
            case "taken by a button": Assert.True(offer.TryTake()); break;
            case "declined": offer.Close(); break;
            case "shown again": offer.Open(null); break;
            // Both delegates belong to one showing, so reward() takes it and second adds nothing:
            // 1 grant, not 2.
            case "a second video asked": second = offer.Video(() => granted++); break;
        }
        reward();
        if (meanwhile == "finish twice") reward();
        second?.Invoke();
        Assert.Equal(grants, granted);
        // A fresh showing is not spent by an old reward.
        if (meanwhile == "shown again") Assert.True(offer.TryTake());
    }

    [Fact]
    public void AnOfferEndsWhenItsPanelHidesOrStartsClosing()
    {
        Node panel = null!;
        using var host = new HeadlessHost(rt =>
        {
            rt.scenes.Register("Offer", scene =>
            {
                // The build callback assigns panel, which stays null until the scene is built.
                panel = scene.AddRoot(new Node("p_panel"));
                UIClips.AddTo(panel.AddComponent<ClipAnimation>());
            });
            rt.scenes.LoadScene("Offer");
        });
        host.Step();
        var offer = new PanelOffer();
        var anim = panel.GetComponent<ClipAnimation>()!;

        anim.Play(UIClips.Show);
        offer.Open(panel);
        Assert.True(offer.isOpen); // handlers called from code may take it while it pops in

        // The closing clip only blocks the offer. Playing Show again makes it open without another
        // Open call.
        anim.Play(UIClips.Close);
        Assert.False(offer.TryTake());
        anim.Play(UIClips.Show);
        Assert.True(offer.isOpen); // shown again before it had hidden

        panel.SetActive(false);
        Assert.False(offer.TryTake());
        panel.SetActive(true);
        // Opened afresh, so the last refusal can come only from the destroyed panel.
        offer.Open(panel);
        Objects.DestroyImmediate(panel);
        Assert.False(offer.TryTake());
    }
}
