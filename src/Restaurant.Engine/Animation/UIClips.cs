using System.Numerics;
using Restaurant.Engine.Tweening;

namespace Restaurant.Engine.Animation;

/// <summary>
/// The stock UI clips: panel pop-in and close, tip fade-in and fade-out. Each call makes a fresh clip.
/// A panel takes no taps while it pops in or closes, so a quick second tap cannot land on a button
/// that is going away or on one that has only just appeared in the same place.
/// </summary>
public static class UIClips
{
    /// <summary>Pop in: scale 0.7 → 1.06 → 1 while fading in, 0.3 s; no input meanwhile.</summary>
    public const string Show = "UI Show";
    /// <summary>Shrink to 0.75 while fading out, 0.2 s; no input meanwhile.</summary>
    public const string Close = "UI Close";
    /// <summary>Fade in while rising 40 px up to the rest position, 0.3 s.</summary>
    public const string ShowTips = "ShowTips";
    /// <summary>Fade out while rising 40 px above the rest position, 0.3 s.</summary>
    public const string CloseTips = "CloseTips";

    /// <summary>The names of the stock clips.</summary>
    public static IReadOnlyList<string> names { get; } = new[] { Show, Close, ShowTips, CloseTips };

    /// <summary>A fresh copy of a stock clip.</summary>
    public static AnimClip Create(string name) => name switch
    {
        Show => new AnimClip(Show, 0.3f) { blocksInput = true }
            .ScaleKey(0f, 0.7f).ScaleKey(0.18f, 1.06f, Ease.OutQuad).ScaleKey(0.3f, 1f, Ease.InOutSine)
            .AlphaKey(0f, 0f).AlphaKey(0.15f, 1f),
        Close => new AnimClip(Close, 0.2f) { blocksInput = true }
            .ScaleKey(0f, 1f).ScaleKey(0.2f, 0.75f, Ease.InQuad)
            .AlphaKey(0f, 1f).AlphaKey(0.2f, 0f),
        ShowTips => new AnimClip(ShowTips, 0.3f)
            .OffsetKey(0f, new Vector2(0f, -40f)).OffsetKey(0.3f, Vector2.Zero, Ease.OutQuad)
            .AlphaKey(0f, 0f).AlphaKey(0.3f, 1f),
        CloseTips => new AnimClip(CloseTips, 0.3f)
            .OffsetKey(0f, Vector2.Zero).OffsetKey(0.3f, new Vector2(0f, 40f), Ease.InQuad)
            .AlphaKey(0f, 1f).AlphaKey(0.3f, 0f),
        _ => throw new ArgumentException($"No stock UI clip named '{name}'", nameof(name)),
    };

    /// <summary>Adds the named stock clips (all of them when none are named) to a clip animation and returns it.</summary>
    public static ClipAnimation AddTo(ClipAnimation anim, params string[] clipNames)
    {
        foreach (var n in clipNames.Length == 0 ? names : clipNames) anim.AddClip(Create(n));
        return anim;
    }
}
