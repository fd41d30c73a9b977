using System.Numerics;
using Restaurant.Engine;
using Restaurant.Engine.Animation;
using Restaurant.Engine.UI;

namespace Restaurant.Game.core;

/// <summary>The game's drawn look: colours, panel styles and small builders shared by scene layouts.</summary>
public static class UiKit
{
    public static readonly Color Ink = Color.Hex("#4A2E1C");
    public static readonly Color InkSoft = Color.Hex("#8A5A36");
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
    // One meaning, one look, on every screen: green confirms or goes on, red throws away or leaves,
    // gold spends golds, blue spends gems (with the gem price above it), purple plays a video (with the
    // video mark above it), wood is the quiet second choice (later, back, cancel of a non-destructive step).

    /// <summary>Destructive only: throwing a dish away, confirming that, leaving the game.</summary>
    public static readonly PanelStyle RedButton = new()
    {
        radius = 36, fill = Color.Hex("#E2553F"), fillBottom = Color.Hex("#B8321F"), border = Color.Hex("#7A1E10"), borderWidth = 4,
        shadow = 8, gloss = 0.5f,
    };
    /// <summary>Confirm, collect, go on.</summary>
    public static readonly PanelStyle GreenButton = new()
    {
        radius = 36, fill = Color.Hex("#6CC04A"), fillBottom = Color.Hex("#3E8E2A"), border = Color.Hex("#24591A"), borderWidth = 4,
        shadow = 8, gloss = 0.5f,
    };
    /// <summary>Spends golds.</summary>
    public static readonly PanelStyle GoldButton = new()
    {
        radius = 36, fill = Color.Hex("#F7C948"), fillBottom = Color.Hex("#E0901B"), border = Color.Hex("#8A5212"), borderWidth = 4,
        shadow = 8, gloss = 0.5f,
    };
    /// <summary>Spends gems; carries <see cref="GemPrice"/>.</summary>
    public static readonly PanelStyle GemButton = new()
    {
        radius = 36, fill = Color.Hex("#4FB3F0"), fillBottom = Color.Hex("#1F6FC0"), border = Color.Hex("#0F3B70"), borderWidth = 4,
        shadow = 8, gloss = 0.5f,
    };
    /// <summary>Plays a rewarded video; carries <see cref="VideoMark"/>.</summary>
    public static readonly PanelStyle VideoButton = new()
    {
        radius = 36, fill = Color.Hex("#A77BE8"), fillBottom = Color.Hex("#6A3DB8"), border = Color.Hex("#3A1C72"), borderWidth = 4,
        shadow = 8, gloss = 0.5f,
    };
    /// <summary>The quiet second choice.</summary>
    public static readonly PanelStyle WoodButton = new()
    {
        radius = 36, fill = Color.Hex("#B88252"), fillBottom = Color.Hex("#8A5A32"), border = Color.Hex("#4A2E1C"), borderWidth = 4,
        shadow = 8, gloss = 0.4f,
    };
    public static readonly PanelStyle RoundButton = new()
    {
        circle = true, fill = Color.Hex("#FFF6E3"), border = Color.Hex("#B5793E"), borderWidth = 4, shadow = 4,
    };
    public static readonly PanelStyle QuietButton = new()
    {
        radius = 26, fill = new Color(1, 1, 1, 0.2f), border = new Color(1, 1, 1, 0.5f), borderWidth = 2,
    };
    public static readonly PanelStyle BarBack = new() { radius = 16, fill = Color.Hex("#6B4A33"), border = Color.Hex("#3E2718"), borderWidth = 3 };
    public static readonly PanelStyle BarFill = new() { radius = 13, fill = Color.Hex("#FFD15C"), fillBottom = Color.Hex("#F29A1F"), gloss = 0.5f };

    /// <summary>A node anchored to the top centre of its parent, <paramref name="y"/> pixels down.</summary>
    public static Node TopAnchored(string name, float y, float w, float h) =>
        new(name) { anchor = new Vector2(0.5f, 1f), pivot = new Vector2(0.5f, 1f), Pos = (0, -y), Size = (w, h) };

    /// <summary>A node anchored to the bottom centre of its parent, <paramref name="y"/> pixels up.</summary>
    public static Node BottomAnchored(string name, float y, float w, float h) =>
        new(name) { anchor = new Vector2(0.5f, 0f), pivot = new Vector2(0.5f, 0f), Pos = (0, y), Size = (w, h) };

    public static Image Panel(PanelStyle style) => new(Sprite.Panel(style)) { type = ImageType.Sliced };

    public static Image Picture(string name) => new(Resources.GetSprite(name)) { preserveAspect = true, raycastTarget = false };

    public static Text Label(float size, Color color, TextAnchor align = TextAnchor.MiddleCenter, bool bold = false) =>
        new() { fontSize = size, color = color, alignment = align, bold = bold };

    /// <summary>A full-screen canvas root on the given layer.</summary>
    public static Node CanvasRoot(Scene scene, string name, int sortingOrder)
    {
        var root = scene.AddRoot(new Node(name).Stretch());
        root.AddComponent(new Canvas { sortingOrder = sortingOrder });
        return root;
    }

    // ---------------- popups ----------------

    /// <summary>The backdrop of a popup.</summary>
    public static readonly Color Dim = new(0.08f, 0.04f, 0.02f, 0.6f);
    /// <summary>A dark price tag.</summary>
    public static readonly PanelStyle Pill = new()
    {
        radius = 30, fill = new Color(0.2f, 0.11f, 0.05f, 0.9f), border = Color.Hex("#E0B84A"), borderWidth = 2, shadow = 6,
    };

    /// <summary>A full-screen popup over a dim backdrop that takes the taps meant for what lies below; it pops in and out.</summary>
    public static Node Popup(Node parent, string name)
    {
        var p = parent.Add(new Node(name).Stretch());
        p.AddComponent(new Image(Dim));
        UIClips.AddTo(p.AddComponent<ClipAnimation>(), UIClips.Show, UIClips.Close);
        p.SetActive(false);
        return p;
    }

    /// <summary>A paper card with a signboard title across its top edge.</summary>
    public static Node Window(Node popup, string name, string titleKey, float w, float h, float y, float ribbonWidth, float ribbonHeight = 84)
    {
        var window = popup.Add(new Node(name) { Pos = (0, y), Size = (w, h) });
        window.AddComponent(Panel(Card));
        var ribbon = window.Add(new Node("p_title") { anchor = new Vector2(0.5f, 1f), Size = (ribbonWidth, ribbonHeight) });
        ribbon.AddComponent(Panel(Signboard));
        var title = ribbon.Add(new Node("t_title").Stretch(16, 6, 16, 6)).AddComponent(Key(titleKey, 36, Gold, bold: true));
        title.outlineColor = Color.Hex("#3E1B08"); title.outlineWidth = 2; title.bestFit = true; title.minFontSize = 20;
        return window;
    }

    public static Button BigButton(Node parent, string name, string key, PanelStyle style, Vector2 pos,
        float w = 240, float h = 96, float fontSize = 32, float minFontSize = 18)
    {
        var b = parent.Add(new Node(name) { anchoredPosition = pos, Size = (w, h) });
        b.AddComponent(Panel(style));
        var label = b.Add(new Node("t_label").Stretch(12, 8, 12, 0)).AddComponent(Key(key, fontSize, Color.white, bold: true));
        label.outlineColor = new Color(0, 0, 0, 0.45f); label.outlineWidth = 2; label.bestFit = true; label.minFontSize = minFontSize;
        return b.AddComponent<Button>();
    }

    /// <summary>The gem price on a small tag above the button's label.</summary>
    public static Text GemPrice(Node button)
    {
        var tag = button.Add(new Node("p_gems") { anchor = new Vector2(0.5f, 1), Pos = (0, 4), Size = (110, 40) });
        tag.AddComponent(new Image(Sprite.Panel(Pill)) { type = ImageType.Sliced, raycastTarget = false });
        tag.Add(new Node("i_yuanbao") { anchor = new Vector2(0, 0.5f), Pos = (22, 0), Size = (34, 34) }).AddComponent(Picture("sprites/icon/yuanbao"));
        return tag.Add(new Node("t_gems").Stretch(40, 0, 8, 0)).AddComponent(Label(24, Gold, bold: true));
    }

    /// <summary>The video mark on a small tag above a video button's label, where a gem button shows its price.</summary>
    public static Node VideoMark(Node button)
    {
        var tag = button.Add(new Node("p_video") { anchor = new Vector2(0.5f, 1), Pos = (0, 4), Size = (70, 40) });
        tag.AddComponent(new Image(Sprite.Panel(Pill)) { type = ImageType.Sliced, raycastTarget = false });
        tag.Add(new Node("i_video") { Size = (34, 34) }).AddComponent(Picture("sprites/icon/video"));
        return tag;
    }

    /// <summary>The round close button in a card's top right corner.</summary>
    public static Button CloseButton(Node window, string name)
    {
        var b = window.Add(new Node(name) { anchor = new Vector2(1, 1), Pos = (-14, -14), Size = (76, 76) });
        b.AddComponent(new Image(Sprite.Panel(RoundButton)));
        b.Add(new Node("i_close") { Size = (44, 44) }).AddComponent(Picture("sprites/icon/close"));
        return b.AddComponent<Button>();
    }

    /// <summary>A text from the language table.</summary>
    public static MyText Key(string key, float size, Color color, TextAnchor align = TextAnchor.MiddleCenter, bool bold = false) =>
        new() { key_language = key, fontSize = size, color = color, alignment = align, bold = bold };
}
