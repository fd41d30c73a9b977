/*
 * Checks the JSON that TreeDump gives for the live scene tree: where a node lies on screen, which
 * optional properties it carries and which nodes appear at all. The tests build nodes on an
 * AutomationFixture, dump the runtime without stepping a frame and walk the result with Dump and
 * Child. Nodes are placed with y counted from the bottom, while the dump counts from the top of
 * the 1334-high screen, so an expected y is 1334 minus the node's upper edge.
 */
using System.Numerics;
using System.Text.Json;
using Restaurant.Engine.Automation;
using Restaurant.Engine.UI;

namespace Restaurant.Engine.Tests.Automation;

public class TreeDumpTests
{
    private static JsonElement Dump(AutomationFixture f, out string raw)
    {
        raw = TreeDump.ToJson(f.runtime);
        // Clone detaches the element from its JsonDocument, so callers can keep it without holding
        // the document.
        return JsonDocument.Parse(raw).RootElement.Clone();
    }

    /// <summary>
    /// Single throws on a missing child and on two children of the same name, so names looked up
    /// under one parent have to be unique.
    /// </summary>
    private static JsonElement Child(JsonElement node, string name) =>
        node.GetProperty("children").EnumerateArray().Single(c => c.GetProperty("name").GetString() == name);

    [Fact]
    public void ANodesRectIsGivenFromTheTopLeftWithYDownRoundedToATenth()
    {
        using var f = new AutomationFixture();
        var canvas = f.Root(AutomationFixture.Box("Canvas", 0, 0, 750, 1334));
        AutomationFixture.Box("p_top", 10.26f, 20, 100, 50.04f, canvas);

        var p = Child(Dump(f, out _).GetProperty("roots")[0], "p_top");

        Assert.Equal("Canvas/p_top", p.GetProperty("path").GetString());
        // 10.26 rounds to 10.3. The upper edge is 20 + 50.04 = 70.04, and 1334 - 70.04 = 1263.96
        // rounds to 1264.
        Assert.Equal(10.3, p.GetProperty("x").GetDouble());
        Assert.Equal(1334 - 70, p.GetProperty("y").GetDouble());
        Assert.Equal(100, p.GetProperty("width").GetDouble());
        Assert.Equal(50, p.GetProperty("height").GetDouble());
    }

    [Fact]
    public void AScaledOrRotatedNodeGivesItsScreenBounds()
    {
        using var f = new AutomationFixture();
        var canvas = f.Root(AutomationFixture.Box("Canvas", 0, 0, 750, 1334));
        var n = AutomationFixture.Box("icon", 100, 100, 40, 20, canvas);
        // With the pivot in the middle, the position (100, 100) is the icon's centre, and neither
        // turning nor scaling moves it.
        n.pivot = new Vector2(0.5f);
        n.Pos = (100, 100);
        n.rotation = 90;
        n.localScale = new Vector2(2, 2);

        var icon = Child(Dump(f, out _).GetProperty("roots")[0], "icon");

        // Doubled to 80×40, then turned a quarter: 40 wide, 80 tall, centred on (100, 100).
        Assert.Equal(80, icon.GetProperty("x").GetDouble());
        // 80 tall around 100 reaches from 60 to 140, so the upper edge is 140.
        Assert.Equal(1334 - 140, icon.GetProperty("y").GetDouble());
        Assert.Equal(40, icon.GetProperty("width").GetDouble());
        Assert.Equal(80, icon.GetProperty("height").GetDouble());
    }

    [Fact]
    public void TheDumpCarriesTextKeysInteractabilityAndVisibilityOnlyWhereTheyApply()
    {
        using var f = new AutomationFixture();
        var canvas = f.Root(AutomationFixture.Box("Canvas", 0, 0, 750, 1334));
        AutomationFixture.Box("t_gold", 0, 0, 100, 40, canvas).AddComponent(new Text("金币 120"));
        AutomationFixture.Box("b_ok", 0, 0, 100, 40, canvas).AddComponent<Button>();
        AutomationFixture.Box("b_off", 0, 0, 100, 40, canvas).AddComponent<Button>().interactable = false;
        var locked = AutomationFixture.Box("p_locked", 0, 0, 100, 40, canvas);
        // The button inside is not switched off itself, so the false in its dump must come from
        // this group.
        locked.AddComponent(new CanvasGroup { interactable = false });
        AutomationFixture.Box("b_in", 0, 0, 100, 40, locked).AddComponent<Button>();
        AutomationFixture.Box("cell:5", 0, 0, 100, 40, canvas).boundKey = "5";
        var faded = AutomationFixture.Box("p_faded", 0, 0, 100, 40, canvas);
        faded.AddComponent(new CanvasGroup { alpha = 0 });
        AutomationFixture.Box("inner", 0, 0, 10, 10, faded);
        var own = AutomationFixture.Box("p_own", 0, 0, 10, 10, faded);
        // ignoreParentGroups cuts this node off from the zero alpha above it, so it counts as
        // visible while its sibling inner does not.
        own.AddComponent(new CanvasGroup { alpha = 0.5f, ignoreParentGroups = true });
        // A vertical scale of 0 leaves nothing to see. Such a node stays in the dump with visible
        // false, while the inactive one below is left out altogether.
        AutomationFixture.Box("flat", 0, 0, 100, 40, canvas).localScale = new Vector2(1, 0);
        AutomationFixture.Box("gone", 0, 0, 100, 40, canvas).SetActive(false);

        var root = Dump(f, out var raw).GetProperty("roots")[0];

        // Checked on the raw text, because a parser would turn escaped characters back and hide
        // the difference.
        Assert.Contains("\"金币 120\"", raw);
        Assert.Equal(750, JsonDocument.Parse(raw).RootElement.GetProperty("screenWidth").GetInt32());
        Assert.Equal("金币 120", Child(root, "t_gold").GetProperty("text").GetString());
        // TryGetProperty shows that the property is absent, not merely null or empty.
        Assert.False(Child(root, "b_ok").TryGetProperty("text", out _));
        Assert.True(Child(root, "b_ok").GetProperty("interactable").GetBoolean());
        Assert.False(Child(root, "b_off").GetProperty("interactable").GetBoolean());
        Assert.False(Child(Child(root, "p_locked"), "b_in").GetProperty("interactable").GetBoolean());
        Assert.False(Child(root, "t_gold").TryGetProperty("interactable", out _));
        Assert.Equal("5", Child(root, "cell:5").GetProperty("key").GetString());
        Assert.False(Child(root, "t_gold").TryGetProperty("key", out _));
        Assert.True(Child(root, "t_gold").GetProperty("visible").GetBoolean());
        Assert.False(Child(root, "p_faded").GetProperty("visible").GetBoolean());
        Assert.False(Child(Child(root, "p_faded"), "inner").GetProperty("visible").GetBoolean());
        Assert.True(Child(Child(root, "p_faded"), "p_own").GetProperty("visible").GetBoolean());
        Assert.False(Child(root, "flat").GetProperty("visible").GetBoolean());
        Assert.DoesNotContain("gone", raw);
    }

    [Fact]
    public void RootsComeInSceneLoadOrderAndInactiveRootsAreLeftOut()
    {
        using var f = new AutomationFixture();
        f.runtime.persistentScene.AddRoot(new Node("Persist"));
        f.Root(new Node("Canvas"));
        f.Root(new Node("Off")).SetActive(false);
        f.runtime.scenes.Register("Popup", s => s.AddRoot(new Node("Popup")));
        // Loaded additively so that Canvas stays. The persistent scene's root still comes first
        // and Popup, loaded last, at the end.
        f.runtime.scenes.LoadScene("Popup", additive: true);

        // No frame runs between loading and dumping, so the new scene's root must be there at
        // once.
        var roots = Dump(f, out _).GetProperty("roots").EnumerateArray().Select(r => r.GetProperty("path").GetString());

        Assert.Equal(new[] { "Persist", "Canvas", "Popup" }, roots);
    }
}
