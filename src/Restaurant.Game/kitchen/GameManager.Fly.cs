using System.Collections;
using System.Numerics;
using Restaurant.Engine;
using Restaurant.Engine.Tweening;
using Restaurant.Engine.UI;

namespace Restaurant.Game.kitchen;

// Flying reward icons: golds to the HUD's golds, gems to its gems, dishes and ingredients to the collect hand.
public sealed partial class GameManager
{
    /// <summary>Seconds an icon flies, and the delay before it starts fading.</summary>
    public const float flyTime = 1f;
    public const float flyScaleTimeDelay = 0.7f;
    /// <summary>Seconds between the icons of one burst.</summary>
    public const float flyInterval = 0.1f;

    public Node? pos_gold, pos_gem;
    public Node? pre_foodFly, pre_foodFly_2, pre_foodFly_3, pre_cailiaoFly, pre_tansuo_fly;
    /// <summary>The fly layer above every panel and toast (reward panels fly their icons on it).</summary>
    public Node? view_flyTop;

    private enum FlyKind { Reward, Cailiao, Suipian }

    /// <summary>Dish, gold (−1) or gem (−2) icons from a world point to their target, on the fly layer.</summary>
    public void createIconFly(int id, Vector2 position, int count = 1)
    {
        if (pre_foodFly != null) StartCoroutine(ieCreateIconFly(id, position, count, null, pre_foodFly));
    }

    /// <summary>The same with the second template under <paramref name="parent"/>.</summary>
    public void createIconFly(int id, Vector2 position, Node? parent, int count = 1)
    {
        if (pre_foodFly_2 != null) StartCoroutine(ieCreateIconFly(id, position, count, parent, pre_foodFly_2));
    }

    public void createIconFly3(int id, Vector2 position, int count = 1)
    {
        if (pre_foodFly_3 != null) StartCoroutine(ieCreateIconFly(id, position, count, null, pre_foodFly_3));
    }

    /// <summary>Ingredient icons to the collect hand.</summary>
    public void createCailiaoIconFly(int id, Vector2 position, int count = 1)
    {
        var t = pre_cailiaoFly ?? pre_foodFly;
        if (t != null) StartCoroutine(fly(id, position, count, null, t, FlyKind.Cailiao));
    }

    /// <summary>Dish chip icons to the collect hand.</summary>
    public void createSuipianIconFly(int id, Vector2 position, int count = 1)
    {
        var t = pre_foodFly;
        if (t != null) StartCoroutine(fly(id, position, count, null, t, FlyKind.Suipian));
    }

    /// <summary>The flying-icon routine; other features start it with a template of their own.</summary>
    public IEnumerator ieCreateIconFly(int id, Vector2 position, int count, Node? parent, Node template) =>
        fly(id, position, count, parent, template, FlyKind.Reward);

    private IEnumerator fly(int id, Vector2 position, int count, Node? parent, Node template, FlyKind kind)
    {
        var layer = parent ?? view_fly ?? mCanvas;
        if (layer == null) yield break;
        for (int i = 0; i < count; i++)
        {
            var icon = Objects.Instantiate(template, layer);
            icon.position = position;
            icon.localScale = Vector2.One;
            icon.SetActive(true);
            var ctl = icon.GetComponent<IconFlyControl>();
            Node? target;
            if (kind == FlyKind.Cailiao)
            {
                ctl?.setKind(id, getCailiaoSprite(id));
                target = pos_hand;
            }
            else if (kind == FlyKind.Reward && (id == -1 || id == -2))
            {
                ctl?.setKind(id);
                target = id == -1 ? pos_gold : pos_gem;
                MusicControl.instance?.playSound(SoundName.ui_huodeyuanbao);
            }
            else
            {
                ctl?.setKind(id, getFoodPreviewSprite(id));
                target = pos_hand;
            }
            icon.DOMove(target != null ? target.position : position, flyTime).SetEase(Ease.OutQuart);
            var group = icon.GetComponent<CanvasGroup>() ?? icon.AddComponent<CanvasGroup>();
            group.blocksRaycasts = false;
            group.DOFade(0f, flyTime - flyScaleTimeDelay).SetDelay(flyScaleTimeDelay);
            Tween.DelayedCall(flyTime, () => { if (!icon.isDestroyed) Objects.Destroy(icon); });
            if (i < count - 1) yield return Wait.Seconds(flyInterval);
        }
    }
}
