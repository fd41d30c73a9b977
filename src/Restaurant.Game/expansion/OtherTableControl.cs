using System.Collections;
using System.Globalization;
using Restaurant.Engine;
using Restaurant.Engine.Animation;
using Restaurant.Engine.UI;

namespace Restaurant.Game.expansion;

/// <summary>
/// One extra table of the back row: hidden until its decoration step is bought, then offered for gold;
/// once bought, its two places take guests from the next spawn on.
/// </summary>
public sealed class OtherTableControl : MonoBehaviour
{
    /// <summary>The effect's clip name.</summary>
    public const string UnlockClip = "animation";

    public int id;
    /// <summary>The decoration step that must be bought before the table is offered.</summary>
    public int zhuangxiuId;
    public Node? view_lock;
    public Node? view_table;
    public Button? bt_unlock;
    public Text? t_cost;
    public ClipAnimation? eff_unlock;
    public ZhuangxiuData data = new();
    /// <summary>Brings the back row into view when a table opens while the scene is up.</summary>
    public Action? reveal;

    private bool _wasBought, _started;
    private Routine? _refresh;

    public bool isBought => id >= 0 && id < GameBean.OtherTableState.Length && GameBean.OtherTableState[id] == 1;

    /// <summary>Whether the table is offered now: its decoration step bought, the table not yet.</summary>
    public bool isOffered => !isBought && ZhuangXiuControl.IsBought(ZhuangXiuType.zhuangxiu, zhuangxiuId);

    protected override void Awake()
    {
        var rows = GameData.instance.newTbaleList;
        if (id >= 0 && id < rows.Count) data = rows[id];
        bt_unlock?.onClick.AddListener(ClickUnlock);
        if (eff_unlock != null) eff_unlock.clipFinished += _ => eff_unlock.node.SetActive(false);
    }

    protected override void Start()
    {
        _wasBought = isBought;
        _started = true;
        if (!isBought) _refresh = StartCoroutine(RefreshEverySecond());
        eff_unlock?.node.SetActive(false);
        UpdateHUD();
        FrameworkInit.updateHUD.Add(UpdateHUD);
    }

    protected override void OnDestroy() => FrameworkInit.updateHUD.Remove(UpdateHUD);

    /// <summary>Shows the table, its offer with the price (greyed while gold is short), or nothing yet.</summary>
    public void UpdateHUD()
    {
        bool bought = isBought;
        if (bought && !_wasBought && _started) reveal?.Invoke();
        _wasBought = bought;
        if (!bought && !ZhuangXiuControl.IsBought(ZhuangXiuType.zhuangxiu, zhuangxiuId))
        {
            view_lock?.SetActive(false);
            view_table?.SetActive(false);
            return;
        }
        view_lock?.SetActive(!bought);
        view_table?.SetActive(bought);
        if (bought) return;
        if (t_cost != null) t_cost.SetLocalized(() => MyTools.getSimpleValue(data.price));
        if (bt_unlock != null) SetImageTextGray(bt_unlock.node, GameBean.playerGolds < data.price);
    }

    /// <summary>Greys every picture and text of a button, or clears the grey; the button still takes taps, to say why.</summary>
    public static void SetImageTextGray(Node button, bool isGray)
    {
        foreach (var g in button.GetComponentsInChildren<Graphic>(includeInactive: true)) g.grey = isGray;
    }

    // The offer's grey follows the gold, which also changes without a HUD update (a guest's payment shows first).
    private IEnumerator RefreshEverySecond()
    {
        while (!isBought)
        {
            UpdateHUD();
            yield return Wait.Seconds(1f);
        }
        _refresh = null;
    }

    /// <summary>The unlock button: pays the table's price once and opens its two places.</summary>
    public void ClickUnlock()
    {
        MusicControl.instance?.playSound(SoundName.ui_click);
        // Only an offered table can be bought: a second tap after the first bought it does nothing.
        if (!isOffered) return;
        if (GameBean.playerGolds < data.price)
        {
            TipsControl.instance?.showTipsInforKey("k_tongqianbuzu");
            GameManager.instance?.showMarket(false);
            return;
        }
        GameBean.addPlayerGolds(-data.price, "解锁新桌椅", true);
        GameBean.OtherTableState[id] = 1;
        GameBean.SaveOtherTableState();
        if (eff_unlock != null)
        {
            eff_unlock.node.SetActive(true);
            eff_unlock.Play(UnlockClip);
            eff_unlock.node.GetComponentInChildren<ParticleEffect>()?.Play();
        }
        UpdateHUD();
    }

    public override string ToString() => "extra table " + id.ToString(CultureInfo.InvariantCulture);
}
