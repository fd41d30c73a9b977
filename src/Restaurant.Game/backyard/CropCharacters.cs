using System.Numerics;
using Restaurant.Engine;
using Restaurant.Engine.Animation;
using Restaurant.Engine.Tweening;

namespace Restaurant.Game.backyard;

/// <summary>
/// A crop plant of a field as a character: a sprout, the leafy plant, and the crop itself (one skin per
/// crop field). The stages read at a glance: a small sprout ("1"), a green plant with an unripe crop
/// ("2"), a full-coloured crop standing tall ("3"); "1bian2" and "2bian3" grow one into the next and
/// "shouhuo" lifts the crop out of the soil.
/// </summary>
public static class CropCharacters
{
    public const string Set = "yard_crop";
    public const string Stage1 = "1", Stage2 = "2", Stage3 = "3", Grow12 = "1bian2", Grow23 = "2bian3", Harvest = "shouhuo";
    /// <summary>A plant's picture box in design pixels.</summary>
    public const float Size = 56f;

    /// <summary>The crop pictures of the crop fields, by field id (fields without one grow none).</summary>
    public static string? CropPicture(int field) =>
        field >= 0 && field < FoodPicture.CropPictures.Length ? FoodPicture.CropPictures[field] : null;

    public static string SkinName(int field) => "field" + field;

    private static readonly Color Unripe = Color.Hex("#7DBF4A");
    private static readonly PanelStyle Mound = new() { radius = 10, fill = Color.Hex("#6B4226"), fillBottom = Color.Hex("#4E2E18") };

    public static void Register()
    {
        var bottom = new Vector2(0.5f, 0f);
        var parts = new[]
        {
            new RigPart("mound", "shape:mound", null, new Vector2(0.5f), new Vector2(0, 3), new Vector2(40, 12), 0),
            new RigPart("sprout", "sprites/crop/seedling", null, bottom, new Vector2(0, 2), new Vector2(Size * 0.5f, Size * 0.5f), 1) { visible = false },
            new RigPart("plant", "sprites/crop/seedling", null, bottom, new Vector2(0, 2), new Vector2(Size * 0.8f, Size * 0.8f), 1) { visible = false },
            new RigPart("crop", "sprites/crop/qingcai", null, bottom, new Vector2(0, 8), new Vector2(Size, Size), 2) { visible = false },
        };
        var skins = Enumerable.Range(0, FoodPicture.CropPictures.Length)
            .Select(f => new RigSkin(SkinName(f), new Dictionary<string, string> { ["crop"] = FoodPicture.CropPictures[f] }));
        var rig = new CharacterRig("crop", parts, skins);
        CharacterLibrary.Register(new CharacterSet(Set, rig, Animations()) { defaultMix = 0f });
    }

    public static Sprite? Resolve(string name) => name == "shape:mound" ? Sprite.Panel(Mound) : Resources.GetSprite(name);

    private static IEnumerable<CharacterAnimation> Animations()
    {
        yield return new CharacterAnimation(Stage1, 2f, new PartMotion[]
        {
            new EmoteMotion("sprout", 0f), new SwayMotion("sprout", 5f, 0.5f),
        });
        yield return new CharacterAnimation(Grow12, 0.5f, new PartMotion[]
        {
            new EmoteMotion("plant", 0f), new ScaleMotion("plant", 0.6f, 1f, 0.5f, Ease.OutBack),
        });
        yield return new CharacterAnimation(Stage2, 2f, new PartMotion[]
        {
            new EmoteMotion("plant", 0f), new SwayMotion("plant", 4f, 0.5f),
            new EmoteMotion("crop", 0f), new ScaleMotion("crop", 0.45f, 0.45f, 0f), new TintMotion("crop", Unripe),
        });
        yield return new CharacterAnimation(Grow23, 0.6f, new PartMotion[]
        {
            new EmoteMotion("plant", 0f),
            new EmoteMotion("crop", 0f), new ScaleMotion("crop", 0.45f, 1f, 0.6f, Ease.OutBack),
        });
        yield return new CharacterAnimation(Stage3, 1.6f, new PartMotion[]
        {
            new EmoteMotion("plant", 0f),
            new EmoteMotion("crop", 0f), new SquashMotion("crop", 0.04f, 1f / 1.6f),
        });
        // The crop jumps out of the soil and is gone; the plant goes with it.
        yield return new CharacterAnimation(Harvest, 0.6f, new PartMotion[]
        {
            new EmoteMotion("crop", 0f) { length = 0.5f }, new RiseMotion("crop", 36f, 0.5f),
            new EmoteMotion("plant", 0f) { length = 0.2f },
        });
    }
}

/// <summary>A part's scale from one value to another over <paramref name="over"/> seconds, then held.</summary>
public sealed record ScaleMotion(string part, float from, float to, float over, Ease ease = Ease.Linear) : PartMotion(part)
{
    protected override void Evaluate(CharacterPose pose, float t, float span, float weight)
    {
        float k = over <= 0f ? 1f : Easing.Evaluate(ease, Math.Clamp(t / over, 0f, 1f));
        float s = from + (to - from) * k;
        Part(pose, part).scale *= Weigh(s, weight);
    }
}

/// <summary>A part rises by <paramref name="height"/> over <paramref name="over"/> seconds, easing out.</summary>
public sealed record RiseMotion(string part, float height, float over) : PartMotion(part)
{
    protected override void Evaluate(CharacterPose pose, float t, float span, float weight) =>
        Part(pose, part).offset.Y += height * Easing.Evaluate(Ease.OutQuad, over <= 0f ? 1f : Math.Clamp(t / over, 0f, 1f)) * weight;
}
