using System.Numerics;
using Restaurant.Engine;
using Restaurant.Engine.UI;
using static Restaurant.Game.core.UiKit;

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
        // One line per script (the table that holds translations may be the broken file), each sized to fit.
        string[] titles = { "游戏数据有误，无法开店", "遊戲資料有誤，無法開店", "The game data has faults and the inn cannot open." };
        float[] sizes = { 34, 34, 22 };
        float y = -36;
        for (int i = 0; i < titles.Length; i++)
        {
            var t = card.Add(new Node("t_title" + i) { anchor = new Vector2(0.5f, 1), pivot = new Vector2(0.5f, 1), Pos = (0, y), Size = (640, sizes[i] + 14) })
                .AddComponent(Label(sizes[i], Ink, bold: true));
            t.text = titles[i];
            y -= sizes[i] + 18;
        }
        var lines = faults.Take(MaxShown).Select(f => "• " + f).ToList();
        if (faults.Count > MaxShown) lines.Add($"… (+{faults.Count - MaxShown})");
        var list = card.Add(new Node("t_faults").Stretch(36, 30, 36, 200)).AddComponent(Label(20, Ink, TextAnchor.UpperLeft));
        list.bestFit = true; list.minFontSize = 12;
        list.text = string.Join("\n", lines);
    }
}
