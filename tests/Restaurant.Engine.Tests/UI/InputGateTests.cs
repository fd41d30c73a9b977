using System.Numerics;
using Restaurant.Engine.Animation;
using Restaurant.Engine.Automation;
using Restaurant.Engine.UI;
using Auto = Restaurant.Engine.Automation.Automation;

namespace Restaurant.Engine.Tests.UI;

public class InputGateTests
{
    // Inside the button also once the close clip has shrunk the panel toward its corner.
    private static readonly Vector2 Centre = new(120, 120);

    /// <summary>A button under a full-screen panel that holds a button of its own at the same spot.</summary>
    private sealed class Scene
    {
        public readonly List<string> clicks = new();
        public readonly Node panel;
        public readonly ClipAnimation anim;
        public readonly Button? below;
        public readonly Button button;
        public readonly Node root;

        // A second panel may share the first one's root, and then draws over it.
        public Scene(UiFixture f, string name = "panel", Node? sharedRoot = null)
        {
            root = sharedRoot ?? f.ScreenRoot();
            if (sharedRoot == null) below = AddButton("below", root);
            panel = UiFixture.Box(name, 0, 0, 750, 1334, root);
            panel.AddComponent(new Image());
            anim = UIClips.AddTo(panel.AddComponent<ClipAnimation>());
            button = AddButton(name + ".button", panel);
        }

        public Button AddButton(string name, Node parent)
        {
            var b = UiFixture.Box(name, 100, 100, 100, 100, parent).AddComponent<Button>();
            b.node.AddComponent(new Image());
            b.onClick.AddListener(() => clicks.Add(name));
            return b;
        }
    }

    [Theory]
    // clip, whether it shuts the panel while it plays
    [InlineData(UIClips.Show, true)]
    [InlineData(UIClips.Close, true)]
    [InlineData(UIClips.ShowTips, false)]
    [InlineData("opted in", true)]
    [InlineData("plain", false)]
    public void APanelPlayingAGatingClipTakesNoTapAndLetsNoneThrough(string clip, bool gates)
    {
        using var f = new UiFixture();
        var s = new Scene(f);
        s.anim.AddClip(new AnimClip("opted in", 0.5f) { blocksInput = true }.ScaleKey(0, 1f));
        s.anim.AddClip(new AnimClip("plain", 0.5f).ScaleKey(0, 1f));
        f.Frame();
        s.anim.Play(clip);

        Assert.Equal(!gates, s.button.IsInteractable());
        f.Tap(Centre);
        Assert.Equal(gates ? Array.Empty<string>() : new[] { "panel.button" }, s.clicks);
        Assert.True(f.events.IsPointerOverGameObject()); // the shut panel still covers the button below

        f.Frame(6);
        Assert.False(s.anim.isPlaying);
        s.clicks.Clear();
        f.Tap(Centre);
        Assert.Equal(new[] { "panel.button" }, s.clicks);
    }

    [Theory]
    [InlineData(UIClips.Show)]
    [InlineData(UIClips.Close)]
    public void APressMadeBeforeTheClipAndReleasedDuringItClicksNothing(string clip)
    {
        using var f = new UiFixture();
        var s = new Scene(f);
        s.button.pressedScale = 0.9f;
        f.Frame();
        f.events.PointerDown(Centre);
        f.Frame();
        Assert.Equal(new Vector2(0.9f), s.button.node.localScale);
        s.anim.Play(clip);
        f.events.PointerUp(Centre);
        f.Frame();
        Assert.Empty(s.clicks);
        // The release still reaches the pressed button, which springs back.
        Assert.Equal(Vector2.One, s.button.node.localScale);
    }

    [Theory]
    // what the first tap's listener does: close its own panel, or swap it for another at the same spot
    [InlineData(false)]
    [InlineData(true)]
    public void ASecondTapQueuedInTheSameFrameAsTheOneThatStartedTheClipIsShutOut(bool swap)
    {
        using var f = new UiFixture();
        var s = new Scene(f);
        var next = new Scene(f, "next", s.root);
        next.panel.SetActive(false);
        s.button.onClick.AddListener(() =>
        {
            if (!swap) { s.anim.Play(UIClips.Close); return; }
            s.panel.SetActive(false);
            next.panel.SetActive(true);
            next.anim.Play(UIClips.Show);
        });
        f.Frame();
        // Both taps arrive before the frame that handles them.
        for (int i = 0; i < 2; i++)
        {
            f.events.PointerDown(Centre);
            f.events.PointerUp(Centre);
        }
        f.Frame();
        Assert.Equal(new[] { "panel.button" }, s.clicks);
        Assert.Empty(next.clicks);

        // A tap in each of the next frames is shut out too, until the new panel has popped in.
        f.Tap(Centre);
        f.Tap(Centre);
        Assert.Equal(new[] { "panel.button" }, s.clicks);
        Assert.Empty(next.clicks);
        f.Frame(4);
        f.Tap(Centre);
        Assert.Equal(swap ? new[] { "next.button" } : Array.Empty<string>(), next.clicks);
    }

    [Fact]
    public void AScriptTapOnAShutPanelIsRefusedWithTheReason()
    {
        using var f = new UiFixture();
        var s = new Scene(f);
        f.Frame();
        s.anim.Play(UIClips.Show);
        var e = Assert.Throws<AutomationException>(() => Auto.Tap(f.runtime, s.button.node));
        Assert.Contains("opens or closes", e.Message);
        Assert.False(UiState.IsInteractable(s.button));
        f.Frame(4);
        Auto.Tap(f.runtime, s.button.node);
        f.Frame();
        Assert.Equal(new[] { "panel.button" }, s.clicks);
    }

    [Fact]
    public void ADisabledClipAnimationShutsNothing()
    {
        using var f = new UiFixture();
        var s = new Scene(f);
        f.Frame();
        s.anim.Play(UIClips.Close);
        s.anim.enabled = false;
        Assert.False(InputGate.IsBlocked(s.button.node));
        f.Tap(Centre);
        Assert.Equal(new[] { "panel.button" }, s.clicks);
        Assert.False(InputGate.IsBlocked(null));
    }
}
