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
    /// <summary>The panel's views by <see cref="shouSwitchJingying"/> index: 0 the dishes, 1 furniture, 2 decoration, 3 the backyard's fields (when present).</summary>
    public readonly Node?[] view_jingyingSwitch = new Node?[4];
    /// <summary>The panel's tabs, by the index of the view they show.</summary>
    public readonly Restaurant.Engine.UI.Toggle?[] toggle_jingying = new Restaurant.Engine.UI.Toggle?[4];
    /// <summary>The index of the backyard's fields tab.</summary>
    public const int JingyingBackyardTab = 3;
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

    public void showJingying() => showJingying(0);

    /// <summary>Opens the panel on one of its tabs (0 the dishes).</summary>
    public void showJingying(int tab)
    {
        PlayClick();
        StopCoroutine(_closeJingyingRoutine);
        foreach (var row in upgradeFoodList) row.updateState();
        OpenPanel(p_jingying, click_closeJingying);
        if (GuideManange.guideIndex == 7) GuideManange.nextStepGuide();
        shouSwitchJingying(view_jingyingSwitch[Math.Clamp(tab, 0, view_jingyingSwitch.Length - 1)] != null ? tab : 0);
    }

    /// <summary>Shows the view of a tab in place of the others (a negative index, a tab turned off, changes nothing).</summary>
    public void shouSwitchJingying(int index)
    {
        if (index < 0 || index >= view_jingyingSwitch.Length) return;
        for (int i = 0; i < view_jingyingSwitch.Length; i++) view_jingyingSwitch[i]?.SetActive(i == index);
        for (int i = 0; i < toggle_jingying.Length; i++) toggle_jingying[i]?.SetIsOnWithoutNotify(i == index);
    }

    public void click_closeJingying()
    {
        PlayClick();
        _closeJingyingRoutine = ClosePanel(p_jingying);
    }
}
