/*
 * Sets up the line of counter customers: a character set with its looks and animations, a hidden
 * template of one customer, and the GuestsCaiManager that holds this template. Build runs Register
 * first, because Template creates its characters by looking up the set's name. Template then
 * gathers the looks, the order bubble, the money bubble and the reward templates in one node and
 * gives their references to a GuestsCaiControl. The names of looks, rig parts and animations are
 * plain strings that must agree between these steps.
 */
using System.Numerics;
using Restaurant.Engine;
using Restaurant.Engine.Animation;
using Restaurant.Engine.UI;
using static Restaurant.Game.core.UiKit;

namespace Restaurant.Game.floor;

/// <summary>
/// The counter line: the queue of counter customers to the right of the dish stand at the top of the dining
/// room, under the HUD's status and service blocks (they walk in behind the service board and out behind
/// the status board). Customers are characters like the seated guests, one look per farmer or neighbour.
/// </summary>
public static class CounterLayout
{
    /// <summary>
    /// The key that joins Register to Template: the set is registered and looked up under this
    /// name.
    /// </summary>
    public const string BuyerSet = "floor_buyer";
    /// <summary>The counter line's origin: right of the dish stand, its anchored y -119 at the stand's foot.</summary>
    public const float OriginX = 262f, OriginTop = 70f;
    /// <summary>
    /// Size of the body part in the rig, slightly smaller than the 70 by 70 node that holds it.
    /// </summary>
    public const float BuyerSize = 64f;

    /// <summary>The customer looks.</summary>
    public static readonly string[] BuyerLooks = { "buyer_nongfu", "buyer_nongfu2", "buyer_chuniang" };

    private static readonly PanelStyle ShadowStyle = new() { radius = 9, fill = new Color(0.25f, 0.12f, 0.05f, 0.2f) };
    private static readonly PanelStyle Bubble = new()
    {
        radius = 16, fill = Color.Hex("#FFFDF5"), border = Color.Hex("#7FA84A"), borderWidth = 3, shadow = 4,
    };
    private static readonly PanelStyle MoneyBubble = new()
    {
        radius = 18, fill = Color.Hex("#FFF3C4"), fillBottom = Color.Hex("#FFE08A"), border = Color.Hex("#D4A017"), borderWidth = 3, shadow = 4,
    };
    private static readonly PanelStyle Tick = new() { radius = 12, circle = true, fill = Color.Hex("#4CAF50"), border = Color.white, borderWidth = 2 };

    /// <summary>Builds the line and its spawner as the first layer of the HUD.</summary>
    public static GuestsCaiManager Build(Node hud)
    {
        // Has to come before Template, whose characters are built from the registered set.
        Register();
        var line = hud.Add(new Node("view_guestsCai") { anchor = new Vector2(0, 1), Pos = (OriginX, -OriginTop), Size = (0, 0) });
        // First among the HUD's children means drawn first, so the other blocks cover customers
        // who walk behind them.
        line.SetAsFirstSibling();
        var spawner = new GuestsCaiManager { pre_guests = Template(line) };
        line.AddComponent(spawner);
        return spawner;
    }

    /// <summary>
    /// Describes the figure once for all looks. Basket, anger and joy belong to the body and start
    /// invisible, and the animations below bring them in by part name. The shadow has no parent and
    /// no motion names it, so it stays on the ground while the body bobs.
    /// </summary>
    private static void Register()
    {
        var bottom = new Vector2(0.5f, 0f);
        var centre = new Vector2(0.5f);
        var parts = new[]
        {
            new RigPart("shadow", "shape:shadow", null, centre, new Vector2(0, 3), new Vector2(48, 12), 0),
            new RigPart("body", "sprites/character/" + BuyerLooks[0], null, bottom, Vector2.Zero, new Vector2(BuyerSize, BuyerSize), 1),
            new RigPart("basket", "sprites/icon/collect", "body", bottom, new Vector2(-22, 6), new Vector2(30, 30), 2) { visible = false },
            new RigPart("anger", "sprites/icon/angry", "body", centre, new Vector2(20, 56), new Vector2(26, 26), 3) { visible = false },
            new RigPart("joy", "sprites/icon/sparkle", "body", centre, new Vector2(-20, 56), new Vector2(22, 22), 3) { visible = false },
        };
        // A skin replaces only the body's sprite; shadow, basket and emotes are common to all
        // looks.
        var skins = BuyerLooks.Select((p, i) => new RigSkin("look" + i, new Dictionary<string, string> { ["body"] = "sprites/character/" + p }));
        var rig = new CharacterRig("buyer", parts, skins);
        CharacterLibrary.Register(new CharacterSet(BuyerSet, rig, Animations()) { defaultMix = 0.08f });
    }

    /// <summary>
    /// The shadow has no image resource: its made-up name is caught here and drawn as a panel.
    /// Other names are loaded, and the result may be null.
    /// </summary>
    private static Sprite? Resolve(string name) => name == "shape:shadow" ? Sprite.Panel(ShadowStyle) : Resources.GetSprite(name);

    /// <summary>
    /// Makes new motion objects on each call, so walking in and walking out do not share them.
    /// </summary>
    private static PartMotion[] Walk() => new PartMotion[] { new BobMotion("body", 3f, 4f), new SwayMotion("body", 4f, 2f) };

    /// <summary>
    /// The names are what a caller plays, and every motion refers to a part by its name in
    /// Register, so renaming a part means changing both places. The happy exit is the walk with
    /// basket and joy added, while the angry one has its own faster bob, a shake and a red tint.
    /// </summary>
    private static IEnumerable<CharacterAnimation> Animations()
    {
        yield return new CharacterAnimation("jinchang", 0.5f, Walk());
        yield return new CharacterAnimation("daiji", 2f, new PartMotion[] { new SquashMotion("body", 0.02f, 0.5f) });
        yield return new CharacterAnimation("fapiqi", 1f, new PartMotion[]
        {
            new TintMotion("body", Color.Hex("#FF9A8A")), new ShakeMotion("body", 3f, 11f),
            new EmoteMotion("anger", 0f), new SquashMotion("anger", 0.18f, 2f),
        });
        yield return new CharacterAnimation("chuchang_happy", 0.5f, Walk().Append(new EmoteMotion("basket", 0f)).Append(new EmoteMotion("joy", 0f) { length = 0.25f }));
        yield return new CharacterAnimation("chuchang_shengqi", 0.4f, new PartMotion[]
        {
            new BobMotion("body", 4f, 5f), new ShakeMotion("body", 2f, 10f), new TintMotion("body", Color.Hex("#FF5A4A")), new EmoteMotion("anger", 0f),
        });
    }

    /// <summary>
    /// Builds the customer the spawner is given as pre_guests. The node is switched off at the end,
    /// so the template itself does not appear in the line.
    /// </summary>
    private static Node Template(Node line)
    {
        var n = line.Add(new Node("pre_guestsCai") { anchor = new Vector2(0.5f), pivot = new Vector2(0.5f, 0), Size = (70, 70) });
        var c = new GuestsCaiControl();
        // Every look is built into the template as its own character and only the first is left
        // on, so the look of a customer depends on which buyer_ node is active.
        for (int k = 0; k < BuyerLooks.Length; k++)
        {
            var look = n.Add(new Node("buyer_" + k) { anchor = new Vector2(0.5f, 0), pivot = new Vector2(0.5f, 0), Size = (70, 70) });
            look.AddComponent(new Character()).Build(BuyerSet, Resolve, "look" + k);
            look.SetActive(k == 0);
        }

        // The order bubble: the wanted crop, ticked once the yard stock holds it.
        var bubble = n.Add(new Node("view_needFood") { anchor = new Vector2(0.5f, 0), pivot = new Vector2(0.5f, 0), Pos = (0, 70), Size = (52, 52) });
        bubble.AddComponent(new Image(Sprite.Panel(Bubble)) { type = ImageType.Sliced, raycastTarget = false });
        // A square turned by 45 degrees in the bubble's own fill colour. Centred near the lower
        // edge, it covers the border there and its lower corner forms the pointer.
        bubble.Add(new Node("i_tail") { anchor = new Vector2(0.5f, 0), Pos = (0, 2), Size = (12, 12), rotation = 45 })
            .AddComponent(new Image(Color.Hex("#FFFDF5")) { raycastTarget = false });
        var icon = bubble.Add(new Node("needFoodIcon") { Size = (44, 44) });
        var need = new FoodNeedControl
        {
            i_foodIcon = icon.Add(new Node("i_foodIcon") { Size = (40, 40) }).AddComponent(new Image { preserveAspect = true, raycastTarget = false }),
        };
        var done = icon.Add(new Node("i_done") { anchor = new Vector2(1, 0), Pos = (-4, 4), Size = (18, 18) });
        done.AddComponent(new Image(Sprite.Panel(Tick)) { raycastTarget = false });
        done.Add(new Node("i_doneMark") { Size = (13, 13) }).AddComponent(Picture("sprites/icon/done"));
        need.i_done = done;
        var num = icon.Add(new Node("t_num") { anchor = new Vector2(1, 0), pivot = new Vector2(1, 0), Pos = (4, -4), Size = (26, 20) })
            .AddComponent(Label(16, Color.Hex("#B3261E"), bold: true));
        num.outlineColor = Color.white; num.outlineWidth = 2;
        need.t_num = num;
        // Attached once its icon, tick and number are set.
        icon.AddComponent(need);
        bubble.SetActive(false);
        c.view_needFood = bubble;
        c.needFoodIcon = need;

        // The money bubble: a bag and the amount, tapped to collect.
        var gold = n.Add(new Node("view_gold") { anchor = new Vector2(0.5f, 0), pivot = new Vector2(0.5f, 0), Pos = (0, 70), Size = (80, 46) });
        gold.AddComponent(new Image(Sprite.Panel(MoneyBubble)) { type = ImageType.Sliced });
        gold.Add(new Node("i_moneybag") { anchor = new Vector2(0, 0.5f), Pos = (21, 1), Size = (32, 32) }).AddComponent(Picture("sprites/icon/moneybag"));
        var price = gold.Add(new Node("t_price") { anchor = new Vector2(1, 0.5f), pivot = new Vector2(1, 0.5f), Pos = (-5, 0), Size = (42, 34) })
            .AddComponent(Label(22, Color.Hex("#7A2A10"), bold: true));
        price.bestFit = true; price.minFontSize = 12;
        gold.AddComponent(new Button());
        gold.SetActive(false);
        c.view_gold = gold;
        c.t_price = price;

        // The reward templates are created under the customer's node, so they belong to the
        // template like the bubbles.
        c.pre_exp = FloorLayout.ExpTemplate(n);
        c.pre_prestige = FloorLayout.PrestigeTemplate(n);
        // Added after all its fields are filled, and before the node is switched off.
        n.AddComponent(c);
        n.SetActive(false);
        return n;
    }
}
