using System.Collections;
using System.Globalization;
using System.Numerics;
using Restaurant.Engine;
using Restaurant.Engine.Tweening;
using Restaurant.Engine.UI;

namespace Restaurant.Game.backyard;

/// <summary>
/// One reward card of the deal. Dealt face up at its own place, it is turned over after a second,
/// gathered in the middle with the others and dealt out to its shuffled slot; then it can be flipped.
/// The card turns on its face (<see cref="p_face"/>), so the button's press feedback stays its own.
/// </summary>
public sealed class FanPaiItemControl : MonoBehaviour
{
    /// <summary>The deal's timing: face up, then a pause and a move to the gathering point, a pause and a move to the slot.</summary>
    public const float ShowSeconds = 1f, MoveDelay = 0.3f, MoveSeconds = 0.5f;
    /// <summary>Half a turn: the card narrows to its edge, the other side shows, and it widens again.</summary>
    public const float TurnSeconds = 0.12f;
    public const float PeekSeconds = 2f;
    /// <summary>From the deal to a card that can be flipped.</summary>
    public const float DealSeconds = ShowSeconds + 2 * (MoveDelay + MoveSeconds);
    /// <summary>Pixels between the cards of the gathered deck, so it reads as a stack.</summary>
    public const float DeckStep = 3f;

    /// <summary>The card's place in the deal (its position in the panel's card list).</summary>
    public int index;
    public int foodId;
    public int type;
    public int num;
    /// <summary>0 face down, 1 flipped.</summary>
    public int state;
    public Vector2 origianlPos;
    public Vector2 targetPos;
    /// <summary>In its slot and taking taps (off while it is dealt and while it peeks).</summary>
    public bool isReady { get; private set; }
    /// <summary>Whether its face shows now.</summary>
    public bool isFaceUp { get; private set; }

    public Node p_face = null!;
    public Image img_back = null!;
    public Sprite? spx_back, spx_front;
    /// <summary>The pattern on the card's back.</summary>
    public Node? view_back;
    public Node view_rewarded = null!;
    public Image img_icon = null!;
    public Node img_suipianBack = null!;
    public Image img_suipianIcon = null!;
    public Text t_num = null!, t_name = null!;
    public Button button = null!;

    private Routine? _routine;

    /// <summary>Sets the card up face up at its own place; with <paramref name="deal"/> the shuffle follows, else it rests in its slot.</summary>
    public void setData(int foodId, int type, int num, Vector2 targetPoss, bool deal = true)
    {
        this.foodId = foodId;
        this.type = type;
        this.num = num;
        targetPos = targetPoss;
        state = 0;
        t_num.text = "+" + num.ToString(CultureInfo.InvariantCulture);
        img_icon.node.SetActive(false);
        img_suipianBack.SetActive(false);
        var gm = GameManager.instance;
        switch (type)
        {
            case FanPaiDeal.KindChip:
                img_suipianBack.SetActive(true);
                img_suipianIcon.sprite = gm?.getFoodPreviewSprite(foodId);
                t_name.text = LanguageMananger.getText("k_ui_fanpai_chip").Replace("~", GameData.getFoodData(foodId).getFoodName());
                break;
            case FanPaiDeal.KindCailiao:
                img_icon.node.SetActive(true);
                img_icon.sprite = gm?.getCailiaoSprite(foodId);
                t_name.text = LanguageMananger.getText("k_cailiaoName_" + foodId.ToString(CultureInfo.InvariantCulture));
                break;
            case FanPaiDeal.KindDish:
                img_icon.node.SetActive(true);
                img_icon.sprite = gm?.getFoodPreviewSprite(foodId);
                t_name.text = GameData.getFoodData(foodId).getFoodName();
                break;
            default:
                t_name.text = LanguageMananger.getText("k_ui_fanpai_empty");
                break;
        }
        stopMoving();
        p_face.localScale = Vector2.One;
        if (deal)
        {
            node.anchoredPosition = origianlPos;
            setShowRewarded(true);
            SetEnableButton(false);
            _routine = StartCoroutine(dealRoutine());
        }
        else
        {
            node.anchoredPosition = targetPos;
            setShowRewarded(false);
            isReady = true;
            SetEnableButton(true);
        }
    }

    /// <summary>A card already flipped shows its face and takes no more taps.</summary>
    public void setFlipped()
    {
        state = 1;
        setShowRewarded(true);
        SetEnableButton(false);
    }

    private IEnumerator dealRoutine()
    {
        isReady = false;
        yield return Wait.Seconds(ShowSeconds);
        disableShow();
    }

    /// <summary>Turns the card over, puts it at a random place in the drawing order and sends it to the deck, then to its slot.</summary>
    public void disableShow()
    {
        origianlPos = node.anchoredPosition;
        var parent = node.parent;
        if (parent != null) node.SetSiblingIndex(Rand.Range(0, parent.childCount));
        turn(false);
        stopMoving();
        var deck = (ExploreManager.instance?.pos_xipai ?? Vector2.Zero) + new Vector2(0, index * DeckStep);
        Tween.Sequence().SetTarget(node)
            .AppendInterval(MoveDelay)
            .Append(node.DOAnchorPos(deck, MoveSeconds).SetEase(Ease.InOutQuad))
            .AppendInterval(MoveDelay)
            .Append(node.DOAnchorPos(targetPos, MoveSeconds).SetEase(Ease.OutQuart))
            .AppendCallback(() =>
            {
                isReady = true;
                if (state != 1) SetEnableButton(true);
            });
    }

    /// <summary>The card's button.</summary>
    public void click_fanpai() => ExploreManager.instance?.FanPai(this);

    /// <summary>Shows this card for a moment (after extra flips were bought), unless it was flipped.</summary>
    public void SetAdsShowRewarde()
    {
        if (state == 1) return;
        StopCoroutine(_routine);
        _routine = StartCoroutine(peekRoutine());
    }

    private IEnumerator peekRoutine()
    {
        // Bought while the cards are still being dealt, the peek waits until this one lies in its slot.
        yield return Wait.Until(() => isReady);
        if (state == 1) yield break;
        SetEnableButton(false);
        turn(true);
        yield return Wait.Seconds(PeekSeconds);
        if (state == 1) yield break;
        turn(false);
        SetEnableButton(true);
    }

    /// <summary>Face up (the front and its contents) or face down (the back), at once.</summary>
    public void setShowRewarded(bool isShow)
    {
        isFaceUp = isShow;
        img_back.sprite = isShow ? spx_front : spx_back;
        view_rewarded.SetActive(isShow);
        view_back?.SetActive(!isShow);
    }

    /// <summary>Turns the card to the given side: it narrows to its edge, changes side and widens again.</summary>
    public void turn(bool faceUp)
    {
        p_face.DOKill();
        p_face.localScale = Vector2.One;
        Tween.Sequence().SetTarget(p_face)
            .Append(p_face.DOScaleX(0f, TurnSeconds).SetEase(Ease.InQuad))
            .AppendCallback(() => setShowRewarded(faceUp))
            .Append(p_face.DOScaleX(1f, TurnSeconds).SetEase(Ease.OutQuad));
        // The side is known at once; the picture follows half a turn later.
        isFaceUp = faceUp;
    }

    public void SetEnableButton(bool enable) => button.interactable = enable;

    /// <summary>Stops the card's moves and routines (a new deal, or the panel closing).</summary>
    public void stopMoving()
    {
        node.DOKill();
        StopCoroutine(_routine);
        _routine = null;
    }
}
