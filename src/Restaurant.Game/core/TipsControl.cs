using System.Collections;
using System.Globalization;
using System.Numerics;
using Restaurant.Engine;
using Restaurant.Engine.Animation;
using Restaurant.Engine.Tweening;
using Restaurant.Engine.UI;
using Restaurant.Game.audio;
using Restaurant.Game.data;
using Restaurant.Game.locale;
using Restaurant.Game.platform;

namespace Restaurant.Game.core;

/// <summary>
/// The restaurant's short messages and shared popups: toasts that show and vanish by themselves, the
/// rate popup, the reward popup that counts up what was just received, and the quit dialog.
/// One per scene, reachable as <c>TipsControl.instance</c>.
/// </summary>
public sealed partial class TipsControl : SingletonBehaviour<TipsControl>
{
    /// <summary>Seconds a toast lives.</summary>
    public const float TipsLifetime = 1.1f;
    /// <summary>How far above its neighbour a toast shown while others live sits.</summary>
    public const float TipsSpacing = 96f;
    /// <summary>The reward kind index of golds (0–5 are the prop kinds).</summary>
    public const int GoldKind = 6;
    public const int rate_playerLevelMin = 5;
    public const int rate_playerLevelMax = 15;

    /// <summary>The toast template; its first child holds the text.</summary>
    public Node i_tips = null!;
    public Node p_rate = null!;
    public Node p_getRes = null!;
    /// <summary>The reward popup's group fade.</summary>
    public CanvasGroup cg = null!;
    /// <summary>One icon per reward kind, by kind index.</summary>
    public List<Node> obj_itemList = new();
    /// <summary>One amount text per reward kind, by kind index.</summary>
    public List<Text> t_getResValue = new();
    public Node? t_newPlayerRewarde;
    public Node p_out = null!;
    public Node view_normalQuit = null!;
    public Node view_marketQuit = null!;

    /// <summary>How many free gem rewards the currency shop holds (the shop sets it).</summary>
    public static Func<int>? freeGemsCount;
    /// <summary>Opens the currency shop on its gem page (the shop sets it).</summary>
    public static Action? openGemShop;
    /// <summary>Opens the currency shop on its gold page (the shop sets it).</summary>
    public static Action? openGoldShop;

    private readonly List<(Node toast, int slot)> _liveTips = new();
    private IReadOnlyList<(int kind, int amount)> _resData = Array.Empty<(int, int)>();
    private Routine? _getResRoutine, _closeQuitRoutine;

    // Hidden on waking, so a popup that another controller opens in its Start stays open.
    protected override void Awake()
    {
        base.Awake();
        p_rate.SetActive(false);
        p_getRes.SetActive(false);
        p_out.SetActive(false);
        HideOfflinePopup();
    }

    /// <summary>The offline-income popup hides itself here when its part of the service is present.</summary>
    partial void HideOfflinePopup();

    private static void PlayClick() => MusicControl.instance?.playSound(SoundName.ui_click);

    // ---------------- toasts ----------------

    /// <summary>A toast with the text of <paramref name="inforKey"/>; a key the table lacks shows the key (warned once), so the player still learns something happened.</summary>
    public void showTipsInforKey(string inforKey) => showTipsInfor(() => LanguageMananger.getText(inforKey));

    /// <summary>A toast with the localised text of <paramref name="key"/>.</summary>
    public void showCloudTips(string key) => showTipsInforKey(key);

    /// <summary>The toast saying that no video is ready.</summary>
    public void showNoAdsTips() => showTipsInforKey("key_noads");

    /// <summary>The toast saying that a video ended after its reward had gone (its panel was left or showed another offer).</summary>
    public void showRewardGoneTips() => showTipsInforKey("key_adsRewardGone");

    /// <summary>A toast with <paramref name="infor"/> as it is.</summary>
    public void showTipsInfor(string infor) => showTipsInfor(() => infor);

    /// <summary>A toast whose text <paramref name="build"/> makes from the language table; it follows a language switch while it shows.</summary>
    public void showTipsInfor(Func<string> build)
    {
        _liveTips.RemoveAll(t => t.toast.isDestroyed);
        int slot = 0;
        while (_liveTips.Exists(t => t.slot == slot)) slot++;

        // Clones share the template's parent, so the newest draws on top; a toast shown while others
        // live takes the lowest free place above them, so every live one can be read.
        var toast = Objects.Instantiate(i_tips, i_tips.parent);
        toast.anchoredPosition = i_tips.anchoredPosition + new Vector2(0, slot * TipsSpacing);
        toast.GetChild(0).GetComponent<Text>()!.SetLocalized(build);
        toast.SetActive(true);
        _liveTips.Add((toast, slot));

        var anim = toast.GetComponent<ClipAnimation>();
        anim?.Play(UIClips.ShowTips);
        float closeAt = TipsLifetime - (anim?.GetClip(UIClips.CloseTips)?.duration ?? 0f);
        if (anim != null && closeAt > 0f)
            Tween.DelayedCall(closeAt, () => { if (!toast.isDestroyed) anim.Play(UIClips.CloseTips); });
        Tween.DelayedCall(TipsLifetime, () =>
        {
            // Out of the list at once: a quiet spell must not keep gone toasts in memory.
            _liveTips.RemoveAll(t => t.toast == toast);
            if (!toast.isDestroyed) Objects.Destroy(toast);
        });
    }

    /// <summary>The toasts alive now, oldest first.</summary>
    public IReadOnlyList<Node> liveTips => _liveTips.Where(t => !t.toast.isDestroyed).Select(t => t.toast).ToList();

    // ---------------- rate popup ----------------

    /// <summary>Opens the rate popup, when rating is offered and the player has not rated yet.</summary>
    public void showRate()
    {
        if (!GameSettings.current.frameworkInit.isShowRate) return;
        if (GameBean.isRateGame == 1) return;
        p_rate.SetActive(true);
        FrameworkInit.closeList.Add(new CloseFunc(p_rate, click_closeRate));
    }

    /// <summary>Rate now: opens the store's rating page and never asks again.</summary>
    public void click_rate()
    {
        PlayClick();
        ZephPlatform.ShowRate();
        GameBean.isRateGame = 1;
        GameBean.saveRateData();
        p_rate.SetActive(false);
    }

    /// <summary>"Later": the same as closing.</summary>
    public void click_clanceRate() => click_closeRate();

    /// <summary>Closes the rate popup and picks when to ask again.</summary>
    public void click_closeRate()
    {
        PlayClick();
        GameBean.rate_playLevelCount = Rand.Range(rate_playerLevelMin, rate_playerLevelMax);
        p_rate.SetActive(false);
    }

    // ---------------- reward popup ----------------

    /// <summary>
    /// Shows what the player just received as (kind, amount) pairs, kinds 0–5 props and 6 golds, counting
    /// each amount up; the popup fades away by itself. The resources must already have been added.
    /// </summary>
    public void showGetRes(IReadOnlyList<(int kind, int amount)> resData)
    {
        // A second reward while the first still shows starts over, so the old fade cannot hide the new one.
        StopCoroutine(_getResRoutine);
        cg.DOKill();
        cg.alpha = 1f;
        p_getRes.SetActive(true);
        foreach (var icon in obj_itemList) icon.SetActive(false);
        _resData = resData.ToList();
        t_newPlayerRewarde?.SetActive(false);
        _getResRoutine = StartCoroutine(GetResRoutine());
    }

    private IEnumerator GetResRoutine()
    {
        yield return Wait.EndOfFrame;
        PlayClick();
        foreach (var (kind, amount) in _resData)
        {
            var icon = obj_itemList[kind];
            icon.SetActive(true);
            icon.DOKill();
            icon.localScale = Vector2.Zero;
            icon.DOScale(1f, 0.2f).SetEase(Ease.OutExpo);
            yield return Wait.Seconds(0.05f);
            CountUp(t_getResValue[kind], amount);
            yield return Wait.Seconds(0.05f);
        }
        yield return Wait.Seconds(1f);
        FrameworkInit.FuncUpdateHUD();
        cg.DOFade(0f, 0.3f).OnComplete(() => p_getRes.SetActive(false));
    }

    private static void CountUp(Text text, int amount)
    {
        text.DOKill();
        int shown = 0;
        text.text = AmountText(0);
        Tween.To(() => shown, v => { shown = v; text.text = AmountText(v); }, amount, 0.8f)
            .SetEase(Ease.OutExpo).SetTarget(text);
    }

    private static string AmountText(int value) => "x " + value.ToString(CultureInfo.InvariantCulture);

    // ---------------- quit dialog ----------------

    /// <summary>Opens the quit dialog (the back key with nothing else open); it offers the shop while free gems wait.</summary>
    public void showQuit()
    {
        PlayClick();
        // Reopened while still closing: the old close must not hide the dialog once this show ends.
        StopCoroutine(_closeQuitRoutine);
        p_out.SetActive(true);
        p_out.GetComponent<ClipAnimation>()?.Play(UIClips.Show);
        FrameworkInit.closeList.Add(new CloseFunc(p_out, click_cancelQuit));
        bool freeGems = (freeGemsCount?.Invoke() ?? 0) > 0;
        view_normalQuit.SetActive(!freeGems);
        view_marketQuit.SetActive(freeGems);
    }

    /// <summary>Reports what the player earned this session and quits.</summary>
    public void click_yesQuit()
    {
        PlayClick();
        MuraManager.Event_resget(GameBean.InCome, 0, ResGetSource.在线收益);
        GameBean.InCome = 0;
        MuraManager.Evnet_UserSet(UserSet.last_coin, GameBean.playerGolds);
        MuraManager.Evnet_UserSet(UserSet.last_dishes, GameBean.GetFoodCount(true));
        MuraManager.Evnet_UserSet(UserSet.last_top_dishes, GameBean.GetFoodCount(false));
        Application.Quit();
    }

    /// <summary>Closes the quit dialog with its close animation.</summary>
    public void click_cancelQuit()
    {
        PlayClick();
        if (!p_out.activeSelf) return;
        p_out.GetComponent<ClipAnimation>()?.Play(UIClips.Close);
        _closeQuitRoutine = StartCoroutine(MyTools.CloseView(p_out));
    }

    /// <summary>Closes the quit dialog and opens the currency shop on its gem page.</summary>
    public void click_showMarket()
    {
        click_cancelQuit();
        openGemShop?.Invoke();
    }
}
