/*
 * Draws a dish as a stack of small image nodes under one "look" node. setFood is the way in: it
 * skips a request equal to what is shown, otherwise throws the old look away and has Compose build
 * a new one, back to front, in the order the nodes are added. Plate, Leaf, Rays, Steam and Sparkle
 * each add one kind of part, placed through At and mostly drawn through Shape. Several parts carry
 * tweens that loop without end, so a look's tweens are killed both before a rebuild and in
 * OnDestroy.
 */
using System.Numerics;
using Restaurant.Engine;
using Restaurant.Engine.Tweening;
using Restaurant.Engine.UI;

namespace Restaurant.Game.kitchen;

/// <summary>
/// A dish at a level, composed from the dish's one picture: the plate changes by tier of three levels,
/// and garnish, steam, sparkles, a halo, light rays and a crown join as the level rises. Works in a
/// square box of any size (laid out on a 128 grid, y down, then scaled).
/// </summary>
public sealed class FoodPicture : MonoBehaviour
{
    /// <summary>Dish pictures by row: low dishes, then high dishes (id − 1000).</summary>
    public static readonly string[] LowPictures =
    {
        "baozi", "tanghulu", "fengweixia", "chuanchuanxiang", "yuebing", "yangchunmian", "ganzhawanzi", "congyoubing",
        "shuangpinai", "pidanzhou", "guoba", "huoguo", "cifantuan", "zhajiangmian", "chiyoujitui", "ganguo",
        "zongzi", "kaohongshu", "baozaifan", "bingfen",
    };
    /// <summary>
    /// The order is the key: DishPicture uses the row as index, so an entry inserted in the middle
    /// shifts the picture of each dish after it.
    /// </summary>
    public static readonly string[] HighPictures = { "dongporou", "youmendaxia", "dazhaxie", "fotiaoqiang", "malaxiaolongxia", "haohuangbaoyu" };
    public static readonly string[] IngredientPictures =
    {
        "sprites/ingredient/wuhuarou", "sprites/ingredient/huangjiu", "sprites/ingredient/laojiang", "sprites/ingredient/bingtang",
        "sprites/ingredient/xiangcong", "sprites/ingredient/huashengyou", "sprites/ingredient/xiangcu", "sprites/ingredient/zisuye",
        "sprites/ingredient/xianggu", "sprites/ingredient/banli", "sprites/ingredient/dasuan", "sprites/ingredient/xiaomila",
        "sprites/ingredient/haoyou", "sprites/ingredient/xilanhua",
    };
    public static readonly string[] CropPictures =
    {
        "sprites/crop/qingcai", "sprites/crop/daomi", "sprites/crop/zhurou", "sprites/crop/niunai", "sprites/crop/jidan", "sprites/crop/xianyu",
    };

    /// <summary>The picture path of a dish id (an unknown id shows the first dish rather than nothing).</summary>
    public static string DishPicture(int id)
    {
        var list = id >= GameData.HighFoodIdBase ? HighPictures : LowPictures;
        // The remainder is the row in the chosen list: 1003 gives row 3, "fotiaoqiang". A negative
        // id leaves a negative remainder, which the range check below sends to row 0, as it does a
        // row past the end.
        int i = id % GameData.HighFoodIdBase;
        return "sprites/food/" + list[i >= 0 && i < list.Length ? i : 0];
    }

    /// <summary>The counter look: smaller, without halo and rays.</summary>
    public bool counter;
    /// <summary>The locked look: the whole dish darkened.</summary>
    public bool dark;

    public int foodId { get; private set; } = -1;
    public int level { get; private set; }
    private Node? _root;
    /// <summary>
    /// Darkness of the look now on screen. The public dark field can change without a rebuild;
    /// comparing with this one lets the next setFood notice it.
    /// </summary>
    private bool _builtDark;

    /// <summary>
    /// Adds a square node with an empty picture; nothing is drawn until setFood is called. The
    /// counter flag is set here because it is read while composing.
    /// </summary>
    public static FoodPicture Build(Node parent, string name, float box, bool counter = false)
    {
        var n = parent.Add(new Node(name) { Size = (box, box) });
        return n.AddComponent(new FoodPicture { counter = counter });
    }

    /// <summary>Shows dish <paramref name="id"/> at shown level <paramref name="shownLv"/>.</summary>
    public void setFood(int id, int shownLv) => setFood(id, shownLv, dark);

    /// <summary>Shows the dish, darkened (a locked dish, a level not reached) or in its own colours.</summary>
    public void setFood(int id, int shownLv, bool isDark)
    {
        // An unchanged request returns early, so repeated calls neither rebuild the nodes nor
        // restart the running animations.
        if (id == foodId && shownLv == level && isDark == _builtDark && _root != null) return;
        // Must be stored before Compose, which reads foodId for the picture, level for the badge
        // and dark through Tint.
        foodId = id; level = shownLv; dark = isDark; _builtDark = isDark;
        if (_root != null) { foreach (var n in _root.SelfAndDescendants()) Tween.Kill(n); Objects.Destroy(_root); }
        // The box is measured only during a rebuild, so the node needs its size before setFood.
        // The shorter side counts; zero or less falls back to 128.
        float box = Math.Min(node.sizeDelta.X, node.sizeDelta.Y);
        if (box <= 0) box = 128;
        // Children keep 128-grid coordinates and the scale does the fitting: a box of 64 gives
        // 0.5, or 0.4 on the counter.
        _root = node.Add(new Node("look") { Size = (128, 128), localScale = new Vector2(box / 128f * (counter ? 0.8f : 1f)) });
        bool high = id >= GameData.HighFoodIdBase;
        // High dishes look two levels richer than they are: level 1 is drawn as look 3, level 10
        // as look 12. The clamp also keeps the tier in Compose within its four badge colours.
        int look = Math.Clamp(high ? shownLv + 2 : shownLv, 1, 12);
        Compose(_root, look, high, box < 64);
    }

    private Color Tint(Color c) => dark ? new Color(c.r * 0.29f, c.g * 0.29f, c.b * 0.29f, c.a) : c;

    // Places a child by its centre on the 128 grid (origin top left, y down).
    private static Node At(Node root, string name, float cx, float cy, float w, float h) =>
        root.Add(new Node(name) { Pos = (cx - 64, 64 - cy), Size = (w, h) });

    /// <summary>
    /// Panels are sliced so that their corners keep their radius when stretched; circles are
    /// stretched whole. Raycasts are off so the decoration does not catch clicks.
    /// </summary>
    private Image Shape(Node n, PanelStyle style)
    {
        var img = n.AddComponent(new Image(Sprite.Panel(style)) { type = style.circle ? ImageType.Simple : ImageType.Sliced, raycastTarget = false });
        img.color = Tint(Color.white);
        return img;
    }

    private void Compose(Node r, int lv, bool high, bool small)
    {
        // Looks 1–3 give tier 0, 4–6 tier 1, 7–9 tier 2 and 10–12 tier 3.
        int tier = (lv - 1) / 3;
        Shape(At(r, "shadow", 64, 93, 100, 16), new PanelStyle { circle = true, fill = new Color(0, 0, 0, 0.18f) });
        if (lv >= 9 && !counter)
        {
            var halo = At(r, "halo", 64, 70, 124, 124);
            Shape(halo, new PanelStyle { circle = true, fill = Color.Hex("#FFD54F").WithAlpha(0.2f), border = Color.Hex("#FFC107").WithAlpha(0.3f), borderWidth = 18 });
            if (lv == 12) halo.DOScale(1.06f, 0.6f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        }
        if (lv >= 10 && !counter && !small)
        {
            // The last argument is degrees per second: 30 makes a turn in 12 seconds, 20 in 18.
            // The second wheel's negative speed turns it the other way.
            Rays(r, lv == 12 ? 12 : 8, Color.Hex("#FFF3B0").WithAlpha(0.28f), lv == 12 ? 30f : 20f);
            if (high && lv == 12) Rays(r, 8, Color.Hex("#FF8A65").WithAlpha(0.28f), -20f);
        }
        if (lv >= 7)
            Shape(At(r, "tray", 64, 93, 112, 30), new PanelStyle { radius = 10, fill = Color.Hex("#B3261E"), fillBottom = Color.Hex("#7F1A14"), border = Color.Hex("#E0B84A"), borderWidth = 3 });
        Plate(r, lv);
        if (!small)
        {
            if (lv >= 3)
            {
                Leaf(r, 22, 90, -30); Leaf(r, 106, 90, 30);
                if (lv >= 6) Shape(At(r, "berry", 30, 94, 6, 6), new PanelStyle { circle = true, fill = Color.Hex("#E53935") });
            }
        }
        // From 76.8 wide at look 1 to about 92.3 at look 12.
        float w = (0.6f + 0.011f * (lv - 1)) * 128; // grows with the level but stays inside the box
        // A soft dark copy under the dish keeps pale dishes readable on the bright gold plates and halo.
        var under = At(r, "dish_shadow", 65.5f, 94.5f - w / 2, w * 1.04f, w * 1.04f);
        under.AddComponent(new Image(Resources.GetSprite(DishPicture(foodId))) { preserveAspect = true, raycastTarget = false })
            .color = new Color(0.25f, 0.12f, 0.03f, lv >= 7 ? 0.45f : 0.3f);
        // The centre moves up by half the width, so the dish's bottom edge rests at y 92 at each
        // size.
        var dish = At(r, "dish", 64, 92 - w / 2, w, w);
        var pic = dish.AddComponent(new Image(Resources.GetSprite(DishPicture(foodId))) { preserveAspect = true, raycastTarget = false });
        pic.color = Tint(Color.white);
        if (!small)
        {
            if (lv >= 9) Shape(At(r, "flake", 80, 44, 6, 4), new PanelStyle { radius = 1, fill = Color.Hex("#F2C94C") });
            // Wisps at x 46, 64 and 82, started about a third of the 1.6 second cycle apart so
            // they do not rise in step.
            if (lv >= 5) for (int i = 0; i < 3; i++) Steam(r, 46 + 18 * i, i * 0.53f);
            if (lv >= 8)
            {
                int n = lv == 12 ? 6 : lv == 11 ? 5 : 3;
                for (int i = 0; i < n; i++) Sparkle(r, i, n);
            }
        }
        if (lv == 12)
        {
            var crown = At(r, "crown", 64, 9, 34, 30);
            crown.AddComponent(new Image(Resources.GetSprite("sprites/icon/crown")) { preserveAspect = true, raycastTarget = false });
            crown.DOAnchorPosY(crown.anchoredPosition.Y + 2, 1f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        }
        var badge = At(r, "badge", 108, 20, 22, 22);
        string[] fills = { "#8D6E63", "#2F5DA8", "#B3261E", "#D4A017" };
        Shape(badge, new PanelStyle { circle = true, fill = Color.Hex(fills[tier]), border = Color.white, borderWidth = 2 });
        // A high dish shows its real level, not the raised look: level 2 reads "2" on the blue
        // badge of look 4. A low dish shows the clamped look.
        var t = badge.Add(new Node("t_badge").Stretch()).AddComponent(new Text((high ? level : lv).ToString(), 14) { color = Color.white, bold = true });
        t.alignment = TextAnchor.MiddleCenter;
    }

    private void Plate(Node r, int lv)
    {
        // Here and below the thresholds are tested from the highest down, and the first match
        // wins.
        Color fill = lv >= 10 ? Color.Hex("#FFF3C4") : lv >= 7 ? Color.Hex("#FFFDF5") : Color.white;
        Color rim = lv >= 10 ? Color.Hex("#D4A017") : lv >= 7 ? Color.Hex("#E0B84A") : lv >= 4 ? Color.Hex("#2F5DA8") : Color.Hex("#D9D4CC");
        float rimW = lv >= 7 ? 6 : lv >= 4 ? 7 : 3;
        var plate = At(r, "plate", 64, 86, 108, 44);
        Shape(plate, new PanelStyle { circle = true, fill = fill, fillBottom = lv >= 10 ? Color.Hex("#F7D774") : null, border = rim, borderWidth = rimW });
        if (lv >= 2)
        {
            Color inner = lv >= 10 ? Color.Hex("#2E8B57") : lv >= 6 ? Color.Hex("#E0B84A") : Color.Hex("#2F5DA8");
            float k = lv >= 10 ? 0.8f : lv >= 6 ? 0.78f : 0.84f;
            Shape(At(r, "plate_inner", 64, 86, 108 * k, 44 * k), new PanelStyle { circle = true, fill = Color.clear, border = inner, borderWidth = lv >= 10 ? 3 : 2 });
        }
        if (lv is >= 4 and <= 6)
            for (int i = 0; i < 12; i++)
            {
                // Twelve dots 30 degrees apart. The radii are the plate's half size, 54 by 22,
                // less 3.5, half the rim width of 7 at these looks, which puts the dots midway
                // across the rim.
                float a = i * MathF.Tau / 12;
                Shape(At(r, "dot", 64 + 50.5f * MathF.Cos(a), 86 + 18.5f * MathF.Sin(a), 3, 3),
                    new PanelStyle { circle = true, fill = lv == 6 ? Color.Hex("#F2C94C") : Color.white });
            }
        if (lv >= 11)
            foreach (float deg in new[] { 45f, 135f, 225f, 315f })
            {
                // Same idea on the diagonals: 51 by 19 is the half size less 3, half of the rim
                // width of 6.
                float a = deg * MathF.PI / 180;
                Shape(At(r, "cloud", 64 + 51 * MathF.Cos(a), 86 + 19 * MathF.Sin(a), 10, 6),
                    new PanelStyle { radius = 3, fill = Color.clear, border = Color.Hex("#C0392B"), borderWidth = 2 });
            }
        if (lv == 12) plate.DOScale(1.02f, 0.6f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }

    private void Leaf(Node r, float x, float y, float deg)
    {
        var leaf = At(r, "leaf", x, y, 10, 5);
        leaf.rotation = -deg;
        Shape(leaf, new PanelStyle { circle = true, fill = Color.Hex("#4CAF50"), border = Color.Hex("#2E7D32"), borderWidth = 1 });
    }

    private void Rays(Node r, int n, Color c, float degPerSecond)
    {
        var wheel = At(r, "rays", 64, 70, 128, 128);
        for (int i = 0; i < n; i++)
        {
            // Each arm fills the whole wheel and turns about its centre, while its wedge covers
            // the upper half from centre to edge. Rotating the arm thus fans the wedges out, 45
            // degrees apart for eight.
            var arm = wheel.Add(new Node("ray") { Size = (128, 128), rotation = i * 360f / n });
            var ray = arm.Add(new Node("wedge") { Pos = (0, 32), Size = (16, 64) });
            Shape(ray, new PanelStyle { radius = 8, fill = c });
        }
        // The sign gives the direction and the size gives the duration, so the speed must not be
        // zero. A full turn ends where it began, which hides the loop's restart.
        float turn = 360f * Math.Sign(degPerSecond);
        wheel.DORotate(turn, 360f / Math.Abs(degPerSecond), RotateMode.FastBeyond360).SetEase(Ease.Linear).SetLoops(-1);
    }

    private void Steam(Node r, float x, float delay)
    {
        var wisp = At(r, "steam", x, 28, 3, 24);
        var img = Shape(wisp, new PanelStyle { radius = 1.5f, fill = Color.white.WithAlpha(0.35f), fillBottom = Color.white.WithAlpha(0f) });
        // Rises by its own height while the fade below runs. Both need the same duration and
        // delay, or the wisp would jump back while still visible.
        wisp.DOAnchorPosY(wisp.anchoredPosition.Y + 24, 1.6f).SetDelay(delay).SetEase(Ease.Linear).SetLoops(-1);
        img.DOFade(0f, 1.6f).SetDelay(delay).SetLoops(-1);
    }

    private void Sparkle(Node r, int i, int n)
    {
        // Evenly spaced on a circle of radius 52, starting at 20 degrees: three stars stand at 20,
        // 140 and 260. Odd ones are larger, 16 against 9.6.
        float a = (i * 360f / n + 20) * MathF.PI / 180;
        float size = 6 + 4 * (i % 2);
        var star = At(r, "sparkle", 64 + 52 * MathF.Cos(a), 64 + 52 * MathF.Sin(a), size * 1.6f, size * 1.6f);
        star.AddComponent(new Image(Resources.GetSprite("sprites/icon/sparkle")) { preserveAspect = true, raycastTarget = false });
        // Starting from zero keeps each star hidden until its own delay has passed.
        star.localScale = Vector2.Zero;
        star.DOScale(1f, 0.6f).SetDelay(i * 0.2f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }

    protected override void OnDestroy()
    {
        if (_root != null) foreach (var n in _root.SelfAndDescendants()) Tween.Kill(n);
    }
}
