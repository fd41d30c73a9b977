/*
 * Checks the path patterns by which a script names nodes, mostly against one tree spread over
 * three scenes. NodePath.Find returns the active matches in tree order, NodePath.Resolve picks one
 * of them or throws with a helpful message, and NodeIndex must give the same answers as Find while
 * being kept across calls. Tests compare the paths of the found nodes, so both the selection and
 * its order count. The tree holds inactive nodes and repeated names in places where a looser match
 * would return them.
 */
using Restaurant.Engine.Automation;

namespace Restaurant.Engine.Tests.Automation;

public class NodePathTests
{
    /// <summary>
    /// Persist/b_setting (persistent scene, so first in tree order)
    /// Canvas/p_top/{b_setting, t_gold, bar/t_gold}
    /// Canvas/p_grid/{cell (inactive template), cell:1, cell:5/icon, cell:12}
    /// Canvas/菜单 面板/b_关闭
    /// Canvas/p_nest/box/{box/{a, b (inactive)}, b}
    /// Canvas/p_hidden (inactive)/b_setting
    /// Popup/b_setting (a second, additive scene)
    /// </summary>
    private static AutomationFixture Tree()
    {
        var f = new AutomationFixture();
        var persist = new Node("Persist") { Children = { new Node("b_setting") } };
        f.runtime.persistentScene.AddRoot(persist);

        var canvas = f.Root(new Node("Canvas"));
        var top = canvas.Add(new Node("p_top"));
        top.Add(new Node("b_setting"));
        top.Add(new Node("t_gold"));
        top.Add(new Node("bar")).Add(new Node("t_gold"));
        var grid = canvas.Add(new Node("p_grid"));
        grid.Add(new Node("cell")).SetActive(false);
        grid.Add(new Node("cell:1"));
        grid.Add(new Node("cell:5")).Add(new Node("icon"));
        grid.Add(new Node("cell:12"));
        canvas.Add(new Node("菜单 面板")).Add(new Node("b_关闭"));
        var outer = canvas.Add(new Node("p_nest")).Add(new Node("box"));
        var inner = outer.Add(new Node("box"));
        inner.Add(new Node("a"));
        // Inactive, so \"box/b\" finds only the b directly under the outer box.
        inner.Add(new Node("b")).SetActive(false);
        outer.Add(new Node("b"));
        var hidden = canvas.Add(new Node("p_hidden"));
        hidden.Add(new Node("b_setting"));
        // Only the parent is switched off. Its b_setting stays active itself, yet must not be
        // found, because an inactive ancestor hides it.
        hidden.SetActive(false);

        f.runtime.scenes.Register("Popup", s => s.AddRoot(new Node("Popup") { Children = { new Node("b_setting") } }));
        // Additive loading keeps the scene with Canvas; the popup's nodes then come last in tree
        // order.
        f.runtime.scenes.LoadScene("Popup", additive: true);
        return f;
    }

    [Theory]
    [InlineData("b_setting", "Persist/b_setting|Canvas/p_top/b_setting|Popup/b_setting")]
    [InlineData("t_gold", "Canvas/p_top/t_gold|Canvas/p_top/bar/t_gold")]
    [InlineData("p_top/t_gold", "Canvas/p_top/t_gold")]
    [InlineData("p_top/*/t_gold", "Canvas/p_top/bar/t_gold")]
    [InlineData("anvas/p_top", "")]
    [InlineData("Canvas", "Canvas")]
    [InlineData("/Canvas/p_top", "Canvas/p_top")]
    [InlineData("/p_top", "")]
    [InlineData("/Canvas/*/t_gold", "Canvas/p_top/t_gold")]
    [InlineData("/Canvas/**/t_gold", "Canvas/p_top/t_gold|Canvas/p_top/bar/t_gold")]
    [InlineData("/Canvas/**/p_top/**/t_gold", "Canvas/p_top/t_gold|Canvas/p_top/bar/t_gold")]
    [InlineData("/Popup/**", "Popup|Popup/b_setting")]
    [InlineData("cell:*", "Canvas/p_grid/cell:1|Canvas/p_grid/cell:5|Canvas/p_grid/cell:12")]
    [InlineData("cell:1", "Canvas/p_grid/cell:1")]
    [InlineData("cell:*#2", "Canvas/p_grid/cell:5")]
    [InlineData("cell:*#4", "")]
    [InlineData("*:5/icon", "Canvas/p_grid/cell:5/icon")]
    [InlineData("b_*", "Persist/b_setting|Canvas/p_top/b_setting|Canvas/菜单 面板/b_关闭|Popup/b_setting")]
    [InlineData("菜单 面板/b_关闭", "Canvas/菜单 面板/b_关闭")]
    [InlineData("*菜单*/*", "Canvas/菜单 面板/b_关闭")]
    [InlineData("p_hidden", "")]
    [InlineData("p_hidden/*", "")]
    [InlineData("p_hidden/**/b_*", "")]
    [InlineData("p_top/*", "Canvas/p_top/b_setting|Canvas/p_top/t_gold|Canvas/p_top/bar")]
    [InlineData("p_grid/*", "Canvas/p_grid/cell:1|Canvas/p_grid/cell:5|Canvas/p_grid/cell:12")]
    [InlineData("p_grid/*/*", "Canvas/p_grid/cell:5/icon")]
    [InlineData("p_grid/*#3", "Canvas/p_grid/cell:12")]
    [InlineData("Canvas/*/*", "Canvas/p_top/b_setting|Canvas/p_top/t_gold|Canvas/p_top/bar|Canvas/p_grid/cell:1|Canvas/p_grid/cell:5|Canvas/p_grid/cell:12|Canvas/菜单 面板/b_关闭|Canvas/p_nest/box")]
    [InlineData("/Canvas/p_top/*", "Canvas/p_top/b_setting|Canvas/p_top/t_gold|Canvas/p_top/bar")]
    [InlineData("/p_top/*", "")]
    [InlineData("Canvas/p_top/bar/*", "Canvas/p_top/bar/t_gold")]
    [InlineData("box/*", "Canvas/p_nest/box/box|Canvas/p_nest/box/box/a|Canvas/p_nest/box/b")]
    [InlineData("p_nest/box/*", "Canvas/p_nest/box/box|Canvas/p_nest/box/b")]
    [InlineData("box/b", "Canvas/p_nest/box/b")]
    [InlineData("p_*/**/b", "Canvas/p_nest/box/b")]
    [InlineData("p_nest/*", "Canvas/p_nest/box")]
    [InlineData("*/a", "Canvas/p_nest/box/box/a")]
    public void APatternFindsTheActiveNodesWhosePathsItMatchesInTreeOrder(string pattern, string expected)
    {
        using var f = Tree();
        var found = string.Join("|", NodePath.Find(f.runtime, pattern).Select(n => n.path));
        Assert.Equal(expected, found);
        // The index a simulated player looks through finds the same, asked once or twice.
        var index = new NodeIndex(f.runtime);
        for (int i = 0; i < 2; i++) Assert.Equal(expected, string.Join("|", index.Find(pattern).Select(n => n.path)));
    }

    /// <summary>
    /// These texts are also the case labels in the test below, so the two lists must be kept in
    /// step.
    /// </summary>
    public static TheoryData<string> TreeChanges => new()
    {
        "a node renamed", "a node hidden", "a hidden node shown", "a node destroyed", "a node added",
        "siblings reordered", "a node moved", "a scene unloaded", "the index cleared",
    };

    [Theory]
    [MemberData(nameof(TreeChanges))]
    public void AnIndexKeptAcrossAChangeOfTheTreeFindsWhatAFreshWalkFinds(string change)
    {
        using var f = Tree();
        var index = new NodeIndex(f.runtime);
        var patterns = new[] { "cell:*", "b_setting", "t_gold", "/Canvas/**/icon", "p_*/**", "cell:*#2", "p_grid/*", "p_grid/*/*", "slot:*", "p_hidden/*" };
        // Fills the index from the old tree. Without this pass there would be no earlier answers
        // that could go stale.
        foreach (var p in patterns) index.Find(p);
        Node N(string pattern) => NodePath.Resolve(f.runtime, pattern);
        switch (change)
        {
            case "a node renamed": N("cell:12").name = "slot:12"; break;
            case "a node hidden": N("cell:5").SetActive(false); break;
            // Goes through the scene's own lookup, because N resolves active nodes only and would
            // throw for this one.
            case "a hidden node shown": f.runtime.scenes.loaded[0].Find("Canvas/p_hidden")!.SetActive(true); break;
            case "a node destroyed": Objects.DestroyImmediate(N("cell:1")); break;
            case "a node added": N("p_grid").Add(new Node("cell:3")).Add(new Node("icon")); break;
            case "siblings reordered": N("cell:12").SetAsFirstSibling(); break;
            case "a node moved": N("bar").SetParent(N("cell:1")); break;
            case "a scene unloaded": f.runtime.scenes.UnloadSceneAsync("Popup"); break;
            case "the index cleared": index.Clear(); break;
        }
        // No frame has run since the change, so the index must notice it by the time it is asked.
        // The fresh walk supplies the expected paths, which keeps the test free of a list per
        // change.
        foreach (var p in patterns)
            Assert.Equal(NodePath.Find(f.runtime, p).Select(n => n.path), index.Find(p).Select(n => n.path));
    }

    [Fact]
    public void ResolveTakesTheFirstOfSeveralMatchesOrTheOneAskedForWithAHash()
    {
        using var f = Tree();
        // Three nodes match, and that is not an error: the first in tree order wins, which is the
        // one in the persistent scene.
        Assert.Equal("Persist/b_setting", NodePath.Resolve(f.runtime, "b_setting").path);
        Assert.Equal("Popup/b_setting", NodePath.Resolve(f.runtime, "b_setting#3").path);
    }

    [Fact]
    public void AMissingNodeIsReportedWithTheNearestActivePathsByNameThenPath()
    {
        using var f = Tree();
        var e = Assert.Throws<AutomationException>(() => NodePath.Resolve(f.runtime, "p_top/b_setings"));
        // The list of suggestions is what remains after this text, so the wording and the comma
        // separator are both part of what is tested.
        const string head = "no node matches \"p_top/b_setings\"; nearest: ";
        Assert.StartsWith(head, e.Message);
        var nearest = e.Message[head.Length..].Split(", ");
        // Every b_setting is as near by name; the one under p_top is nearest by path, then Popup beats Persist.
        Assert.Equal(new[] { "Canvas/p_top/b_setting", "Popup/b_setting", "Persist/b_setting" }, nearest.Take(3));
        // The tree has far more active nodes than this, so the list is cut at five.
        Assert.Equal(5, nearest.Length);
        // By name it is as near as the three listed first, so only its inactive parent can keep it
        // out.
        Assert.DoesNotContain("Canvas/p_hidden/b_setting", nearest);
    }

    [Fact]
    public void SuggestionsIgnoreWildcardsAndCase()
    {
        using var f = Tree();
        // Without the star and with case ignored this reads \"cell:7\", one character away from
        // cell:1 and cell:5 but two from cell:12.
        var e = Assert.Throws<AutomationException>(() => NodePath.Resolve(f.runtime, "Cell:7*"));
        Assert.StartsWith("no node matches \"Cell:7*\"; nearest: Canvas/p_grid/cell:1, Canvas/p_grid/cell:5, ", e.Message);
    }

    [Fact]
    public void AHashBeyondTheMatchesSaysHowManyThereAre()
    {
        using var f = Tree();
        // Find returns an empty result for this same pattern; Resolve must return a node, so it
        // throws, and it gives the real count instead of suggesting names.
        var e = Assert.Throws<AutomationException>(() => NodePath.Resolve(f.runtime, "cell:*#4"));
        Assert.Equal("\"cell:*#4\" asks for match 4 but only 3 nodes match", e.Message);
    }

    [Fact]
    public void AnEmptyTreeSaysNothingIsActive()
    {
        // Uses the bare fixture, whose scene has no nodes, so there is no path to suggest.
        using var f = new AutomationFixture();
        var e = Assert.Throws<AutomationException>(() => NodePath.Resolve(f.runtime, "b_setting"));
        Assert.Equal("no node matches \"b_setting\"; no node is active", e.Message);
    }

    /// <summary>
    /// Refused are an empty pattern, an empty name at any place between or after slashes, the
    /// number 0 after a hash, since counting starts at 1, and a hash with no name before it.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("/")]
    [InlineData("a//b")]
    [InlineData("p_top/")]
    [InlineData("cell:*#0")]
    [InlineData("#2")]
    public void AMalformedPatternIsRefused(string pattern)
    {
        using var f = Tree();
        // Find itself must throw here. An empty result would look the same as a valid pattern
        // without matches.
        var e = Assert.Throws<AutomationException>(() => NodePath.Find(f.runtime, pattern));
        Assert.Contains($"bad pattern \"{pattern}\"", e.Message);
    }

    [Fact]
    public void ANodeThatBecomesInactiveOrIsDestroyedIsNoLongerFound()
    {
        using var f = Tree();
        // The icon below cell:5 is not touched, but it disappears from the results together with
        // its parent.
        NodePath.Resolve(f.runtime, "cell:5").SetActive(false);
        Objects.DestroyImmediate(NodePath.Resolve(f.runtime, "cell:12"));
        Assert.Equal(new[] { "Canvas/p_grid/cell:1" }, NodePath.Find(f.runtime, "cell:*").Select(n => n.path));
        Assert.Empty(NodePath.Find(f.runtime, "icon"));
    }
}
