using System.Numerics;
using Restaurant.Engine;
using Restaurant.Engine.Animation;

namespace Restaurant.Game.floor;

/// <summary>
/// The character sets of the dining floor: a seated guest (a head over a robe) and a waiter, each a still
/// picture with a few props (tea cup, dish, chopsticks, anger mark, order pad, tray) moved by part motions,
/// one skin per look. Sprite names are resource names; "shape:*" names are drawn panels.
/// Unflipped, a guest faces left: its table props sit on its left, so a guest seated left of its table
/// (drawn flipped) has them on the table too.
/// </summary>
public static class FloorCharacters
{
    public const string GuestSet = "floor_guest";
    public const string WaiterSet = "floor_waiter";

    /// <summary>The guest looks, one picture each (skin "look0" … ).</summary>
    public static readonly string[] GuestLooks =
    {
        "guest_guangtou", "guest_laodaye", "guest_laonainai", "guest_dajie", "guest_dage",
        "guest_xiaowa", "guest_guniang", "guest_shusheng", "guest_zhuanghan",
    };

    /// <summary>The waiter looks.</summary>
    public static readonly string[] WaiterLooks = { "waiter_xiaoer", "waiter_paotang" };

    /// <summary>The guest's head and the waiter's half figure, in design pixels.</summary>
    public const float HeadSize = 48f, WaiterSize = FloorLayout.WaiterHeight;
    public const string DishPart = "dish";
    /// <summary>The guest's part that shows its served dish on the table.</summary>
    public const string MealPart = "meal";

    // One robe colour per guest look.
    private static readonly Color[] RobeColours =
    {
        Color.Hex("#3F6FB5"), Color.Hex("#8A5A2B"), Color.Hex("#9C3D6B"), Color.Hex("#C0392B"), Color.Hex("#2E7D5B"),
        Color.Hex("#E08A1E"), Color.Hex("#D45D8C"), Color.Hex("#3D4E7A"), Color.Hex("#5B4636"),
    };
    private static readonly PanelStyle RobeStyle = new() { radius = 14, fill = Color.white, fillBottom = new Color(0.8f, 0.8f, 0.8f, 1f) };

    private static readonly Color AngryRed = Color.Hex("#FF5A4A");
    private static readonly PanelStyle ShadowStyle = new() { radius = 9, fill = new Color(0.25f, 0.12f, 0.05f, 0.16f) };
    private static readonly PanelStyle TrayStyle = new()
    {
        radius = 8, fill = Color.Hex("#C8C8C8"), fillBottom = Color.Hex("#8F8F8F"), border = Color.Hex("#5E5E5E"), borderWidth = 2,
    };

    public static string SkinName(int look) => "look" + look;

    /// <summary>Registers both sets (again: a fresh copy each scene, so tests never share state).</summary>
    public static void Register()
    {
        CharacterLibrary.Register(new CharacterSet(GuestSet, GuestRig(), GuestAnimations()) { defaultMix = 0.08f });
        CharacterLibrary.Register(new CharacterSet(WaiterSet, WaiterRig(), WaiterAnimations()) { defaultMix = 0.08f });
    }

    /// <summary>Turns part sprite names into sprites.</summary>
    public static Sprite? Resolve(string name) => name switch
    {
        "shape:shadow" => Sprite.Panel(ShadowStyle),
        "shape:tray" => Sprite.Panel(TrayStyle),
        "shape:robe" => Sprite.Panel(RobeStyle),
        _ => Resources.GetSprite(name),
    };

    private static Dictionary<string, string> Body(string picture) => new() { ["body"] = "sprites/character/" + picture };

    // Heights are from the stool: the robe 30 px, the head over its top; props stand on the table top,
    // which reaches from 5 to 39 px above the stool, and do not follow the body's motions.
    private static CharacterRig GuestRig()
    {
        var bottom = new Vector2(0.5f, 0f);
        var centre = new Vector2(0.5f);
        var parts = new[]
        {
            new RigPart("shadow", "shape:shadow", null, centre, new Vector2(0, 3), new Vector2(50, 12), 0),
            new RigPart("body", "sprites/character/" + GuestLooks[0], null, bottom, new Vector2(0, FloorLayout.GuestHeight - HeadSize), new Vector2(HeadSize, HeadSize), 2),
            new RigPart("robe", "shape:robe", "body", bottom, new Vector2(0, HeadSize - FloorLayout.GuestHeight), new Vector2(FloorLayout.GuestWidth - 4, 30), 0),
            new RigPart("tea", "sprites/icon/tea", null, bottom, new Vector2(-32, 22), new Vector2(22, 22), 3) { visible = false },
            new RigPart(MealPart, null, null, bottom, new Vector2(-32, 20), new Vector2(24, 24), 3) { visible = false },
            new RigPart("chopsticks", "sprites/icon/chopsticks", null, bottom, new Vector2(-26, 24), new Vector2(24, 24), 4) { visible = false },
            new RigPart("anger", "sprites/icon/angry", "body", centre, new Vector2(18, 46), new Vector2(26, 26), 3) { visible = false },
            new RigPart("joy", "sprites/icon/sparkle", "body", centre, new Vector2(-18, 46), new Vector2(22, 22), 3) { visible = false },
        };
        var skins = GuestLooks.Select((p, i) => new RigSkin(SkinName(i), Body(p))
        {
            colors = new Dictionary<string, Color> { ["robe"] = RobeColours[i % RobeColours.Length] },
        });
        return new CharacterRig("guest", parts, skins);
    }

    private static CharacterRig WaiterRig()
    {
        var bottom = new Vector2(0.5f, 0f);
        var centre = new Vector2(0.5f);
        var parts = new[]
        {
            new RigPart("shadow", "shape:shadow", null, centre, new Vector2(0, 3), new Vector2(52, 12), 0),
            new RigPart("body", "sprites/character/" + WaiterLooks[0], null, bottom, Vector2.Zero, new Vector2(WaiterSize, WaiterSize), 1),
            new RigPart("pad", "sprites/icon/task", "body", bottom, new Vector2(-26, 17), new Vector2(26, 26), 2) { visible = false },
            new RigPart("tray", "shape:tray", "body", centre, new Vector2(-28, 31), new Vector2(42, 8), 2) { visible = false },
            new RigPart(DishPart, null, "tray", bottom, new Vector2(0, 2), new Vector2(32, 32), 3) { visible = false },
        };
        var skins = WaiterLooks.Select((p, i) => new RigSkin(SkinName(i), Body(p)));
        return new CharacterRig("waiter", parts, skins);
    }

    // A 3 px bob at 4 Hz with a little sway: every walk.
    private static PartMotion[] Walk(float bob = 3f, float hz = 4f) =>
        new PartMotion[] { new BobMotion("body", bob, hz), new SwayMotion("body", 4f, hz / 2f) };

    private static IEnumerable<CharacterAnimation> GuestAnimations()
    {
        yield return new CharacterAnimation("jinchang", 0.5f, Walk());
        yield return new CharacterAnimation("hecha", 2f, new PartMotion[]
        {
            new SquashMotion("body", 0.015f, 0.5f),
            new EmoteMotion("tea", 0f),
            new SwayMotion("tea", 4f, 0.5f),
        });
        yield return new CharacterAnimation("fapiqi", 1f, new PartMotion[]
        {
            new TintMotion("body", Color.Hex("#FF9A8A")),
            new TintMotion("body", AngryRed, 2f),
            new ShakeMotion("body", 3f, 11f),
            new EmoteMotion("anger", 0f),
            new SquashMotion("anger", 0.18f, 2f),
        });
        yield return new CharacterAnimation("chuchang_shengqi", 0.4f, new PartMotion[]
        {
            new BobMotion("body", 4f, 5f),
            new ShakeMotion("body", 2f, 10f),
            new TintMotion("body", AngryRed),
            new EmoteMotion("anger", 0f),
        });
        yield return new CharacterAnimation("cailailehappy", 0.8f, new PartMotion[]
        {
            new HopMotion("body", 10f, 1.25f),
            new EmoteMotion("joy", 0.15f),
            new EmoteMotion(MealPart, 0f),
        });
        yield return new CharacterAnimation("chifan", 1.2f, new PartMotion[]
        {
            new NodMotion("body", 5f, 1f / 0.6f, 3f),
            new EmoteMotion(MealPart, 0f),
            new EmoteMotion("chopsticks", 0f),
            new SwayMotion("chopsticks", 22f, 1f / 0.3f),
        });
        yield return new CharacterAnimation("qili", 0.5f, new PartMotion[]
        {
            new SitMotion("body", -6f, Array.Empty<string>(), 0f, 0.4f),
        });
        yield return new CharacterAnimation("chuchang_happy", 0.5f, Walk().Append(new EmoteMotion("joy", 0f) { length = 0.25f }));
    }

    private static IEnumerable<CharacterAnimation> WaiterAnimations()
    {
        var carry = new PartMotion[] { new EmoteMotion("tray", 0f), new EmoteMotion(DishPart, 0f) };
        yield return new CharacterAnimation("zoulu", 0.5f, Walk());
        yield return new CharacterAnimation("shangcai", 0.5f, Walk(2f).Concat(carry));
        yield return new CharacterAnimation("jicai", 1.2f, new PartMotion[]
        {
            new NodMotion("body", 8f, 1f / 1.2f),
            new EmoteMotion("pad", 0.15f),
            new SwayMotion("pad", 12f, 2.5f),
        });
        // The dish goes down on the table, then the waiter turns round to leave.
        yield return new CharacterAnimation("shangcaizhong", 1f, new PartMotion[]
        {
            new EmoteMotion("tray", 0f),
            new EmoteMotion(DishPart, 0f) { length = 0.6f },
            new NodMotion("body", 10f, 1f),
            new BobMotion("tray", -6f, 0.5f),
        }, new[] { new CharacterEvent(0.9f, "zhuanshen") });
        yield return new CharacterAnimation("shangwancai", 0.5f, Walk().Append(new EmoteMotion("tray", 0f)));
    }
}
