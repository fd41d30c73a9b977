using System.Globalization;
using System.Numerics;
using Restaurant.Engine;
using Restaurant.Engine.Tweening;
using Restaurant.Engine.UI;

namespace Restaurant.Game.floor;

/// <summary>One dish of an order bubble: the dish picture, its count, and a tick once the stock holds it.</summary>
public sealed class FoodNeedControl : MonoBehaviour
{
    public Image? i_foodIcon;
    public Node? i_done;
    public Text? t_num;
    private Tweener? _attention;
    private bool _full = true;

    /// <summary>The dish of a seated guest's order.</summary>
    public void setFoodIcon(FoodRepertoryBean entry)
    {
        if (i_foodIcon != null) i_foodIcon.sprite = GameManager.instance?.getFoodPreviewSprite(entry.foodId);
        if (t_num != null) t_num.text = entry.foodCount.ToString(CultureInfo.InvariantCulture);
        setDone(false);
    }

    /// <summary>A crop of a counter customer's order; the count shows only in debug mode.</summary>
    public void setFoodIcon2(FoodRepertoryBean entry)
    {
        if (i_foodIcon != null) i_foodIcon.sprite = GameManager.instance?.getBackyardKucunPreviewSprite(entry.foodId);
        if (t_num != null)
        {
            t_num.text = entry.foodCount.ToString(CultureInfo.InvariantCulture);
            t_num.node.SetActive(FrameworkInit.instance?.isDebug == true);
        }
    }

    /// <summary>Full: the tick shows, the icon rests and the count hides; otherwise the icon calls for attention.</summary>
    public void setDone(bool isFull)
    {
        if (isFull == _full) return;
        _full = isFull;
        i_done?.SetActive(isFull);
        t_num?.node.SetActive(!isFull);
        var icon = i_foodIcon?.node;
        if (icon == null) return;
        _attention?.Kill();
        _attention = null;
        icon.anchoredPosition = Vector2.Zero;
        if (!isFull)
            _attention = icon.DOAnchorPosY(5f, 0.45f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }

    /// <summary>Whether the tick shows.</summary>
    public bool isDone => _full;

    protected override void OnDestroy() => _attention?.Kill();
}
