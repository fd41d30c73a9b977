using System.Globalization;
using System.Numerics;
using Restaurant.Engine;
using Restaurant.Engine.UI;

namespace Restaurant.Game.backyard;

/// <summary>
/// The produce stall by the stream: a water wheel that, while the field of the same id is open, sends one
/// unit of its produce floating up the chute every interval (shorter with the field's level). It has no
/// buttons of its own; it follows the field's record.
/// </summary>
public sealed class BackYardItemControl : MonoBehaviour
{
    public int id;
    public BackYardData? data;
    public BackYardBean? bean;
    public float time;

    public Node? view_lock, view_unlock, view_unlockUi;
    public Node? sk_waterWheel;
    public Image? i_icon, i_weilan;
    public Text? t_lv, t_earning, t_upgradeName;
    public Node? eff_upgrade;
    /// <summary>Degrees a second the wheel turns while it runs.</summary>
    public float wheelSpeed = 60f;

    private bool _bound, _subscribed;
    private float _wheelScale;

    protected override void Awake() => bind();

    public void bind()
    {
        if (_bound) return;
        _bound = true;
        var rows = GameData.instance.backYardDataList;
        data = id >= 0 && id < rows.Count ? rows[id] : null;
        bean = BackYardManager.Bean(id);
        if (!BackYardManager.byicList.Contains(this)) BackYardManager.byicList.Add(this);
        if (i_icon != null && BackYardManager.instance is { } m) i_icon.sprite = BackYardManager.Pick(m.spx_iconList, id);
        BackYardManager.UpdateHUD.Add(updateHUD);
        _subscribed = true;
        eff_upgrade?.SetActive(false);
        updateHUD();
    }

    protected override void OnDestroy()
    {
        BackYardManager.byicList.Remove(this);
        if (_subscribed) BackYardManager.UpdateHUD.Remove(updateHUD);
        _subscribed = false;
    }

    /// <summary>Seconds between two units at the current level.</summary>
    public int interval => data == null || bean == null ? 0 : data.GetOutputTime(bean.lv);

    public void updateHUD()
    {
        if (data == null) return;
        bean = BackYardManager.Bean(id);
        if (bean == null) return;
        bool open = bean.state == 1;
        view_lock?.SetActive(!open);
        view_unlock?.SetActive(open);
        view_unlockUi?.SetActive(open);
        _wheelScale = bean.state;
        if (t_lv != null) t_lv.text = LanguageMananger.getText("key_lvneed").Replace("~", ":") + Num(bean.lv + 1);
        if (t_earning != null) t_earning.text = Num(interval) + LanguageMananger.getText("k_miao") + "/1" + LanguageMananger.getText("k_ge");
        if (t_upgradeName != null) t_upgradeName.text = LanguageMananger.getText(data.IsMax(bean.lv) ? "k_max" : "key_playerLvup");
        if (i_weilan != null && BackYardManager.instance is { } m && m.spx_weilanList.Length > 0)
            i_weilan.sprite = m.spx_weilanList[Math.Min(bean.lv, m.spx_weilanList.Length - 1)];
    }

    /// <summary>The manager's per-frame step.</summary>
    public void update(float dt)
    {
        if (sk_waterWheel != null && _wheelScale > 0) sk_waterWheel.rotation -= wheelSpeed * _wheelScale * dt;
        if (bean is not { state: 1 } || data == null) return;
        time += dt;
        if (time < interval) return;
        time = 0;
        var at = (sk_waterWheel ?? node).position + new Vector2(25, 0);
        BackYardManager.instance?.emitCai(at, id, 1);
    }

    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);
}
