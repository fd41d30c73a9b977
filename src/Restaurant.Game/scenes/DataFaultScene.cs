using System.Numerics;
using Restaurant.Engine;
using Restaurant.Engine.UI;
using static Restaurant.Game.scenes.UiKit;

namespace Restaurant.Game.scenes;

/// <summary>
/// Shown instead of the restaurant when the designer data cannot be read: every fault with its file, row
/// and column, so the data can be mended. (Its texts cannot come from the language table, which may be the
/// broken file itself.)
/// </summary>
public static class DataFaultScene
{
    public const string Name = "DataFaults";
    public const int MaxShown = 14;

    public static IReadOnlyList<DataFault> faults { get; set; } = Array.Empty<DataFault>();

    public static void Build(Scene scene)
    {
        var canvas = CanvasRoot(scene, "Canvas", 0);
        canvas.Add(new Node("i_backdrop") { Components = { Panel(NightBackdrop) } }.Stretch());
        var card = canvas.Add(new Node("p_faults").Stretch(30, 40, 30, 40));
        card.AddComponent(Panel(Card));
        var title = card.Add(new Node("t_title") { anchor = new Vector2(0.5f, 1), pivot = new Vector2(0.5f, 1), Pos = (0, -26), Size = (630, 150) })
            .AddComponent(Label(30, Ink, bold: true));
        title.bestFit = true; title.minFontSize = 18; title.lineSpacing = 1.1f;
        title.text = "游戏数据有误，无法开店 / 遊戲資料有誤，無法開店\nThe game data has faults and the inn cannot open.";
        var lines = faults.Take(MaxShown).Select(f => "• " + f).ToList();
        if (faults.Count > MaxShown) lines.Add($"… (+{faults.Count - MaxShown})");
        var list = card.Add(new Node("t_faults").Stretch(30, 30, 30, 190)).AddComponent(Label(20, Ink, TextAnchor.UpperLeft));
        list.bestFit = true; list.minFontSize = 12;
        list.text = string.Join("\n", lines);
    }
}
