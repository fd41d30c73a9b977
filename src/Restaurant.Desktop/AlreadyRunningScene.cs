using Restaurant.Engine;
using Restaurant.Engine.UI;
using Restaurant.Game.locale;
using static Restaurant.Game.core.UiKit;

namespace Restaurant.Desktop;

/// <summary>
/// What a second copy of the game shows instead of the restaurant: another copy already plays on this save, and
/// this one must not write over its progress. The player's language is the other copy's to know, so the card
/// carries both scripts; "OK" closes the window.
/// </summary>
public static class AlreadyRunningScene
{
    public const string Name = "AlreadyRunning";
    public const string TextKey = "k_notice_alreadyRunning";
    /// <summary>The engine's own words, for stderr and for a data folder without the text.</summary>
    public const string Message = "小小餐厅已经在运行，请切换到已打开的窗口。这个窗口不会读写存档。";

    /// <summary>The card's text: the key's text in simplified and in traditional Chinese, else <see cref="Message"/>.</summary>
    public static string Text()
    {
        var lines = new List<string>();
        foreach (var language in new[] { Language.chinese, Language.zhtw })
            if (LanguageMananger.TryGetText(language, TextKey, out var t) && !lines.Contains(t)) lines.Add(t);
        return lines.Count > 0 ? string.Join("\n\n", lines) : Message;
    }

    public static void Boot(Runtime runtime)
    {
        runtime.scenes.Register(Name, Build);
        runtime.scenes.LoadScene(Name);
    }

    private static void Build(Scene scene)
    {
        var canvas = CanvasRoot(scene, "Canvas", 0);
        canvas.Add(new Node("i_backdrop") { Components = { Panel(NightBackdrop) } }.Stretch());
        var card = canvas.Add(new Node("p_window") { Size = (640, 520) });
        card.AddComponent(Panel(Card));
        var text = card.Add(new Node("t_notice") { Pos = (0, 60), Size = (560, 320) }).AddComponent(Label(30, Ink));
        text.lineSpacing = 1.15f;
        text.text = Text();
        var ok = card.Add(new Node("b_ok") { Pos = (0, -170), Size = (260, 96) });
        ok.AddComponent(Panel(GreenButton));
        var label = ok.Add(new Node("t_label").Stretch(12, 8, 12, 0)).AddComponent(Label(34, Color.white, bold: true));
        label.text = LanguageMananger.TryGetText(Language.chinese, "k_notice_ok", out var okText) ? okText : "知道了";
        var button = ok.AddComponent<Button>();
        button.onClick.AddListener(Application.Quit);
    }
}
