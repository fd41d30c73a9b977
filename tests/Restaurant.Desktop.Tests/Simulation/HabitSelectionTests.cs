/*
 * Checks which habit SimulatedPlayer chooses, and which node it taps, on small screens built from
 * path strings. Each test makes a Screen, which runs one scene in a HeadlessHost and reads it
 * through a PlayerView. The tests of a single decision set the purse in the static GameBean once
 * the screen is up, then call Choose. The timed tests step the host and call Tick in turn, then
 * read the click counts.
 */
using Restaurant.Desktop.Simulation;
using Restaurant.Engine;
using Restaurant.Engine.Hosting;
using Restaurant.Engine.UI;
using Restaurant.Game.core;

namespace Restaurant.Desktop.Tests.Simulation;

public class HabitSelectionTests
{
    /// <summary>
    /// A screen of bare nodes from paths: "p_box/b_closeBox" makes the panel and a button in it; a trailing
    /// "!" leaves the node hidden, a trailing "~" makes the button unusable. Every button counts its clicks.
    /// </summary>
    private sealed class Screen : IDisposable
    {
        public readonly HeadlessHost host;
        /// <summary>
        /// Keyed by node name alone, so buttons of the same name in different panels share one
        /// count. A button that was never clicked has no entry.
        /// </summary>
        public readonly Dictionary<string, int> clicks = new();
        public readonly PlayerView view;

        /// <summary>
        /// Calls wire for each button made, after its counting listener is attached, so a click is
        /// counted before a wired listener runs. The view is not set yet at that moment; wire may
        /// use it only in listeners that run later.
        /// </summary>
        public Screen(string[] paths, Action<Screen, Node, string>? wire = null)
        {
            host = new HeadlessHost(rt =>
            {
                rt.scenes.Register("S", scene =>
                {
                    var canvas = scene.AddRoot(new Node("Canvas").Stretch());
                    canvas.AddComponent<Canvas>();
                    foreach (var p in paths) Add(canvas, p, wire);
                });
                rt.scenes.LoadScene("S");
            });
            host.Step(2);
            view = new PlayerView(host.runtime);
        }

        /// <summary>
        /// Walks the path from the canvas and makes only the nodes it doesn't find, so paths with a
        /// common start share their panel. With "p_box/b_openBoxAds" and then "p_box/b_closeBox",
        /// the second button goes into the same p_box at height 200 - 120 * 1 = 80, clear of the
        /// first at 200.
        /// </summary>
        private void Add(Node canvas, string path, Action<Screen, Node, string>? wire)
        {
            // "t_price=150": a text showing 150.
            string? text = null;
            if (path.IndexOf('=') is var eq and >= 0) (path, text) = (path[..eq], path[(eq + 1)..]);
            // Read after the text is cut off, so a mark has to stand before the "=". It applies to
            // the last node of the path.
            bool hidden = path.EndsWith('!'), unusable = path.EndsWith('~');
            var parts = path.TrimEnd('!', '~').Split('/');
            var at = canvas;
            for (int i = 0; i < parts.Length; i++)
            {
                var next = at.Find(parts[i]);
                if (next == null)
                {
                    bool leaf = i == parts.Length - 1;
                    next = at.Add(i == 0 ? new Node(parts[i]).Stretch() : new Node(parts[i]) { Pos = (0, 200 - 120 * at.childCount), Size = (200, 100) });
                    if (i == 0) next.AddComponent(new Image(new Color(0, 0, 0, 0.4f)));
                    if (leaf && parts[i].StartsWith("b", StringComparison.Ordinal) || leaf && parts[i] == "trans_box")
                    {
                        next.AddComponent(new Image(Color.white));
                        var b = next.AddComponent<Button>();
                        // Copied because the listener runs after the loop: the loop shares one i,
                        // which by then equals parts.Length and would index past the end.
                        var name = parts[i];
                        b.onClick.AddListener(() => clicks[name] = clicks.GetValueOrDefault(name) + 1);
                        if (unusable) b.interactable = false;
                        wire?.Invoke(this, next, name);
                    }
                }
                at = next;
            }
            if (text != null) (at.GetComponent<Text>() ?? at.AddComponent(new Text())).text = text;
            if (hidden) at.SetActive(false);
        }

        public void Dispose() => host.Dispose();
    }

    /// <summary>
    /// Node paths, the habit expected and the node it taps. A null habit means that nothing is
    /// chosen; a habit with a null node is chosen without a tap.
    /// </summary>
    public static TheoryData<string[], string?, string?> Screens => new()
    {
        { Array.Empty<string>(), null, null },
        { new[] { "p_lvUp/b_confirmLvUp" }, "confirm level-up", "b_confirmLvUp" },
        { new[] { "p_lvUp/b_confirmLvUp!" }, null, null },
        { new[] { "p_lvUp!/b_confirmLvUp" }, null, null },
        { new[] { "p_box/b_openBoxAds", "p_box/b_closeBox" }, "open mystery box", "b_openBoxAds" },
        { new[] { "p_box/b_openBoxGems", "p_box/b_closeBox" }, "open mystery box", "b_closeBox" }, // never spends gems
        { new[] { "p_combine/b_activateCombineGems", "p_combine/b_activateCombineAds", "p_combine/b_closeCombine" }, "start auto-merge", "b_activateCombineAds" },
        { new[] { "p_combine/b_activateCombineFree", "p_combine/b_activateCombineAds" }, "start auto-merge", "b_activateCombineFree" },
        { new[] { "p_playerInfor/b_closeInfor" }, "close popup", "b_closeInfor" },      // a panel nobody answers
        { new[] { "p_task/b_closeTask" }, "claim task", "b_closeTask" },                // nothing left to claim
        { new[] { "p_task/b_get", "p_task/b_closeTask" }, "claim task", "b_get" },
        { new[] { "p_moneyBag/b_openBoxAds", "p_moneyBag/b_openBox", "p_moneyBag/b_closeMoneyBag" }, "open money bag", "b_openBoxAds" },
        { new[] { "p_simVideo/b_close" }, "watch video", null },                       // never cut a video short
        { new[] { "p_guests/view_gold/b_shouqian" }, "take money", "b_shouqian" },
        { new[] { "trans_box" }, "tap mystery box", "trans_box" },
        { new[] { "p_hud/b_jingying~" }, null, null },                                 // locked: greyed out
        { new[] { "p_hud/b_jingying" }, "open management", "b_jingying" },
        { new[] { "p_guests/view_gold/b_shouqian", "p_lvUp/b_confirmLvUp" }, "confirm level-up", "b_confirmLvUp" },
    };

    /// <summary>
    /// The reserve must survive the purchase. At a price of 10, say, reserve + 9 gems still leads
    /// to the video, while reserve + 10 buys the boost and leaves exactly the reserve.
    /// </summary>
    [Theory]
    // gems beyond the reserve and the boost's price
    [InlineData(-1, "start auto-merge", "b_activateCombineAds")]
    [InlineData(0, "boost with gems", "b_activateCombineGems")]
    public void GemsBeyondTheReserveBuyTheBoostInsteadOfAVideo(int beyondPrice, string habit, string tapped)
    {
        using var s = new Screen(new[] { "p_combine/b_activateCombineGems", "p_combine/b_activateCombineAds", "p_combine/b_closeCombine" });
        GameBean.playerGems = (int)GemBoosts.Reserve + GameBean.gameSetting.gemsCombine + beyondPrice;
        var choice = new SimulatedPlayer(1).Choose(s.view);
        Assert.Equal((habit, tapped), (choice?.habit.name, (choice?.action as TapAction)?.node.name));
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void ThePlayerPicksTheFirstHabitWhoseNodesAreThereAndUsable(string[] paths, string? habit, string? tapped)
    {
        using var s = new Screen(paths);
        GameBean.playerGolds = 100;
        // Exactly the reserve leaves no gems to spend, so the rows with a gem button expect a
        // video, a free button or a close.
        GameBean.playerGems = (int)GemBoosts.Reserve;
        var choice = new SimulatedPlayer(1).Choose(s.view);
        Assert.Equal(habit, choice?.habit.name);
        Assert.Equal(tapped, (choice?.action as TapAction)?.node.name);
    }

    /// <summary>
    /// Dish 1 at 200 is the only candidate: dish 0 costs 1200, dish 3 is past its first level and
    /// dish 2 has an unusable button. A purse of 800 allows 800 / 4 = 200 and buys it; 799 allows
    /// 199.75 and doesn't. Closing the panel counts as the same habit.
    /// </summary>
    [Theory]
    [InlineData(1000, "b_upgrade")]         // the dish whose first level costs at most a quarter of the purse
    [InlineData(800, "b_upgrade")]
    [InlineData(799, "b_closeJingying")]    // nothing that cheap: leave
    public void InManagementThePlayerRaisesWhatItCanPayElseCloses(int golds, string tapped)
    {
        using var s = new Screen(new[]
        {
            "p_jingying/pre_upgradeFood:0/view_unlock/t_price=1,200", "p_jingying/pre_upgradeFood:0/view_unlock/b_upgrade",
            // already raised once: a careful owner leaves the later levels alone
            "p_jingying/pre_upgradeFood:3/t_lv=等級2", "p_jingying/pre_upgradeFood:3/view_unlock/t_price=100", "p_jingying/pre_upgradeFood:3/view_unlock/b_upgrade",
            "p_jingying/pre_upgradeFood:1/view_unlock/t_price=200", "p_jingying/pre_upgradeFood:1/view_unlock/b_upgrade",
            "p_jingying/pre_upgradeFood:2/view_max/t_price=5", "p_jingying/pre_upgradeFood:2/view_max/b_upgrade~",
            "p_jingying/b_closeJingying",
        });
        GameBean.playerGolds = golds;
        var choice = new SimulatedPlayer(1).Choose(s.view);
        Assert.Equal("upgrade dish", choice?.habit.name);
        var node = Assert.IsType<TapAction>(choice?.action).node;
        Assert.Equal(tapped, node.name);
        // Four buttons are called b_upgrade, so the name of the dish two levels up tells which one
        // was chosen.
        if (tapped == "b_upgrade") Assert.Equal("pre_upgradeFood:1", node.parent!.parent!.name);
    }

    /// <summary>
    /// The video button only counts its clicks, so the panel stays open until the close button
    /// hides it. The 600 steps, 20 seconds at 30 a second, leave time for both tries and the close,
    /// and would show any tap too many.
    /// </summary>
    [Fact]
    public void AButtonThatDoesNothingIsTriedTwiceThenThePanelIsClosed()
    {
        using var s = new Screen(new[] { "p_box/b_openBoxAds", "p_box/b_closeBox" }, (scr, node, name) =>
        {
            if (name == "b_closeBox") node.GetComponent<Button>()!.onClick.AddListener(() => node.parent!.SetActive(false));
        });
        var player = new SimulatedPlayer(2);
        for (int i = 0; i < 30 * 20; i++)
        {
            s.host.Step();
            player.Tick(s.view);
        }
        Assert.Equal(2, s.clicks.GetValueOrDefault("b_openBoxAds"));
        Assert.Equal(1, s.clicks.GetValueOrDefault("b_closeBox"));
        // The panel is hidden, not destroyed, so this relies on FindAll passing over inactive
        // nodes.
        Assert.Empty(s.host.FindAll("p_box"));
    }

    /// <summary>
    /// The button stays after each tap, and this habit goes on past two tries, unlike the box's.
    /// Gaps of only 1.5 s would give 40 taps and gaps of only 0.5 s 120, so the range asks for a
    /// mix of both.
    /// </summary>
    [Fact]
    public void ThePlayerActsAtAHumanPaceNotEveryFrame()
    {
        using var s = new Screen(new[] { "p_guests/view_gold/b_shouqian" });
        var player = new SimulatedPlayer(3);
        for (int i = 0; i < 30 * 60; i++)
        {
            s.host.Step();
            player.Tick(s.view);
        }
        // One tap every 0.5–1.5 s over a minute: about 60, never a frame's worth.
        Assert.InRange(s.clicks["b_shouqian"], 45, 80);
        Assert.Equal(s.clicks["b_shouqian"], player.actions["take money"]);
    }
}
