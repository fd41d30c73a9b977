using Restaurant.Engine;

namespace Restaurant.Game.floor;

/// <summary>
/// The six looks of every piece the decoration and furniture tracks restyle, drawn as panels. Each step is a
/// richer material than the one before, so the restaurant visibly climbs from a village inn to a palace hall:
/// furniture goes pine → oak → red lacquer → black lacquer with gold → rosewood with jade → gold leaf;
/// the room goes worn boards → polished oak → terracotta tiles → walnut with a red runner → jade stone → marble and gold.
/// </summary>
public static class DecorArt
{
    public const int Steps = 6;

    private static PanelStyle P(string top, string bottom, string border, float borderWidth, float radius, float gloss = 0, float shadow = 0) => new()
    {
        fill = Color.Hex(top), fillBottom = Color.Hex(bottom), border = Color.Hex(border), borderWidth = borderWidth,
        radius = radius, gloss = gloss, shadow = shadow,
    };

    private static Sprite[] Sprites(params PanelStyle[] styles) => styles.Select(s => Sprite.Panel(s)).ToArray();

    // ---------------- furniture track ----------------

    /// <summary>Table tops (<c>spx_zhuoziList</c>).</summary>
    public static readonly Sprite[] TableTops = Sprites(
        P("#D8A36A", "#B98149", "#8A5A36", 2, 5),
        P("#B4552F", "#8A3A1C", "#5C2812", 3, 12, shadow: 5),
        P("#D0342C", "#8E1B1B", "#E0B84A", 3, 12, 0.3f, 5),
        P("#3A2A26", "#17100D", "#E0B84A", 4, 14, 0.35f, 6),
        P("#86351F", "#4E1A10", "#3FB58A", 4, 16, 0.35f, 6),
        P("#FFE58F", "#E0A11B", "#B3261E", 4, 16, 0.55f, 7));

    /// <summary>Table legs, the same wood as the top.</summary>
    public static readonly Sprite[] TableLegs = Sprites(
        P("#9C6B40", "#7A4F2C", "#7A4F2C", 0, 2),
        P("#5C2812", "#5C2812", "#5C2812", 0, 3),
        P("#8E1B1B", "#6A1212", "#E0B84A", 1, 3),
        P("#17100D", "#17100D", "#E0B84A", 1, 3),
        P("#4E1A10", "#3A130B", "#3FB58A", 1, 3),
        P("#D4A017", "#A87C0E", "#7A1712", 1, 3));

    /// <summary>Stools and seats (<c>spx_yiziList</c>): the cushion grows richer with the frame.</summary>
    public static readonly Sprite[] Seats = Sprites(
        P("#D69A5C", "#A86A36", "#6B3A1C", 2, 6),
        P("#7FA35A", "#557A36", "#5C2812", 3, 10),
        P("#E5533D", "#B3261E", "#E0B84A", 3, 10, 0.3f),
        P("#C0392B", "#7F1A14", "#E0B84A", 4, 10, 0.35f),
        P("#3FB58A", "#23785A", "#E0B84A", 4, 10, 0.35f),
        P("#B3261E", "#7F1A14", "#FFD54F", 4, 10, 0.5f));

    /// <summary>Chair backs behind the guest; none for the plain stool.</summary>
    public static readonly Sprite?[] ChairBacks =
    {
        null,
        Sprite.Panel(P("#8A4B27", "#6B3A1C", "#4A2612", 3, 8)),
        Sprite.Panel(P("#C62828", "#8E1B1B", "#E0B84A", 3, 12, 0.25f)),
        Sprite.Panel(P("#2B1F1B", "#120B09", "#E0B84A", 4, 14, 0.3f)),
        Sprite.Panel(P("#7B2E1E", "#4E1A10", "#3FB58A", 4, 16, 0.3f)),
        Sprite.Panel(P("#FFE08A", "#D99A12", "#B3261E", 4, 18, 0.5f)),
    };

    // ---------------- decoration track ----------------

    /// <summary>The dining floor (<c>spx_mapList</c>).</summary>
    public static readonly Sprite[] Floors = Sprites(
        P("#C98B57", "#9E6238", "#9E6238", 0, 0),
        P("#E3AE6E", "#C0834A", "#C0834A", 0, 0, 0.12f),
        P("#D9774B", "#B2552F", "#B2552F", 0, 0),
        P("#7E4E2E", "#54301B", "#54301B", 0, 0, 0.1f),
        P("#9CC4AE", "#5E8C74", "#5E8C74", 0, 0, 0.1f),
        P("#FBF7EF", "#DCD2C2", "#DCD2C2", 0, 0, 0.2f));

    /// <summary>Seams between the boards or tiles of each floor, and whether it is laid in tiles (a grid) or boards.</summary>
    public static readonly (Color colour, bool tiles)[] FloorSeams =
    {
        (new Color(0.35f, 0.18f, 0.08f, 0.25f), false),
        (new Color(0.45f, 0.25f, 0.1f, 0.3f), false),
        (new Color(0.98f, 0.9f, 0.78f, 0.45f), true),
        (new Color(0.15f, 0.07f, 0.03f, 0.45f), false),
        (new Color(0.93f, 0.98f, 0.95f, 0.55f), true),
        (Color.Hex("#D4A017").WithAlpha(0.75f), true),
    };

    /// <summary>The back wall, from plaster to painted and gilded panels.</summary>
    public static readonly Sprite[] Walls = Sprites(
        P("#F6DDB0", "#E6BF82", "#E6BF82", 0, 0),
        P("#FBE7C0", "#EFC98C", "#EFC98C", 0, 0),
        P("#F3C9A0", "#DE9F6B", "#DE9F6B", 0, 0),
        P("#E9D3B0", "#B98B5A", "#B98B5A", 0, 0),
        P("#E2F0E6", "#B5D3C0", "#B5D3C0", 0, 0),
        P("#FFF6DC", "#F2D38A", "#F2D38A", 0, 0, 0.2f));

    /// <summary>The skirting along the foot of the wall.</summary>
    public static readonly Sprite[] Skirtings = Sprites(
        P("#7A4424", "#5C3019", "#5C3019", 0, 0),
        P("#8A4B27", "#5C3019", "#E0B84A", 1, 0),
        P("#8E1B1B", "#6A1212", "#E0B84A", 2, 0),
        P("#2B1F1B", "#120B09", "#E0B84A", 2, 0),
        P("#23785A", "#14503B", "#E0B84A", 2, 0),
        P("#D4A017", "#A87C0E", "#7A1712", 2, 0));

    /// <summary>The rug under each table.</summary>
    public static readonly Sprite[] Rugs = Sprites(
        new PanelStyle { radius = 26, fill = new Color(0.55f, 0.12f, 0.1f, 0.22f), border = new Color(0.88f, 0.72f, 0.29f, 0.35f), borderWidth = 3 },
        new PanelStyle { radius = 26, fill = new Color(0.6f, 0.3f, 0.12f, 0.3f), border = new Color(0.95f, 0.8f, 0.5f, 0.5f), borderWidth = 3 },
        new PanelStyle { radius = 20, fill = new Color(0.2f, 0.3f, 0.55f, 0.4f), border = new Color(0.98f, 0.95f, 0.85f, 0.8f), borderWidth = 4 },
        new PanelStyle { radius = 26, fill = Color.Hex("#9C1F17").WithAlpha(0.75f), border = Color.Hex("#E0B84A"), borderWidth = 4 },
        new PanelStyle { radius = 36, fill = Color.Hex("#2E7D5B").WithAlpha(0.7f), border = Color.Hex("#E0B84A"), borderWidth = 4 },
        new PanelStyle { radius = 36, fill = Color.Hex("#B3261E").WithAlpha(0.85f), border = Color.Hex("#FFD54F"), borderWidth = 5, shadow = 3 });

    /// <summary>The serving counter (<c>spx_guitai0List</c>).</summary>
    public static readonly Sprite[] ServingCounters = Sprites(
        P("#B88552", "#8A5A34", "#5C3A1F", 4, 16, shadow: 6),
        P("#A0522D", "#6E3519", "#E0B84A", 4, 20, shadow: 6),
        P("#C0302A", "#7A1712", "#E0B84A", 5, 20, 0.25f, 6),
        P("#33261F", "#120B09", "#E0B84A", 6, 22, 0.3f, 7),
        P("#2E8A63", "#17523A", "#F2C94C", 6, 22, 0.3f, 7),
        P("#F7CD5A", "#C98A12", "#8E1B1B", 6, 24, 0.45f, 8));

    /// <summary>The stove counter the board stands on (<c>spx_guitai1List</c>).</summary>
    public static readonly Sprite[] StoveCounters = Sprites(
        P("#9A6A40", "#74492A", "#4A2E1C", 4, 20, shadow: 8),
        P("#8B5A34", "#6B4126", "#4A2E1C", 4, 24, shadow: 8),
        P("#A82A22", "#6E1611", "#E0B84A", 5, 24, 0.2f, 8),
        P("#2B1F1B", "#0E0807", "#E0B84A", 6, 26, 0.25f, 9),
        P("#277A57", "#134532", "#F2C94C", 6, 26, 0.25f, 9),
        P("#E9B949", "#B07810", "#8E1B1B", 6, 28, 0.4f, 10));

    /// <summary>The runner carpet laid along the aisles from the third decoration step on, null before.</summary>
    public static readonly PanelStyle?[] Runners =
    {
        null, null, null,
        new() { radius = 4, fill = Color.Hex("#A5231B"), fillBottom = Color.Hex("#7F1A14"), border = Color.Hex("#E0B84A"), borderWidth = 3 },
        new() { radius = 4, fill = Color.Hex("#1F6B4C"), fillBottom = Color.Hex("#14503B"), border = Color.Hex("#F2C94C"), borderWidth = 3 },
        new() { radius = 4, fill = Color.Hex("#C0392B"), fillBottom = Color.Hex("#8E1B1B"), border = Color.Hex("#FFD54F"), borderWidth = 4, gloss = 0.2f },
    };
}
