/*
 * Drives a one-shot popup: SetData fills it, starts its rise and schedules Remove, and destroying
 * the node ends the tween through OnDestroy.
 */
using System.Globalization;
using Restaurant.Engine;
using Restaurant.Engine.Tweening;
using Restaurant.Engine.UI;

namespace Restaurant.Game.floor;

/// <summary>The prestige popup of a leaving guest: good or bad, "+count", gone after a second.</summary>
public sealed class GuestPrestigeControl : MonoBehaviour
{
    public Node? good;
    public Node? negative;
    public Text? t_good;
    public Text? t_negative;

    public void SetData(bool isGood, int count)
    {
        good?.SetActive(isGood);
        negative?.SetActive(!isGood);
        // The sign is a plus either way: a bad count of 2 shows "+2".
        var text = "+" + count.ToString(CultureInfo.InvariantCulture);
        if (t_good != null) t_good.text = text;
        if (t_negative != null) t_negative.text = text;
        // The target is relative, so position the popup before SetData: from Y 100 it rises to
        // 140.
        node.DOAnchorPosY(node.anchoredPosition.Y + 40f, 1f).SetEase(Ease.OutQuart);
        // Equals the tween's duration; a shorter delay would cut the rise off.
        Invoke(nameof(Remove), 1f);
    }

    public void Remove() => Objects.Destroy(node);

    protected override void OnDestroy() => node.DOKill();
}
