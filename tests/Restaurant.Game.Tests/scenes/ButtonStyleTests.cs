using Restaurant.Engine;
using Restaurant.Engine.UI;
using Restaurant.Game.core;
using Restaurant.Game.Tests.kitchen;

namespace Restaurant.Game.Tests.scenes;

/// <summary>
/// One meaning, one look, on every panel of the restaurant: red only for what throws away or leaves,
/// blue with a gem price for what spends gems, purple with a video mark for what plays a video, gold for
/// what spends golds.
/// </summary>
public class ButtonStyleTests
{
    private static readonly string[] Destructive = { "b_destoryMakingReadyFood", "b_destoryMakingFood", "b_confirmDestoryFood", "b_yesQuit" };

    private static PanelStyle? StyleOf(Node n) => n.GetComponent<Image>()?.sprite?.panel;

    private static bool ShowsPicture(Node n, string picture) =>
        n.SelfAndDescendants().Any(d => d.GetComponent<Image>()?.sprite?.name.EndsWith(picture, StringComparison.Ordinal) == true);

    [Fact]
    public void EveryButtonLooksLikeWhatItDoes()
    {
        using var rig = new CreateFoodRig();
        var nodes = rig.host.runtime.scenes.loaded.SelectMany(s => s.roots).SelectMany(r => r.SelfAndDescendants()).ToList();
        var styled = nodes.Where(n => StyleOf(n) is { } s &&
            (s == UiKit.RedButton || s == UiKit.GemButton || s == UiKit.VideoButton || s == UiKit.GoldButton)).ToList();
        Assert.Contains(styled, n => StyleOf(n) == UiKit.VideoButton);
        Assert.Contains(styled, n => StyleOf(n) == UiKit.GemButton);

        foreach (var n in styled)
        {
            var style = StyleOf(n);
            if (style == UiKit.RedButton) Assert.Contains(n.name, Destructive);
            if (style == UiKit.VideoButton) Assert.True(n.Find("p_video") != null, $"{n.path} is purple without a video mark");
            if (style == UiKit.GemButton) Assert.True(n.Find("p_gems") != null || ShowsPicture(n, "yuanbao"), $"{n.path} is blue without a gem price");
            if (style == UiKit.GoldButton) Assert.True(ShowsPicture(n.parent!, "tongqian"), $"{n.path} is gold without a gold price");
        }
        // ... and the other way round: every video button, gem price and destructive button has its look.
        foreach (var n in nodes.Where(n => n.name == "p_video")) Assert.Same(UiKit.VideoButton, StyleOf(n.parent!));
        foreach (var n in nodes.Where(n => n.name == "p_gems" && n.parent!.GetComponent<Button>() != null && n.parent.name != "p_status"))
            Assert.Same(UiKit.GemButton, StyleOf(n.parent!));
        foreach (var n in nodes.Where(n => Destructive.Contains(n.name))) Assert.Same(UiKit.RedButton, StyleOf(n));
    }
}
