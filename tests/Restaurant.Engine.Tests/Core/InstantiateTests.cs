/*
 * Checks what Objects.Instantiate does with a node tree: which references are redirected into the
 * copy, which state is left behind, and when the copy's components wake. Each test builds a
 * template under the fixture's Root, copies it and compares the two.
 */
namespace Restaurant.Engine.Tests.Core;

public class InstantiateTests
{
    /// <summary>
    /// Has one field for each kind of value the copy treats in its own way: nodes and components
    /// inside or outside the template, a list, an array, a delegate and a plain number.
    /// </summary>
    private sealed class Cell : Component
    {
        public Node? icon;
        public Cell? neighbour;
        public Node? outside;
        public List<Node> parts = new();
        public int[] counts = { 1, 2 };
        public Action? onTap;
        public int level;
    }

    [Fact]
    public void ReferencesInsideTheCopyAreRemappedAndOutsideOnesKept()
    {
        using var f = new EngineFixture();
        var outsider = new Node("Outsider"); outsider.SetParent(f.root);
        var template = new Node("pre_cell") { Children = { new Node("i_icon"), new Node("other") } };
        template.SetParent(f.root);
        var cell = template.AddComponent(new Cell { level = 3 });
        var other = template.Find("other")!.AddComponent(new Cell());
        cell.icon = template.Find("i_icon");
        cell.neighbour = other;
        // Not part of the template's subtree, so there is no counterpart in the copy and the
        // reference must stay as it is.
        cell.outside = outsider;
        cell.parts.Add(template.Find("i_icon")!);
        cell.onTap = () => { };

        var copy = Objects.Instantiate(template, f.root);
        var cc = copy.GetComponent<Cell>()!;

        Assert.NotSame(template, copy);
        Assert.Same(copy.Find("i_icon"), cc.icon);
        Assert.Same(copy.Find("other")!.GetComponent<Cell>(), cc.neighbour);
        Assert.Same(outsider, cc.outside);
        // The list's entries are remapped like single fields, not just carried over.
        Assert.Same(copy.Find("i_icon"), Assert.Single(cc.parts));
        // List and array must be new objects, or changing one cell would change the other.
        Assert.NotSame(cell.parts, cc.parts);
        Assert.NotSame(cell.counts, cc.counts);
        // A handler set on the template does not carry over; code that uses a copy has to set its
        // own.
        Assert.Null(cc.onTap);
        Assert.Equal(3, cc.level);
        Assert.Same(copy, cc.node);
    }

    [Fact]
    public void ACopyOfAnInactiveTemplateStaysAsleepUntilShown()
    {
        using var f = new EngineFixture();
        var template = new Node("pre_item");
        template.SetActive(false);
        template.SetParent(f.root);
        template.AddComponent<Probe>();

        var copy = Objects.Instantiate(template, f.root);
        var p = copy.GetComponent<Probe>()!;
        // The copy takes over the template's inactive state, so nothing wakes although its parent
        // is active.
        Assert.Empty(p.journal);
        copy.SetActive(true);
        Assert.Equal(new[] { "Awake", "OnEnable" }, p.journal);
        // The copy has a journal list of its own, so an empty one here shows that the template
        // itself stayed asleep.
        Assert.Empty(template.GetComponent<Probe>()!.journal);
    }

    [Fact]
    public void TheCopyKeepsLayoutValuesAndBelongsToItsNewParent()
    {
        using var f = new EngineFixture();
        var template = new Node("pre") { Pos = (10, 20), Size = (64, 32), localScale = new(2, 2) };
        template.SetParent(f.root);
        var parent = new Node("list"); parent.SetParent(f.root);
        var copy = Objects.Instantiate(template, parent);
        copy.name = "pre:1";
        Assert.Same(parent, copy.parent);
        Assert.Equal(template.anchoredPosition, copy.anchoredPosition);
        Assert.Equal(template.sizeDelta, copy.sizeDelta);
        Assert.Equal(template.localScale, copy.localScale);
        // The path is built from current names and parents, so it shows both the rename and the
        // new parent.
        Assert.Equal("Root/list/pre:1", copy.path);
    }
}
