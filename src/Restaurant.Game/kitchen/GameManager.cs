using Restaurant.Engine;

namespace Restaurant.Game.kitchen;

/// <summary>
/// The restaurant scene's main controller. For now it only marks that the restaurant is running; the
/// kitchen board, the HUD and the level-up panel join it as they are built.
/// </summary>
public sealed partial class GameManager : SingletonBehaviour<GameManager>
{
    protected override void Start()
    {
        MuraManager.OnTalloEvent(TalloEvent.UserOpen_New);
        MuraManager.OnTalloEvent(TalloEvent.lv1_start_user);
        if (!GuideManange.isDoGuide) GameBean.showOffLine();
    }

    // Per frame: the boosts' countdowns and the food-repair offer's cool-down.
    protected override void Update()
    {
        updateChefTime();
        updateCombineTime();
        updateFoodRepairTime(Time.deltaTime);
    }

    protected override void LateUpdate() => showDropTarget();

    private DragItemControl? _glowing;

    // While a dish is dragged, the place it would land on glows: the item under the pointer's cell, or an empty cell.
    private void showDropTarget()
    {
        DragItemControl? target = null;
        if (dragItem is { isDestroyed: false } dragged)
        {
            var over = enterFoodItem;
            if (over != null && over != dragged && !over.isDestroyed && over.foodBean.tableType == 0)
                target = dragTableList.FirstOrDefault(c => c.tableId == over.foodBean.tableId);
            else if (enterTableItem is { } cell && cell.isUnlock()) target = cell;
        }
        if (target == _glowing) return;
        _glowing?.i_dropTarget?.SetActive(false);
        target?.i_dropTarget?.SetActive(true);
        _glowing = target;
    }

    /// <summary>Opens the level-up panel (the panel itself comes with the rewards).</summary>
    public void showLvUp() { }
}
