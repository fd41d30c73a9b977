/*
 * Builds the loading screen from back to front: backdrop, swinging lanterns, signboard, innkeeper,
 * a random tip and the progress bar. Its wording is looked up once while building. After that only
 * the bar changes, through the Show callback handed to LoadingHUDControl.
 */
using System.Globalization;
using System.Numerics;
using Restaurant.Engine;
using Restaurant.Engine.Tweening;
using Restaurant.Engine.UI;
using Restaurant.Game.core;
using Restaurant.Game.locale;
using static Restaurant.Game.core.UiKit;

namespace Restaurant.Game.scenes;

/// <summary>The loading screen: the inn's signboard, a tip, and the progress bar that shows the count.</summary>
public static class LoadingHUDScene
{
    /// <summary>
    /// Bounds the random tip number, so it has to change together with the number of tip texts
    /// under the prefix below.
    /// </summary>
    public const int TipCount = 9;
    public const string TipKeyPrefix = "k_loadingTip_";

    public static void Build(Scene scene)
    {
        var canvas = CanvasRoot(scene, "Canvas", 1000);
        canvas.Add(new Node("i_backdrop") { Components = { Panel(Backdrop) } }.Stretch());

        var lanterns = canvas.Add(TopAnchored("p_lanterns", 120, 600, 150));
        foreach (var x in new[] { -230f, 230f })
        {
            var l = lanterns.Add(new Node("i_lantern") { Pos = (x, 0), Size = (120, 120) });
            l.AddComponent(Picture("sprites/icon/prop_denglong"));
            // From() makes 6 degrees the start and the node's own angle the end, and the endless
            // yoyo swings the lantern between the two.
            l.DORotate(6, 1.4f).From().SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        }

        var sign = canvas.Add(TopAnchored("p_sign", 300, 560, 190));
        sign.AddComponent(Panel(Signboard));
        var title = sign.Add(new Node("t_innName") { Pos = (0, 20), Size = (520, 110) }).AddComponent(Label(88, Gold, bold: true));
        title.outlineColor = Color.Hex("#3E1B08"); title.outlineWidth = 3;
        title.text = LanguageMananger.getText("k_innName");
        var sub = sign.Add(new Node("t_gameTitle") { Pos = (0, -56), Size = (520, 44) }).AddComponent(Label(32, Color.Hex("#F6D9A8")));
        sub.text = LanguageMananger.getText("k_gameTitle");

        var keeper = canvas.Add(new Node("i_zhanggui") { Pos = (0, -20), Size = (300, 300) });
        keeper.AddComponent(Picture("sprites/character/zhanggui"));
        // Slightly wider while slightly shorter, then back again, which reads as breathing.
        keeper.DOScale(new Vector2(1.03f, 0.97f), 0.8f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);

        var tip = canvas.Add(BottomAnchored("t_tip", 250, 640, 90)).AddComponent(Label(28, InkSoft));
        // The number is joined to the prefix to form the key, for example k_loadingTip_3; the
        // invariant culture keeps its digits the same on every device.
        tip.text = LanguageMananger.getText(TipKeyPrefix + Rand.Range(0, TipCount).ToString(CultureInfo.InvariantCulture));

        var bar = canvas.Add(BottomAnchored("p_progress", 170, 560, 40));
        bar.AddComponent(Panel(BarBack));
        // The image keeps its full size and shows only the filled share, so progress never changes
        // the node's width.
        var fill = bar.Add(new Node("i_fill").Stretch(4, 4, 4, 4))
            .AddComponent(new Image(Sprite.Panel(BarFill)) { type = ImageType.Filled, fillMethod = FillMethod.Horizontal, fillAmount = 0 });
        // Added after the fill so that the number is drawn over it.
        var percent = bar.Add(new Node("t_progress").Stretch()).AddComponent(Label(24, Color.white, bold: true));
        percent.outlineColor = Color.Hex("#3E2718"); percent.outlineWidth = 2;
        var loading = canvas.Add(BottomAnchored("t_loading", 110, 400, 44)).AddComponent(Label(26, InkSoft));
        loading.text = LanguageMananger.getText("k_loading");

        var ctl = canvas.AddComponent<LoadingHUDControl>();
        // Takes whole percent from 0 to 100 and updates bar and number together: 42 gives a fill
        // of 0.42 and the text "42%".
        void Show(int p)
        {
            fill.fillAmount = p / 100f;
            percent.text = p.ToString(CultureInfo.InvariantCulture) + "%";
        }
        ctl.progressChanged = Show;
        // Writes the first "0%" at once, as the label would otherwise stay blank until progress is
        // first reported.
        Show(0);
    }
}
