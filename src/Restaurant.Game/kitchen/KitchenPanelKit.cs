using System.Numerics;
using Restaurant.Engine;
using Restaurant.Engine.UI;
using static Restaurant.Game.core.UiKit;

namespace Restaurant.Game.kitchen;

/// <summary>The card, button and scroll builders the kitchen's smaller panels share (the popup ones are UiKit's).</summary>
internal static class KitchenPanelKit
{
    public static readonly PanelStyle Slot = new()
    {
        radius = 22, fill = Color.Hex("#FFFDF5"), fillBottom = Color.Hex("#F3DDB3"), border = Color.Hex("#D9A86C"), borderWidth = 3,
    };
    public static readonly PanelStyle Inset = new()
    {
        radius = 20, fill = Color.Hex("#F1DDB8"), border = Color.Hex("#D9A86C"), borderWidth = 2,
    };
    public static readonly PanelStyle Shade = new() { radius = 22, fill = new Color(0.1f, 0.06f, 0.03f, 0.55f) };

    /// <summary>A paper card with a signboard title, its ribbon sized to the card.</summary>
    public static Node Window(Node popup, string name, string titleKey, float w, float h, float y = 40) =>
        UiKit.Window(popup, name, titleKey, w, h, y, Math.Min(420, w - 140));

    /// <summary>A big button whose label may shrink a little further than the others'.</summary>
    public static Button CardButton(Node parent, string name, string key, PanelStyle style, Vector2 pos, float w = 240, float h = 96) =>
        UiKit.BigButton(parent, name, key, style, pos, w, h, minFontSize: 16);

    /// <summary>A round button with a picture and a label on a pill below it (the kitchen's feature buttons).</summary>
    public static Button RoundIconButton(Node parent, string name, string picture, string key, Vector2 anchor, Vector2 pos)
    {
        var b = parent.Add(new Node(name) { anchor = anchor, anchoredPosition = pos, Size = (96, 96) });
        b.AddComponent(new Image(Sprite.Panel(RoundButton)));
        b.Add(new Node("i_icon") { Pos = (0, 6), Size = (66, 66) }).AddComponent(Picture(picture));
        var pill = b.Add(new Node("p_label") { anchor = new Vector2(0.5f, 0), Pos = (0, 2), Size = (96, 32) });
        pill.AddComponent(new Image(Sprite.Panel(Pill)) { type = ImageType.Sliced, raycastTarget = false });
        var label = pill.Add(new Node("t_label").Stretch(4, 0, 4, 0)).AddComponent(Key(key, 22, Gold, bold: true));
        label.bestFit = true; label.minFontSize = 14;
        return b.AddComponent<Button>();
    }

    /// <summary>A vertical scroll view (view → viewport → content) whose content grows with a grid.</summary>
    public static Node GridScroll(Node view, Vector2 cell, int columns, string contentName)
    {
        var viewport = view.Add(new Node("viewport").Stretch());
        viewport.AddComponent(new Image(Color.clear));
        viewport.AddComponent<RectMask2D>();
        var content = viewport.Add(new Node(contentName) { anchorMin = new Vector2(0, 1), anchorMax = new Vector2(1, 1), pivot = new Vector2(0.5f, 1), Size = (0, 0) });
        var grid = content.AddComponent<GridLayoutGroup>();
        grid.cellSize = cell;
        grid.spacing = new Vector2(12, 12);
        grid.padding = new RectOffset(8, 8, 10, 10);
        grid.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        grid.constraintCount = columns;
        grid.childAlignment = TextAnchor.UpperCenter;
        content.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var scroll = view.AddComponent<ScrollRect>();
        scroll.content = content; scroll.viewport = viewport; scroll.horizontal = false; scroll.vertical = true;
        scroll.movementType = ScrollRect.MovementType.Clamped;
        return content;
    }
}
