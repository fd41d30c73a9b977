using System.Globalization;
using Restaurant.Engine;
using Restaurant.Engine.Animation;
using Restaurant.Engine.UI;

namespace Restaurant.Game.backyard;

/// <summary>
/// A field's row in the management panel's fields tab: what it needs while locked, its yield and price
/// once open, and the buttons to open and upgrade it without going to the field.
/// </summary>
public sealed class FieldItemListControl : MonoBehaviour
{
    public int id;
    public BackYardNewData? data;
    public BackYardBean? bean;

    public Text? t_name, t_unlockCost, t_value, t_foodLv, t_upgrdeCost, t_unlockLv;
    public Image? i_icon;
    public Node? view_lock, view_unlock, view_max;
    public Node? b_unlock;
    public Button? bt_unlock, bt_upgrade;
    public ClipAnimation? sk_upgrade;

    private bool _subscribed;

    /// <summary>Binds the row to its field (the list builder calls it on each copy).</summary>
    public void setData(int fieldId)
    {
        id = fieldId;
        var rows = GameData.instance.backYardNewDataList;
        data = id >= 0 && id < rows.Count ? rows[id] : null;
        bean = BackYardManager.Bean(id);
        if (data == null) return;
        if (t_name != null) t_name.text = LanguageMananger.getText(data.keyName).Trim();
        if (t_unlockCost != null) t_unlockCost.text = BackYardManager.CostText(data.unlockCost);
        if (i_icon != null) i_icon.sprite = BackYardManager.instance is { } m ? BackYardManager.Pick(m.spx_unlockYardIcon, id) : null;
        if (!_subscribed)
        {
            BackYardManager.UpdateHUD.Add(updateHUD);
            _subscribed = true;
            // Wired on each copy: a listener of the template would act on the template's row.
            bt_unlock?.onClick.AddListener(Click_unlock);
            bt_upgrade?.onClick.AddListener(Click_upgrade);
        }
        sk_upgrade?.node.SetActive(false);
        updateHUD();
    }

    protected override void OnEnable() => updateHUD();

    protected override void OnDestroy()
    {
        if (_subscribed) BackYardManager.UpdateHUD.Remove(updateHUD);
        _subscribed = false;
    }

    public void updateHUD()
    {
        if (data == null) return;
        bean = BackYardManager.Bean(id);
        if (bean == null) return;
        bool open = bean.state == 1, max = data.IsMax(bean.lv);
        view_lock?.SetActive(!open);
        view_unlock?.SetActive(open && !max);
        view_max?.SetActive(open && max);
        int lv = bean.lv;
        if (t_value != null)
        {
            t_value.node.SetActive(open);
            t_value.text = LanguageMananger.getText("k_chanliang") + Num(data.GetOutput(lv)) + "/" + LanguageMananger.getText("k_fen")
                + "        " + LanguageMananger.getText("k_shoujia") + Num(data.GetSellPrice(lv));
        }
        t_foodLv?.node.parent?.SetActive(open);
        if (t_foodLv != null) t_foodLv.text = "lv." + Num(lv + 1);
        if (t_upgrdeCost != null) t_upgrdeCost.text = max ? "" : Num(data.upgradeCost[lv]);
        if (t_unlockLv != null) t_unlockLv.text = LanguageMananger.getText("key_foodLv").Replace("~", Num(data.unlockLv));
        if (!open && b_unlock != null)
        {
            bool grey = GameBean.playerLv + 1 < data.unlockLv;
            foreach (var g in b_unlock.GetComponentsInChildren<Image>(includeInactive: true)) g.grey = grey;
        }
    }

    /// <summary>Opens the field from the list, with the dialog's rules.</summary>
    public void Click_unlock()
    {
        if (data == null || bean is not { state: 0 }) return;
        if (!BackYardManager.CanUnlock(data)) return;
        if (!BackYardManager.unlock(id)) return;
        var field = BackYardManager.ficList.FirstOrDefault(f => f.id == id);
        field?.updateHUD();
        field?.playEffBuild();
        updateHUD();
        Celebrate();
    }

    /// <summary>Raises the field a level from the list: every field, stall and row refreshes (every growth cycle starts again).</summary>
    public void Click_upgrade()
    {
        if (!BackYardManager.CanUpgrade(id)) return;
        BackYardManager.upgrade(id);
        BackYardManager.RefreshHUD();
        BackYardManager.ficList.FirstOrDefault(f => f.id == id)?.playEffBuild();
        Celebrate();
    }

    private void Celebrate()
    {
        if (sk_upgrade == null) return;
        sk_upgrade.node.SetActive(true);
        sk_upgrade.Play(UpgradeFoodControl.UpgradeClip);
    }

    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);
}
