using System.Collections;
using Restaurant.Engine;
using Restaurant.Engine.Tweening;
using Restaurant.Engine.UI;

namespace Restaurant.Game.expansion;

/// <summary>
/// The floating gold of one room earning. The gold is credited when the popup appears; the popup only
/// shows it: three seconds later, or at once on a tap, the coins fly to the HUD and the popup goes.
/// </summary>
public sealed class GuestRoomAddGoldControl : MonoBehaviour
{
    public const float StayTime = 3f;
    public const float Rise = 36f;
    public const int FlyCount = 5;

    public Text? t_golds;
    public int value;
    /// <summary>Whether the popup has already sent its coins (a second tap or the timer finds it done).</summary>
    public bool isGot { get; private set; }

    public void setData(int golds)
    {
        value = golds;
        if (t_golds != null) t_golds.text = "+" + GuestRoomItemControl.Num(golds);
    }

    // Wired here, so every clone of the template answers its own taps.
    protected override void Awake() => node.GetComponent<Button>()?.onClick.AddListener(click_get);

    protected override void Start()
    {
        node.DOAnchorPosY(node.anchoredPosition.Y + Rise, StayTime).SetEase(Ease.OutQuart);
        StartCoroutine(stay());
    }

    private IEnumerator stay()
    {
        yield return Wait.Seconds(StayTime);
        click_get();
    }

    /// <summary>A tap on the popup.</summary>
    public void click_get()
    {
        if (isGot || node.isDestroyed) return;
        isGot = true;
        MusicControl.instance?.playSound(SoundName.ui_gukejiesuan);
        GameManager.instance?.createIconFly(-1, node.position, FlyCount);
        node.DOKill();
        Objects.Destroy(node);
    }
}
