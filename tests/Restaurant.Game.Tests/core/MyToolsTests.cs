/*
 * Checks the shared helpers for short number texts, closing views, scrolling to an item and
 * emptying a container. The number tests call MyTools directly. The others build a small scene in
 * a HeadlessHost, take one step so that it is ready, and then move time on with Step and RunFor to
 * see what has happened by a given moment. Closing runs as a coroutine, so a component on the
 * canvas starts it.
 */
using System.Numerics;
using Restaurant.Engine;
using Restaurant.Engine.Animation;
using Restaurant.Engine.Hosting;
using Restaurant.Engine.UI;
using Restaurant.Game.core;
using Restaurant.Game.locale;

namespace Restaurant.Game.Tests.core;

public class MyToolsTests
{
    /// <summary>
    /// The unit depends on the length of the written number, with the minus sign counted. Up to
    /// four characters stay as they are, five to eight are divided by 10,000, and nine or more by
    /// 100,000,000, rounded to one decimal. So -999 stays, while -1000 has five characters and
    /// becomes -0.1万; 99999 rounds up to 10.0万.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(9999, "9999")]
    [InlineData(-999, "-999")]
    [InlineData(10000, "1.0万")]
    [InlineData(12345, "1.2万")]
    [InlineData(99999, "10.0万")]
    [InlineData(-1000, "-0.1万")]
    [InlineData(-9999999, "-1000.0万")]
    [InlineData(99999999, "10000.0万")]
    [InlineData(100000000, "1.0亿")]
    [InlineData(-10000000, "-0.1亿")]
    [InlineData(250000000, "2.5亿")]
    [InlineData(int.MaxValue, "21.5亿")]
    public void ShortValuesCountTheSignAndSwitchUnitsAtFiveAndNineCharacters(int value, string expected) =>
        Assert.Equal(expected, MyTools.getSimpleValue(value, Language.chinese));

    [Theory]
    // value, simplified, traditional
    [InlineData(9999, "9999", "9999")]
    [InlineData(12345, "1.2万", "1.2萬")]
    [InlineData(-1000, "-0.1万", "-0.1萬")]
    [InlineData(250000000, "2.5亿", "2.5億")]
    [InlineData(int.MinValue, "-21.5亿", "-21.5億")]
    public void ShortValuesWriteTheUnitsOfTheChosenScript(int value, string simplified, string traditional)
    {
        Assert.Equal(simplified, MyTools.getSimpleValue(value, Language.chinese));
        Assert.Equal(traditional, MyTools.getSimpleValue(value, Language.zhtw));
        // The overload without a language reads the static game language, so the old value is put
        // back for the tests that follow.
        int keep = GameBean.gameLanguage;
        try
        {
            GameBean.gameLanguage = (int)Language.zhtw;
            Assert.Equal(traditional, MyTools.getSimpleValue(value));
            GameBean.gameLanguage = (int)Language.chinese;
            Assert.Equal(simplified, MyTools.getSimpleValue(value));
        }
        finally { GameBean.gameLanguage = keep; }
    }

    /// <summary>
    /// Registers a scene with a stretched canvas as its root, lets the caller fill it, and loads
    /// it. The caller's variables are set by that callback, so they are used only after the first
    /// step.
    /// </summary>
    private static HeadlessHost Host(Action<Node> build) => new(rt =>
    {
        rt.scenes.Register("Tools", scene => build(scene.AddRoot(new Node("Canvas").Stretch())));
        rt.scenes.LoadScene("Tools");
    });

    /// <summary>
    /// Has no behaviour of its own; it is there to start coroutines. It sits on the canvas, so
    /// hiding a view does not switch off the object that runs the closing.
    /// </summary>
    private sealed class Runner : MonoBehaviour { }

    [Fact]
    public void CloseViewHidesAtOnceWithoutAnimationAndAfterTheCloseClipOtherwise()
    {
        Node plain = null!, animated = null!;
        Runner runner = null!;
        using var host = Host(c =>
        {
            plain = c.Add(new Node("p_plain"));
            animated = c.Add(new Node("p_animated"));
            UIClips.AddTo(animated.AddComponent<ClipAnimation>(), UIClips.Close);
            runner = c.AddComponent<Runner>();
        });
        host.Step();

        // Without a clip component the view is hidden in the first run of the coroutine, before
        // any frame passes.
        runner.StartCoroutine(MyTools.CloseView(plain));
        Assert.False(plain.activeSelf);

        // The caller starts the close clip and CloseView only waits for it: the view is still
        // shown after 0.1 seconds and gone by 0.3.
        animated.GetComponent<ClipAnimation>()!.Play(UIClips.Close);
        runner.StartCoroutine(MyTools.CloseView(animated));
        host.RunFor(0.1f);
        Assert.True(animated.activeSelf);
        host.RunFor(0.2f);
        Assert.False(animated.activeSelf);
    }

    [Theory]
    // what happens while the close clip plays → whether the view is still shown a second later
    [InlineData("shown again", true)]
    [InlineData("shown again in the same frame", true)]
    [InlineData("shown again, then closed again", false)]
    [InlineData("hidden at once, then shown again", true)]
    [InlineData("nothing", false)]
    public void AViewShownAgainWhileItClosesIsNotHiddenByTheOldClose(string meanwhile, bool shown)
    {
        Node view = null!;
        Runner runner = null!;
        using var host = Host(c =>
        {
            view = c.Add(new Node("p_view"));
            UIClips.AddTo(view.AddComponent<ClipAnimation>(), UIClips.Show, UIClips.Close);
            runner = c.AddComponent<Runner>();
        });
        host.Step();
        var anim = view.GetComponent<ClipAnimation>()!;
        void Close()
        {
            anim.Play(UIClips.Close);
            runner.StartCoroutine(MyTools.CloseView(view));
        }
        void Show()
        {
            view.SetActive(true);
            anim.Play(UIClips.Show);
        }

        Close();
        // Three frames put the close clip partly on its way. The same-frame case skips them, so
        // the view is shown again before the clip has moved at all.
        if (meanwhile != "shown again in the same frame") host.Step(3);
        switch (meanwhile)
        {
            case "shown again":
            case "shown again in the same frame":
                Show();
                break;
            case "shown again, then closed again":
                Show();
                host.Step(3);
                Close();
                break;
            // Here the view is hidden directly while the old coroutine may still be waiting; once
            // shown again, it must not be hidden by that earlier close.
            case "hidden at once, then shown again":
                view.SetActive(false);
                host.Step(3);
                Show();
                break;
        }
        // One second is far longer than the clip, so any close still waiting has had its chance.
        // The case "nothing" matches no branch and shows that an undisturbed close does hide the
        // view.
        host.RunFor(1f);
        Assert.Equal(shown, view.activeSelf);
    }

    /// <summary>
    /// The content is 1000 wide and the viewport 300, so it can scroll by 700. An item centred at
    /// 700 needs an offset of 700 - 150 = 550, or 550/700 of the way. For 980 the offset would be
    /// 830, past the end, and for 40 it would be -110, before the start.
    /// </summary>
    [Theory]
    [InlineData(700f, 550f / 700f)] // centre of the viewport (150) lands on the item
    [InlineData(980f, 1f)]          // too near the end to be centred: clamped at the end
    [InlineData(40f, 0f)]           // too near the start
    public void CenterOnItemScrollsTheItemIntoTheMiddleWithinTheEnds(float itemX, float expected)
    {
        ScrollRect scroll = null!;
        Node item = null!;
        using var host = Host(c =>
        {
            var view = c.Add(new Node("sv_list") { Size = (300, 200) });
            var content = view.Add(new Node("content")
            {
                anchorMin = new Vector2(0, 1), anchorMax = new Vector2(0, 1), pivot = new Vector2(0, 1), Size = (1000, 200),
            });
            // The item is 100 wide and placed by its left edge, so taking off 50 puts its centre
            // at itemX.
            item = content.Add(new Node("item") { anchor = new Vector2(0, 1), pivot = new Vector2(0, 0), Pos = (itemX - 50, -150), Size = (100, 100) });
            scroll = view.AddComponent<ScrollRect>();
            scroll.content = content;
            scroll.vertical = false;
        });
        host.Step();

        // With moveNow the position is set within the call; no frame is run before the check.
        MyTools.CenterOnItem(item, scroll, moveNow: true);
        Assert.Equal(expected, scroll.horizontalNormalizedPosition, 3);

        // 0.5 differs from all three expected positions, so the move has a way to go. Halfway
        // through the 0.5 seconds it has not arrived; after 0.55 it has.
        scroll.horizontalNormalizedPosition = 0.5f;
        MyTools.CenterOnItem(item, scroll, moveTime: 0.5f);
        host.RunFor(0.25f);
        Assert.NotEqual(expected, scroll.horizontalNormalizedPosition, 3);
        host.RunFor(0.3f);
        Assert.Equal(expected, scroll.horizontalNormalizedPosition, 3);
    }

    [Fact]
    public void CleanChildsEmptiesTheContainerBeforeReturning()
    {
        Node list = null!;
        using var host = Host(c =>
        {
            list = c.Add(new Node("list"));
            for (int i = 0; i < 3; i++) list.Add(new Node("row" + i));
        });
        host.Step();
        // A copy is taken because the container's own list is empty afterwards, and the rows
        // themselves are still to be checked.
        var rows = list.children.ToList();

        MyTools.cleanChilds(list);

        // No frame is run after the call, so the rows must be both detached and destroyed by the
        // time it returns. A caller can then refill the container at once.
        Assert.Equal(0, list.childCount);
        Assert.All(rows, r => Assert.True(r.isDestroyed));
    }
}
