/*
 * Shows one guest-room floor in the decoration panel and passes its button taps on to the floor
 * itself. UpdateUI joins the floor's fixed data (row) with its saved progress (bean), both looked
 * up by id at each call, and picks the open or the closed view. It runs on start, on enabling and
 * after each tap, so the entry keeps no copy of the state. The id and the view fields have to be
 * set before the component is attached.
 */
using Restaurant.Engine;
using Restaurant.Engine.UI;

namespace Restaurant.Game.expansion;

/// <summary>
/// A guest-room floor's entry in the decoration panel: the same state as the floor in the building,
/// with buttons that act through the floor and then refresh the entry.
/// </summary>
public sealed class ZhuangXiuKefangControl : MonoBehaviour
{
    public int id;
    public Text? t_lv, t_shouyiJiaCheng, t_earningLock, t_unlockLv, t_unlockCost, t_upgradeCost, t_floorName, t_earnings;
    public Node? bt_upgrade, bt_max, view_lock, view_unlock;
    public Image? i_back;

    /// <summary>The floor this entry shows, or null while the building is not there.</summary>
    public GuestRoomItemControl? floor =>
        GameManager.instance?.GuestRoomItemControls is { } list && id >= 0 && id < list.Count ? list[id] : null;

    /// <summary>
    /// Both lookups give null when id is outside their list, and UpdateUI then leaves the entry as
    /// it is.
    /// </summary>
    private GuestRoomData? row => id >= 0 && id < GameData.instance.guestRoomDataList.Count ? GameData.instance.guestRoomDataList[id] : null;
    private GuestRoomBean? bean => id >= 0 && id < GuestRoomManager.guestRoomBeanList.Count ? GuestRoomManager.guestRoomBeanList[id] : null;

    protected override void Start() => UpdateUI();

    /// <summary>
    /// Runs again whenever the entry is shown, which picks up changes made on the floor itself
    /// while the panel was closed.
    /// </summary>
    protected override void OnEnable() => UpdateUI();

    public void UpdateUI()
    {
        var data = row;
        var b = bean;
        // Leaves before any view is touched, so an entry without data keeps what it showed before.
        if (data == null || b == null) return;
        // Both views are hidden first, so just one is visible after the branch below.
        view_lock?.SetActive(false);
        view_unlock?.SetActive(false);
        if (t_floorName != null) t_floorName.SetLocalized(() => LanguageMananger.getText("k_floorName_" + id));
        if (b.state == 1)
        {
            view_unlock?.SetActive(true);
            bt_upgrade?.SetActive(false);
            bt_max?.SetActive(false);
            // The text is handed over as a function that reads b.lv when it runs, so a later
            // evaluation gives the level of that moment and not of this call.
            if (t_lv != null) t_lv.SetLocalized(() => GuestRoomItemControl.LvText(b.lv));
            if (t_earnings != null) t_earnings.SetLocalized(() => GuestRoomItemControl.Num(data.GetEarning(b.lv)) + "/" + LanguageMananger.getText("k_mins"));
            // lv counts from 0, so the top level is lvMax - 1. With lvMax 5, lv 3 still offers an
            // upgrade (4 < 5) and lv 4 shows the top-level mark.
            if (b.lv + 1 < data.lvMax)
            {
                bt_upgrade?.SetActive(true);
                if (t_shouyiJiaCheng != null) t_shouyiJiaCheng.SetLocalized(() => GuestRoomManager.jiachengText(b.lv));
                if (t_upgradeCost != null) t_upgradeCost.SetLocalized(() => MyTools.getSimpleValue(data.GetUpgradeCost(b.lv)));
                var backs = GameManager.instance?.spx_kefangList;
                // Levels past the last picture keep that picture: with 4 pictures, lv 6 uses index
                // 3. The count check above keeps the index from becoming -1.
                if (i_back != null && backs is { Count: > 0 }) i_back.sprite = backs[Math.Min(b.lv, backs.Count - 1)];
            }
            else
            {
                bt_max?.SetActive(true);
                if (t_shouyiJiaCheng != null) t_shouyiJiaCheng.SetLocalized(() => GuestRoomManager.jiachengMaxText(b.lv));
            }
            return;
        }
        view_lock?.SetActive(true);
        if (t_unlockLv != null) t_unlockLv.SetLocalized(() => LanguageMananger.getText("key_lvneed").Replace("~", GuestRoomItemControl.Num(data.unlockLv)));
        // A price of zero is written as the word for free, not as the number 0.
        if (t_unlockCost != null) t_unlockCost.SetLocalized(() => data.unlockCost == 0 ? LanguageMananger.getText("k_free") : MyTools.getSimpleValue(data.unlockCost));
        if (t_earningLock != null) t_earningLock.SetLocalized(() => GuestRoomItemControl.Num(data.earning) + "/" + LanguageMananger.getText("k_mins"));
    }

    /// <summary>The entry's unlock button.</summary>
    public void Click_unlock()
    {
        // The floor carries out the unlock; when it is not there, the tap only makes a sound. The
        // result is not returned, so UpdateUI reads the bean again either way.
        if (floor is { } f) f.click_unlock();
        else MusicControl.instance?.playSound(SoundName.ui_click);
        UpdateUI();
    }

    /// <summary>The entry's upgrade button.</summary>
    public void Click_zhuangxiu()
    {
        if (floor is { } f) f.click_upgrade();
        else MusicControl.instance?.playSound(SoundName.ui_click);
        UpdateUI();
    }
}
