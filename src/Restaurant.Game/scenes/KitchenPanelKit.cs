/*
 * Builds the pieces from which the kitchen's small panels are put together: a popup with a window
 * card in it, and the buttons, price tags, labels and scrolling grid that go inside. Each builder
 * adds its nodes under the parent it is given and returns the part the caller still has to work
 * with, such as the node to fill, the button to wire or the text to set. Nothing is kept between
 * calls except the shared colours and styles, so a change to one of those reaches each panel that
 * uses it.
 */
using System.Numerics;
using Restaurant.Engine;
using Restaurant.Engine.Animation;
using Restaurant.Engine.UI;
using static Restaurant.Game.scenes.UiKit;

namespace Restaurant.Game.scenes;

/// <summary>The popup, card, button and label builders the kitchen's smaller panels share.</summary>
internal static class KitchenPanelKit
{
    public static readonly Color Dim = new(0.08f, 0.04f, 0.02f, 0.6f);
    /// <summary>
    /// Backs both the gem price tag and the label under a round icon button, so a change here
    /// alters both.
    /// </summary>
    public static readonly PanelStyle Pill = new()
    {
        radius = 30, fill = new Color(0.2f, 0.11f, 0.05f, 0.9f), border = Color.Hex("#E0B84A"), borderWidth = 2, shadow = 6,
    };
    public static readonly PanelStyle Slot = new()
    {
        radius = 22, fill = Color.Hex("#FFFDF5"), fillBottom = Color.Hex("#F3DDB3"), border = Color.Hex("#D9A86C"), borderWidth = 3,
    };
    public static readonly PanelStyle Inset = new()
    {
        radius = 20, fill = Color.Hex("#F1DDB8"), border = Color.Hex("#D9A86C"), borderWidth = 2,
    };
    /// <summary>
    /// Has the same corner radius as Slot, so a shade laid over a slot of equal size follows its
    /// rounded corners.
    /// </summary>
    public static readonly PanelStyle Shade = new() { radius = 22, fill = new Color(0.1f, 0.06f, 0.03f, 0.55f) };

    /// <summary>A full-screen popup over a dim backdrop that takes the taps meant for what lies below.</summary>
    public static Node Popup(Node parent, string name)
    {
        var p = parent.Add(new Node(name).Stretch());
        p.AddComponent(new Image(Dim));
        // Both clips are registered here, but neither is played; opening and closing stay with the
        // caller.
        UIClips.AddTo(p.AddComponent<ClipAnimation>(), UIClips.Show, UIClips.Close);
        // The popup starts hidden, so a panel can be filled completely before it is first shown.
        p.SetActive(false);
        return p;
    }

    /// <summary>A paper card with a signboard title across its top edge.</summary>
    public static Node Window(Node popup, string name, string titleKey, float w, float h, float y = 40)
    {
        var window = popup.Add(new Node(name) { Pos = (0, y), Size = (w, h) });
        window.AddComponent(Panel(Card));
        // The ribbon stays 140 narrower than the card, up to a width of 420: a card 500 wide gets
        // 360, one 700 wide gets 420. A card must be wider than 140 for any ribbon to remain.
        var ribbon = window.Add(new Node("p_title") { anchor = new Vector2(0.5f, 1f), Size = (Math.Min(420, w - 140), 84) });
        ribbon.AddComponent(Panel(Signboard));
        var title = ribbon.Add(new Node("t_title").Stretch(16, 6, 16, 6)).AddComponent(Key(titleKey, 36, Gold, bold: true));
        // Best fit lets a long translated title shrink from 36 down to 20 to stay inside the
        // ribbon.
        title.outlineColor = Color.Hex("#3E1B08"); title.outlineWidth = 2; title.bestFit = true; title.minFontSize = 20;
        return window;
    }

    /// <summary>
    /// The key is a language key, not finished text. The button comes back with no click handler,
    /// so the caller adds its own.
    /// </summary>
    public static Button BigButton(Node parent, string name, string key, PanelStyle style, Vector2 pos, float w = 240, float h = 96)
    {
        var b = parent.Add(new Node(name) { anchoredPosition = pos, Size = (w, h) });
        b.AddComponent(Panel(style));
        var label = b.Add(new Node("t_label").Stretch(12, 8, 12, 0)).AddComponent(Key(key, 32, Color.white, bold: true));
        label.outlineColor = new Color(0, 0, 0, 0.45f); label.outlineWidth = 2; label.bestFit = true; label.minFontSize = 16;
        return b.AddComponent<Button>();
    }

    /// <summary>A video mark in the button's top left corner.</summary>
    public static void VideoMark(Node button) =>
        button.Add(new Node("i_video") { anchor = new Vector2(0, 1), Pos = (16, -12), Size = (44, 44) }).AddComponent(Picture("sprites/icon/video"));

    /// <summary>The gem price on a small tag above the button's label.</summary>
    public static Text GemPrice(Node button)
    {
        // The tag's image ignores raycasts, so it does not take taps from the button beneath it.
        var tag = button.Add(new Node("p_gems") { anchor = new Vector2(0.5f, 1), Pos = (0, 4), Size = (110, 40) });
        tag.AddComponent(new Image(Sprite.Panel(Pill)) { type = ImageType.Sliced, raycastTarget = false });
        tag.Add(new Node("i_yuanbao") { anchor = new Vector2(0, 0.5f), Pos = (22, 0), Size = (34, 34) }).AddComponent(Picture("sprites/icon/yuanbao"));
        // The returned text is still empty and the caller writes the price into it. Its inset of
        // 40 starts just past the icon, which is 34 wide around x 22 and so ends at 39.
        return tag.Add(new Node("t_gems").Stretch(40, 0, 8, 0)).AddComponent(Label(24, Gold, bold: true));
    }

    /// <summary>
    /// Only draws and returns the button; closing the window is up to the handler the caller adds.
    /// </summary>
    public static Button CloseButton(Node window, string name)
    {
        var b = window.Add(new Node(name) { anchor = new Vector2(1, 1), Pos = (-14, -14), Size = (76, 76) });
        b.AddComponent(new Image(Sprite.Panel(RoundButton)));
        b.Add(new Node("i_close") { Size = (44, 44) }).AddComponent(Picture("sprites/icon/close"));
        return b.AddComponent<Button>();
    }

    /// <summary>A round button with a picture and a label on a pill below it (the kitchen's feature buttons).</summary>
    public static Button RoundIconButton(Node parent, string name, string picture, string key, Vector2 anchor, Vector2 pos)
    {
        var b = parent.Add(new Node(name) { anchor = anchor, anchoredPosition = pos, Size = (96, 96) });
        b.AddComponent(new Image(Sprite.Panel(RoundButton)));
        // The picture sits 6 above the centre, leaving room for the pill across the bottom edge.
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
        // Draws nothing, but gives the viewport a surface of its own, so a drag that begins in a
        // gap between cells still has something to land on.
        viewport.AddComponent(new Image(Color.clear));
        viewport.AddComponent<RectMask2D>();
        // Anchored and pivoted at the top, the content grows downward and its first row stays at
        // the top edge. Its width comes from the stretched anchors, hence the zero size.
        var content = viewport.Add(new Node(contentName) { anchorMin = new Vector2(0, 1), anchorMax = new Vector2(1, 1), pivot = new Vector2(0.5f, 1), Size = (0, 0) });
        var grid = content.AddComponent<GridLayoutGroup>();
        grid.cellSize = cell;
        grid.spacing = new Vector2(12, 12);
        grid.padding = new RectOffset(8, 8, 10, 10);
        grid.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        // The columns must fit the view's width: three cells of 200 need 600, plus two gaps of 12
        // and 16 of side padding, 640 in all.
        grid.constraintCount = columns;
        grid.childAlignment = TextAnchor.UpperCenter;
        // Takes the height from the grid's rows; without it the content would stay at height zero
        // and there would be nothing to scroll.
        content.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var scroll = view.AddComponent<ScrollRect>();
        scroll.content = content; scroll.viewport = viewport; scroll.horizontal = false; scroll.vertical = true;
        scroll.movementType = ScrollRect.MovementType.Clamped;
        return content;
    }

    /// <summary>
    /// Sets a language key and no text, unlike Label, which is used here for values that code fills
    /// in.
    /// </summary>
    public static MyText Key(string key, float size, Color color, TextAnchor align = TextAnchor.MiddleCenter, bool bold = false) =>
        new() { key_language = key, fontSize = size, color = color, alignment = align, bold = bold };
}
