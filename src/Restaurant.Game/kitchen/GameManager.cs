using Restaurant.Engine;

namespace Restaurant.Game.kitchen;

/// <summary>
/// The restaurant scene's main controller: builds the scene in a fixed order at start, keeps the HUD and
/// the button bar in step with the player, and owns the kitchen's panels and flying icons.
/// </summary>
public sealed partial class GameManager : SingletonBehaviour<GameManager>
{
    /// <summary>Designer values of the scene object ("GameManager" in the settings record).</summary>
    public sealed class Settings
    {
        public float showBoxWaitTime = 60;
        public int unlockLv_AutoMerge = 4;
        public int unlockLv_erjizhizuo = 8;
    }

    /// <summary>Seconds between mystery-box appearances.</summary>
    public float showBoxWaitTime = 60;
    /// <summary>Shown player levels that open the auto-merge and the chef buttons.</summary>
    public int unlockLv_AutoMerge = 4;
    public int unlockLv_erjizhizuo = 8;

    private bool _subscribed;
    private bool _kitchenStarted;

    protected override void Awake()
    {
        base.Awake();
        var s = GameSettings.current.Section<Settings>(nameof(GameManager));
        showBoxWaitTime = s.showBoxWaitTime > 0 ? s.showBoxWaitTime : 60;
        unlockLv_AutoMerge = s.unlockLv_AutoMerge;
        unlockLv_erjizhizuo = s.unlockLv_erjizhizuo;
    }

    protected override void Start()
    {
        MuraManager.OnTalloEvent(TalloEvent.UserOpen_New);
        MuraManager.OnTalloEvent(TalloEvent.lv1_start_user);
        rect_teshuLight?.SetActive(false);
        initState();
        startKitchen();
        initCreateFoodView();
        createUpgradeItem();
        startGuide();
        if (!GuideManange.isDoGuide) GameBean.showOffLine();
        SignManager.showIfDue();
        GameBean.awayTimeTaken = true;
        showPendingLvUp();
        showNextFoodLvUpRewarde();
    }

    /// <summary>
    /// Builds the serving counter and restores the board, once. The board's own start calls it too, for
    /// a scene whose controller was added after the board.
    /// </summary>
    public void startKitchen()
    {
        if (_kitchenStarted) return;
        // The board hands its parts over at its own start, which may come after this controller's.
        if (desktopControl == null)
            node.scene?.roots.Select(r => r.GetComponentInChildren<KitchenBoard>(true)).FirstOrDefault(b => b != null)?.wire(this);
        if (desktopControl == null) return;
        _kitchenStarted = true;
        desktopControl.initDesktop();
        initLoadSave();
    }

    public void initState()
    {
        MusicControl.instance?.playMusic(MusicName.bg_lobby);
        i_alertLack?.SetActive(false);
        createAtlasItem();
        initCuidanPosition();
        closeAllPanel();
        if (toggle_foodLow != null)
        {
            toggle_foodLow.SetIsOnWithoutNotify(true);
            if (toggle_foodHigh != null) toggle_foodHigh.SetIsOnWithoutNotify(false);
            view_createLow?.SetActive(true);
            view_createHigh?.SetActive(false);
        }
        if (i_expProgress != null) i_expProgress.fillAmount = expFill();
        CancelInvoke(nameof(dropBox));
        InvokeRepeating(nameof(dropBox), showBoxWaitTime, showBoxWaitTime);
        updateHUD();
        if (!_subscribed)
        {
            FrameworkInit.updateHUD.Add(updateHUD);
            TaskManager.updateTaskProgress.Add(updateTaskState);
            _subscribed = true;
        }
        updateTaskState();
        updateTask0State();
        UpdateZhuangXiuHUD();
    }

    protected override void OnDestroy()
    {
        if (_subscribed)
        {
            FrameworkInit.updateHUD.Remove(updateHUD);
            TaskManager.updateTaskProgress.Remove(updateTaskState);
            _subscribed = false;
        }
        base.OnDestroy();
    }

    // The boosts' countdowns and the food-repair offer's timer run on the scene's frames.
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
}
