using System.Collections;
using System.Globalization;
using Restaurant.Engine;
using Restaurant.Engine.Animation;
using Restaurant.Engine.Tweening;
using Restaurant.Engine.UI;

namespace Restaurant.Game.meta;

/// <summary>
/// The lucky wheel: ten slots, one picked by its weight, the wheel turning several times and stopping on
/// it, its reward paid times the chosen multiplier. The day's first spin is free; later ones follow a
/// video, and from the second spin of a day the wheel closes itself after the reward. The panel is built
/// when it opens and destroyed when it closes.
/// </summary>
public sealed class AwheelControl : MonoBehaviour
{
    public const string AdPlace = "转盘";
    public const string AdName = "幸运转盘";
    public const int SlotCount = 10;
    public const float SlotAngle = 36f;
    /// <summary>How far from a slot's centre the wheel may stop, either way.</summary>
    public const float StopJitter = 15f;
    /// <summary>The multipliers the three rate buttons choose.</summary>
    public static readonly int[] Rates = { 1, 5, 10 };

    /// <summary>The open wheel, if any.</summary>
    public static AwheelControl? instance { get; private set; }

    public float rotateDuration = 4f;
    public int extraSpins = 6;
    /// <summary>How far the turn has come at each moment of the spin, both over [0, 1].</summary>
    public Func<float, float> curve = SpinCurve;

    public Node p_awheel = null!;
    public Node trans_wheel = null!;
    public List<Image> i_icons = new();
    public List<Text> t_valuesList = new();
    public List<Node> lightList = new();
    /// <summary>The picture of each reward kind (0–5 keepsakes, 6 gold).</summary>
    public List<Sprite?> spx_itemIconList = new();
    /// <summary>The three rate buttons' selected marks.</summary>
    public List<Node> rateMarks = new();

    public int rateValue = 1;
    public int rateIdnex;
    public bool isStart;

    public Button b_close = null!, b_freeStart = null!, b_start = null!;
    public Node b_cd = null!;
    public Text? t_time;

    /// <summary>One spin per arming: a double tap or a video finishing twice turns the wheel once.</summary>
    internal readonly PanelOffer offer = new();
    private Routine? _cdRoutine;
    private bool _resetting;
    private bool _closing;
    // A video asked for and not yet over: a second tap must not ask for another.
    private bool _videoPending;

    /// <summary>Eases out: fast at first, slowing to a stop.</summary>
    public static float SpinCurve(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        float u = 1f - t;
        return 1f - u * u * u * u;
    }

    /// <summary>
    /// The slot of a draw <paramref name="r"/> in [0, 100): the first whose running sum of weights is above
    /// it; a draw past the total falls on slot 0.
    /// </summary>
    public static int pickSlot(IReadOnlyList<int> weights, int r)
    {
        int sum = 0;
        for (int i = 0; i < weights.Count; i++)
        {
            sum += weights[i];
            if (sum > r) return i;
        }
        return 0;
    }

    /// <summary>The wheel's weights (the one row of the odds table).</summary>
    public IReadOnlyList<int> weights =>
        rateIdnex >= 0 && rateIdnex < GameData.awheelOddsList.Count ? GameData.awheelOddsList[rateIdnex].odds : Array.Empty<int>();

    /// <summary>Opens the wheel over the restaurant (once; a second ask while it shows does nothing).</summary>
    public static AwheelControl? show()
    {
        MusicControl.instance?.playSound(SoundName.ui_click);
        if (instance is { isDestroyed: false } open) return open;
        var gm = GameManager.instance;
        var canvas = gm?.node.parent;
        if (canvas == null) return null;
        return AwheelLayout.Build(canvas);
    }

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        setData();
        foreach (var l in lightList) l.SetActive(false);
        b_close.node.SetActive(true);
        _cdRoutine = StartCoroutine(showCd());
        StartCoroutine(checkVideoButton());
        p_awheel.GetComponent<ClipAnimation>()?.Play(UIClips.Show);
        pushBackKey();
        offer.Open(p_awheel);
        updateButtons();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
        FrameworkInit.removeClose(p_awheel);
        base.OnDestroy();
    }

    /// <summary>Each slot's reward at the chosen multiplier.</summary>
    public void setData()
    {
        for (int i = 0; i < SlotCount; i++)
        {
            int value = i < GameData.awheelValue.Length ? GameData.awheelValue[i] : 0;
            int kind = i < GameData.awheelSlotAwradType.Length ? GameData.awheelSlotAwradType[i] : -1;
            if (i < t_valuesList.Count) t_valuesList[i].text = "x" + MyTools.getSimpleValue(value * rateValue);
            if (i < i_icons.Count && kind >= 0 && kind < spx_itemIconList.Count) i_icons[i].sprite = spx_itemIconList[kind];
        }
        for (int i = 0; i < rateMarks.Count; i++) rateMarks[i].SetActive(i < Rates.Length && Rates[i] == rateValue);
    }

    /// <summary>A rate button: ×1, ×5 or ×10 (free); ignored while the wheel turns.</summary>
    public void selectRate(int index)
    {
        if (isStart) return;
        MusicControl.instance?.playSound(SoundName.ui_click);
        if (index >= 0 && index < Rates.Length) rateValue = Rates[index];
        setData();
    }

    /// <summary>The spin buttons: at once while the day's free spin waits (or without the video layer), else after a video.</summary>
    public void spin()
    {
        if (isStart || _resetting || _closing || _videoPending) return;
        var sdk = FrameworkInit.instance;
        if (GameBean.adsAwheelFreeState != 1 || sdk == null || !sdk.isUseSdk)
        {
            if (offer.TryTake()) startSpin();
            return;
        }
        if (!offer.isOpen) return;
        var reward = offer.Video(startSpin, () => !isStart && !_closing, () => TipsControl.instance?.showRewardGoneTips());
        _videoPending = ZephPlatform.WatchVideo(AdPlace, AdName, ADPlatform.PAGE_FREE, AdsPage.lucky_wheel, () =>
        {
            _videoPending = false;
            reward();
        }, failed: () => _videoPending = false);
    }

    // Draws the slot and credits its reward at once, so a quit while the wheel turns loses nothing;
    // the wheel then shows where it landed and the popup what was won.
    private void startSpin()
    {
        MusicControl.instance?.playSound(SoundName.ui_click);
        int slot = pickSlot(weights, Rand.Range(0, 100));
        GameBean.awheelGetAwradsCount += 1;
        var paid = pay(slot);
        resetState();
        StartCoroutine(spinRoutine(slot, paid));
    }

    private (int kind, int amount) pay(int slot)
    {
        int amount = rateValue * (slot < GameData.awheelValue.Length ? GameData.awheelValue[slot] : 0);
        int kind = slot < GameData.awheelSlotAwradType.Length ? GameData.awheelSlotAwradType[slot] : -1;
        if (kind >= 0 && kind < GameBean.PropKinds) GameBean.playerProp[kind] += amount;
        else if (kind == TipsControl.GoldKind) GameBean.addPlayerGolds(amount, AdPlace, false);
        return (kind, amount);
    }

    // The day's free spin is used and the spin is counted, saved in the frame that paid.
    private void resetState()
    {
        GameBean.adsAwheelFreeState = 1;
        GameBean.adsAwheelCount += 1;
        GameBean.saveGameData();
        GameBean.saveAwheelData();
        GameBean.saveAdValuesData();
    }

    private IEnumerator spinRoutine(int slot, (int kind, int amount) paid)
    {
        isStart = true;
        b_close.node.SetActive(false);
        updateButtons();
        float amount = Rand.Range(-1f, 1f) * StopJitter + extraSpins * 360f + slot * SlotAngle;
        float left = rotateDuration;
        while (left > 0)
        {
            left = Math.Max(left - Time.deltaTime, 0f);
            float p = curve(rotateDuration <= 0 ? 1f : (rotateDuration - left) / rotateDuration);
            trans_wheel.rotation = -amount * p;
            yield return null;
        }
        trans_wheel.rotation = -amount * curve(1f);
        if (slot < lightList.Count) lightList[slot].SetActive(true);
        yield return Wait.Seconds(0.5f);

        if (paid.kind >= 0 && paid.kind <= TipsControl.GoldKind)
            TipsControl.instance?.showGetRes(new[] { paid });
        resetWheel();
        isStart = false;
        b_close.node.SetActive(true);
        updateButtons();
        if (GameBean.adsAwheelCount > 1) close();
    }

    /// <summary>After a spin: the cooldown display starts again, the wheel turns back and the light goes out.</summary>
    public void resetWheel()
    {
        GameBean.adsAwheelFreeState = 1;
        StopCoroutine(_cdRoutine);
        _cdRoutine = StartCoroutine(showCd());
        _resetting = true;
        updateButtons();
        trans_wheel.DOKill();
        // Whole turns make no difference to the eye; the wheel then turns back the short way.
        trans_wheel.rotation %= 360f;
        trans_wheel.DORotate(0f, 0.5f).SetDelay(1.5f).SetEase(Ease.OutQuad).OnComplete(() =>
        {
            trans_wheel.rotation = 0f;
            _resetting = false;
            if (node.isDestroyed || _closing) return;
            offer.Open(p_awheel);
            updateButtons();
        });
        Tween.DelayedCall(1f, () =>
        {
            if (node.isDestroyed) return;
            foreach (var l in lightList) l.SetActive(false);
        }).SetTarget(trans_wheel);
    }

    // The free button while the day's free spin waits; else the cooldown until the video button shows.
    private IEnumerator showCd()
    {
        if (GameBean.adsAwheelFreeState == 0)
        {
            b_freeStart.node.SetActive(true);
            b_cd.SetActive(false);
            b_start.node.SetActive(false);
            yield break;
        }
        b_freeStart.node.SetActive(false);
        b_start.node.SetActive(false);
        b_cd.SetActive(true);
        while (true)
        {
            var remaining = GameBean.adsAwheelCdTime - Clock.Now;
            if (remaining > TimeSpan.Zero)
            {
                if (t_time != null) t_time.text = CountdownText(remaining);
                yield return Wait.Seconds(1f);
                continue;
            }
            if (t_time != null) t_time.text = "00:00";
            b_cd.SetActive(false);
            b_start.node.SetActive(true);
            yield break;
        }
    }

    /// <summary>Minutes and seconds, two digits each.</summary>
    public static string CountdownText(TimeSpan remaining)
    {
        int total = (int)Math.Ceiling(remaining.TotalSeconds);
        return (total / 60).ToString("00", CultureInfo.InvariantCulture) + ":" + (total % 60).ToString("00", CultureInfo.InvariantCulture);
    }

    // The video button looks unavailable while no video is ready (its tap then says so).
    private IEnumerator checkVideoButton()
    {
        while (true)
        {
            if (b_start.node.activeSelf) updateButtons();
            yield return Wait.Seconds(1f);
        }
    }

    // While the wheel turns or turns back, the spin buttons take no taps.
    private void updateButtons()
    {
        bool ready = !isStart && !_resetting && !_closing;
        b_freeStart.interactable = ready;
        b_start.interactable = ready;
        b_freeStart.node.SetGrey(!ready);
        b_start.node.SetGrey(!ready || !ZephPlatform.HasVideo(ADPlatform.PAGE_FREE));
    }

    private void pushBackKey()
    {
        FrameworkInit.closeList.RemoveAll(c => c.obj == p_awheel);
        FrameworkInit.closeList.Add(new CloseFunc(p_awheel, onBackKey));
    }

    // The back key waits while the wheel turns (the close button is hidden then too).
    private void onBackKey()
    {
        if (isStart && !_closing) pushBackKey();
        else close();
    }

    /// <summary>The close button (and the back key): the panel goes and is destroyed.</summary>
    public void close()
    {
        if (_closing || isStart) return;
        MusicControl.instance?.playSound(SoundName.ui_click);
        _closing = true;
        offer.Close();
        updateButtons();
        FrameworkInit.removeClose(p_awheel);
        StartCoroutine(closeRoutine());
    }

    private IEnumerator closeRoutine()
    {
        var anim = p_awheel.GetComponent<ClipAnimation>();
        if (anim?.GetClip(UIClips.Close) != null)
        {
            anim.Play(UIClips.Close);
            yield return Wait.While(() => !anim.isDestroyed && anim.isPlaying);
        }
        Objects.Destroy(node);
    }
}
