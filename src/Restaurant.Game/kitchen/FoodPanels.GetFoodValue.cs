/*
 * Fills a newly cloned collect popup once through setData, which also schedules its removal: after
 * showSeconds a delayed call fades the CanvasGroup found in Awake and then destroys the node.
 */
using System.Globalization;
using Restaurant.Engine;
using Restaurant.Engine.Tweening;
using Restaurant.Engine.UI;

namespace Restaurant.Game.kitchen;

/// <summary>One collect popup: the dish, how many units arrived and the dish's management bonus; fades away by itself.</summary>
public sealed class GetFoodValueControl : MonoBehaviour
{
    public const float showSeconds = 3f;
    public const float fadeSeconds = 0.25f;

    public Image i_foodIcon = null!;
    public Text t_value = null!;
    public Node view_zengchan = null!;
    public Text t_zengchanValue = null!;
    private CanvasGroup? _group;

    protected override void Awake() => _group = GetComponent<CanvasGroup>();

    public void setData(Sprite? icon, int value, int zengchanValue)
    {
        i_foodIcon.sprite = icon;
        t_value.text = "+" + value.ToString(CultureInfo.InvariantCulture);
        view_zengchan.SetActive(zengchanValue > 0);
        // A bonus of zero hides its row, so the old text there does not matter.
        if (zengchanValue > 0) t_zengchanValue.text = "+" + zengchanValue.ToString(CultureInfo.InvariantCulture) + "%";
        var popup = node;
        Tween.DelayedCall(showSeconds, () =>
        {
            // The popup can be destroyed during the wait, hence this check and the one after the
            // fade. Without a CanvasGroup it goes at once.
            if (popup.isDestroyed) return;
            if (_group == null) { Objects.Destroy(popup); return; }
            _group.DOFade(0f, fadeSeconds).OnComplete(() => { if (!popup.isDestroyed) Objects.Destroy(popup); });
        });
    }
}
