using Restaurant.Engine;
using Restaurant.Engine.UI;

namespace Restaurant.Game.kitchen;

/// <summary>
/// One cell of the stock drawer: a dish or a backyard product with its count. It hides while the count
/// is 0 and follows the stock through <see cref="UpdateKuCunHUD"/>.
/// </summary>
public sealed class KucunControl : MonoBehaviour
{
    /// <summary>Raised whenever the shown stock may have changed (the drawer every 0.1 s while open, harvests, sales).</summary>
    public static event Action? UpdateKuCunHUD;

    /// <summary>Tells every stock cell to read its count again.</summary>
    public static void RefreshKuCunHUD() => UpdateKuCunHUD?.Invoke();

    public Image? i_foodIcon;
    public Text? t_value;
    /// <summary>The stock entry shown (read again at each refresh, since a reload replaces the maps).</summary>
    public FoodRepertoryBean? bean;

    private int _id = -1;
    private bool _yard, _subscribed;

    /// <summary>A dish of the dish stock.</summary>
    public void setData(int id)
    {
        Bind(id, yard: false);
        if (i_foodIcon != null) i_foodIcon.sprite = GameManager.instance?.getFoodPreviewSprite(id);
        updateHUD();
    }

    /// <summary>A backyard product, for the backyard's own stock list.</summary>
    public void setData2(int id) => setData3(id);

    /// <summary>A backyard product with its stock picture.</summary>
    public void setData3(int id)
    {
        Bind(id, yard: true);
        if (i_foodIcon != null) i_foodIcon.sprite = GameManager.instance?.getBackyardKucunPreviewSprite(id);
        updateHUD();
    }

    private void Bind(int id, bool yard)
    {
        _id = id;
        _yard = yard;
        if (_subscribed) return;
        UpdateKuCunHUD += updateHUD;
        _subscribed = true;
    }

    public int count => bean?.foodCount ?? 0;

    public void updateHUD()
    {
        if (isDestroyed || node.isDestroyed) { Unsubscribe(); return; }
        var map = _yard ? GameBean.yardRepertoryBeanList : GameBean.foodRepertoryBeanList;
        bean = map.TryGetValue(_id, out var b) ? b : null;
        if (t_value != null) t_value.SetLocalized(() => MyTools.getSimpleValue(count));
        node.SetActive(count > 0);
    }

    private void Unsubscribe()
    {
        if (!_subscribed) return;
        UpdateKuCunHUD -= updateHUD;
        _subscribed = false;
    }

    protected override void OnDestroy() => Unsubscribe();
}
