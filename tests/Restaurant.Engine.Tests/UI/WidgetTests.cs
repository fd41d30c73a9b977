/*
 * Drives the UI widgets as a player would and checks what they report: event listeners, buttons,
 * toggle groups and scroll views. Pointer calls on the event system take effect in the next frame,
 * so a test queues input, runs a frame of 0.1 s and only then asserts. Positions are screen points
 * with y up, chosen to fall inside boxes laid out from the bottom-left corner. Handlers hooked to
 * static events are removed in a finally block, since they would otherwise outlive the test.
 */
using System.Numerics;
using Restaurant.Engine.UI;

namespace Restaurant.Engine.Tests.UI;

public class UIEventTests
{
    [Fact]
    public void AListenerMayRemoveItselfAndAThrowingOneIsLoggedWhileTheRestStillRun()
    {
        using var f = new UiFixture();
        var ev = new UIEvent<int>();
        var log = new List<string>();
        Action<int>? once = null;
        // The listener removes itself during the very Invoke that is calling it. "last 1" in the
        // journal shows that the listeners after it are not skipped when the list changes.
        once = v => { log.Add($"once {v}"); ev.RemoveListener(once!); };
        ev.AddListener(once);
        ev.AddListener(_ => throw new InvalidOperationException("boom"));
        ev.AddListener(v => log.Add($"last {v}"));
        var errors = new List<string>();
        // Collects logged exceptions only. The throwing listener stays registered, so two
        // invocations give two entries.
        void OnLog(string m, string s, LogType t) { if (t == LogType.Exception) errors.Add(m); }
        Log.messageReceived += OnLog;
        try
        {
            ev.Invoke(1);
            ev.Invoke(2);
        }
        finally { Log.messageReceived -= OnLog; }

        Assert.Equal(new[] { "once 1", "last 1", "last 2" }, log);
        Assert.Equal(2, errors.Count);
        Assert.Contains("boom", errors[0]);
        // Three were added and one removed itself; throwing does not unregister a listener.
        Assert.Equal(2, ev.listenerCount);
        ev.RemoveAllListeners();
        Assert.Equal(0, ev.listenerCount);
    }

    [Fact]
    public void ACopiedButtonStartsWithNoListenersAndTheOriginalKeepsItsOwn()
    {
        using var f = new UiFixture();
        var template = UiFixture.Box("b", 0, 0, 100, 100, f.ScreenRoot());
        var button = template.AddComponent(new Button());
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);

        // Pressing the copy must raise its own empty event, so the single click counted at the end
        // comes from the original.
        var copy = Objects.Instantiate(template, template.parent).GetComponent<Button>()!;
        Assert.NotSame(button.onClick, copy.onClick);
        Assert.Equal(0, copy.onClick.listenerCount);
        copy.Press();
        button.Press();
        Assert.Equal(1, clicks);
    }
}

public class ButtonTests
{
    /// <summary>
    /// The button covers (100, 100) to (300, 200), so the tests press its centre at (200, 150). The
    /// caller owns the fixture and has to dispose it.
    /// </summary>
    private static (UiFixture f, Node node, Button button) Setup()
    {
        var f = new UiFixture();
        var node = UiFixture.Box("button", 100, 100, 200, 100, f.ScreenRoot());
        node.AddComponent(new Image());
        var button = node.AddComponent(new Button());
        return (f, node, button);
    }

    [Fact]
    public void AButtonShrinksWhileHeldAndRaisesTheSharedClickBeforeItsListeners()
    {
        var (f, node, button) = Setup();
        using var _ = f;
        var order = new List<string>();
        // The static event is raised for whichever button is clicked, so the handler checks that
        // the right one is passed along.
        Action<Button> any = b => order.Add(b == button ? "any" : "other");
        button.onClick.AddListener(() => order.Add("listener"));
        Button.anyClicked += any;
        try
        {
            f.events.PointerDown(new Vector2(200, 150));
            f.Frame();
            // The shrink is visible after the frame that handles the press, while the pointer is
            // still down.
            Assert.Equal(new Vector2(0.92f), node.localScale);
            f.events.PointerUp(new Vector2(200, 150));
            f.Frame();
        }
        finally { Button.anyClicked -= any; }
        Assert.Equal(Vector2.One, node.localScale);
        Assert.Equal(new[] { "any", "listener" }, order);
    }

    [Fact]
    public void AScaleSetByGameCodeWhileHeldIsKeptOnRelease()
    {
        var (f, node, _) = Setup();
        using var _f = f;
        f.events.PointerDown(new Vector2(200, 150));
        f.Frame();
        // 1.5 is neither the held scale nor the one before the press, so a release that blindly
        // put back 1 would fail here.
        node.localScale = new Vector2(1.5f);
        f.events.PointerUp(new Vector2(200, 150));
        f.Frame();
        Assert.Equal(new Vector2(1.5f), node.localScale);
    }

    [Theory]
    [InlineData(true, true, 1)]
    [InlineData(false, true, 0)]
    [InlineData(true, false, 0)]
    public void AButtonIgnoresTapsWhenItOrAnEnclosingGroupIsNotInteractable(bool own, bool group, int expected)
    {
        var (f, node, button) = Setup();
        using var _ = f;
        // The group sits on the parent, so the button has to look up the tree and not just at its
        // own flag.
        node.parent!.AddComponent(new CanvasGroup { interactable = group });
        button.interactable = own;
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        f.events.PointerDown(new Vector2(200, 150));
        f.Frame();
        // The expected click count also picks the expected scale: a button that ignores the tap
        // must not shrink either.
        Assert.Equal(expected == 1 ? new Vector2(0.92f) : Vector2.One, node.localScale);
        f.events.PointerUp(new Vector2(200, 150));
        f.Frame();
        Assert.Equal(expected, clicks);
        Assert.Equal(own && group, button.IsInteractable());
    }

    [Fact]
    public void SetGreyGreysGraphicsAndDisablesSelectablesBelowAndUndoesIt()
    {
        var (f, node, button) = Setup();
        using var _ = f;
        var label = UiFixture.Box("label", 0, 0, 10, 10, node).AddComponent(new Text("买"));
        // Called on the root, two levels above the label, to show that the call reaches the whole
        // subtree.
        node.parent!.SetGrey(true);
        Assert.True(label.grey && node.GetComponent<Image>()!.grey);
        Assert.False(button.interactable);
        node.parent!.SetGrey(false);
        Assert.False(label.grey);
        Assert.True(button.interactable);
    }
}

public class ToggleTests
{
    [Fact]
    public void AGroupKeepsOneToggleOnAndTellsEachChangedToggleOnce()
    {
        using var f = new UiFixture();
        var root = f.ScreenRoot();
        var group = root.AddComponent(new ToggleGroup());
        var log = new List<string>();
        var toggles = new List<Toggle>();
        for (int i = 0; i < 3; i++)
        {
            var n = UiFixture.Box($"t{i}", i * 100, 0, 100, 100, root);
            n.AddComponent(new Image());
            var mark = UiFixture.Box("mark", 0, 0, 10, 10, n);
            // The mark is shown and hidden with the state of the toggle, which the asserts read
            // through activeSelf.
            var t = n.AddComponent(new Toggle { graphic = mark, group = group });
            // A lambda captures the loop variable itself, which is 3 by the time a listener runs;
            // the copy keeps the index of this toggle.
            int k = i;
            t.onValueChanged.AddListener(on => log.Add($"{k}:{on}"));
            toggles.Add(t);
        }
        f.Frame();
        // Nothing was on, and the group needs one: the first turns on.
        Assert.Equal(new[] { true, false, false }, toggles.Select(t => t.isOn));
        Assert.True(toggles[0].graphic!.activeSelf);
        Assert.False(toggles[1].graphic!.activeSelf);
        // Drops whatever the first frame reported, so the journal holds only what the taps cause.
        log.Clear();

        // The toggles lie side by side, 100 wide, so x = 150 hits the second.
        f.Tap(new Vector2(150, 50));
        Assert.Equal(new[] { false, true, false }, toggles.Select(t => t.isOn));
        // The toggle that goes off reports before the one that goes on, and the third, unchanged,
        // stays silent.
        Assert.Equal(new[] { "0:False", "1:True" }, log);

        log.Clear();
        // Tapping the toggle that is already on would leave none on, so nothing changes and no
        // listener is told.
        f.Tap(new Vector2(150, 50));
        Assert.True(toggles[1].isOn);
        Assert.Empty(log);

        // The same tap now turns the toggle off and leaves the group with none on.
        group.allowSwitchOff = true;
        f.Tap(new Vector2(150, 50));
        Assert.All(toggles, t => Assert.False(t.isOn));
        Assert.Equal(new[] { "1:False" }, log);

        log.Clear();
        // Skipping the listeners must not skip the rest: the mark still appears and the group
        // still finds this toggle.
        toggles[2].SetIsOnWithoutNotify(true);
        Assert.Empty(log);
        Assert.True(toggles[2].graphic!.activeSelf);
        Assert.Same(toggles[2], group.GetFirstActiveToggle());
    }
}

public class ScrollRectTests
{
    /// <summary>A 200×300 viewport at (100, 100) with a 200×1000 content anchored to its top.</summary>
    private sealed class ScrollFixture : IDisposable
    {
        public readonly UiFixture f = new();
        public readonly Node viewport, content;
        public readonly ScrollRect scroll;

        public ScrollFixture(ScrollRect.MovementType movement = ScrollRect.MovementType.Clamped)
        {
            viewport = UiFixture.Box("viewport", 100, 100, 200, 300, f.ScreenRoot());
            viewport.AddComponent(new Image());
            viewport.AddComponent(new RectMask2D());
            // Anchor and pivot are both at the top centre, so y is 0 with the list at its top and
            // grows as the content moves up. The range is 1000 - 300 = 700, the number the tests
            // below rely on.
            content = new Node("content") { anchor = new Vector2(0.5f, 1), pivot = new Vector2(0.5f, 1), Size = (200, 1000) };
            content.SetParent(viewport);
            scroll = viewport.AddComponent(new ScrollRect { content = content, horizontal = false, movementType = movement });
            f.Frame();
        }

        public void Dispose() => f.Dispose();
    }

    [Fact]
    public void AFlungListCoastsSlowerEachFrameAndStopsAtTheEnd()
    {
        using var s = new ScrollFixture();
        var f = s.f;
        // The pointer goes up 120 in three frames of 40, staying inside the viewport, which spans
        // y 100 to 400.
        f.events.PointerDown(new Vector2(200, 150));
        f.Frame();
        for (int i = 1; i <= 3; i++)
        {
            f.events.PointerMove(new Vector2(200, 150 + 40 * i));
            f.Frame();
        }
        f.events.PointerUp(new Vector2(200, 270));
        f.Frame();
        Assert.True(s.scroll.velocity.Y > 0);

        var steps = new List<float>();
        float last = s.content.anchoredPosition.Y;
        for (int i = 0; i < 6; i++)
        {
            f.Frame();
            steps.Add(s.content.anchoredPosition.Y - last);
            last = s.content.anchoredPosition.Y;
        }
        // Each step is compared with the next and must be strictly larger. This also requires that
        // the list still moves in all six frames, because two steps of 0 would fail.
        Assert.All(steps.Zip(steps.Skip(1)), p => Assert.True(p.Second < p.First));

        // At this speed one frame would cover about 10000, far past the 700 available, so the
        // clamp must stop the content and clear the velocity.
        s.scroll.velocity = new Vector2(0, 100000);
        f.Frame(3);
        Assert.Equal(700, s.content.anchoredPosition.Y, 3);
        // The normalized position runs from 1 at the top to 0 at the bottom.
        Assert.Equal(0, s.scroll.verticalNormalizedPosition, 3);
        Assert.Equal(Vector2.Zero, s.scroll.velocity);
    }

    [Fact]
    public void CoastingCoversTheSameDistanceAtAnyFrameRate()
    {
        // Coasts for 0.6 s without limits, so the end of the list cannot even out a difference.
        // That is 6 frames at 0.1 and 36 at 1/60; the quotient is rounded because a float just
        // below a whole number would lose a frame in the cast.
        float Coast(float step)
        {
            using var s = new ScrollFixture(ScrollRect.MovementType.Unrestricted);
            s.scroll.velocity = new Vector2(0, 500);
            for (int i = 0, n = (int)MathF.Round(0.6f / step); i < n; i++) s.f.runtime.Frame(step);
            return s.content.anchoredPosition.Y;
        }
        Assert.Equal(Coast(0.1f), Coast(1f / 60f), 1);
    }

    [Fact]
    public void AnElasticListPulledPastTheTopSpringsBack()
    {
        using var s = new ScrollFixture(ScrollRect.MovementType.Elastic);
        var f = s.f;
        f.events.PointerDown(new Vector2(200, 300));
        f.Frame();
        f.events.PointerMove(new Vector2(200, 200));
        f.Frame();
        float pulled = s.content.anchoredPosition.Y;
        // The pointer moved 100 down, so the content must follow in that direction but by less
        // than 100.
        Assert.True(pulled < 0 && pulled > -100, $"rubber band gives way less than the pointer moved: {pulled}");
        f.events.PointerUp(new Vector2(200, 200));
        // Twenty frames are 2 s, enough for the spring to bring the content to within a rounding
        // of 0.
        f.Frame(20);
        Assert.Equal(0, s.content.anchoredPosition.Y, 1);
    }

    /// <summary>
    /// The offset is (1 - normalized) × 700, so 0.25 gives 0.75 × 700 = 525.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0f, 700f)]
    [InlineData(0.25f, 525f)]
    public void TheNormalizedPositionMapsToTheContentOffsetAndBack(float normalized, float contentY)
    {
        using var s = new ScrollFixture();
        // The setter moves the content at once; no frame runs between this and the asserts.
        s.scroll.verticalNormalizedPosition = normalized;
        Assert.Equal(contentY, s.content.anchoredPosition.Y, 3);
        Assert.Equal(normalized, s.scroll.verticalNormalizedPosition, 4);
        Assert.Equal(normalized, s.scroll.normalizedPosition.Y, 4);
    }

    [Fact]
    public void TheWheelScrollsBySensitivityAndReportsTheNewPosition()
    {
        using var s = new ScrollFixture();
        var seen = new List<Vector2>();
        s.scroll.onValueChanged.AddListener(seen.Add);
        s.f.events.Scroll(new Vector2(200, 200), -2);
        s.f.Frame();
        Assert.Equal(2 * s.scroll.scrollSensitivity, s.content.anchoredPosition.Y, 3);
        Assert.Single(seen);
        // Two notches at a sensitivity of 30 move the content 60 of its 700, which leaves about
        // 0.914.
        Assert.Equal(1 - 60f / 700f, seen[0].Y, 4);
        // Scrolling back by 5 notches asks for more than the 60 moved so far, so the content stops
        // at the top.
        s.f.events.Scroll(new Vector2(200, 200), 5);
        s.f.Frame();
        Assert.Equal(0, s.content.anchoredPosition.Y, 3);
    }

    [Fact]
    public void AButtonInAScrollViewIsClickedByATapWhileADragScrollsWithoutClicking()
    {
        using var s = new ScrollFixture();
        var f = s.f;
        // The item fills the top 100 of the content, which is y 300 to 400 on screen, so (200,
        // 350) is its centre.
        var item = new Node("item") { anchor = new Vector2(0.5f, 1), pivot = new Vector2(0.5f, 1), Size = (200, 100) };
        item.SetParent(s.content);
        item.AddComponent(new Image());
        var button = item.AddComponent(new Button());
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        f.Frame();

        f.Tap(new Vector2(200, 350));
        Assert.Equal(1, clicks);
        Assert.Equal(0, s.content.anchoredPosition.Y, 3);

        // The item travels with the pointer, so the release still lands on it; it is the drag that
        // has to suppress the click.
        f.Drag(new Vector2(200, 350), new Vector2(200, 450));
        Assert.Equal(1, clicks);
        // A lower bound only, since the list may coast on after the release.
        Assert.True(s.content.anchoredPosition.Y >= 100, $"content moved {s.content.anchoredPosition.Y}");
        // The press shrank the button, and the drag must undo that even though no click follows.
        Assert.Equal(Vector2.One, item.localScale);
    }
}
