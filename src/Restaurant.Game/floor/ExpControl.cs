using Restaurant.Engine;
using Restaurant.Engine.Tweening;
using Restaurant.Engine.UI;

namespace Restaurant.Game.floor;

/// <summary>The "experience +1" text over a paying guest; it rises and goes away after 1.1 seconds.</summary>
public sealed class ExpControl : MonoBehaviour
{
    public Text? t_exp;

    protected override void Start()
    {
        if (t_exp != null) t_exp.SetLocalized(() => LanguageMananger.getText("k_exp") + "+1");
        node.DOAnchorPosY(node.anchoredPosition.Y + 50f, 1.1f).SetEase(Ease.OutQuart);
        Invoke(nameof(Remove), 1.1f);
    }

    public void Remove() => Objects.Destroy(node);

    protected override void OnDestroy() => node.DOKill();
}
