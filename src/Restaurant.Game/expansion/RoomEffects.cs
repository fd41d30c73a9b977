using System.Numerics;
using Restaurant.Engine;
using Restaurant.Engine.Animation;
using Restaurant.Engine.Tweening;

namespace Restaurant.Game.expansion;

/// <summary>
/// The two effects of a guest-room floor. The build effect is a pair of curtains over the room: drawn shut
/// on a closed floor ("daiji_close"), drawn shut while one guest leaves and the next checks in ("close"),
/// drawn open again ("open") and tied back with a glint ("daiji_open"). The upgrade effect ("animation")
/// is a burst of sparkles round a rising level mark.
/// </summary>
public static class RoomEffects
{
    public const string BuildSet = "room_build";
    public const string UpgradeSet = "room_upgrade";
    public const string IdleClosed = "daiji_close", Close = "close", Open = "open", IdleOpen = "daiji_open", Upgrade = "animation";

    /// <summary>The curtains' share of their half of the room when tied back.</summary>
    public const float TiedBack = 0.08f;
    public const float CloseTime = 0.45f, OpenTime = 0.45f, IdleOpenTime = 0.35f, UpgradeTime = 1.1f;

    private static readonly PanelStyle CurtainStyle = new()
    {
        radius = 6, fill = Color.Hex("#B3261E"), fillBottom = Color.Hex("#7F1A14"), border = Color.Hex("#E0B84A"), borderWidth = 3,
    };
    private static readonly PanelStyle PelmetStyle = new() { radius = 4, fill = Color.Hex("#8A4B27"), fillBottom = Color.Hex("#5C3019") };

    public static Sprite? Resolve(string name) => name switch
    {
        "shape:curtain" => Sprite.Panel(CurtainStyle),
        "shape:pelmet" => Sprite.Panel(PelmetStyle),
        _ => Resources.GetSprite(name),
    };

    /// <summary>Registers both sets (a fresh copy each scene).</summary>
    public static void Register(Vector2 room)
    {
        CharacterLibrary.Register(new CharacterSet(BuildSet, BuildRig(room), BuildAnimations()));
        CharacterLibrary.Register(new CharacterSet(UpgradeSet, UpgradeRig(), UpgradeAnimations()));
    }

    // The rig's origin is the room's centre; each curtain hangs from its outer edge.
    private static CharacterRig BuildRig(Vector2 room)
    {
        float half = room.X / 2f;
        var parts = new[]
        {
            new RigPart("curtainL", "shape:curtain", null, new Vector2(0f, 0.5f), new Vector2(-half, 0), new Vector2(half + 4, room.Y), 0),
            new RigPart("curtainR", "shape:curtain", null, new Vector2(1f, 0.5f), new Vector2(half, 0), new Vector2(half + 4, room.Y), 0),
            new RigPart("pelmet", "shape:pelmet", null, new Vector2(0.5f, 1f), new Vector2(0, room.Y / 2f), new Vector2(room.X, 14), 1),
            new RigPart("glint", "sprites/icon/sparkle", null, new Vector2(0.5f), new Vector2(0, 6), new Vector2(54, 54), 2) { visible = false },
        };
        return new CharacterRig("room_build", parts, new[] { new RigSkin("default", new Dictionary<string, string>()) });
    }

    private static IEnumerable<CharacterAnimation> BuildAnimations()
    {
        yield return new CharacterAnimation(IdleClosed, 1f);
        yield return new CharacterAnimation(Close, CloseTime, Curtains(TiedBack, 1f));
        yield return new CharacterAnimation(Open, OpenTime, Curtains(1f, TiedBack));
        yield return new CharacterAnimation(IdleOpen, IdleOpenTime, Curtains(TiedBack, TiedBack).Append(new EmoteMotion("glint", 0.12f)));
    }

    private static PartMotion[] Curtains(float from, float to) =>
        new PartMotion[] { new GatherMotion("curtainL", from, to), new GatherMotion("curtainR", from, to) };

    private static CharacterRig UpgradeRig()
    {
        var centre = new Vector2(0.5f);
        var parts = new[]
        {
            new RigPart("up", "sprites/icon/levelup", null, centre, new Vector2(0, 0), new Vector2(70, 70), 2) { visible = false },
            new RigPart("s0", "sprites/icon/sparkle", null, centre, new Vector2(-90, 24), new Vector2(40, 40), 1) { visible = false },
            new RigPart("s1", "sprites/icon/sparkle", null, centre, new Vector2(86, 30), new Vector2(34, 34), 1) { visible = false },
            new RigPart("s2", "sprites/icon/sparkle", null, centre, new Vector2(-40, -40), new Vector2(30, 30), 1) { visible = false },
            new RigPart("s3", "sprites/icon/sparkle", null, centre, new Vector2(52, -34), new Vector2(38, 38), 1) { visible = false },
        };
        return new CharacterRig("room_upgrade", parts, new[] { new RigSkin("default", new Dictionary<string, string>()) });
    }

    private static IEnumerable<CharacterAnimation> UpgradeAnimations()
    {
        yield return new CharacterAnimation(Upgrade, UpgradeTime, new PartMotion[]
        {
            new EmoteMotion("up", 0.2f), new RiseMotion("up", 30f),
            new EmoteMotion("s0", 0.2f) { start = 0.05f, length = 0.7f }, new EmoteMotion("s1", 0.2f) { start = 0.2f, length = 0.7f },
            new EmoteMotion("s2", 0.2f) { start = 0.3f, length = 0.7f }, new EmoteMotion("s3", 0.2f) { start = 0.1f, length = 0.8f },
        });
    }
}

/// <summary>A curtain gathered towards its hook: its width goes from <paramref name="from"/> to <paramref name="to"/> of its full width.</summary>
public sealed record GatherMotion(string part, float from, float to) : PartMotion(part)
{
    protected override void Evaluate(CharacterPose pose, float t, float span, float weight)
    {
        float k = float.IsInfinity(span) || span <= 0f ? 1f : Easing.Evaluate(Ease.OutQuart, Math.Clamp(t / span, 0f, 1f));
        ref var p = ref Part(pose, part);
        p.scale.X *= Weigh(from + (to - from) * k, weight);
    }
}

/// <summary>A part rising by <paramref name="height"/> over its window.</summary>
public sealed record RiseMotion(string part, float height) : PartMotion(part)
{
    protected override void Evaluate(CharacterPose pose, float t, float span, float weight)
    {
        float k = float.IsInfinity(span) || span <= 0f ? 0f : Easing.Evaluate(Ease.OutQuart, Math.Clamp(t / span, 0f, 1f));
        Part(pose, part).offset.Y += height * k * weight;
    }
}
