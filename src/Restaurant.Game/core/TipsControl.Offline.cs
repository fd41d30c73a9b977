/*
 * Runs the popup that pays gold for time spent away. showOffline works out the amounts, fills the
 * texts and opens a PanelOffer; the plain button takes that offer at once, the video button only
 * when its video finishes, and both end in getOfflineEarnings, which closes the popup and pays.
 * The two amount fields carry the sums from opening to payment.
 */
using Restaurant.Engine;
using Restaurant.Engine.Animation;
using Restaurant.Engine.UI;
using Restaurant.Game.audio;
using Restaurant.Game.expansion;
using Restaurant.Game.locale;
using Restaurant.Game.platform;

namespace Restaurant.Game.core;

public sealed partial class TipsControl
{
    public const int OfflineRoomMinutesMax = 120;
    public const string OfflinePageName = "离线收益";

    public Node p_offlineEarnings = null!;
    public Text t_offLineEarnings = null!, t_guestRoomEarningsNum = null!, t_offLineInfor = null!;
    public Node t_Infor3 = null!;

    /// <summary>Golds of the level part of the current popup.</summary>
    public int offlineEarnings;
    /// <summary>Golds of the guest-room part of the current popup.</summary>
    public int guestRoomEarning;

    // Collected once per popup: the collect button, its video double and the back key all take this.
    private readonly PanelOffer _offlineOffer = new();

    partial void HideOfflinePopup() => p_offlineEarnings?.SetActive(false);

    /// <summary>Opens the popup for an absence of <paramref name="_offLineTime"/>; the minutes argument is not used.</summary>
    public void showOffline(float _offLineMinutes, TimeSpan _offLineTime)
    {
        // Drawn once and kept, since a second draw at payment could differ from the sum on screen.
        offlineEarnings = PlayerLvData.getOfflineGoldsNum();
        t_offLineEarnings.text = "+" + offlineEarnings.ToString(System.Globalization.CultureInfo.InvariantCulture);
        bool rooms = GuestRoomManager.isFirstRoomUnlocked();
        t_Infor3.SetActive(rooms);
        if (rooms)
        {
            // Whole minutes, capped: 45 min 50 s counts as 45, and 3 h 20 min counts as 120
            // instead of 200.
            int minutes = (int)Math.Min(Math.Floor(_offLineTime.TotalMinutes), OfflineRoomMinutesMax);
            guestRoomEarning = minutes * GuestRoomManager.GetOffLineEarning();
            t_guestRoomEarningsNum.text = "+" + guestRoomEarning.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        // Drawn outside the lambda, so a language switch rebuilds the sentence with the same
        // number of guests.
        var guests = PlayerLvData.getOfflineGuestsNum().ToString(System.Globalization.CultureInfo.InvariantCulture);
        t_offLineInfor.SetLocalized(() => LanguageMananger.getText("key_offline").Replace("~", guests));
        ZephPlatform.gt_ad_button_click(OfflinePageName, OfflinePageName, true);
        p_offlineEarnings.SetActive(true);
        p_offlineEarnings.GetComponent<ClipAnimation>()?.Play(UIClips.Show);
        // Starts a new showing, so a video begun for an earlier popup can no longer pay for this
        // one.
        _offlineOffer.Open(p_offlineEarnings);
        if (FrameworkInit.instance is { } f) f.isOfflineIncomeWaiting = true;
    }

    /// <summary>The collect button.</summary>
    public void click_getOfflineEarnings()
    {
        PlayClick();
        if (_offlineOffer.TryTake()) getOfflineEarnings(1);
    }

    /// <summary>The collect-double button (a rewarded video).</summary>
    public void click_getAdsOfflineEarnings()
    {
        PlayClick();
        // Only checked, not taken: the plain button still works until the video finishes, and if
        // the offer has gone by then a toast says so and nothing is paid.
        if (!_offlineOffer.isOpen) return;
        ZephPlatform.WatchVideo(OfflinePageName, OfflinePageName, "off_line", AdsPage.off_line,
            _offlineOffer.Video(() => getOfflineEarnings(2), gone: showRewardGoneTips));
    }

    /// <summary>
    /// Callers take the offer first, which keeps this to one payment per popup.
    /// </summary>
    private void getOfflineEarnings(int times)
    {
        var anim = p_offlineEarnings.GetComponent<ClipAnimation>();
        anim?.Play(UIClips.Close);
        StartCoroutine(MyTools.CloseView(p_offlineEarnings));
        // The double covers both parts: 300 and 120 golds pay 420 once, or 840 after a video.
        int golds = times * (offlineEarnings + guestRoomEarning);
        MuraManager.Event_resget(golds, 0, ResGetSource.离线收益);
        GameBean.addPlayerGolds(golds, "离线收益");
        GameBean.SetDate("logOutTime", Clock.Now);
        if (FrameworkInit.instance is { } f) f.isOfflineIncomeWaiting = false;
        // Comes after the golds are added, so the refreshed display can include them.
        FrameworkInit.FuncUpdateHUD();
        meta.SignManager.showIfDue();
    }
}
