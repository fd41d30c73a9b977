/*
 * Checks the command list that TreeRenderer builds from a node tree, and the hits its raycast
 * reports, by turning each command into a short string and comparing whole sequences. A test lays
 * out nodes on the roots of a UiFixture, builds straight from the tree without stepping the
 * runtime, and reads the names in draw order. Nodes overlap on the same square unless a test
 * places them elsewhere, so one point such as (50, 50) lies in all of them and the order of hits
 * shows the stacking alone.
 */
using System.Numerics;
using Restaurant.Engine.UI;

namespace Restaurant.Engine.Tests.UI;

public class TreeRendererTests
{
    /// <summary>
    /// The Image is what makes the node show up in the command list and in raycasts; a bare Box
    /// would leave no trace in either.
    /// </summary>
    private static Node Pic(string name, Node parent, float x = 0, float y = 0, float w = 100, float h = 100)
    {
        var n = UiFixture.Box(name, x, y, w, h, parent);
        n.AddComponent(new Image());
        return n;
    }

    /// <summary>
    /// A new DrawContext for each call, so the commands returned come from one build only.
    /// </summary>
    private static List<DrawCommand> Build(UiFixture f)
    {
        var ctx = new DrawContext(new ApproximateTextMeasurer());
        TreeRenderer.Build(f.runtime, ctx);
        return ctx.commands;
    }

    /// <summary>
    /// A mesh is named by its source, which must be set. A kind without a case of its own falls
    /// back to its type name, so a text reads as "TextCommand".
    /// </summary>
    private static string Describe(DrawCommand c) => c switch
    {
        MeshCommand m => m.source!.name,
        PushClipCommand => "push",
        PopClipCommand => "pop",
        _ => c.GetType().Name,
    };

    [Fact]
    public void LayersDrawBySortingOrderThenLoadOrderAndGroupAlphasMultiply()
    {
        using var f = new UiFixture();
        var popup = f.ScreenRoot("popup");
        // The popup is loaded first but must draw after hud and world, whose order stays at the
        // default: 10 outranks load order.
        popup.AddComponent(new Canvas { sortingOrder = 10 });
        Pic("dialog", popup);
        var hud = f.ScreenRoot("hud");
        hud.AddComponent(new CanvasGroup { alpha = 0.5f });
        Pic("back", hud);
        var badge = Pic("badge", hud);
        // A canvas nested in hud leaves its place between back and front and draws last, at 20,
        // yet still takes the 0.5 alpha of the group it sits in.
        badge.AddComponent(new Canvas { sortingOrder = 20 });
        Pic("front", hud);
        var solid = Pic("solid", hud);
        // Ignoring the parent groups makes the alpha 1 × 1 here instead of 0.5 × 1.
        solid.AddComponent(new CanvasGroup { alpha = 1, ignoreParentGroups = true });
        var world = f.ScreenRoot("world");
        Pic("floor", world);

        var cmds = Build(f);
        Assert.Equal(new[] { "back", "front", "solid", "floor", "dialog", "badge" }, cmds.Select(Describe));
        // Single also fails the test if a node is drawn twice or not at all.
        float Alpha(string name) => cmds.OfType<MeshCommand>().Single(m => m.source!.name == name).vertices[0].color.a;
        Assert.Equal(0.5f, Alpha("back"));
        Assert.Equal(0.5f, Alpha("badge"));
        Assert.Equal(1f, Alpha("solid"));
        Assert.Equal(1f, Alpha("dialog"));

        // Hits follow the same order, topmost first.
        Assert.Equal(new[] { "badge", "dialog", "floor", "solid", "front", "back" },
            TreeRenderer.Raycast(f.runtime, new Vector2(50, 50)).Select(h => h.node!.name));
    }

    [Fact]
    public void InactiveFadedOutAndZeroScaleSubtreesAreNotDrawnButAGroupIgnoringTheFadeIs()
    {
        using var f = new UiFixture();
        var root = f.ScreenRoot();
        var off = Pic("off", root);
        Pic("offChild", off);
        off.SetActive(false);
        var faded = Pic("faded", root);
        faded.AddComponent(new CanvasGroup { alpha = 0 });
        Pic("fadedChild", faded);
        // Its alpha starts afresh at 0.8, so the walk may not stop at the faded parent just
        // because the product there is 0.
        var own = Pic("ownGroup", faded);
        own.AddComponent(new CanvasGroup { ignoreParentGroups = true, alpha = 0.8f });
        var flat = Pic("flat", root);
        // One axis at zero is enough to drop the node and its child.
        flat.localScale = new Vector2(1, 0);
        Pic("flatChild", flat);
        // Only the component is disabled; the node itself stays active.
        Pic("shown", root).GetComponent<Image>()!.enabled = false;

        Assert.Equal(new[] { "ownGroup" }, Build(f).Select(Describe));
        Assert.DoesNotContain(TreeRenderer.Raycast(f.runtime, new Vector2(50, 50)), h => h.node!.name is "off" or "flat" or "flatChild" or "shown");
    }

    [Fact]
    public void AMaskClipsItsChildrenAndALiftedCanvasInsideItKeepsTheClip()
    {
        using var f = new UiFixture();
        var root = f.ScreenRoot();
        var view = Pic("view", root, 10, 20, 200, 100);
        view.AddComponent(new RectMask2D());
        Pic("row", view);
        var tip = Pic("tip", view);
        tip.AddComponent(new Canvas { sortingOrder = 3 });
        Pic("after", root);

        var cmds = Build(f);
        // The lifted tip leaves the first clip and draws after "after", so the clip of view has to
        // be pushed and popped a second time around it.
        Assert.Equal(new[] { "view", "push", "row", "pop", "after", "push", "tip", "pop" }, cmds.Select(Describe));
        Assert.All(cmds.OfType<PushClipCommand>(), p => Assert.Equal(new Rect(10, 20, 200, 100), p.screenRect));
    }

    [Fact]
    public void AMaskThatHidesItsGraphicStillClipsAndTextsDrawTheirLines()
    {
        using var f = new UiFixture();
        var root = f.ScreenRoot();
        var view = Pic("view", root);
        // The image of view must be missing from the commands while its push and pop remain.
        view.AddComponent(new Mask { showMaskGraphic = false });
        var label = UiFixture.Box("label", 0, 0, 100, 40, view);
        label.AddComponent(new Text("你好"));

        var cmds = Build(f);
        Assert.Equal(new[] { "push", "TextCommand", "pop" }, cmds.Select(Describe));
        Assert.Equal("你好", Assert.Single(cmds.OfType<TextCommand>().Single().lines).text);
    }

    [Fact]
    public void EachBuildStartsFromNothingWhateverTheBuildBeforeLeft()
    {
        // The walk keeps its layers from one build to the next: a layer, a clip or a command of the last frame must not come back.
        using var f = new UiFixture();
        var root = f.ScreenRoot();
        var view = Pic("view", root, 10, 20, 200, 100);
        view.AddComponent(new RectMask2D());
        var tip = Pic("tip", view);
        var lifted = tip.AddComponent(new Canvas { sortingOrder = 3 });
        Pic("tipChild", tip);
        var popup = f.ScreenRoot("popup");
        // A negative order puts the popup below the default layer although it is loaded later, so
        // dialog comes first.
        popup.AddComponent(new Canvas { sortingOrder = -1 });
        Pic("dialog", popup);

        // The changes add up from row to row, so each build follows one that had something more to
        // leave behind, and the last row brings it all back. While the tip is lifted, the first
        // push and pop enclose nothing, because the only child of view has moved to another layer.
        var frames = new[]
        {
            ("all", new[] { "dialog", "view", "push", "pop", "push", "tip", "tipChild", "pop" }),
            ("the popup hidden", new[] { "view", "push", "pop", "push", "tip", "tipChild", "pop" }),
            ("the tip no longer lifted", new[] { "view", "push", "tip", "tipChild", "pop" }),
            ("the mask gone", new[] { "view", "tip", "tipChild" }),
            ("all again", new[] { "dialog", "view", "push", "pop", "push", "tip", "tipChild", "pop" }),
        };
        var mask = view.GetComponent<RectMask2D>()!;
        foreach (var (what, expected) in frames)
        {
            popup.SetActive(what is not ("the popup hidden" or "the tip no longer lifted" or "the mask gone"));
            lifted.enabled = what is "all" or "the popup hidden" or "all again";
            mask.enabled = what != "the mask gone";
            var ctx = new DrawContext(new ApproximateTextMeasurer());
            TreeRenderer.Build(f.runtime, ctx);
            Assert.True(expected.SequenceEqual(ctx.commands.Select(Describe)), $"{what}: {string.Join(", ", ctx.commands.Select(Describe))}");
            // A hit test between two builds uses its own walk and leaves the next build as it was.
            Assert.Equal("tipChild", TreeRenderer.Raycast(f.runtime, new Vector2(50, 50)).First().node!.name);
        }
    }
}
