using System.Globalization;
using Restaurant.Engine;
using Restaurant.Engine.Animation;
using Restaurant.Engine.UI;

namespace Restaurant.Game.expansion;

/// <summary>
/// One step of the decoration or furniture track in the decoration panel: its look, bonus, price and the
/// level it needs. Buying takes two taps: the first arms the button for two seconds, the second pays.
/// </summary>
public sealed class ZhuangXiuControl : MonoBehaviour
{
    /// <summary>Seconds an armed button waits for the confirming tap.</summary>
    public const float ArmSeconds = 2f;
    /// <summary>The bonus text's percent per step.</summary>
    public const int PercentPerStep = 20;

    public int id;
    public ZhuangXiuType type;
    public ZhuangxiuData data = new();
    public bool isClick;
    public float cutTime;

    public Image? i_icon;
    public Node? view_lock, view_select;
    /// <summary>A bought step that a later one has replaced.</summary>
    public Node? view_owned;
    public Node? t_buy;
    public Node? t_buyPrevLock;
    public Button? b_buy;
    /// <summary>The price with its coin, hidden while the button is armed.</summary>
    public Node? p_price;
    public Text? t_lv, t_price, t_percent, t_lockLv;

    /// <summary>The bought flags of a track: entry k is 1 when step k is bought.</summary>
    public static int[] StepsOf(ZhuangXiuType type) => type == ZhuangXiuType.zhuoyi ? GameBean.zhuoyiBean : GameBean.zhuangxiuBean;

    /// <summary>The step in use of a track: the highest bought step 1–5, else 0.</summary>
    public static int StepInUse(ZhuangXiuType type)
    {
        if (type == ZhuangXiuType.other) return 0;
        var steps = StepsOf(type);
        for (int i = Math.Min(5, steps.Length - 1); i >= 1; i--)
            if (steps[i] == 1) return i;
        return 0;
    }

    public static bool IsBought(ZhuangXiuType type, int step)
    {
        var steps = StepsOf(type);
        return step >= 0 && step < steps.Length && steps[step] == 1;
    }

    /// <summary>The step number from an object name: the part after its last "_".</summary>
    public static int IdFromName(string name)
    {
        int cut = name.LastIndexOf('_');
        return int.TryParse(cut < 0 ? name : name[(cut + 1)..], NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : 0;
    }

    private bool bought => IsBought(type, id);
    private bool levelReached => GameBean.playerLv + 1 >= data.unlockLv;

    protected override void Awake()
    {
        id = IdFromName(node.name);
        var rows = type == ZhuangXiuType.zhuoyi ? GameData.instance.zhuoyiList : GameData.instance.zhuangxiuList;
        if (id >= 0 && id < rows.Count) data = rows[id];
        var pictures = GameManager.instance?.SpritesOf(type);
        if (i_icon != null && pictures != null && id < pictures.Count && pictures[id] != null) i_icon.sprite = pictures[id];
        if (t_lv != null) t_lv.SetLocalized(() => LanguageMananger.getText("key_lvneed").Replace("~", (id + 1).ToString(CultureInfo.InvariantCulture)));
        if (t_percent != null) t_percent.text = "+" + (id * PercentPerStep).ToString(CultureInfo.InvariantCulture) + "%";
        if (t_lockLv != null) t_lockLv.SetLocalized(() => LanguageMananger.getText("key_lvneed").Replace("~", data.unlockLv.ToString(CultureInfo.InvariantCulture)));
        if (t_price != null) t_price.SetLocalized(() => MyTools.getSimpleValue(data.price));
        b_buy?.onClick.AddListener(click);
        disarm();
        updateState();
        GameManager.updateZhuangXiuState.Add(updateState);
        // The level lock lifts on the level-up's HUD update.
        FrameworkInit.updateHUD.Add(updateState);
    }

    protected override void OnDestroy()
    {
        GameManager.updateZhuangXiuState.Remove(updateState);
        FrameworkInit.updateHUD.Remove(updateState);
    }

    // Closed while armed, the panel opens again waiting for a first tap.
    protected override void OnDisable() => disarm();

    protected override void Update()
    {
        if (!isClick) return;
        cutTime -= Time.deltaTime;
        if (cutTime < 0) disarm();
    }

    /// <summary>Shows what the step is now: level-locked, waiting for the previous step, buyable, bought or in use.</summary>
    public void updateState()
    {
        t_lockLv?.node.SetActive(false);
        t_buyPrevLock?.SetActive(false);
        b_buy?.node.SetActive(false);
        view_lock?.SetActive(false);
        view_select?.SetActive(false);
        view_owned?.SetActive(false);
        if (!levelReached)
        {
            t_lockLv?.node.SetActive(true);
            view_lock?.SetActive(true);
            return;
        }
        bool inUse = id == StepInUse(type);
        if (inUse) view_select?.SetActive(true);
        if (id == 0 || bought)
        {
            if (!inUse) view_owned?.SetActive(true);
            return;
        }
        if (IsBought(type, id - 1)) b_buy?.node.SetActive(true);
        else
        {
            view_lock?.SetActive(true);
            t_buyPrevLock?.SetActive(true);
        }
    }

    /// <summary>The buy button: the first tap arms it, a second within two seconds buys the step.</summary>
    public void click()
    {
        if (id == 0 || bought || !levelReached || !IsBought(type, id - 1)) return;
        if (!PanelShowing()) return;
        MusicControl.instance?.playSound(SoundName.ui_click);
        if (!isClick)
        {
            arm();
            return;
        }
        int price = data.price;
        if (GameBean.playerGolds < price)
        {
            // Until the currency shop opens on its gold page, the toast is what tells the player.
            TipsControl.instance?.showTipsInforKey("k_tongqianbuzu");
            GameManager.instance?.showMarket(false);
            return;
        }
        MuraManager.Event_resuse(price, 0, ResUseSource.桌椅升级);
        MuraManager.Evnet_UserAdd(type == ZhuangXiuType.zhuangxiu ? UserAdd.total_up_woodroom : UserAdd.total_up_desk, 1);
        GameBean.addPlayerGolds(-price, "装修", true);
        StepsOf(type)[id] = 1;
        GameBean.saveZhuangXiu();
        GameManager.UpdateZhuangXiuHUD();
        FrameworkInit.FuncUpdateHUD();
        GuideManange.StartZhuoyiGuide();
    }

    private void arm()
    {
        isClick = true;
        cutTime = ArmSeconds;
        p_price?.SetActive(false);
        t_buy?.SetActive(true);
    }

    private void disarm()
    {
        isClick = false;
        p_price?.SetActive(true);
        t_buy?.SetActive(false);
    }

    // A tap that lands while the panel pops out buys nothing.
    private bool PanelShowing()
    {
        if (!node.activeInHierarchy) return false;
        for (var n = node.parent; n != null; n = n.parent)
            if (n.GetComponent<ClipAnimation>() is { } anim && anim.GetClip(UIClips.Close) != null)
                return !anim.IsPlaying(UIClips.Close);
        return true;
    }
}
