using Restaurant.Engine;
using Restaurant.Engine.Animation;
using Restaurant.Engine.UI;

namespace Restaurant.Game.meta;

/// <summary>
/// The daily sign-in, its own scene ("Sign") over the restaurant: fifteen days in a cycle, one claim per
/// calendar day, the next claim always taking the next day of the cycle however many days were missed.
/// The scene unloads itself after a claim or a close.
/// </summary>
public sealed class SignManager : SingletonBehaviour<SignManager>
{
    public const string AdPlace = "签到";
    public const string AdName = "双倍签到";

    /// <summary>The day views refresh on it.</summary>
    public static readonly GameEvent upDateHUD = new();

    public Node p_sign = null!;
    public Button? b_getReward, b_getAdsReward;

    /// <summary>One claim per showing of the panel, whichever button or video asks.</summary>
    internal readonly PanelOffer offer = new();
    private bool _closing;

    /// <summary>Whether today's reward waits: the restaurant shows the sign-in at its start while it does.</summary>
    public static bool isDue => GameBean.isSignToDay == 0 && GameBean.signDay >= 0 && GameBean.signDay < GameData.instance.signData.Count;

    /// <summary>
    /// Opens the sign-in over the restaurant when today's reward waits and no lesson runs. While the offline
    /// popup waits it stays shut: collecting that popup asks again, so the two never stand one over the other.
    /// </summary>
    public static bool showIfDue()
    {
        if (!isDue || GuideManange.isDoGuide) return false;
        if (FrameworkInit.instance is { isOfflineIncomeWaiting: true }) return false;
        var scenes = Runtime.Current?.scenes;
        if (scenes == null || !scenes.IsRegistered(nameof(SceneName.Sign)) || scenes.GetSceneByName(nameof(SceneName.Sign)) != null) return false;
        LoadScene.loadSceneAdd(SceneName.Sign);
        return true;
    }

    /// <summary>A lesson starting puts the sign-in away unclaimed; the lesson's end offers it again.</summary>
    public static void putAway()
    {
        if (instance is { isDestroyed: false } s) { s.offer.Close(); s.close(); }
    }

    protected override void Start()
    {
        // A lesson began while the scene was loading.
        if (GuideManange.isDoGuide) { LoadScene.unLoadSceneAsync(nameof(SceneName.Sign)); return; }
        UpdateHUD();
        p_sign.SetActive(true);
        p_sign.GetComponent<ClipAnimation>()?.Play(UIClips.Show);
        FrameworkInit.closeList.RemoveAll(c => c.obj == p_sign);
        FrameworkInit.closeList.Add(new CloseFunc(p_sign, click_close));
        offer.Open(p_sign);
    }

    protected override void OnDestroy()
    {
        FrameworkInit.removeClose(p_sign);
        base.OnDestroy();
    }

    /// <summary>Refreshes the panel and every day view.</summary>
    public void UpdateHUD()
    {
        // The doubled claim is not offered on this panel; its handler stays for a layout that shows it.
        b_getAdsReward?.node.SetActive(false);
        if (b_getReward != null) b_getReward.node.SetGrey(!isDue);
        FrameworkInit.FuncUpdateHUD();
        upDateHUD.Invoke();
    }

    /// <summary>Claims today's reward, single or doubled, once, and closes the panel.</summary>
    public void click_getReward(bool isDouble)
    {
        MusicControl.instance?.playSound(SoundName.ui_click);
        if (!isDue)
        {
            TipsControl.instance?.showTipsInforKey("k_ui_sign_signed");
            return;
        }
        if (offer.TryTake()) claim(isDouble);
    }

    /// <summary>The doubled claim behind a rewarded video.</summary>
    public void click_getAdsReward()
    {
        MusicControl.instance?.playSound(SoundName.ui_click);
        if (!offer.isOpen || !isDue) return;
        var reward = offer.Video(() => claim(true), () => isDue, () => TipsControl.instance?.showRewardGoneTips());
        ZephPlatform.WatchVideo(AdPlace, AdName, ADPlatform.PAGE_FREE, AdsPage.sign_double, reward);
    }

    public void click_close()
    {
        MusicControl.instance?.playSound(SoundName.ui_click);
        offer.Close();
        close();
    }

    private void claim(bool isDouble)
    {
        var row = GameData.instance.signData[GameBean.signDay];
        int m = isDouble ? 2 : 1;
        var shown = new List<(int kind, int amount)>();
        for (int i = 0; i < row.resType.Count && i < row.resNum.Count; i++)
        {
            int amount = m * row.resNum[i];
            int kind = row.resType[i];
            if (kind < 0)
            {
                GameBean.addPlayerGolds(amount, AdPlace, true);
                shown.Add((TipsControl.GoldKind, amount));
            }
            else if (kind < GameBean.PropKinds)
            {
                GameBean.playerProp[kind] += amount;
                shown.Add((kind, amount));
            }
        }
        // The day is marked claimed in the same frame as the reward, so no restart can pay it twice.
        GameBean.isSignToDay = 1;
        GameBean.signDay += 1;
        GameBean.signTime = Clock.Now;
        GameBean.saveSignData();
        GameBean.savePlayerData();
        UpdateHUD();
        TipsControl.instance?.showGetRes(shown);
        close();
    }

    // Plays the panel's close and unloads the scene when it ends.
    private void close()
    {
        if (_closing) return;
        _closing = true;
        FrameworkInit.removeClose(p_sign);
        var anim = p_sign.GetComponent<ClipAnimation>();
        if (anim?.GetClip(UIClips.Close) == null)
        {
            LoadScene.unLoadSceneAsync(nameof(SceneName.Sign));
            return;
        }
        anim.Play(UIClips.Close);
        StartCoroutine(MyTools.CloseView(p_sign, true, SceneName.Sign));
    }
}
