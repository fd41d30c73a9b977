using System.Globalization;
using Restaurant.Engine;
using Restaurant.Engine.Tweening;
using Restaurant.Engine.UI;

namespace Restaurant.Game.meta;

/// <summary>
/// One task's row in the task panel: its stage name and target, the counter against it, the gems the
/// stage pays, and the claim, go or done state. Claimable rows rise to the top, done ones sink.
/// </summary>
public sealed class TaskItemControl : MonoBehaviour
{
    /// <summary>Seconds after a claim before the row takes the next one, so a double tap claims one stage.</summary>
    public const float RearmSeconds = 0.35f;
    public const int FlyCount = 5;

    /// <summary>The task's key as a number (set in the scene).</summary>
    public int id;
    public Image? i_icon, i_progress;
    public Text? t_name, t_infor, t_progress, t_gems;
    public Node? view_doing, view_done;
    public Button? b_get, b_goto;
    /// <summary>The panel the row sits in: a claim counts only while it shows.</summary>
    public Node? p_panel;

    internal readonly PanelOffer offer = new();
    private Tween? _rearm;
    private bool _subscribed;

    public string key => id.ToString(CultureInfo.InvariantCulture);

    protected override void Awake()
    {
        if (_subscribed) return;
        TaskManager.updateTaskProgress.Add(updateState);
        _subscribed = true;
    }

    protected override void Start()
    {
        var icons = GameManager.instance?.spx_taskIconList;
        if (i_icon != null && icons != null && id >= 0 && id < icons.Count) i_icon.sprite = icons[id];
        updateState();
    }

    protected override void OnEnable() => updateState();

    protected override void OnDestroy()
    {
        _rearm?.Kill();
        if (_subscribed) TaskManager.updateTaskProgress.Remove(updateState);
        _subscribed = false;
        base.OnDestroy();
    }

    /// <summary>Shows the task as its counter and stage stand.</summary>
    public void updateState()
    {
        if (node.isDestroyed || !TaskManager.hasTask(key)) return;
        if (t_name != null) t_name.text = TaskManager.getTaskName2(key);
        if (t_infor != null) t_infor.text = TaskManager.getTaskInfor(key);
        if (t_progress != null) t_progress.text = TaskManager.getTaskProgressTxt(key);
        if (t_gems != null) t_gems.text = "x" + TaskManager.getTaskGems(key).ToString(CultureInfo.InvariantCulture);
        if (i_progress != null) i_progress.fillAmount = TaskManager.getTaskProgress(key);
        view_doing?.SetActive(false);
        view_done?.SetActive(false);
        b_goto?.node.SetActive(false);
        b_get?.node.SetActive(false);
        if (TaskManager.isTaskDone(key))
        {
            view_done?.SetActive(true);
            node.SetAsLastSibling();
            return;
        }
        view_doing?.SetActive(true);
        if (TaskManager.isTaskGet(key))
        {
            b_get?.node.SetActive(true);
            node.SetAsFirstSibling();
            // A stage reached while the panel shows can be claimed now, unless a claim was just made.
            if (_rearm == null && !offer.isOpen) offer.Open(p_panel);
        }
        else
        {
            b_goto?.node.SetActive(true);
        }
    }

    /// <summary>Arms the claim for a fresh showing of the panel.</summary>
    internal void openOffer()
    {
        _rearm?.Kill();
        _rearm = null;
        offer.Open(p_panel);
    }

    /// <summary>The claim button: pays the stage's gems once and moves on to the next stage.</summary>
    public void click_get()
    {
        if (!TaskManager.isTaskGet(key) || !offer.TryTake()) return;
        var gm = GameManager.instance;
        gm?.createIconFly3(-2, (b_get?.node ?? node).position, FlyCount);
        MusicControl.instance?.playSound(SoundName.ui_huodeyuanbao);
        TaskManager.getRewarde(key);
        rearm();
        updateState();
        gm?.updateTaskState();
    }

    /// <summary>The go button: back to the restaurant, where the task's counter grows.</summary>
    public void click_goto()
    {
        MusicControl.instance?.playSound(SoundName.ui_click);
        GameManager.instance?.click_closeTask();
    }

    private void rearm()
    {
        _rearm?.Kill();
        _rearm = Tween.DelayedCall(RearmSeconds, () =>
        {
            _rearm = null;
            if (node.isDestroyed) return;
            if (TaskManager.isTaskGet(key) && p_panel is { activeInHierarchy: true }) offer.Open(p_panel);
        });
    }
}
