/*
 * Checks where layout groups and fitters put UI nodes and how large they make them, by building
 * small trees through a UiFixture and comparing rectangles afterwards. Components go on first, and
 * nothing about the layout is asserted until a frame has run or
 * LayoutRebuilder.ForceRebuildLayoutImmediate has been called, because that pass writes the
 * positions and sizes. Positions are read through Offset, which turns world rectangles into
 * distances from the parent's top-left corner. The last test lays out one row, applies a single
 * named change and compares the outcome with the numbers in the Relayouts table.
 */
using System.Numerics;
using Restaurant.Engine.UI;

namespace Restaurant.Engine.Tests.UI;

public class LayoutTests
{
    // A child's top-left corner relative to its parent's top-left, y measured downwards.
    private static Vector2 Offset(Node child)
    {
        // World y runs upwards, so the top edges are the yMax values and the child's is subtracted
        // from the parent's: a child starting 20 below its parent's top gives 20, and one sticking
        // out above it gives a negative number.
        var p = child.parent!.worldRect;
        var c = child.worldRect;
        return new Vector2(c.xMin - p.xMin, p.yMax - c.yMax);
    }

    /// <summary>
    /// Placing the box at y = 1334 - h keeps its top edge at 1334 whatever its height; h = 600
    /// starts at 734.
    /// </summary>
    private static Node Group(UiFixture f, float w, float h) => UiFixture.Box("group", 0, 1334 - h, w, h, f.ScreenRoot());

    /// <summary>
    /// Seven of the eight children stay active, and the column counts follow from that: a fixed row
    /// count of 2 needs 7 / 2 rounded up, so 4 columns. Flexible takes as many cells as the 300
    /// width holds: three end at 5 + 3 * 80 + 2 * 10 = 265, while a fourth would end at 355.
    /// </summary>
    [Theory]
    [InlineData(GridLayoutGroup.Constraint.FixedColumnCount, 2, 2)]
    [InlineData(GridLayoutGroup.Constraint.FixedRowCount, 2, 4)]
    [InlineData(GridLayoutGroup.Constraint.Flexible, 0, 3)]
    public void AGridFillsRowsLeftToRightFromTheTopLeftSkippingInactiveChildren(
        GridLayoutGroup.Constraint constraint, int count, int columns)
    {
        using var f = new UiFixture();
        var group = Group(f, 300, 600);
        // The constraint count is held at 1 or more because the Flexible case passes 0.
        group.AddComponent(new GridLayoutGroup
        {
            cellSize = new Vector2(80, 50), spacing = new Vector2(10, 5), padding = new RectOffset(5, 0, 7, 0),
            constraint = constraint, constraintCount = Math.Max(1, count),
        });
        var kids = Enumerable.Range(0, 8).Select(i => UiFixture.Box($"c{i}", 0, 0, 10, 10, group)).ToList();
        // Hiding the second child, not the last, shows that later ones close the gap: c2 has to
        // land in the second cell.
        kids[1].SetActive(false);
        f.Frame();

        var placed = kids.Where(k => k.activeSelf).ToList();
        for (int i = 0; i < placed.Count; i++)
        {
            var at = Offset(placed[i]);
            // One step is a cell plus its spacing, 90 across and 55 down, counted from the left
            // padding of 5 and the top padding of 7. With 2 columns, i = 5 is column 1 of row 2,
            // so it sits at 95, 117.
            Assert.Equal(5 + 90 * (i % columns), at.X, 3);
            Assert.Equal(7 + 55 * (i / columns), at.Y, 3);
            Assert.Equal(new Vector2(80, 50), placed[i].size);
        }
        // The hidden child keeps the size it was built with, so the group has not written to it.
        Assert.Equal(new Vector2(10, 10), kids[1].size);
    }

    /// <summary>
    /// The stack is 50 + 80 + 30 plus two gaps of 5, 170 tall, in a 500 tall group with 20 of top
    /// padding. Upper alignment starts at 20, lower at 500 - 170 = 330, and middle at 20 + (480 -
    /// 170) / 2 = 175. Reversing puts the 30 tall child first, so the tops, still listed in sibling
    /// order, become 140, 55 and 20.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, false, new float[] { 20, 75, 160 })]
    [InlineData(TextAnchor.UpperLeft, true, new float[] { 140, 55, 20 })]
    [InlineData(TextAnchor.LowerLeft, false, new float[] { 330, 385, 470 })]
    [InlineData(TextAnchor.MiddleLeft, false, new float[] { 175, 230, 315 })]
    public void AVerticalGroupStacksChildrenWithSpacingPaddingAndAlignment(TextAnchor alignment, bool reverse, float[] tops)
    {
        using var f = new UiFixture();
        var group = Group(f, 200, 500);
        // Controlling and expanding the width makes the children 200 - 10 - 10 = 180 wide. Heights
        // are not expanded, which leaves spare height for the alignment to distribute.
        group.AddComponent(new VerticalLayoutGroup
        {
            padding = new RectOffset(10, 10, 20, 0), spacing = 5, childAlignment = alignment, reverseArrangement = reverse,
            childControlWidth = true, childForceExpandWidth = true, childForceExpandHeight = false,
        });
        var heights = new[] { 50f, 80f, 30f };
        var kids = heights.Select((h, i) => UiFixture.Box($"c{i}", 0, 0, 10, h, group)).ToList();
        f.Frame();

        for (int i = 0; i < kids.Count; i++)
        {
            Assert.Equal(tops[i], Offset(kids[i]).Y, 3);
            Assert.Equal(10, Offset(kids[i]).X, 3);
            Assert.Equal(180, kids[i].size.X, 3);
            Assert.Equal(heights[i], kids[i].size.Y, 3);
        }
    }

    [Fact]
    public void AControllingGroupGivesPreferredSizesAndSharesTheRestByFlexibilityLeavingIgnoredChildrenAlone()
    {
        using var f = new UiFixture();
        var group = Group(f, 300, 400);
        group.AddComponent(new HorizontalLayoutGroup
        {
            childControlWidth = true, childControlHeight = true, childForceExpandWidth = false, childForceExpandHeight = false, spacing = 10,
        });
        var a = UiFixture.Box("a", 0, 0, 1, 1, group);
        a.AddComponent(new LayoutElement { preferredWidth = 40, preferredHeight = 30 });
        var b = UiFixture.Box("b", 0, 0, 1, 1, group);
        // The preferred height already equals the group's 400, so the flexible height has nothing
        // left to add.
        b.AddComponent(new LayoutElement { preferredWidth = 60, flexibleWidth = 1, preferredHeight = 400, flexibleHeight = 1 });
        var c = UiFixture.Box("c", 0, 0, 1, 1, group);
        c.AddComponent(new LayoutElement { preferredWidth = 20, flexibleWidth = 3 });
        var free = UiFixture.Box("free", 7, 7, 33, 33, group);
        free.AddComponent(new LayoutElement { ignoreLayout = true });
        f.Frame();

        // 300 - 120 preferred - 20 spacing = 160 spare: b takes a quarter, c three quarters.
        Assert.Equal(new Vector2(40, 30), a.size);
        Assert.Equal(new Vector2(100, 400), b.size);
        Assert.Equal(140, c.size.X, 3);
        // Each left edge is the previous one plus that child's width and the gap of 10: 0 + 40 +
        // 10 = 50, then 50 + 100 + 10 = 160.
        Assert.Equal(new[] { 0f, 50f, 160f }, new[] { a, b, c }.Select(n => Offset(n).X));
        Assert.Equal(new Vector2(33, 33), free.size);
        Assert.Equal(new Vector2(7, 7), free.anchoredPosition);
    }

    [Fact]
    public void AContentSizeFitterSizesAScrollContentToItsChildrenAtOnceOnRequest()
    {
        using var f = new UiFixture();
        var viewport = Group(f, 200, 300);
        // Anchor and pivot both sit at the top, so the content grows downwards from the viewport's
        // top edge as the fitter raises its height from 0.
        var content = new Node("content") { anchor = new Vector2(0.5f, 1), pivot = new Vector2(0.5f, 1), Size = (200, 0) };
        content.SetParent(viewport);
        content.AddComponent(new VerticalLayoutGroup { padding = new RectOffset(0, 0, 5, 5), spacing = 10, childForceExpandHeight = false });
        var fitter = content.AddComponent(new ContentSizeFitter { verticalFit = ContentSizeFitter.FitMode.PreferredSize });
        for (int i = 0; i < 4; i++) UiFixture.Box($"row{i}", 0, 0, 200, 100, content);
        var label = UiFixture.Box("label", 0, 0, 10, 10, viewport);
        label.AddComponent(new Text("小小餐厅", 20) { horizontalOverflow = HorizontalWrapMode.Overflow });
        label.AddComponent(new ContentSizeFitter { horizontalFit = ContentSizeFitter.FitMode.PreferredSize, verticalFit = ContentSizeFitter.FitMode.PreferredSize });

        // No frame has run yet, and the viewport has no layout component of its own, so the call
        // must reach the content and the label beneath it.
        LayoutRebuilder.ForceRebuildLayoutImmediate(viewport);
        // Four rows of 100, three gaps of 10 and 5 of padding at both ends make 440; hiding one
        // row later removes 110.
        Assert.Equal(440, content.size.Y, 3);
        Assert.Equal(new[] { 5f, 115f, 225f, 335f }, content.children.Select(c => Offset(c).Y));
        Assert.Equal(Text.measurer.Measure("小小餐厅", 20, false), label.size.X, 3);
        Assert.Equal(Text.measurer.LineHeight(20), label.size.Y, 3);

        content.children[3].SetActive(false);
        f.Frame();
        Assert.Equal(330, content.size.Y, 3);
        // An unconstrained fitter leaves the height alone, so the extra row no longer changes the
        // 330 set before.
        fitter.verticalFit = ContentSizeFitter.FitMode.Unconstrained;
        UiFixture.Box("row4", 0, 0, 200, 100, content);
        f.Frame();
        Assert.Equal(330, content.size.Y, 3);
    }
    /// <summary>
    /// Widths follow from 14 per digit: "1234", "12" and "123" give 56, 28 and 42, hence left edges
    /// 0, 56, 84 and a row of 126. Growing the first text to six digits makes it 84 wide, which
    /// moves the others to 84 and 112 and the row to 154.
    /// </summary>
    public static TheoryData<string, float[], float> Relayouts => new()
    {
        // what changes after the first laid-out frame; then the children's left edges in sibling order and the
        // row's fitted width (a digit at 25 px measures 14)
        { "nothing", new[] { 0f, 56, 84 }, 126 },
        { "a text grows", new[] { 0f, 84, 112 }, 154 },
        { "a text shrinks", new[] { 0f, 14, 42 }, 84 },
        { "a text's size changes", new[] { 0f, 112, 140 }, 182 },
        { "a label is hidden", new[] { 0f, 28 }, 70 },
        { "a label is added", new[] { 0f, 56, 84, 126 }, 140 },
        { "a label moves to the front", new[] { 0f, 42, 98 }, 126 },
        { "the spacing changes", new[] { 0f, 66, 104 }, 146 },
        { "a layout element is added to a label", new[] { 0f, 100, 128 }, 170 },
        { "a fitter is added to a label", new[] { 0f, 56, 84 }, 126 },
        { "the group is switched off", new[] { 0f, 56, 84 }, 0 },
        { "a text grows while the row is hidden", new[] { 0f, 84, 112 }, 154 },
        { "a text grows while the row sits under a hidden node", new[] { 0f, 84, 112 }, 154 },
    };

    [Theory]
    [MemberData(nameof(Relayouts))]
    public void ALaidOutRowIsLaidOutAgainWhenATextAChildOrAComponentChanges(string change, float[] lefts, float width)
    {
        using var f = new UiFixture();
        var row = new Node("row") { anchor = new Vector2(0, 1), pivot = new Vector2(0, 1), Size = (10, 40) };
        row.SetParent(f.ScreenRoot());
        var group = row.AddComponent(new HorizontalLayoutGroup { childControlWidth = true, childForceExpandWidth = false, childForceExpandHeight = false });
        row.AddComponent(new ContentSizeFitter { horizontalFit = ContentSizeFitter.FitMode.PreferredSize });
        Text Label(string name, string digits) =>
            UiFixture.Box(name, 0, 0, 10, 30, row).AddComponent(new Text(digits, 25) { horizontalOverflow = HorizontalWrapMode.Overflow });
        var texts = new[] { Label("a", "1234"), Label("b", "12"), Label("c", "123") };
        f.Frame();
        // The starting layout is checked first, so a case that expects the same edges afterwards
        // still proves something was laid out.
        AssertLefts(new[] { 0f, 56, 84 }, row);

        switch (change)
        {
            case "a text grows": texts[0].text = "123456"; break;
            case "a text shrinks": texts[0].text = "1"; break;
            case "a text's size changes": texts[0].fontSize = 50; break;
            case "a label is hidden": texts[0].node.SetActive(false); break;
            case "a label is added": Label("d", "1"); break;
            case "a label moves to the front": texts[2].node.SetAsFirstSibling(); break;
            case "the spacing changes": group.spacing = 10; break;
            case "a layout element is added to a label": texts[0].node.AddComponent(new LayoutElement { preferredWidth = 100 }); break;
            case "a fitter is added to a label":
                texts[1].node.AddComponent(new ContentSizeFitter { verticalFit = ContentSizeFitter.FitMode.PreferredSize });
                break;
            // The text grows as well, to show that the children stay put once the group is off;
            // with no group to supply a preferred width, the fitter brings the row to 0.
            case "the group is switched off": group.enabled = false; texts[0].text = "123456"; break;
            case "a text grows while the row is hidden":
                // While hidden the row must keep its old edges, yet the text change has to be
                // remembered until the row is shown again.
                row.SetActive(false);
                f.Frame();
                texts[0].text = "123456";
                f.Frame();
                AssertLefts(new[] { 0f, 56, 84 }, row);
                row.SetActive(true);
                break;
            case "a text grows while the row sits under a hidden node":
                var parent = row.parent!;
                // Here the row's own active flag stays true and only its ancestor is off, so the
                // pending change must also survive until it is moved back.
                var hidden = new Node("hidden");
                hidden.SetParent(parent);
                hidden.SetActive(false);
                row.SetParent(hidden);
                f.Frame();
                texts[0].text = "123456";
                f.Frame();
                AssertLefts(new[] { 0f, 56, 84 }, row);
                row.SetParent(parent);
                break;
        }
        f.Frame();
        AssertLefts(lefts, row);
        Assert.Equal(width, row.size.X, 3);
        // The group does not control height, so the second label stays 30 tall unless its own
        // fitter sets it to one line height.
        Assert.Equal(change == "a fitter is added to a label" ? Text.measurer.LineHeight(25) : 30, texts[1].node.size.Y, 3);
    }

    /// <summary>
    /// Filters on each child's own active flag, so it still reads the stale edges of a row that is
    /// itself hidden. Comparing the counts first keeps the loop from indexing past the shown
    /// children.
    /// </summary>
    private static void AssertLefts(float[] expected, Node row)
    {
        var shown = row.children.Where(c => c.activeSelf).Select(c => Offset(c).X).ToArray();
        Assert.Equal(expected.Length, shown.Length);
        for (int i = 0; i < expected.Length; i++) Assert.Equal(expected[i], shown[i], 3);
    }
}
