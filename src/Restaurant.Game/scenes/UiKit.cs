/*
 * Holds the palette and panel styles as shared static values, and builders that turn them into
 * nodes and components. The component builders return a new object on each call, which the caller
 * adds to a node and may adjust further. A scene usually begins with CanvasRoot and hangs anchored
 * nodes below it. Editing a colour or style here changes every layout that uses it.
 */
using System.Numerics;
using Restaurant.Engine;
using Restaurant.Engine.UI;

namespace Restaurant.Game.scenes;

/// <summary>The game's drawn look: colours, panel styles and small builders shared by scene layouts.</summary>
public static class UiKit
{
    public static readonly Color Ink = Color.Hex("#4A2E1C");
    public static readonly Color InkSoft = Color.Hex("#8A5A36");
    /// <summary>
    /// Must stay above Card, which reads it: static fields are initialised in the order they are
    /// written, so a later Paper would give Card a default colour.
    /// </summary>
    public static readonly Color Paper = Color.Hex("#FFF6E3");
    public static readonly Color Gold = Color.Hex("#FFE7A8");

    public static readonly PanelStyle Backdrop = new() { radius = 0, fill = Color.Hex("#FBE3B8"), fillBottom = Color.Hex("#E9B77A") };
    public static readonly PanelStyle NightBackdrop = new() { radius = 0, fill = Color.Hex("#3B2A4A"), fillBottom = Color.Hex("#1E1526") };
    public static readonly PanelStyle Card = new()
    {
        radius = 28, fill = Paper, fillBottom = Color.Hex("#F6E2BE"), border = Color.Hex("#B5793E"), borderWidth = 4, shadow = 10,
    };
    public static readonly PanelStyle Signboard = new()
    {
        radius = 18, fill = Color.Hex("#8B4A24"), fillBottom = Color.Hex("#5E2E14"), border = Color.Hex("#E0B84A"), borderWidth = 6,
        shadow = 12, gloss = 0.25f,
    };
    /// <summary>
    /// The red, green and gold buttons share radius, border width, shadow and gloss, so one can
    /// replace another without a change of layout.
    /// </summary>
    public static readonly PanelStyle RedButton = new()
    {
        radius = 36, fill = Color.Hex("#E2553F"), fillBottom = Color.Hex("#B8321F"), border = Color.Hex("#7A1E10"), borderWidth = 4,
        shadow = 8, gloss = 0.5f,
    };
    public static readonly PanelStyle GreenButton = new()
    {
        radius = 36, fill = Color.Hex("#6CC04A"), fillBottom = Color.Hex("#3E8E2A"), border = Color.Hex("#24591A"), borderWidth = 4,
        shadow = 8, gloss = 0.5f,
    };
    public static readonly PanelStyle GoldButton = new()
    {
        radius = 36, fill = Color.Hex("#F7C948"), fillBottom = Color.Hex("#E0901B"), border = Color.Hex("#8A5212"), borderWidth = 4,
        shadow = 8, gloss = 0.5f,
    };
    /// <summary>
    /// Takes its shape from circle and sets no radius.
    /// </summary>
    public static readonly PanelStyle RoundButton = new()
    {
        circle = true, fill = Color.Hex("#FFF6E3"), border = Color.Hex("#B5793E"), borderWidth = 4, shadow = 4,
    };
    /// <summary>
    /// White at 20% with a border at 50%, so whatever lies behind shows through and tints the
    /// button.
    /// </summary>
    public static readonly PanelStyle QuietButton = new()
    {
        radius = 26, fill = new Color(1, 1, 1, 0.2f), border = new Color(1, 1, 1, 0.5f), borderWidth = 2,
    };
    public static readonly PanelStyle BarBack = new() { radius = 16, fill = Color.Hex("#6B4A33"), border = Color.Hex("#3E2718"), borderWidth = 3 };
    /// <summary>
    /// The radius of 13 is BarBack's 16 less its border of 3, so the fill's corners run parallel to
    /// the inside of the frame.
    /// </summary>
    public static readonly PanelStyle BarFill = new() { radius = 13, fill = Color.Hex("#FFD15C"), fillBottom = Color.Hex("#F29A1F"), gloss = 0.5f };

    /// <summary>A node anchored to the top centre of its parent, <paramref name="y"/> pixels down.</summary>
    public static Node TopAnchored(string name, float y, float w, float h) =>
        new(name) { anchor = new Vector2(0.5f, 1f), pivot = new Vector2(0.5f, 1f), Pos = (0, -y), Size = (w, h) };

    /// <summary>A node anchored to the bottom centre of its parent, <paramref name="y"/> pixels up.</summary>
    public static Node BottomAnchored(string name, float y, float w, float h) =>
        new(name) { anchor = new Vector2(0.5f, 0f), pivot = new Vector2(0.5f, 0f), Pos = (0, y), Size = (w, h) };

    /// <summary>
    /// Slicing keeps corners and border at their drawn size while the middle stretches, so one
    /// style serves panels of many sizes.
    /// </summary>
    public static Image Panel(PanelStyle style) => new(Sprite.Panel(style)) { type = ImageType.Sliced };

    /// <summary>
    /// Takes the full resource name, folders included. The picture keeps its proportions inside the
    /// node and leaves pointer hits to what is behind it.
    /// </summary>
    public static Image Picture(string name) => new(Resources.GetSprite(name)) { preserveAspect = true, raycastTarget = false };

    /// <summary>
    /// Sets only the look; the text itself is left for the caller to fill in.
    /// </summary>
    public static Text Label(float size, Color color, TextAnchor align = TextAnchor.MiddleCenter, bool bold = false) =>
        new() { fontSize = size, color = color, alignment = align, bold = bold };

    /// <summary>A full-screen canvas root on the given layer.</summary>
    public static Node CanvasRoot(Scene scene, string name, int sortingOrder)
    {
        // The root is stretched over the whole screen, and sortingOrder places this canvas among
        // the others.
        var root = scene.AddRoot(new Node(name).Stretch());
        root.AddComponent(new Canvas { sortingOrder = sortingOrder });
        return root;
    }
}
