/*
 * Fills one canvas with a fixed number of nodes in a grid, some with endless scale tweens and some
 * with texts. Three counters run through the loop and decide what each cell still gets, so the
 * totals hold whatever the order. The load is the same on every run because nothing is random.
 */
using System.Globalization;
using System.Numerics;
using Restaurant.Engine;
using Restaurant.Engine.Tweening;
using Restaurant.Engine.UI;

namespace Restaurant.Game.scenes;

/// <summary>A benchmark scene: 500 nodes, 100 running tweens and 50 texts, to measure frame cost.</summary>
public static class StressScene
{
    public const string Name = "Stress";
    public const int Nodes = 500, Tweens = 100, Texts = 50;

    public static void Build(Scene scene)
    {
        var canvas = scene.AddRoot(new Node("Canvas").Stretch());
        canvas.AddComponent<Canvas>();
        canvas.Add(new Node("i_backdrop") { Components = { new Image(Sprite.Panel(UiKit.Backdrop)) { type = ImageType.Sliced } } }.Stretch());
        var card = Sprite.Panel(PlaceholderScene.Chip);
        var pics = new[] { "noodles", "cook", "gold", "gem", "star" };
        // The backdrop and canvas count towards the 500.
        int made = 2, texts = 0, tweens = 0;
        // The first 50 cells make three nodes each and the later ones two: 2 + 150 + 174 * 2 =
        // 500, after 224 cells.
        for (int i = 0; made < Nodes; i++)
        {
            // Twelve cells to a row: cell 14 is column 2 of row 1, at x 160, y 118.
            float x = 40 + (i % 12) * 60, y = 60 + (i / 12) * 58;
            var n = canvas.Add(new Node($"cell:{i}") { anchor = Vector2.Zero, Pos = (x, y), Size = (54, 54) });
            n.AddComponent(new Image(card) { type = ImageType.Sliced });
            made++;
            if (made < Nodes)
            {
                var pic = n.Add(new Node("i_pic") { Size = (44, 44) });
                pic.AddComponent(new Image(Resources.GetSprite("sprites/placeholder/" + pics[i % pics.Length])) { preserveAspect = true });
                made++;
                if (tweens < Tweens)
                {
                    // Durations run from 0.5 to 1.1 s by column of seven, so the tweens do not all
                    // turn in the same frame.
                    pic.DOScale(1.25f, 0.5f + (i % 7) * 0.1f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
                    tweens++;
                }
            }
            if (made < Nodes && texts < Texts)
            {
                var t = n.Add(new Node("t_count") { Pos = (0, -18), Size = (54, 20) });
                t.AddComponent(new Text((i * 37 % 1000).ToString(CultureInfo.InvariantCulture) + "份", 16) { color = UiKit.Ink });
                made++;
                texts++;
            }
        }
    }
}
