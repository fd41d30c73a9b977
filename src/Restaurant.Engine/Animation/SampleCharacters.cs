/*
 * Builds a preview character from fixed data. RegisterHumanoid calls Humanoid, which joins the
 * results of HumanoidRig and HumanoidAnimations into one set, and passes that set to
 * CharacterLibrary. Rig, skins and animations are tied together only by part-name strings, so a
 * part renamed in one place must be renamed in the others; a motion whose part the rig lacks has
 * no effect and raises no error. Nothing is cached here, so each call builds new objects.
 */
using System.Numerics;

namespace Restaurant.Engine.Animation;

/// <summary>
/// A small humanoid to try the character runtime with: body, legs, arms, head, hair and three emote marks
/// (anger, heart, sweat), two skins, and the animations idle, walk, happy, angry, sit, eat and turn.
/// The game defines its own rigs and names; this one is for previews and tests.
/// </summary>
public static class SampleCharacters
{
    /// <summary>The name the humanoid set registers under.</summary>
    public const string HumanoidSet = "sample_humanoid";

    /// <summary>The humanoid rig: pivot at the feet, about 190 px tall.</summary>
    public static CharacterRig HumanoidRig()
    {
        // Pivots as fractions of a part's size, y up. A part turns and scales about its pivot:
        // limbs hang from their top edge, body and head stand on their bottom edge, and emote
        // marks pop from their middle.
        var top = new Vector2(0.5f, 1f);
        var bottom = new Vector2(0.5f, 0f);
        var centre = new Vector2(0.5f, 0.5f);
        // Positions build up through the parent, which is what puts the feet at zero: body 40 plus
        // leg 4 gives a leg top at 44, and the leg is 44 tall. Changing the body height or leg
        // length alone breaks that. Emote marks start hidden; an EmoteMotion shows them during its
        // window.
        var parts = new[]
        {
            new RigPart("body", "humanoid/body", null, bottom, new Vector2(0, 40), new Vector2(60, 70), 2) { color = Color.Hex("#4A90D9") },
            new RigPart("leg_l", "humanoid/leg", "body", top, new Vector2(-14, 4), new Vector2(18, 44), 1) { color = Color.Hex("#3B3B58") },
            new RigPart("leg_r", "humanoid/leg", "body", top, new Vector2(14, 4), new Vector2(18, 44), 1) { color = Color.Hex("#3B3B58") },
            new RigPart("arm_l", "humanoid/arm", "body", top, new Vector2(-34, 64), new Vector2(14, 44), 1) { color = Color.Hex("#F2C9A0") },
            new RigPart("arm_r", "humanoid/arm", "body", top, new Vector2(34, 64), new Vector2(14, 44), 4) { color = Color.Hex("#F2C9A0") },
            new RigPart("head", "humanoid/head", "body", bottom, new Vector2(0, 66), new Vector2(56, 56), 5) { color = Color.Hex("#F2C9A0") },
            new RigPart("hair", "humanoid/hair", "head", bottom, new Vector2(0, 30), new Vector2(60, 32), 6) { color = Color.Hex("#5A3A22") },
            new RigPart("emote_anger", "emote/anger", "head", centre, new Vector2(30, 56), new Vector2(28, 28), 7) { color = Color.Hex("#E03030"), visible = false },
            new RigPart("emote_heart", "emote/heart", "head", centre, new Vector2(0, 72), new Vector2(28, 28), 7) { color = Color.Hex("#FF6F9C"), visible = false },
            new RigPart("emote_sweat", "emote/sweat", "head", centre, new Vector2(-30, 40), new Vector2(16, 22), 7) { color = Color.Hex("#8FD3FF"), visible = false },
        };
        // The blue skin overrides nothing; the red one swaps picture and colour for the body and
        // hair only.
        var skins = new[]
        {
            new RigSkin("blue", new Dictionary<string, string>()),
            new RigSkin("red", new Dictionary<string, string> { ["body"] = "humanoid/body_red", ["hair"] = "humanoid/hair_black" })
            {
                colors = new Dictionary<string, Color> { ["body"] = Color.Hex("#D94A4A"), ["hair"] = Color.Hex("#222222") },
            },
        };
        return new CharacterRig("humanoid", parts, skins);
    }

    /// <summary>The humanoid's animations.</summary>
    public static IReadOnlyList<CharacterAnimation> HumanoidAnimations()
    {
        // One stride fills the clip: fw is 1 / 0.6, about 1.67 cycles per second, so the legs end
        // in the pose they began with.
        const float walk = 0.6f, fw = 1f / walk;
        // Motion frequencies are tuned to clip lengths, so change them together: happy makes one
        // hop, 0.8 s at 1.25 per second. Footsteps fall at 0 and 0.3 s, where the leg sine crosses
        // zero and a lifted leg is back down. The bite at 0.2 s meets the deepest nod, a quarter
        // of the 0.8 s cycle. Eat sits with blend 0, so it starts fully seated instead of sinking
        // from standing as sit does.
        return new[]
        {
            new CharacterAnimation("idle", 2f, new PartMotion[]
            {
                new BobMotion("body", 2f, 0.5f),
                new BobMotion("head", 1f, 0.5f, 0.6f),
                new SwayMotion("arm_l", 3f, 0.5f),
                new SwayMotion("arm_r", -3f, 0.5f),
            }),
            new CharacterAnimation("walk", walk, new PartMotion[]
            {
                new StepMotion("leg_l", "leg_r", 24f, fw, 3f),
                new SwayMotion("arm_l", 20f, fw, MathF.PI),
                new SwayMotion("arm_r", 20f, fw),
                new BobMotion("body", 3f, 2f * fw),
            }, new[] { new CharacterEvent(0f, "footstep"), new CharacterEvent(walk / 2f, "footstep") }),
            new CharacterAnimation("happy", 0.8f, new PartMotion[]
            {
                new HopMotion("body", 24f, 1.25f),
                new SwayMotion("arm_l", -40f, 2.5f),
                new SwayMotion("arm_r", 40f, 2.5f),
                new EmoteMotion("emote_heart", 0.2f),
            }, new[] { new CharacterEvent(0.1f, "heart") }),
            new CharacterAnimation("angry", 1f, new PartMotion[]
            {
                new ShakeMotion("body", 4f, 12f),
                new TintMotion("head", Color.Hex("#FF8080"), 2f),
                new EmoteMotion("emote_anger", 0.15f),
            }, new[] { new CharacterEvent(0.5f, "stomp") }),
            new CharacterAnimation("sit", 1f, new PartMotion[]
            {
                new SitMotion("body", 18f, new[] { "leg_l", "leg_r" }, 80f),
                new BobMotion("body", 1f, 0.5f),
            }),
            new CharacterAnimation("eat", 0.8f, new PartMotion[]
            {
                new SitMotion("body", 18f, new[] { "leg_l", "leg_r" }, 80f, blend: 0f),
                new NodMotion("head", 12f, 1.25f, 4f),
                new SwayMotion("arm_r", 30f, 1.25f),
            }, new[] { new CharacterEvent(0.2f, "bite") }),
            new CharacterAnimation("turn", 0.3f, new PartMotion[] { new TurnMotion("body") }),
        };
    }

    /// <summary>The humanoid set (rig and animations, a short crossfade by default).</summary>
    public static CharacterSet Humanoid() =>
        new(HumanoidSet, HumanoidRig(), HumanoidAnimations()) { defaultMix = 0.1f };

    /// <summary>Registers the humanoid set in <see cref="CharacterLibrary"/> and returns it.</summary>
    public static CharacterSet RegisterHumanoid() => CharacterLibrary.Register(Humanoid());
}
