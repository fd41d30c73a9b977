using System.Globalization;
using System.Numerics;
using Restaurant.Engine;

namespace Restaurant.Game.kitchen;

/// <summary>The dish-management panel: one row per low dish whose management level raises its earnings.</summary>
public sealed partial class GameManager
{
    public Node p_jingying = null!;
    public Node pre_upgradeFood = null!;
    public Node trans_upgradeContent = null!;
    /// <summary>The panel's views by <see cref="shouSwitchJingying"/> index: 0 the dishes, 1 furniture, 2 decoration.</summary>
    public readonly Node?[] view_jingyingSwitch = new Node?[3];
    /// <summary>The rows in table order.</summary>
    public readonly List<UpgradeFoodControl> upgradeFoodList = new();
    /// <summary>The first row, where the tutorial points.</summary>
    public Node? guide_zengchan;

    private Routine? _closeJingyingRoutine;

    /// <summary>Builds one row per low dish (once; later calls leave the list as it is).</summary>
    public void createUpgradeItem()
    {
        if (upgradeFoodList.Count > 0 || pre_upgradeFood == null) return;
        foreach (var row in GameData.instance.foodLowDataList)
        {
            var copy = Objects.Instantiate(pre_upgradeFood, trans_upgradeContent);
            var key = row.id.ToString(CultureInfo.InvariantCulture);
            copy.name = pre_upgradeFood.name + ":" + key;
            copy.boundKey = key;
            copy.localScale = Vector2.One;
            var ctl = copy.GetComponent<UpgradeFoodControl>()!;
            ctl.setData(row);
            copy.SetActive(true);
            upgradeFoodList.Add(ctl);
        }
        guide_zengchan = upgradeFoodList.FirstOrDefault()?.node;
    }

    public void showJingying()
    {
        PlayClick();
        StopCoroutine(_closeJingyingRoutine);
        foreach (var row in upgradeFoodList) row.updateState();
        OpenPanel(p_jingying, click_closeJingying);
        shouSwitchJingying(0);
    }

    /// <summary>Hides the furniture and decoration views; 1 or 2 then shows one of them in place of the dish list.</summary>
    public void shouSwitchJingying(int index)
    {
        for (int i = 1; i < view_jingyingSwitch.Length; i++) view_jingyingSwitch[i]?.SetActive(false);
        if (index >= 1 && index < view_jingyingSwitch.Length) view_jingyingSwitch[index]?.SetActive(true);
        if (index >= 0) view_jingyingSwitch[0]?.SetActive(index == 0);
        if (index >= 0 && index < toggle_jingying.Length && toggle_jingying[index] is { isOn: false } tab) tab.SetIsOnWithoutNotify(true);
    }

    /// <summary>The management panel's tabs: dishes, furniture, decoration.</summary>
    public readonly Restaurant.Engine.UI.Toggle?[] toggle_jingying = new Restaurant.Engine.UI.Toggle?[3];

    public void click_closeJingying()
    {
        PlayClick();
        _closeJingyingRoutine = ClosePanel(p_jingying);
    }
}
