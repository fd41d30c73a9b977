using System.Numerics;
using Restaurant.Engine;
using Restaurant.Engine.Tweening;
using Restaurant.Engine.UI;

namespace Restaurant.Game.backyard;

/// <summary>
/// A unit of the stall's produce floating up the chute; at the top it goes into the backyard stock. It
/// lives only in memory: one still rising when the scene ends is lost.
/// </summary>
public sealed class YardFoodItemControl : MonoBehaviour
{
    /// <summary>The anchored height at which the produce reaches the stock.</summary>
    public const float TopY = 1120f;

    public int id;
    public int num;
    public float speed = 10f;
    public Image? i_icon;

    public sealed class Settings { public float speed = 10f; }

    private bool _done;

    public void setData(int cropId, int count)
    {
        id = cropId;
        num = count;
        speed = GameSettings.current.Section<Settings>(nameof(YardFoodItemControl)).speed;
        if (i_icon != null && BackYardManager.instance is { } m) i_icon.sprite = BackYardManager.Pick(m.spx_iconList, id);
        node.SetActive(true);
        node.DOScale(1f, 0.2f).SetEase(Ease.OutBack);
        if (!BackYardManager.yficList.Contains(this)) BackYardManager.yficList.Add(this);
    }

    /// <summary>The manager's per-frame step.</summary>
    public void update(float dt)
    {
        if (_done) return;
        var p = node.anchoredPosition;
        if (p.Y < TopY)
        {
            node.anchoredPosition = new Vector2(p.X, p.Y + speed * dt);
            return;
        }
        _done = true;
        if (GameBean.yardRepertoryBeanList.TryGetValue(id, out var stock))
            stock.foodCount = (int)Math.Min(int.MaxValue, (long)stock.foodCount + num);
        GameBean.saveCaiData();
        BackYardManager.RefreshKuCunHUD();
        BackYardManager.yficList.Remove(this);
        Objects.Destroy(node);
    }

    protected override void OnDestroy() => BackYardManager.yficList.Remove(this);
}
